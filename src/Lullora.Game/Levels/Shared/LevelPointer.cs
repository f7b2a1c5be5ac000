using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>What world levels that read the pointer themselves ask before a press picks one of their pieces (the
/// covers over the level are <see cref="LevelCovers"/>).</summary>
public static class LevelPointer
{
    /// <summary>A press that landed on the UI (a shell button over a piece): it is the button's alone.</summary>
    public static bool IsOverUI() => Input.TouchCount > 0 && EventSystem.IsPointerOverUI();

    /// <summary>The pointer's world point through the main camera, or null without one.</summary>
    public static Vector2? World() =>
        Camera.Main is { } cam ? ToVector2(cam.ScreenToWorldPoint(Input.PointerPosition)) : null;

    /// <summary>
    /// The pointer's world point with the pointer held inside the screen, or null without a camera: a finger that
    /// slides off the window drags its piece only to the edge.
    /// </summary>
    public static Vector2? WorldOnScreen()
    {
        if (Camera.Main is not { } cam) return null;
        var p = Input.PointerPosition;
        var onScreen = new Vector2(Math.Clamp(p.X, 0f, Screen.Width), Math.Clamp(p.Y, 0f, Screen.Height));
        return ToVector2(cam.ScreenToWorldPoint(onScreen));
    }

    /// <summary>The top collider under the pointer on the layers of <paramref name="mask"/>, or null.</summary>
    public static Collider2D? ColliderUnder(LayerMask mask) =>
        World() is { } world ? Physics2D.Raycast(world, Vector2.Zero, float.PositiveInfinity, mask).Collider : null;

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);
}
