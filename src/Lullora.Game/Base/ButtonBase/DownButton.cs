using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.Rendering;

/// <summary>Drags <see cref="target"/> with the finger: every drag event pins it under the pointer on the z = 0 plane.</summary>
public class DownButton : Behaviour, IDragHandler
{
    public Transform? target;
    public Camera? cam;

    public void OnDrag(PointerEventData eventData)
    {
        var camera = cam ?? Camera.Main;
        if (target == null || camera == null) return;
        var world = camera.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 0));
        target.Position = new Vector3(world.X, world.Y, 0);
    }
}
