using System.Numerics;
using Lullora.Engine.UI;

namespace Lullora.Engine.Rendering;

/// <summary>
/// Orders a frame: first the world pass through the main camera — sprites, other renderables and camera /
/// world-space canvases sorted by sorting layer, order in layer, then distance (farther first), ties in
/// registration order — then overlay canvases by sorting order. Inside a canvas, children draw over their parent
/// and later siblings over earlier ones; nested canvases that override sorting are sorted as canvases of their own.
/// </summary>
public static class DrawList
{
    private readonly record struct Entry((int Layer, int Order, float Depth) Key, int Seq, IRenderable? Renderable, Canvas? Canvas);

    public static List<DrawCommand> Build()
    {
        var commands = new List<DrawCommand>();
        Canvas.ApplyAllRootLayouts();
        var camera = Camera.Main;
        var canvases = Canvas.AllEnabled.Where(c => Component.IsAlive(c) && c.IsActiveAndEnabled && c.SortingCanvas == c && c.GameObject.RectTransform != null).ToList();

        if (camera != null)
        {
            var entries = new List<Entry>();
            int seq = 0;
            foreach (var r in Renderables.Current)
                if (r.IsVisible) entries.Add(new Entry((r.SortingLayerValue, r.SortingOrder, r.Depth), seq++, r, null));
            foreach (var c in canvases)
                if (c.EffectiveRenderMode != RenderMode.ScreenSpaceOverlay)
                    entries.Add(new Entry((c.SortingLayerValue, c.SortingOrder, c.Transform.Position.Z), seq++, null, c));
            entries.Sort((a, b) =>
            {
                int d = a.Key.Layer.CompareTo(b.Key.Layer);
                if (d == 0) d = a.Key.Order.CompareTo(b.Key.Order);
                if (d == 0) d = b.Key.Depth.CompareTo(a.Key.Depth);
                return d != 0 ? d : a.Seq.CompareTo(b.Seq);
            });

            var view = camera.WorldToScreenMatrix;
            commands.Add(new DrawCommand(DrawCommandKind.SetView) { View = view, InWorld = true });
            foreach (var e in entries)
            {
                if (e.Renderable != null) AddRenderable(commands, e.Renderable, e.Key);
                else AddCanvas(commands, e.Canvas!, view, inWorld: true, e.Key);
            }
        }

        var overlays = canvases.Where(c => c.EffectiveRenderMode == RenderMode.ScreenSpaceOverlay)
            .Select((c, i) => (c, i)).OrderBy(p => p.c.SortingOrder).ThenBy(p => p.i).Select(p => p.c).ToList();
        if (overlays.Count > 0)
        {
            commands.Add(new DrawCommand(DrawCommandKind.SetView) { View = Matrix3x2.Identity });
            foreach (var c in overlays) AddCanvas(commands, c, Matrix3x2.Identity, inWorld: false, (c.SortingLayerValue, c.SortingOrder, 0));
        }
        return commands;
    }

    private static void AddRenderable(List<DrawCommand> commands, IRenderable r, (int, int, float) key)
    {
        var masks = r is IMaskable { MaskInteraction: not SpriteMaskInteraction.None } m
            ? SpriteMask.All.Where(s => Component.IsAlive(s) && s.IsActiveAndEnabled && s.Sprite != null && s.Affects(r.SortingLayerValue, r.SortingOrder)).ToList()
            : null;
        if (masks == null)
        {
            commands.Add(new DrawCommand(DrawCommandKind.Renderable) { Renderable = r, InWorld = true, SortKey = key });
            return;
        }
        var interaction = ((IMaskable)r).MaskInteraction;
        if (masks.Count == 0)
        {
            // Inside no mask: nothing of an inside-only sprite shows; an outside-only one shows whole.
            if (interaction == SpriteMaskInteraction.VisibleOutsideMask)
                commands.Add(new DrawCommand(DrawCommandKind.Renderable) { Renderable = r, InWorld = true, SortKey = key });
            return;
        }
        commands.Add(new DrawCommand(DrawCommandKind.BeginStencilWrite) { InWorld = true, SortKey = key });
        foreach (var s in masks) commands.Add(new DrawCommand(DrawCommandKind.SpriteMaskShape) { SpriteMask = s, InWorld = true, SortKey = key });
        commands.Add(new DrawCommand(DrawCommandKind.StencilTest) { Test = interaction == SpriteMaskInteraction.VisibleInsideMask ? StencilTest.Inside : StencilTest.Outside, InWorld = true, SortKey = key });
        commands.Add(new DrawCommand(DrawCommandKind.Renderable) { Renderable = r, InWorld = true, SortKey = key });
        commands.Add(new DrawCommand(DrawCommandKind.EndStencil) { InWorld = true, SortKey = key });
    }

    private static void AddCanvas(List<DrawCommand> commands, Canvas canvas, Matrix3x2 view, bool inWorld, (int, int, float) key)
    {
        float alpha = canvas.Transform.Parent is { } p ? CanvasGroup.CascadedAlpha(p) : 1f;
        Walk(commands, canvas.Transform, canvas, alpha, view, inWorld, key);
    }

    private static void Walk(List<DrawCommand> commands, Transform t, Canvas batchRoot, float alpha, Matrix3x2 view, bool inWorld, (int, int, float) key)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsPendingDestroy) return;
        if (t != batchRoot.Transform && go.GetComponent<Canvas>() is { OverrideSorting: true } nested && nested.IsActiveAndEnabled) return;

        if (go.GetComponent<CanvasGroup>() is { } group && group.IsActiveAndEnabled)
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        if (alpha <= 0f) return;

        Graphic? graphic = null;
        foreach (var c in go.Components)
            if (c is Graphic g && g.IsActiveAndEnabled) { graphic = g; break; }
        var mask = go.GetComponent<Mask>() is { } mk && mk.IsActiveAndEnabled && graphic != null ? mk : null;
        var rectMask = go.GetComponent<RectMask>() is { } rm && rm.IsActiveAndEnabled && go.RectTransform != null ? rm : null;

        DrawCommand Cmd(DrawCommandKind kind) => new(kind) { InWorld = inWorld, SortKey = key };

        if (mask != null)
        {
            commands.Add(Cmd(DrawCommandKind.BeginStencilWrite));
            commands.Add(Cmd(DrawCommandKind.MaskGraphic) with { Graphic = graphic, Tint = Tinted(graphic!, alpha) });
            commands.Add(Cmd(DrawCommandKind.StencilTest) with { Test = StencilTest.Inside });
            if (mask.ShowMaskGraphic) AddGraphic(commands, graphic!, alpha, view, Cmd);
        }
        else if (graphic != null) AddGraphic(commands, graphic, alpha, view, Cmd);

        if (rectMask != null) commands.Add(Cmd(DrawCommandKind.PushScissor) with { ScreenRect = Graphic.ScreenRect(go.RectTransform!, view), Graphic = graphic });
        foreach (var child in t.ChildrenSnapshot()) Walk(commands, child, batchRoot, alpha, view, inWorld, key);
        if (rectMask != null) commands.Add(Cmd(DrawCommandKind.PopScissor));
        if (mask != null) commands.Add(Cmd(DrawCommandKind.EndStencil));
    }

    private static void AddGraphic(List<DrawCommand> commands, Graphic g, float alpha, Matrix3x2 view, Func<DrawCommandKind, DrawCommand> cmd)
    {
        if (g.Effect is { } effect && g.GameObject.RectTransform is { } rt)
        {
            commands.Add(cmd(DrawCommandKind.PushEffect) with { Effect = effect, ScreenRect = Graphic.ScreenRect(rt, view), Graphic = g });
            commands.Add(cmd(DrawCommandKind.Graphic) with { Graphic = g, Tint = Tinted(g, alpha) });
            commands.Add(cmd(DrawCommandKind.PopEffect));
            return;
        }
        commands.Add(cmd(DrawCommandKind.Graphic) with { Graphic = g, Tint = Tinted(g, alpha) });
    }

    private static Color Tinted(Graphic g, float alpha) => g.Color with { A = g.Color.A * alpha };
}
