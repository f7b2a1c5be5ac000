using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;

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

    public void MoveFollowMouse() => isMoving = true;

    public void StopMove() => isMoving = false;

    protected override void Update()
    {
        if (Input.GetPointerDown() && Camera.Main is { } cam)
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
