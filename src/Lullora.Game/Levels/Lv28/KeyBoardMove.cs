using System.Collections;
using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;
using Lullora.Engine.Tweening;

namespace Lullora.Level;

/// <summary>
/// The keyboard body: a press on it (never on a keycap) slides it sideways with the finger, within its two markers,
/// so sockets off screen come within reach. Seated keycaps ride along as children of their sockets.
/// </summary>
public sealed class KeyBoardMove : Behaviour
{
    public LayerMask _layerMask = LayerMask.Everything;
    public Transform? _left;
    public Transform? _right;

    public bool isMoving;
    public Vector3 oldPos;
    public Vector3 newPos;

    public bool IsMoving => isMoving;

    /// <summary>The opening nudge: a short slide left and back that says the keyboard moves, without words.</summary>
    public const float PeekDelay = 0.6f;
    public const float PeekDistance = 1.2f;
    public const float PeekSlideSeconds = 0.45f;
    public const float PeekHoldSeconds = 0.25f;

    public bool IsPeeking { get; private set; }
    public bool HasPeeked { get; private set; }

    protected override void Start() => StartRoutine(IE_Peek(), nameof(IE_Peek));

    private IEnumerator IE_Peek()
    {
        yield return Wait.Seconds(PeekDelay);
        // A player already at work needs no nudge, and a keycap in hand must not have its socket slide away.
        if (isMoving || Input.GetPointer()) { HasPeeked = true; yield break; }
        IsPeeking = true;
        float home = Transform.Position.X;
        float to = home - PeekDistance;
        if (_left != null) to = MathF.Max(to, _left.Position.X);
        foreach (var (from, end, hold) in new[] { (home, to, PeekHoldSeconds), (to, home, 0f) })
        {
            for (float t = 0; t < PeekSlideSeconds; t += Time.DeltaTime)
            {
                // The player's own press takes over at once, from wherever the nudge has the keyboard.
                if (isMoving || Input.GetPointer()) { (IsPeeking, HasPeeked) = (false, true); yield break; }
                SetX(from + (end - from) * Eases.InOutSine(t / PeekSlideSeconds));
                yield return Wait.NextFrame;
            }
            SetX(end);
            if (hold > 0) yield return Wait.Seconds(hold);
        }
        (IsPeeking, HasPeeked) = (false, true);
    }

    private void SetX(float x)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(x, p.Y, p.Z);
    }

    public void MoveFollowMouse() => isMoving = true;

    public void StopMove() => isMoving = false;

    protected override void Update()
    {
        if (Input.GetPointerDown() && !LevelCovers.FullScreenAdShown && Camera.Main is { } cam)
        {
            var world = cam.ScreenToWorldPoint(Input.MousePosition);
            var point = new Vector2(world.X, world.Y);
            bool onKeyCap = Physics2D.OverlapPointAll(point, LayerMask.Everything)
                .Any(c => c.GameObject.GetComponent<KeyCap>() != null);
            if (!onKeyCap && Physics2D.OverlapPoint(point, _layerMask) != null)
            {
                oldPos = new Vector3(point, 0);
                MoveFollowMouse();
            }
        }
        if (Input.GetPointerUp()) StopMove();
    }

    protected override void FixedUpdate()
    {
        if (!isMoving || Camera.Main is not { } cam) return;
        var world = cam.ScreenToWorldPoint(Input.MousePosition);
        newPos = new Vector3(world.X, world.Y, 0);
        var p = Transform.Position;
        float x = p.X + (newPos.X - oldPos.X);
        if (_left != null && x < _left.Position.X) x = _left.Position.X;
        else if (_right != null && x > _right.Position.X) x = _right.Position.X;
        Transform.Position = new Vector3(x, p.Y, p.Z);
        oldPos = newPos;
    }
}
