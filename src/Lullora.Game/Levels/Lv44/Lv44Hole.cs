using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>
/// One hole and its mole. The component runs only while the mole moves or is up; it rises, stays a while and sinks,
/// and a hit while fully up stuns it for good. The hole's mask and front rim keep the mole looking as if it comes out
/// of the ground.
/// </summary>
public sealed class Lv44Hole : Behaviour
{
    public const float MinShowTime = 1f;
    public const float MaxShowTime = 2f;

    public int HoleId;
    public Level44? Level;

    public SpriteRenderer? _moleRenderer;
    public SpriteRenderer? _moleStunnedRenderer;
    public SpriteRenderer? _frontHoleRenderer;
    public SpriteMask? _mask;
    /// <summary>x: the mole's local y when up; y: when down.</summary>
    public Vector2 _molePos;
    public Collider2D? _collider;
    public Transform? _mole;

    private bool _isShowing;
    private bool _isHiding;
    private Vector3 _targetLocalPos;
    private Vector3 _direction;
    // A whole rise or fall covers its offset in 1 / _speed seconds.
    private float _speed = 2f;
    private float _showTime;

    public bool IsStunned { get; private set; }
    public bool IsShowing => _isShowing;
    public bool IsHiding => _isHiding;
    /// <summary>Fully up: the only state in which a swing can land.</summary>
    public bool IsUp => _collider is { Enabled: true };
    public float ShowTimeLeft => _showTime;

    protected override void Start()
    {
        int back = 2 * HoleId;
        if (_moleRenderer != null) _moleRenderer.SortingOrder = back + 1;
        if (_moleStunnedRenderer != null) _moleStunnedRenderer.SortingOrder = back + 1;
        if (_frontHoleRenderer != null) _frontHoleRenderer.SortingOrder = back + 2;
        if (_mask != null)
        {
            _mask.IsCustomRangeActive = true;
            _mask.FrontSortingOrder = back + 1;
            _mask.BackSortingOrder = back;
        }
        if (_mole != null)
        {
            var p = _mole.LocalPosition;
            _mole.LocalPosition = new Vector3(p.X, _molePos.Y, p.Z);
        }
        _moleStunnedRenderer?.GameObject.SetActive(false);
    }

    public void ShowMole()
    {
        if (IsStunned || Enabled || _mole == null) return;
        _isShowing = true;
        _targetLocalPos = new Vector3(_mole.LocalPosition.X, _molePos.X, 0);
        _direction = _targetLocalPos - _mole.LocalPosition;
        Enabled = true;
        _showTime = Rng.Range(MinShowTime, MaxShowTime);
    }

    public void HideMole()
    {
        if (IsStunned)
        {
            Enabled = false;
            return;
        }
        if (_mole == null) return;
        _isHiding = true;
        _targetLocalPos = new Vector3(_mole.LocalPosition.X, _molePos.Y, 0);
        _direction = _targetLocalPos - _mole.LocalPosition;
        if (_collider != null) _collider.Enabled = false;
    }

    public void HitMole()
    {
        IsStunned = true;
        if (_moleRenderer != null) _moleRenderer.Enabled = false;
        _moleStunnedRenderer?.GameObject.SetActive(true);
        if (_collider != null) _collider.Enabled = false;
        Enabled = false;
        Level?.RemoveHole(this);
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Stun);
    }

    protected override void Update()
    {
        if (_mole == null) return;
        float dt = Time.DeltaTime;
        if (_isShowing)
        {
            _mole.LocalPosition += _direction * (dt * _speed);
            if (_mole.LocalPosition.Y >= _targetLocalPos.Y)
            {
                _mole.LocalPosition = _targetLocalPos;
                _isShowing = false;
                if (_collider != null) _collider.Enabled = true;
            }
        }
        else if (_isHiding)
        {
            _mole.LocalPosition += _direction * (dt * _speed);
            if (_mole.LocalPosition.Y <= _targetLocalPos.Y)
            {
                _mole.LocalPosition = _targetLocalPos;
                _isHiding = false;
                Enabled = false;
            }
        }
        else
        {
            _showTime -= dt;
            if (_showTime <= 0) HideMole();
        }
    }
}
