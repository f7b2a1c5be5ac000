using Lullora.Engine;
using Lullora.Engine.Physics;
using Lullora.Engine.Tweening;

namespace Lullora.Level;

/// <summary>
/// Bottles standing in a board of holes, their caps scattered around: each cap dragged onto a bottle of its colour
/// screws on. Once every bottle is capped the board stops reacting and, a second of real time later, the level is won.
/// It cannot be lost.
/// </summary>
public sealed class Level17 : LevelView, ICapLevel<CapType, CapItem, Lv17Item>
{
    public const float WinDelaySeconds = 1f;

    /// <summary>The check the bottles call; the enabled level registers its own.</summary>
    public static Action? OnCheckWin;

    public List<Lv17Item> items = new();
    public Collider2D? _bgCollider;
    public CapItem[] _capItems = Array.Empty<CapItem>();

    private Tween? _pendingWin;

    public bool IsWinPending => _pendingWin is { IsActive: true };
    public IReadOnlyList<CapItem> Pieces => _capItems;
    public IReadOnlyList<Lv17Item> Holes => items;

    protected override void OnEnable() => OnCheckWin += CheckWin;

    protected override void OnDisable()
    {
        OnCheckWin -= CheckWin;
        // A win still waiting must not land in whatever level is opened next.
        KillPendingWin();
    }

    protected override void OnDestroy() => KillPendingWin();

    public override void CheckWin()
    {
        foreach (var item in items)
            if (!item.isWin) return;
        if (_pendingWin != null) return;
        _pendingWin = Tweens.DelayedCall(WinDelaySeconds, () =>
        {
            _pendingWin = null;
            if (_bgCollider != null) _bgCollider.Enabled = false;
            Win();
        }, realTime: true).SetLink(GameObject);
    }

    protected override void OnWin()
    {
        foreach (var cap in _capItems)
        {
            cap.isDragging = false;
            cap.Enabled = false;
        }
    }

    private void KillPendingWin()
    {
        _pendingWin?.Kill();
        _pendingWin = null;
    }
}
