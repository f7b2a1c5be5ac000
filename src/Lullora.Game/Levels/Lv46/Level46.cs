using System.Collections;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// The weightlifter: every tap is one lift of 100 kg, shown frame by frame, until the counter reaches the target on
/// the board. The winning lift keeps its last pose; it cannot be lost.
/// </summary>
public sealed class Level46 : LevelView
{
    public const int KgPerLift = 100;
    public const float FrameSeconds = 0.1f;

    public Canvas? _levelCanvas;
    /// <summary>Set in the template: the lift, frame 0 the rest pose; at least one frame.</summary>
    public Sprite?[] _charFrames = Array.Empty<Sprite?>();
    public SpriteRenderer? _charRenderer;
    public int _targetWeight = 1000;
    public Label? _targetTxt;
    public Label? _currentTxt;

    private int _currentWeight;

    public int CurrentWeight => _currentWeight;
    public int TargetWeight => _targetWeight;

    protected override void Start()
    {
        LevelCanvasMode.Apply(_levelCanvas, _renderMode);
        if (_targetTxt != null) _targetTxt.Text = $"Target\n{_targetWeight}Kg";
        if (_currentTxt != null) _currentTxt.Text = $"{_currentWeight}Kg";
        base.Start();
    }

    public void OnTapScreen()
    {
        if (IsWin) return;
        // Stopped first, so a quick tap restarts the grunt instead of stacking it.
        SoundManager.StopSoundNow?.Invoke(SoundType.SFX_Lift);
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Lift);
        StopAllRoutines();
        _currentWeight += KgPerLift;
        CheckWin();
        if (_currentTxt != null) _currentTxt.Text = $"{_currentWeight}Kg";
        StartRoutine(IE_PlayCharAnim());
    }

    public override void CheckWin()
    {
        if (_currentWeight < _targetWeight) return;
        _currentWeight = _targetWeight;
        Win();
    }

    public IEnumerator IE_PlayCharAnim()
    {
        foreach (var frame in _charFrames)
        {
            if (_charRenderer != null) _charRenderer.Sprite = frame;
            yield return Wait.Seconds(FrameSeconds);
        }
        if (!IsWin && _charRenderer != null && _charFrames.Length > 0) _charRenderer.Sprite = _charFrames[0];
    }
}
