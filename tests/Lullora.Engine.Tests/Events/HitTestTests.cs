/*
 * Tests which UI element a pointer position hits, by raycasting through the scene's event system.
 * TopAt reduces the hit list to the name of its first entry, and the tests change one condition at
 * a time, such as canvas order, groups, raycasters or masks, and ask again at the same point.
 */
using System.Numerics;
using Lullora.Engine.Events;
using Lullora.Engine.Tests.UI;
using Lullora.Engine.UI;

namespace Lullora.Engine.Tests.Events;

public class HitTestTests
{
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// With no hits FirstOrDefault gives a default value whose GameObject is null, so the result is
    /// null rather than an exception.
    /// </summary>
    private static string? TopAt(UiScene ui, Vector2 p) => ui.Events.RaycastAll(p).FirstOrDefault().GameObject?.Name;

    [Fact]
    public void TopmostRaycastTargetWins_AcrossSiblingsAndCanvases()
    {
        using var ui = new UiScene();
        var low = ui.Canvas("low", order: 0);
        UiScene.Box("first", low, Vector2.Zero, new Vector2(200, 200));
        UiScene.Box("second", low, Vector2.Zero, new Vector2(200, 200));
        var label = UiScene.Box("notTarget", low, Vector2.Zero, new Vector2(200, 200));
        // As the last sibling this box lies on top, so "second" can win only if non-targets are
        // skipped.
        label.RaycastTarget = false;
        Assert.Equal("second", TopAt(ui, Centre));

        var high = ui.Canvas("high", order: 2);
        UiScene.Box("over", high, new Vector2(0, 300), new Vector2(100, 100));
        // The higher canvas has nothing at this point, so it must not block the one below; its
        // only box sits 300 px further up.
        Assert.Equal("second", TopAt(ui, Centre));
        Assert.Equal("over", TopAt(ui, Centre + new Vector2(0, 300)));
        Assert.Null(TopAt(ui, new Vector2(10, 10)));
    }

    [Fact]
    public void CanvasGroupNotBlocking_LetsHitsThroughToWhatIsBelow()
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas("c");
        UiScene.Box("below", canvas, Vector2.Zero, new Vector2(200, 200));
        var panel = UiScene.Box("panel", canvas, Vector2.Zero, new Vector2(400, 400));
        UiScene.Box("button", panel, Vector2.Zero, new Vector2(100, 100));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        Assert.Equal("button", TopAt(ui, Centre));

        // The group is on the panel, but the button inside it must let hits through as well,
        // leaving only "below".
        group.BlocksRaycasts = false;
        Assert.Equal("below", TopAt(ui, Centre));
        Assert.DoesNotContain(ui.Events.RaycastAll(Centre), h => h.GameObject!.Name is "panel" or "button");
    }

    [Fact]
    public void DisabledRaycaster_IgnoresItsCanvas_WhileOthersStillTakeHits()
    {
        using var ui = new UiScene();
        var under = ui.Canvas("under", order: 0);
        UiScene.Box("underBox", under, Vector2.Zero, new Vector2(200, 200));
        var over = ui.Canvas("over", order: 1);
        UiScene.Box("overBox", over, Vector2.Zero, new Vector2(200, 200));
        Assert.Equal("overBox", TopAt(ui, Centre));

        over.GetComponent<GraphicRaycaster>()!.Enabled = false;
        Assert.Equal("underBox", TopAt(ui, Centre));

        // Order 9 puts this canvas on top, but without a raycaster its box can take no hits.
        var bare = ui.Canvas("bare", order: 9, raycaster: false);
        UiScene.Box("bareBox", bare, Vector2.Zero, new Vector2(200, 200));
        Assert.Equal("underBox", TopAt(ui, Centre));
    }

    [Fact]
    public void RectMask_CutsHitsOutsideIt_AndCameraCanvasesHitThroughTheCamera()
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas("c", RenderMode.ScreenSpaceCamera);
        var viewport = UiScene.Box("viewport", canvas, Vector2.Zero, new Vector2(200, 200));
        // The viewport must not be a target itself, or it would answer in place of the box whose
        // clipping is tested.
        viewport.RaycastTarget = false;
        viewport.GameObject.AddComponent<RectMask>();
        UiScene.Box("wide", viewport, Vector2.Zero, new Vector2(1000, 100));

        // The mask reaches 100 px to each side of the centre and the box 500. So 90 px is a hit,
        // while 300 px is inside the box but cut off by the mask.
        Assert.Equal("wide", TopAt(ui, Centre + new Vector2(90, 0)));
        Assert.Null(TopAt(ui, Centre + new Vector2(300, 0)));
        var hit = ui.Events.RaycastAll(Centre + new Vector2(90, 0))[0];
        // 90 px right of the centre is 0.9 world units, as the camera shows 100 px per unit here.
        Assert.Equal(0.9f, hit.WorldPosition.X, 4);
    }
}
