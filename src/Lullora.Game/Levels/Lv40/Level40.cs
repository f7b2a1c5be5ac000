using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// A spinning target with an apple on it: each tap throws the waiting knife, the next one is ready a tenth of a
/// second later. Won when every knife sticks; lost the moment a knife strikes one already stuck.
/// </summary>
public sealed class Level40 : LevelView
{
    /// <summary>Throws are at most this often: the next knife waits this long after a throw.</summary>
    public const float NextKnifeDelay = 0.1f;

    /// <summary>Set in the template: holds the tap control.</summary>
    public Canvas? _levelCanvas;
    /// <summary>Set in the template: an inactive knife placed and turned where each new knife waits.</summary>
    public Lv40Knife? _knifeTemplate;
    public Lv40Knife? _curKnife;
    public int _targetPoint = 10;
    public int _curPoint;
    public int _knifeCount;

    public Lv40Knife? CurKnife => _curKnife;
    public int TargetPoint => _targetPoint;
    public int CurPoint => _curPoint;
    public int KnifeCount => _knifeCount;

    protected override void Awake()
    {
        LevelTouchCanvas.UseMainCamera(_levelCanvas);
        CreateKnife();
    }

    public void CreateKnife()
    {
        // A knife-on-knife can land within the 0.1 s before the next knife is due; none may wait after a loss.
        if (_knifeCount >= _targetPoint || _knifeTemplate == null || IsLose) return;
        _knifeCount++;
        var knife = _knifeTemplate.Instantiate(Transform);
        knife.Level = this;
        _curKnife = knife;
    }

    /// <summary>Bound to the tap control in the template.</summary>
    public void ThrowKnife()
    {
        if (_curKnife == null) return;
        _curKnife.Throw();
        Invoke(nameof(CreateKnife), NextKnifeDelay);
        _curKnife = null;
    }

    public override void CheckWin()
    {
        _curPoint++;
        if (_curPoint == _targetPoint) Win();
    }

    protected override void OnWin()
    {
        CancelInvoke();
        _curKnife = null;
    }

    /// <summary>The loss's own reaction while it plays: the stuck knives blink red, the one that struck them among them.</summary>
    public Routine? LossCue { get; private set; }

    protected override void OnLose()
    {
        _curKnife = null;
        var stuck = GetComponentsInChildren<Lv40Knife>()
            .Where(k => k.IsPined)
            .Select(k => k.GetComponent<SpriteRenderer>())
            .OfType<SpriteRenderer>()
            .ToArray();
        LossCue = LevelLossCue.Flash(this, stuck);
    }
}
