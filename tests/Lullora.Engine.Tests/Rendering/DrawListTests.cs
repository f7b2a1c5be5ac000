/*
 * Pins down the order and content of the commands that DrawList.Build produces for sprites,
 * canvases and masks. SpriteAt and UiScene put objects into the scene; Drawn builds the list and
 * reduces it to the names of what is drawn, first to last, so a later name lies on top. The last
 * two tests read the commands directly, for their tints and for the stencil steps around masked
 * sprites. Build is called anew after each change, with no frame in between.
 */
using System.Numerics;
using Lullora.Engine.Art;
using Lullora.Engine.Rendering;
using Lullora.Engine.Tests.UI;
using Lullora.Engine.UI;

namespace Lullora.Engine.Tests.Rendering;

public class DrawListTests
{
    /// <summary>
    /// The 64 bytes are four for each of 4 × 4 pixels, and at 4 pixels per unit the sprite is one
    /// unit wide.
    /// </summary>
    internal static Sprite Pixel() => Sprite.Create(Texture.FromImage(new RasterImage(4, 4, Enumerable.Repeat((byte)255, 64).ToArray())), pixelsPerUnit: 4);

    private static SpriteRenderer SpriteAt(string name, float z = 0, string layer = SortingLayers.Default, int order = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 0, z);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Pixel();
        sr.SortingLayerName = layer;
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>
    /// Commands of other kinds, such as view and stencil changes, are dropped before the cast,
    /// because only these two kinds are read here as having a Component target.
    /// </summary>
    private static string[] Drawn() => DrawList.Build()
        .Where(c => c.Kind is DrawCommandKind.Renderable or DrawCommandKind.Graphic)
        .Select(c => ((Component)c.Target!).Name).ToArray();

    [Fact]
    public void World_SortsByLayerThenOrderThenFartherFirst_OverlayCanvasesOnTopByOrder()
    {
        using var ui = new UiScene();
        SortingLayers.Define("Front");
        SpriteAt("front", layer: "Front");
        SpriteAt("near", z: -1);
        SpriteAt("far", z: 5);
        SpriteAt("order2", z: 5, order: 2);
        var camCanvas = ui.Canvas("camCanvas", RenderMode.ScreenSpaceCamera);
        camCanvas.SortingOrder = 1;
        UiScene.Box("camImage", camCanvas, Vector2.Zero, new Vector2(10, 10));
        var top = ui.Canvas("top", order: 5);
        UiScene.Box("topImage", top, Vector2.Zero, new Vector2(10, 10));
        var bottom = ui.Canvas("bottom", order: -1);
        UiScene.Box("bottomImage", bottom, Vector2.Zero, new Vector2(10, 10));
        // A fully transparent sprite must yield no command, so its name is missing from the
        // expected list.
        var hidden = SpriteAt("hidden");
        hidden.Color = Color.Clear;

        // At order 0 the sprite at z = 5 precedes the one at z = -1. The camera canvas sorts among
        // the sprites by its order of 1, ahead of order2. The Front layer outranks any order in
        // Default, and overlay canvases follow the whole world, even the one with order -1.
        Assert.Equal(new[] { "far", "near", "camImage", "order2", "front", "bottomImage", "topImage" }, Drawn());
    }

    [Fact]
    public void WorldOrder_FollowsEveryChangeBetweenFrames()
    {
        using var ui = new UiScene();
        var a = SpriteAt("a", z: 1);
        var b = SpriteAt("b");
        Assert.Equal(new[] { "a", "b" }, Drawn());
        // The second build has nothing changed before it and must give the same order as the
        // first.
        Assert.Equal(new[] { "a", "b" }, Drawn());
        a.SortingOrder = 1;
        Assert.Equal(new[] { "b", "a" }, Drawn());
        a.SortingOrder = 0;
        // Both orders are 0 again, so depth alone decides: b at z = 2 is now farther than a at z =
        // 1 and is drawn first.
        b.Transform.Position = new Vector3(0, 0, 2);
        Assert.Equal(new[] { "b", "a" }, Drawn());
        b.Transform.Position = Vector3.Zero;
        // Unknown until defined: it sorts as Default, then in front of it.
        a.SortingLayerName = "DrawListTests.Later";
        Assert.Equal(new[] { "a", "b" }, Drawn());
        SortingLayers.Define("DrawListTests.Later");
        Assert.Equal(new[] { "b", "a" }, Drawn());
        // The new sprite is farthest within Default, so it comes before b, while a stays last
        // through its layer, whatever its depth.
        var c = SpriteAt("c", z: 3);
        Assert.Equal(new[] { "c", "b", "a" }, Drawn());
        c.Enabled = false;
        Assert.Equal(new[] { "b", "a" }, Drawn());
    }

    [Fact]
    public void Canvas_DrawsChildrenOverParents_LaterSiblingsOverEarlier_OverridingCanvasesApart()
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas("c");
        var a = UiScene.Box("a", canvas, Vector2.Zero, new Vector2(100, 100));
        UiScene.Box("a1", a, Vector2.Zero, new Vector2(10, 10));
        var nestedGo = GameObject.Create("nested", a.Transform, rect: true);
        var nested = nestedGo.AddComponent<Canvas>();
        // With its own sorting the nested canvas leaves its parent's run, although it sits between
        // a1 and a2 in the hierarchy. Its order of 3 puts n1 after the canvas with order 1.
        nested.OverrideSorting = true;
        nested.SortingOrder = 3;
        UiScene.Box("n1", nested, Vector2.Zero, new Vector2(10, 10));
        UiScene.Box("a2", a, Vector2.Zero, new Vector2(10, 10));
        var b = UiScene.Box("b", canvas, Vector2.Zero, new Vector2(10, 10));
        // The inactive child must not appear in the list at all.
        UiScene.Box("b1", b, Vector2.Zero, new Vector2(10, 10)).GameObject.SetActive(false);
        var other = ui.Canvas("other", order: 1);
        UiScene.Box("o", other, Vector2.Zero, new Vector2(10, 10));

        Assert.Equal(new[] { "a", "a1", "a2", "b", "o", "n1" }, Drawn());
    }

    [Fact]
    public void CanvasGroupAlpha_Cascades_AndZeroSkipsTheSubtree()
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas("c");
        var panel = UiScene.Box("panel", canvas, Vector2.Zero, new Vector2(100, 100));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var child = UiScene.Box("child", panel, Vector2.Zero, new Vector2(10, 10));
        child.Color = new Color(1, 1, 1, 0.5f);
        var gone = UiScene.Box("gone", canvas, Vector2.Zero, new Vector2(10, 10));
        gone.GameObject.AddComponent<CanvasGroup>().Alpha = 0;

        // Names serve as dictionary keys, so every graphic in this scene needs a different one;
        // ToDictionary throws on a duplicate.
        var tints = DrawList.Build().Where(c => c.Kind == DrawCommandKind.Graphic).ToDictionary(c => c.Graphic!.Name, c => c.Tint.A);
        Assert.Equal(0.5f, tints["panel"], 5);
        // The group's 0.5 on the parent multiplies the child's own alpha of 0.5, giving 0.25. The
        // graphic under a zero group has no command at all, rather than one with alpha 0.
        Assert.Equal(0.25f, tints["child"], 5);
        Assert.False(tints.ContainsKey("gone"));
    }

    [Fact]
    public void SpriteMask_WrapsOnlyRenderersThatInteract_WithinItsRange()
    {
        using var ui = new UiScene();
        var inside = SpriteAt("inside", order: 1);
        inside.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var outOfRange = SpriteAt("outOfRange", order: 9);
        outOfRange.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        SpriteAt("plain", order: 2);
        var mask = new GameObject("mask").AddComponent<SpriteMask>();
        mask.Sprite = Pixel();
        // The custom range limits the mask to orders 0 to 5, so the sprite at order 1 is covered
        // and the one at order 9 is not.
        mask.IsCustomRangeActive = true;
        mask.BackSortingOrder = 0;
        mask.FrontSortingOrder = 5;

        // Sprites are listed by name and other commands by kind, which lets one array show where
        // the stencil steps fall. The sprite at order 2 is within the range but does not interact,
        // so it must come after EndStencil.
        var kinds = DrawList.Build().Select(c => c.Kind == DrawCommandKind.Renderable ? ((Component)c.Target!).Name : c.Kind.ToString()).ToArray();
        // The in-range sprite is drawn through the stencil; the out-of-range inside-only sprite is hidden by no mask.
        Assert.Equal(new[] { "SetView", "BeginStencilWrite", "SpriteMaskShape", "StencilTest", "inside", "EndStencil", "plain" }, kinds);
    }
}
