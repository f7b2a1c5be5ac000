/*
 * Checks that pointer input reaches mouse callbacks on objects that carry a physics collider. Host
 * builds an engine with the event, physics, picker and render modules and a main camera, and hands
 * back the scripted input that Tap then drives. Each test places one collider with a Clicks
 * counter, runs a frame, taps at screen positions and reads the counts.
 */
using System.Numerics;
using Lullora.Engine.Events;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Engine.Tests.Physics;

/// <summary>The event system picks real colliders through the physics module, in world units and on overlay canvases.</summary>
public class PhysicsPickerTests
{
    private sealed class Clicks : Behaviour, IMouseDownHandler, IMouseUpAsButtonHandler
    {
        public int Downs, Buttons;
        public void OnMouseDown() => Downs++;
        public void OnMouseUpAsButton() => Buttons++;
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it, which both tests do through a using
    /// declaration.
    /// </summary>
    private static (EngineHost Host, ScriptedInputSource Input) Host()
    {
        var host = EngineHost.CreateHeadless();
        host.AddModule(new EventSystem());
        host.AddModule(new PhysicsModule());
        host.AddModule(new PhysicsPicker());
        host.AddModule(new RenderModule());
        Camera.CreateMain();
        return (host, (ScriptedInputSource)host.InputSource);
    }

    /// <summary>
    /// A frame runs after the press and another after the release, so that down and up are seen as
    /// separate states. With one frame for both, the press would be gone before it was read.
    /// </summary>
    private static void Tap(EngineHost host, ScriptedInputSource input, Vector2 at)
    {
        input.Press(at);
        host.Frame();
        input.Release();
        host.Frame();
    }

    [Theory]
    [InlineData(540, 960, 1)]    // the box's centre: world (0, 0)
    [InlineData(580, 1000, 1)]   // inside its half-size of 0.5 units = 50 px
    [InlineData(600, 960, 0)]    // 60 px right: outside
    public void A_world_collider_gets_mouse_callbacks_at_its_screen_position(float x, float y, int expected)
    {
        var (host, input) = Host();
        using var _ = host;
        var box = new GameObject("Box");
        box.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        var clicks = box.AddComponent<Clicks>();
        host.Frame();
        Tap(host, input, new Vector2(x, y));
        Assert.Equal((expected, expected), (clicks.Downs, clicks.Buttons));
    }

    /// <summary>
    /// The first tap is 30 and 20 px away from (200, 300), within the item's 100 px square; the
    /// second is 400 and 600 px away, beyond its reach, so one press is counted.
    /// </summary>
    [Fact]
    public void A_collider_on_an_overlay_canvas_is_picked_in_logical_pixels()
    {
        var (host, input) = Host();
        using var _ = host;
        var canvas = new GameObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var item = GameObject.Create("Item", canvas.Transform, rect: true);
        item.RectTransform!.Place(new Vector2(0, 0), new Vector2(200, 300), new Vector2(100, 100));
        item.AddComponent<BoxCollider2D>().Size = new Vector2(100, 100);
        var clicks = item.AddComponent<Clicks>();
        host.Frame();
        Tap(host, input, new Vector2(230, 320));
        Tap(host, input, new Vector2(600, 900));
        Assert.Equal(1, clicks.Downs);
    }
}
