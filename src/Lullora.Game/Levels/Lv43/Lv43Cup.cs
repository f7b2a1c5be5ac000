using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Physics;
using Lullora.Engine.Tweening;

namespace Lullora.Level;

/// <summary>
/// One upturned cup. Only the body lifts and lowers; the ball and the tap target belong to the cup's root, so the
/// ball travels with its cup during the shuffle and the target stays where the cup stands on the table.
/// </summary>
public sealed class Lv43Cup : Behaviour
{
    /// <summary>Lifting and lowering take this long; the reveal wait of the level is measured against it.</summary>
    public const float MoveSeconds = 1f;

    public GameObject? _ball;
    public Transform? _cupRenderer;
    public Collider2D? _collider;

    private float _cupDefaultYPos;
    private bool _hasBall;
    private float _cupOpenYPos;
    private LevelView? _level;

    public Collider2D? Collider => _collider;
    public bool HasBall => _hasBall;
    public GameObject? Ball => _ball;
    public Transform? CupRenderer => _cupRenderer;
    public float CupDefaultYPos => _cupDefaultYPos;
    public float CupOpenYPos => _cupOpenYPos;

    protected override void Awake()
    {
        _cupOpenYPos = 3;
        if (_cupRenderer != null) _cupDefaultYPos = _cupRenderer.LocalPosition.Y;
    }

    protected override void Start()
    {
        if (_ball != null) _ball.SetActive(_hasBall);
        // The cup with the ball starts lifted so the player sees where the ball is before the shuffle.
        if (_hasBall && _cupRenderer != null) _cupRenderer.LocalPosition = new Vector3(0, _cupOpenYPos, 0);
    }

    public void SetBall(LevelView level, bool hasBall)
    {
        _level = level;
        _hasBall = hasBall;
        if (_collider != null) _collider.Enabled = false;
    }

    public void OpenCup()
    {
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Cup);
        _cupRenderer?.TweenLocalY(_cupOpenYPos, MoveSeconds);
        if (_hasBall) _level?.CheckWin();
        else _level?.Lose();
    }

    public void CloseCup() => _cupRenderer?.TweenLocalY(_cupDefaultYPos, MoveSeconds);
}
