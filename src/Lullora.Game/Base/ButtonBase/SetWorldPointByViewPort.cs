using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;

/// <summary>Pins its object, once on its first frame, to a point of the camera view given in viewport coordinates (0..1 from the bottom-left).</summary>
public class SetWorldPointByViewPort : Behaviour
{
    public Vector2 _viewPos;

    protected override void Start()
    {
        if (Camera.Main is not { } cam) return;
        var world = cam.ViewportToWorldPoint(new Vector3(_viewPos.X, _viewPos.Y, 0));
        Transform.Position = new Vector3(world.X, world.Y, 0);
    }
}
