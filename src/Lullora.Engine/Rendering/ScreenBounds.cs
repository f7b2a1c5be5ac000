using System.Numerics;
using Lullora.Engine.Events;
using Lullora.Engine.UI;

namespace Lullora.Engine.Rendering;

/// <summary>
/// Where an object shows on the logical screen: a UI element's rect through its canvas, a sprite's bounds or its
/// colliders' bounds through the main camera, else the union of what its children show. Input scripts tap the
/// centre of this.
/// </summary>
public static class ScreenBounds
{
    public static bool TryGetScreenCenter(GameObject go, out Vector2 center)
    {
        if (TryGetScreenRect(go, out var r))
        {
            center = r.Center;
            return true;
        }
        center = default;
        return false;
    }

    /// <summary>The shape the input script player wants: the centre, or null when nothing shows.</summary>
    public static Vector2? Locate(GameObject go) => TryGetScreenCenter(go, out var c) ? c : null;

    public static bool TryGetScreenRect(GameObject go, out Rect rect)
    {
        Canvas.ApplyAllRootLayouts();
        if (Own(go, out rect)) return true;
        bool any = false;
        foreach (var child in go.Transform.Children)
        {
            if (!child.GameObject.ActiveInHierarchy || !TryGetScreenRect(child.GameObject, out var r)) continue;
            rect = any ? Rect.MinMax(Vector2.Min(rect.Min, r.Min), Vector2.Max(rect.Max, r.Max)) : r;
            any = true;
        }
        return any;
    }

    private static bool Own(GameObject go, out Rect rect)
    {
        rect = default;
        if (go.RectTransform is { } rt && Canvas.FindCanvas(rt) is { } canvas)
        {
            var cam = canvas.EventCamera;
            Span<Vector3> corners = stackalloc Vector3[4];
            rt.GetWorldCorners(corners);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var c in corners)
            {
                var s = RectTransformUtility.WorldToScreenPoint(cam, c);
                min = Vector2.Min(min, s);
                max = Vector2.Max(max, s);
            }
            rect = Rect.MinMax(min, max);
            return true;
        }
        var camera = Camera.Main;
        if (camera == null) return false;
        if (go.GetComponent<SpriteRenderer>() is { Sprite: not null } sr && sr.IsActiveAndEnabled)
        {
            rect = WorldToScreen(camera, sr.Bounds);
            return true;
        }
        if (EventSystem.Current?.Picker is { } picker && picker.TryGetWorldBounds(go, out var b))
        {
            rect = WorldToScreen(camera, b);
            return true;
        }
        return false;
    }

    private static Rect WorldToScreen(Camera cam, Rect world)
    {
        var a = cam.WorldToScreenPoint(new Vector3(world.Min, 0));
        var b = cam.WorldToScreenPoint(new Vector3(world.Max, 0));
        return Rect.MinMax(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }
}
