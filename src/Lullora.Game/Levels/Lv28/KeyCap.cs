using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;
using Lullora.Engine.Tweening;
using Lullora.Platform.Haptics;

namespace Lullora.Level;

/// <summary>
/// A loose keycap: a press on it starts a drag, it trails the finger inside its area, and a release close enough to
/// its own socket seats it there with a short press. Once seated it rides with the keyboard and takes no more drags.
/// </summary>
public sealed class KeyCap : Behaviour
{
    /// <summary>A release nearer than this (world units, 2D) to the socket seats the keycap.</summary>
    public const float SeatDistance = 0.5f;
    /// <summary>Fraction of the way to the finger covered per second of physics time (clamped to a whole step).</summary>
    public const float FollowRate = 20f;
    public const float SeatSeconds = 0.2f;
    public const float PressSeconds = 0.1f;
    public const float PressScale = 0.95f;

    public const int DraggedOrder = 3;
    public const int DroppedOrder = 2;
    public const int SeatedOrder = 1;

    public LayerMask _layerMask = LayerMask.Everything;
    public Transform? _top;
    public Transform? _bot;
    public Transform? _left;
    public Transform? _right;
    public SpriteRenderer? _spriteRenderer;
    /// <summary>The keycap's own socket on the keyboard.</summary>
    public Transform? _parent;

    public int Id;
    public bool isMoving;
    public float localScale = 1f;
    public Action? acCheckWin;
    public bool isWin;
    public Vector3 newPos;

    public bool IsMoving => isMoving;
    public Transform? Socket => _parent;

    public void InitCallBackCheckWin(Action win, int id)
    {
        acCheckWin = win;
        Id = id;
    }

    public bool IsWined() => isWin;

    public int GetID() => Id;

    public void MoveFollowMouse()
    {
        isMoving = true;
        if (!isWin && _spriteRenderer != null) _spriteRenderer.SortingOrder = DraggedOrder;
    }

    public void StopMove() => isMoving = false;

    protected override void Update()
    {
        if (Input.GetPointerDown() && !isWin && !LevelCovers.AnyShown)
        {
            if (EventSystem.Current == null) return;
            if (Camera.Main is { } cam)
            {
                var world = cam.ScreenToWorldPoint(Input.MousePosition);
                var hit = Physics2D.Raycast(new Vector2(world.X, world.Y), Vector2.Zero, float.PositiveInfinity, _layerMask);
                // Every keycap runs this query itself and answers only for a hit on itself.
                if (hit.Collider?.GameObject.GetComponent<KeyCap>() is { } cap && cap.Id == Id) MoveFollowMouse();
            }
        }

        if (Input.GetPointerUp() && isMoving && !isWin)
        {
            isMoving = false;
            if (_parent != null && DistanceToSocket() < SeatDistance) CheckWin();
            else if (_spriteRenderer != null) _spriteRenderer.SortingOrder = DroppedOrder;
        }
    }

    protected override void FixedUpdate()
    {
        if (!isMoving || isWin || Camera.Main is not { } cam) return;
        var world = cam.ScreenToWorldPoint(Input.MousePosition);
        float x = world.X, y = world.Y;
        if (_left != null && _right != null) x = Math.Clamp(x, _left.Position.X, _right.Position.X);
        if (_bot != null && _top != null) y = Math.Clamp(y, _bot.Position.Y, _top.Position.Y);
        newPos = new Vector3(x, y, 0);
        Transform.Position = Vector3.Lerp(Transform.Position, newPos, Math.Min(Time.FixedDeltaTime * FollowRate, 1f));
    }

    /// <summary>Seats the keycap in its socket; the level hears of it first, so the last one wins at once.</summary>
    public void CheckWin()
    {
        isWin = true;
        acCheckWin?.Invoke();
        if (_spriteRenderer != null) _spriteRenderer.SortingOrder = SeatedOrder;
        if (_parent != null) Transform.SetParent(_parent, worldPositionStays: true);
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Keycap);
        HapticManager.Vibrate(HapticPreset.LightImpact);

        localScale = Transform.LocalScale.X;
        float scale = localScale;
        var t = Transform;
        // Toward the socket's local origin rather than a fixed world point: the keyboard may slide during the tween.
        t.TweenLocalPosition(Vector3.Zero, SeatSeconds).SetLink(GameObject).OnComplete(() =>
            t.TweenScale(scale * PressScale, PressSeconds).SetLink(GameObject).OnComplete(() =>
                t.TweenScale(scale, PressSeconds).SetLink(GameObject)));
        Enabled = false;
    }

    public float DistanceToSocket()
    {
        if (_parent == null) return float.PositiveInfinity;
        var a = Transform.Position;
        var b = _parent.Position;
        return Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }
}
