using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Effects;

namespace Lullora.Level;

/// <summary>
/// The spoon level's goal, added by its template: a bowl of soup. The first time the spoon's tip is dragged onto the
/// soup, the spoon settles there (it stops taking drags), the soup splashes and the level is won. Skip or any other
/// win first ends the watch.
/// </summary>
public sealed class Lv48Bowl : Behaviour
{
    public LevelView? _level;
    public Lv48Spoon? _spoon;
    /// <summary>Where on the spoon it dips: the middle of its head.</summary>
    public Transform? _spoonTip;
    /// <summary>Half axes of the soup's surface, in world units, round the bowl object's position.</summary>
    public Vector2 _soupRadii = new(2f, 0.5f);
    public ParticleSystem? _splash;

    public bool IsDipped { get; private set; }

    protected override void Update()
    {
        if (_level == null || _spoonTip == null) return;
        if (_level.IsWin || _level.IsLose)
        {
            Enabled = false;
            return;
        }
        var p = _spoonTip.Position;
        if (!OnSoup(new Vector2(p.X, p.Y))) return;
        IsDipped = true;
        Enabled = false;
        if (_spoon?._trigger != null) _spoon._trigger.Enabled = false;
        _splash?.Play();
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_LV12);
        _level.Win();
    }

    /// <summary>Inside the soup's ellipse (its edge counts).</summary>
    public bool OnSoup(Vector2 world)
    {
        var c = Transform.Position;
        float x = (world.X - c.X) / _soupRadii.X, y = (world.Y - c.Y) / _soupRadii.Y;
        return x * x + y * y <= 1f;
    }
}
