/*
 * Checks how canvas elements map to world positions and to the logical screen of 1080 × 1920
 * pixels. An overlay canvas uses logical pixels as world units, while a camera canvas at distance
 * 10 uses 100 pixels to a unit around the view's centre. UiScene supplies the host, camera and
 * canvases, and ScreenBounds turns both kinds back into screen pixels.
 */
using System.Numerics;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Engine.Tests.UI;

public class CanvasTests
{
    [Fact]
    public void OverlayElements_HaveWorldPositionsInLogicalPixels()
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas("c");
        var centre = UiScene.Box("centre", canvas, Vector2.Zero, new Vector2(100, 100));
        var corner = GameObject.Create("corner", canvas.Transform, rect: true).RectTransform!;
        // Anchored to the top-right corner, so the position is 1080 − 50 = 1030 and 1920 − 60 =
        // 1860.
        corner.Place(new Vector2(1, 1), new Vector2(-50, -60), new Vector2(100, 120));

        Assert.Equal(new Vector3(540, 960, 0), centre.Transform.Position);
        Assert.Equal(new Vector3(1030, 1860, 0), corner.Position);
        Assert.Equal(new Rect(0, 0, 1080, 1920), canvas.RectTransform.WorldRect);
    }

    [Fact]
    public void CameraCanvasAtDistanceTen_FillsTheView_InWorldUnits_AndFallsBackToOverlayWithoutACamera()
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas("c", RenderMode.ScreenSpaceCamera);
        var item = UiScene.Box("item", canvas, new Vector2(100, -200), new Vector2(100, 100));

        // The offset (100, −200) divided by 100 pixels a unit gives (1, −2). In the same way the
        // canvas reaches 540 / 100 = 5.4 to each side and 9.6 up and down.
        var p = item.Transform.Position;
        Assert.Equal(1f, p.X, 4);
        Assert.Equal(-2f, p.Y, 4);
        Assert.Equal(0f, p.Z, 4);
        var r = canvas.RectTransform.WorldRect;
        Assert.Equal(-5.4f, r.XMin, 4);
        Assert.Equal(9.6f, r.YMax, 4);

        // Without its camera the canvas is laid out in pixels again, so the same item is at 540 +
        // 100 and 960 − 200.
        canvas.WorldCamera = null;
        Assert.Equal(RenderMode.ScreenSpaceOverlay, canvas.EffectiveRenderMode);
        Assert.Equal(new Vector3(640, 760, 0), item.Transform.Position);
    }

    [Fact]
    public void ScreenBounds_CentresUiSpritesAndParentsThatShowNothing()
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas("c", RenderMode.ScreenSpaceCamera);
        var item = UiScene.Box("item", canvas, new Vector2(100, -200), new Vector2(100, 100));
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = Rendering.DrawListTests.Pixel();
        sprite.Transform.Position = new Vector3(1, 2, 0);
        var holder = new GameObject("holder");
        // Parented after it is placed, and it keeps its world position. The holder shows nothing
        // itself, so its centre comes from this child: 540 + 100 and 960 + 200.
        sprite.Transform.SetParent(holder.Transform);

        Assert.True(ScreenBounds.TryGetScreenCenter(item.GameObject, out var c));
        Assert.Equal(640f, c.X, 2);
        Assert.Equal(760f, c.Y, 2);
        Assert.Equal(new Vector2(640, 1160), ScreenBounds.Locate(holder));
        Assert.Null(ScreenBounds.Locate(new GameObject("empty")));
    }
}
