using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;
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

    public bool IsOpen { get; private set; }

    public void OpenCup()
    {
        IsOpen = true;
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Cup);
        _cupRenderer?.TweenLocalY(_cupOpenYPos, MoveSeconds);
        if (_hasBall) _level?.CheckWin();
        else _level?.Lose();
    }

    public void CloseCup() => _cupRenderer?.TweenLocalY(_cupDefaultYPos, MoveSeconds);

    /// <summary>After a wrong pick: lifts this cup too, quicker than a pick, so the ball is seen before the replay.</summary>
    public void ShowBall() => _cupRenderer?.TweenLocalY(_cupOpenYPos, LevelLossCue.HoldSeconds * 0.6f);

    /// <summary>The waiting hop: the body rides <paramref name="height"/> above where it stands.</summary>
    public void SetHop(float height)
    {
        if (_cupRenderer == null || IsOpen) return;
        var p = _cupRenderer.LocalPosition;
        _cupRenderer.LocalPosition = new Vector3(p.X, _cupDefaultYPos + height, p.Z);
    }

    /// <summary>Set in the template: the cup's pictures, raised above or sunk below the standing cups' while this one
    /// passes in front of or behind them.</summary>
    public SpriteRenderer[] _pictures = Array.Empty<SpriteRenderer>();
    /// <summary>Enough to move shadow, ball and body past another cup's body.</summary>
    private const int LayerStep = 3;
    private int _layer;

    /// <summary>+1 draws this cup over the standing cups, −1 under them, 0 among them.</summary>
    public void SetLayer(int layer)
    {
        if (layer == _layer) return;
        foreach (var sr in _pictures) sr.SortingOrder += (layer - _layer) * LayerStep;
        _layer = layer;
    }
}
