using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// Puts a world level's own canvas into the render mode its template chose, seen by the main camera at the plane
/// distance the levels share. Called on the level's first frame: the mode is written onto the level after its tree is
/// built, and the camera belongs to the play scene.
/// </summary>
public static class LevelCanvasMode
{
    public const float PlaneDistance = 10f;

    public static void Apply(Canvas? canvas, LevelRenderMode mode)
    {
        if (canvas == null) return;
        canvas.WorldCamera = Camera.Main;
        canvas.PlaneDistance = PlaneDistance;
        canvas.RenderMode = (RenderMode)(int)mode;
    }
}
