/*
 * Parents each UI level under this panel and applies the template's render mode to the one canvas
 * they share; a win switches the raycaster off, and it stays off until the next CreateLevel.
 */
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora;

/// <summary>The play panel: hosts UI levels on its canvas and stops taking touches once a level is won.</summary>
public sealed class GamePlayPanel : UIPanelBase
{
    private Canvas? _canvas;
    private GraphicRaycaster? _graphicRaycaster;

    protected override void Awake()
    {
        _canvas = GetComponent<Canvas>();
        _graphicRaycaster = GetComponent<GraphicRaycaster>();
    }

    protected override void OnEnable() => EventManager.OnGameWin += OnGameWin;
    protected override void OnDisable() => EventManager.OnGameWin -= OnGameWin;

    public Level.LevelView CreateLevel(LevelTemplate template)
    {
        var instance = template.Instantiate(Transform);
        if (_canvas != null)
        {
            // Converted by number, so both enums must keep the same values; mode 1,
            // ScreenSpaceCamera, also needs a camera.
            _canvas.RenderMode = (RenderMode)(int)template.RenderMode;
            if (_canvas.RenderMode == RenderMode.ScreenSpaceCamera) _canvas.WorldCamera = Camera.Main;
            else _canvas.SortingOrder = 0;
        }
        // Undoes the switch-off of the previous win.
        if (_graphicRaycaster != null) _graphicRaycaster.Enabled = true;
        return instance;
    }

    private void OnGameWin()
    {
        if (_graphicRaycaster != null) _graphicRaycaster.Enabled = false;
    }
}
