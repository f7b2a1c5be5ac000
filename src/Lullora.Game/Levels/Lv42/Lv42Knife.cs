using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Physics;
using Lullora.Engine.Tweening;

namespace Lullora.Level;

/// <summary>
/// The knife over the roll: it sweeps between its two limits on its own, and each tap chops it straight down and back
/// up. Where its trigger meets the roll the level judges the chop. Under the hint or no-connection panel it holds
/// still.
/// </summary>
public sealed class Lv42Knife : Behaviour, ITriggerEnter2DHandler
{
    /// <summary>Local height the chop reaches: the blade's tip just through the roll.</summary>
    public const float ChopLocalY = -1.3f;
    public const float ChopHalfSeconds = 0.1f;

    /// <summary>x: leftmost local x of the sweep, y: rightmost.</summary>
    public Vector2 _horizontalLimit;
    public float _speed = 2.5f;
    public int _direction = 1;
    public Level42? _level;
    public bool _isCutting;
    public float _defaultLocalY;

    private Sequence? _chop;

    public bool IsCutting => _isCutting;
    public int Direction => _direction;

    protected override void Awake()
    {
        var p = Transform.LocalPosition;
        _defaultLocalY = p.Y;
        Transform.LocalPosition = new Vector3(_horizontalLimit.X, p.Y, p.Z);
        _direction = 1;
    }

    protected override void Update()
    {
        if (LevelCovers.AnyShown) return;
        var p = Transform.LocalPosition;
        float x = p.X + _direction * Time.DeltaTime * _speed;
        if (_direction > 0 && x >= _horizontalLimit.Y)
        {
            ChangeDirection();
            x = _horizontalLimit.Y;
        }
        else if (_direction < 0 && x <= _horizontalLimit.X)
        {
            ChangeDirection();
            x = _horizontalLimit.X;
        }
        Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>Bound to the level's tap area in the template.</summary>
    public void Cut()
    {
        if (_isCutting || !Enabled) return;
        _isCutting = true;
        _chop = Tweens.Sequence()
            .Append(Transform.TweenLocalY(ChopLocalY, ChopHalfSeconds))
            .Append(Transform.TweenLocalY(_defaultLocalY, ChopHalfSeconds))
            .SetLink(GameObject)
            .OnComplete(() => _isCutting = false);
    }

    public void ChangeDirection() => _direction = -_direction;

    public void OnTriggerEnter2D(Collider2D other)
    {
        // Only a chop reaches the roll; after the outcome the blade still rises but judges nothing.
        if (!_isCutting || !Enabled || _level == null) return;
        var at = Transform.Position;
        var point = other.ClosestPoint(new Vector2(at.X, at.Y));
        _level.CutHere(new Vector3(point, 0));
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Chopping);
    }

    protected override void OnDestroy() => _chop?.Kill();
}
