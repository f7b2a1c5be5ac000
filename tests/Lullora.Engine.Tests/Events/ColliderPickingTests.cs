/*
 * Tests how objects with colliders take part in pointer events next to UI canvases. BoxPicker
 * stands in for the physics module, answering picks from a plain list of squares, and MouseLog
 * writes down the callbacks in the order they arrive. Each test adds the picker to the scene's
 * host first, then registers boxes and sends pointer input or raycasts.
 */
using System.Numerics;
using Lullora.Engine.Events;
using Lullora.Engine.Tests.UI;
using Lullora.Engine.UI;

namespace Lullora.Engine.Tests.Events;

public class ColliderPickingTests
{
    /// <summary>Square "colliders" of a given half-size around objects, sorted as told.</summary>
    private sealed class BoxPicker : EngineModule, IPhysicsPicker
    {
        public List<(GameObject Go, float Half, int Order)> Boxes { get; } = new();

        /// <summary>
        /// Edges count as hits, and the highest order comes first.
        /// </summary>
        public IReadOnlyList<PhysicsPick> PickAll(Vector2 p) => Boxes
            .Where(b => MathF.Abs(b.Go.Transform.Position.X - p.X) <= b.Half && MathF.Abs(b.Go.Transform.Position.Y - p.Y) <= b.Half)
            .OrderByDescending(b => b.Order)
            .Select(b => new PhysicsPick(b.Go, 0, b.Order, b.Go.Transform.Position.Z)).ToList();

        public bool TryGetWorldBounds(GameObject go, out Rect bounds)
        {
            // For an unknown object FirstOrDefault gives a default tuple with a null Go and a
            // half-size of 0. The bounds are then empty, and the false result tells the caller not
            // to use them.
            var b = Boxes.FirstOrDefault(x => x.Go == go);
            var p = go.Transform.Position;
            bounds = new Rect(p.X - b.Half, p.Y - b.Half, 2 * b.Half, 2 * b.Half);
            return b.Go != null;
        }
    }

    /// <summary>
    /// Mouse and pointer callbacks share one list, so their order relative to each other can be
    /// checked.
    /// </summary>
    private sealed class MouseLog : Behaviour, IMouseDownHandler, IMouseDragHandler, IMouseUpHandler, IMouseUpAsButtonHandler, IPointerClickHandler
    {
        public List<string> Log { get; } = new();
        public void OnMouseDown() => Log.Add("down");
        public void OnMouseDrag() => Log.Add("drag");
        public void OnMouseUp() => Log.Add("up");
        public void OnMouseUpAsButton() => Log.Add("button");
        public void OnPointerClick(PointerEventData d) => Log.Add("click");
    }

    [Fact]
    public void Colliders_SortWithCameraCanvases_AndOverlaysAlwaysWin()
    {
        using var ui = new UiScene();
        var picker = ui.Host.AddModule(new BoxPicker());
        var ball = new GameObject("ball");
        picker.Boxes.Add((ball, 1f, 2));
        var camCanvas = ui.Canvas("cam", RenderMode.ScreenSpaceCamera);
        camCanvas.PlaneDistance = 10;
        camCanvas.SortingOrder = 1;
        UiScene.Box("camBox", camCanvas, Vector2.Zero, new Vector2(100, 100));
        var centre = new Vector2(540, 960);

        // The ball has order 2 and the canvas 1, so the ball is hit first; raising the canvas to 3
        // below swaps them.
        Assert.Equal(new[] { "ball", "camBox" }, ui.Events.RaycastAll(centre).Select(h => h.GameObject!.Name));
        camCanvas.SortingOrder = 3;
        Assert.Equal(new[] { "camBox", "ball" }, ui.Events.RaycastAll(centre).Select(h => h.GameObject!.Name));
        // Order -5 is below both others, yet the overlay must still come first.
        UiScene.Box("overlayBox", ui.Canvas("overlay", order: -5), Vector2.Zero, new Vector2(100, 100));
        Assert.Equal("overlayBox", ui.Events.RaycastAll(centre)[0].GameObject!.Name);
        // The ball stands at the world origin, which the camera shows at the middle of the screen.
        Assert.Equal(new Vector2(540, 960), Lullora.Engine.Rendering.ScreenBounds.Locate(ball));
    }

    [Fact]
    public void MouseCallbacks_DownDragUp_OnlyUpAsButtonWhenReleasedOverIt()
    {
        using var ui = new UiScene();
        var picker = ui.Host.AddModule(new BoxPicker());
        var go = new GameObject("ball");
        picker.Boxes.Add((go, 0.5f, 0));
        var log = go.AddComponent<MouseLog>();

        ui.Tap(new Vector2(540, 960));
        // Collider objects take pointer events too; the mouse callbacks follow them in the same frame.
        Assert.Equal(new[] { "down", "click", "button", "up" }, log.Log);

        log.Log.Clear();
        ui.Pointer.Press(new Vector2(540, 960));
        ui.Host.Frame();
        // This moves 540 px up, well off the box, so the release brings neither "button" nor
        // "click".
        ui.Pointer.Move(new Vector2(540, 1500));
        ui.Host.Frame();
        // The pointer rests during this frame, yet a second "drag" is expected: the callback comes
        // once per held frame after the press, not once per movement.
        ui.Host.Frame();
        ui.Pointer.Release();
        ui.Host.Frame();
        Assert.Equal(new[] { "down", "drag", "drag", "up" }, log.Log);
    }
}
