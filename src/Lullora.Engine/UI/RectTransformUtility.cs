using System.Numerics;
using Lullora.Engine.Rendering;

namespace Lullora.Engine.UI;

/// <summary>Conversions between logical screen points and UI rects, through the canvas's camera when it has one.</summary>
public static class RectTransformUtility
{
    /// <summary>The world point on the rect's plane under a screen point (overlay: the screen point itself).</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 world)
    {
        var plane = rect.Position;
        if (camera == null)
        {
            world = new Vector3(screenPoint, plane.Z);
            return true;
        }
        var p = camera.ScreenToWorldPoint(new Vector3(screenPoint, 0));
        world = new Vector3(p.X, p.Y, plane.Z);
        return true;
    }

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world);
        var l = rect.InverseTransformPoint(world);
        local = new Vector2(l.X, l.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null)
    {
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local);
        return rect.Rect.Contains(local);
    }

    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world) =>
        camera == null ? new Vector2(world.X, world.Y) : Flat(camera.WorldToScreenPoint(world));

    /// <summary>The camera a rect's canvas sees through (null for overlay), for calls that need one.</summary>
    public static Camera? CameraFor(Transform t) => Canvas.FindCanvas(t)?.EventCamera;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
