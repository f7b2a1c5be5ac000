using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Effects;
using Lullora.Engine.Tweening;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// A kimbap roll on a bamboo mat with dotted cut lines, and a knife sweeping above it: each tap chops. A chop close
/// enough to a remaining line cuts it; a chop anywhere else loses at once. Won when every line is cut.
/// </summary>
public sealed class Level42 : LevelView
{
    public const float DefaultMaxCutDistance = 0.1f;
    // World positions carry float rounding: a chop exactly the greatest distance away must still cut.
    private const float DistanceTolerance = 1e-4f;
    private const float LoseShakeSeconds = 0.6f;
    private const float LoseShakeStrength = 0.2f;

    /// <summary>Set in the template: holds the tap area bound to the knife's chop.</summary>
    public Canvas? _levelCanvas;
    public Lv42Knife? _knife;
    /// <summary>The roll; cut marks become its children, on its axis.</summary>
    public Transform? _kimbap;
    public List<Transform> _cutLines = new();
    public Template? _cutMaskTemplate;
    /// <summary>Set in the template: the mark a chop off every line leaves, so the player sees what went wrong.</summary>
    public Template? _badCutTemplate;
    public ParticleSystem? _fxWin;
    public float _maxCutDistance = DefaultMaxCutDistance;

    public IReadOnlyList<Transform> CutLines => _cutLines;

    protected override void Awake() => LevelTouchCanvas.UseMainCamera(_levelCanvas);

    /// <summary>Places a cut mark where the blade met the roll and judges the chop against the nearest line.</summary>
    public void CutHere(Vector3 cutPosition)
    {
        // Nothing left to judge: a chop after the last line (or after the outcome) leaves no mark and cannot lose.
        if (_cutLines.Count == 0 || IsWin || IsLose) return;
        var line = GetNearestLine(cutPosition)!;
        bool cuts = MathF.Abs(cutPosition.X - line.Position.X) <= _maxCutDistance + DistanceTolerance;
        var mark = PlaceMark(cuts ? _cutMaskTemplate : _badCutTemplate ?? _cutMaskTemplate, cutPosition);
        if (cuts)
        {
            line.GameObject.SetActive(false);
            _cutLines.Remove(line);
            CheckWin();
            return;
        }
        mark?.Transform.TweenPunchScale(new Vector3(0.35f), LoseShakeSeconds, vibrato: 6).SetLink(mark);
        Lose();
    }

    /// <summary>The remaining line whose world x is nearest; ties keep the earlier line; none when all are cut.</summary>
    public Transform? GetNearestLine(Vector3 position)
    {
        Transform? nearest = null;
        float best = 999f;
        foreach (var line in _cutLines)
        {
            float d = MathF.Abs(line.Position.X - position.X);
            if (d < best)
            {
                best = d;
                nearest = line;
            }
        }
        return nearest;
    }

    public override void CheckWin()
    {
        if (_cutLines.Count == 0) Win();
    }

    protected override void OnWin()
    {
        if (_knife != null) _knife.Enabled = false;
        _fxWin?.Play();
    }

    /// <summary>The loss is seen before the replay: the roll jolts under the crooked cut and a wrong buzz sounds.</summary>
    protected override void OnLose()
    {
        if (_knife != null) _knife.Enabled = false;
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Wrong);
        _kimbap?.TweenShakePosition(LoseShakeSeconds, new Vector3(LoseShakeStrength, LoseShakeStrength * 0.5f, 0), vibrato: 14)
            .SetLink(_kimbap.GameObject);
    }

    private GameObject? PlaceMark(Template? template, Vector3 at)
    {
        if (template == null || _kimbap == null) return null;
        var mark = template.Instantiate(_kimbap, worldPositionStays: true);
        mark.Transform.Position = at;
        mark.Transform.LocalPosition = new Vector3(mark.Transform.LocalPosition.X, 0, 0);
        mark.SetActive(true);
        return mark;
    }
}
