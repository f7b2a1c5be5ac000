using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Tweening;

namespace Lullora.Level;

/// <summary>
/// The egg giving way: each tap opens one more crack and makes the next wobble a little wider. Listens to the egg's
/// button ahead of the level, so the wobble the level restarts is already the bigger one.
/// </summary>
public sealed class Lv15EggCracks : Behaviour
{
    /// <summary>Degrees of the rocking punch for the first, second, third and fourth tap.</summary>
    public static readonly float[] Wobble = { 8f, 12f, 17f, 23f };

    public Level15? _level;
    public TweenAnimation? _shake;
    /// <summary>Set in the template, hidden: one crack picture per tap before the hatching one.</summary>
    public List<GameObject> _cracks = new();

    public void OnTap()
    {
        if (_level == null || _level.tapCount <= 0) return;
        int tap = Level15.Taps - _level.tapCount;
        for (int i = 0; i < _cracks.Count; i++) _cracks[i].SetActive(i <= tap);
        if (_shake == null) return;
        // A fresh punch from upright, so a quick tap mid-wobble never leaves the egg leaning.
        _shake.Kill();
        _shake.Transform.LocalEulerAngles = Vector3.Zero;
        _shake.Value = new Vector3(0, 0, Wobble[Math.Min(tap, Wobble.Length - 1)]);
    }
}
