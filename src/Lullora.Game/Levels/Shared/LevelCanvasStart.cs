using Lullora.Engine;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// For a level class that keeps the base first-frame step: puts the level's own canvas into the level's render mode
/// on the canvas's first frame, once the mode has been written onto the level.
/// </summary>
public sealed class LevelCanvasStart : Behaviour
{
    public Canvas? _canvas;
    public LevelView? _level;

    protected override void Start()
    {
        if (_level != null) LevelCanvasMode.Apply(_canvas, _level.RenderMode);
    }
}
