using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// A world level's own overlay canvas with one full-screen, invisible touch area: levels that read taps anywhere on
/// screen (throw, swing) listen on its event trigger. Its sorting order keeps it under the shell's panels.
/// </summary>
public static class LevelTouchCanvas
{
    public static Canvas Build(Transform parent, int sortingOrder, string areaName, out EventTrigger trigger)
    {
        var canvas = Canvas(parent, sortingOrder);
        var go = canvas.GameObject;

        var area = GameObject.Create(areaName, go.Transform, rect: true);
        area.RectTransform!.Stretch();
        var image = area.AddComponent<Image>();
        image.Color = Color.Clear;
        image.RaycastTarget = true;
        trigger = area.AddComponent<EventTrigger>();
        return canvas;
    }

    /// <summary>
    /// Hands a level canvas to the main camera (screen space with camera, plane distance 10), as levels do at their
    /// creation; it stays on the default sorting layer.
    /// </summary>
    public static void UseMainCamera(Canvas? canvas)
    {
        if (canvas == null) return;
        canvas.WorldCamera = Engine.Rendering.Camera.Main;
        canvas.PlaneDistance = 10f;
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.SortingLayerName = Engine.Rendering.SortingLayers.Default;
    }

    /// <summary>The bare overlay canvas, for a world level's own controls (a button) rather than a touch area.</summary>
    public static Canvas Canvas(Transform parent, int sortingOrder)
    {
        var go = GameObject.Create("LevelCanvas", parent, rect: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }
}
