using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lullora.Engine.UI;

namespace Lullora.Engine.Rendering;

/// <summary>
/// Orders a frame: first the world pass through the main camera — sprites, other renderables and camera /
/// world-space canvases sorted by sorting layer, order in layer, then distance (farther first), ties in
/// registration order — then overlay canvases by sorting order. Inside a canvas, children draw over their parent
/// and later siblings over earlier ones; nested canvases that override sorting are sorted as canvases of their own.
/// </summary>
/// <remarks>
/// Each host keeps one builder whose lists are reused frame after frame, so building allocates nothing once they
/// have grown. The renderer builds the frame's list; hit-testing in the next frame's input step uses that same list
/// (what the player saw and tapped), unless a scene was loaded or unloaded since, or nothing was drawn (headless),
/// in which case it builds its own.
/// </remarks>
public static class DrawList
{
    private static readonly ConditionalWeakTable<EngineHost, Builder> Builders = new();

    /// <summary>A fresh copy of the frame's commands in draw order, for tests and tools.</summary>
    public static List<DrawCommand> Build() => new(Current().Build());

    /// <summary>The renderer's build; the list is reused by the next build.</summary>
    internal static List<DrawCommand> BuildForRender()
    {
        var b = Current();
        var list = b.Build();
        b.RenderedFrame = EngineHost.Current?.Time.FrameCount ?? -1;
        return list;
    }

    /// <summary>The list hit-testing walks: the last drawn frame's when it is still the scene on screen, else a fresh build.</summary>
    internal static List<DrawCommand> ForHitTest()
    {
        var b = Current();
        long frame = EngineHost.Current?.Time.FrameCount ?? -2;
        if (b.RenderedFrame >= 0 && b.RenderedFrame == frame - 1 && b.SceneVersion == b.SceneVersionAtBuild) return b.Commands;
        b.RenderedFrame = -1;
        // Sprites are never hit (colliders are picked by physics), and leaving them out keeps the canvases' order.
        return b.Build(includeRenderables: false);
    }

    private static Builder Current()
    {
        var host = EngineHost.RequireCurrent();
        return Builders.TryGetValue(host, out var b) ? b : Create(host);
    }

    // Apart from the lookup: the lambdas' captured builder would otherwise be allocated on every lookup.
    private static Builder Create(EngineHost host)
    {
        var b = new Builder();
        host.Scenes.SceneLoaded += _ => b.SceneVersion++;
        host.Scenes.SceneUnloaded += _ => b.SceneVersion++;
        Builders.Add(host, b);
        return b;
    }

    private readonly record struct Entry(int Layer, int Order, float Depth, int Seq, IRenderable? Renderable, Canvas? Canvas);

    // Layer, order, then farther first, then registration order. A cached Comparison: sorting with an IComparer makes
    // a delegate of its Compare on every sort.
    private static class EntryOrder
    {
        public static readonly Comparison<Entry> Compare = CompareEntries;
        private static int CompareEntries(Entry a, Entry b)
        {
            int d = a.Layer.CompareTo(b.Layer);
            if (d == 0) d = a.Order.CompareTo(b.Order);
            if (d == 0) d = b.Depth.CompareTo(a.Depth);
            return d != 0 ? d : a.Seq.CompareTo(b.Seq);
        }
    }

    // Overlay canvases: sorting order, ties in enabling order (Seq).
    private static class OverlayOrder
    {
        public static readonly Comparison<Entry> Compare = CompareEntries;
        private static int CompareEntries(Entry a, Entry b)
        {
            int d = a.Order.CompareTo(b.Order);
            return d != 0 ? d : a.Seq.CompareTo(b.Seq);
        }
    }

    /// <summary>A sprite mask resolved once per frame: its sorting range as numbers.</summary>
    private readonly record struct LiveMask(SpriteMask Mask, bool Ranged, int BackLayer, int BackOrder, int FrontLayer, int FrontOrder)
    {
        public bool Affects(int layer, int order)
        {
            if (!Ranged) return true;
            bool afterBack = layer != BackLayer ? layer > BackLayer : order > BackOrder;
            bool upToFront = layer != FrontLayer ? layer < FrontLayer : order <= FrontOrder;
            return afterBack && upToFront;
        }
    }

    private sealed class Builder
    {
        public readonly List<DrawCommand> Commands = new();
        private readonly List<Canvas> _canvases = new();
        private readonly List<Canvas> _layoutSnapshot = new();
        private readonly List<Entry> _entries = new();
        private readonly List<Entry> _overlays = new();
        private readonly List<LiveMask> _masks = new();
        private readonly List<SpriteMask> _masksHit = new();
        public long RenderedFrame = -1;
        public int SceneVersion;
        public int SceneVersionAtBuild;

        public List<DrawCommand> Build(bool includeRenderables = true)
        {
            var commands = Commands;
            commands.Clear();
            SceneVersionAtBuild = SceneVersion;
            Canvas.ApplyAllRootLayouts(_layoutSnapshot);
            var camera = Camera.Main;
            _canvases.Clear();
            foreach (var c in Canvas.AllEnabled)
                if (Component.IsAlive(c) && c.IsActiveAndEnabled && c.SortingCanvas == c && c.GameObject.RectTransform != null) _canvases.Add(c);

            if (camera != null)
            {
                if (includeRenderables) ResolveMasks();
                _entries.Clear();
                int seq = 0;
                var renderables = includeRenderables ? Renderables.Current : Array.Empty<IRenderable>();
                for (int i = 0; i < renderables.Count; i++)
                {
                    var r = renderables[i];
                    if (r.IsVisible) _entries.Add(new Entry(r.SortingLayerValue, r.SortingOrder, r.Depth, seq++, r, null));
                }
                foreach (var c in _canvases)
                    if (c.EffectiveRenderMode != RenderMode.ScreenSpaceOverlay)
                        _entries.Add(new Entry(c.SortingLayerValue, c.SortingOrder, c.Transform.Position.Z, seq++, null, c));
                SortEntries();

                var view = camera.WorldToScreenMatrix;
                commands.Add(new DrawCommand(DrawCommandKind.SetView) { View = view, InWorld = true });
                foreach (var e in _entries)
                {
                    var key = (e.Layer, e.Order, e.Depth);
                    if (e.Renderable != null) AddRenderable(e.Renderable, key);
                    else AddCanvas(e.Canvas!, view, inWorld: true, key);
                }
            }

            _overlays.Clear();
            int index = 0;
            foreach (var c in _canvases)
                if (c.EffectiveRenderMode == RenderMode.ScreenSpaceOverlay) _overlays.Add(new Entry(0, c.SortingOrder, 0, index++, null, c));
            if (_overlays.Count > 0)
            {
                _overlays.Sort(OverlayOrder.Compare);
                commands.Add(new DrawCommand(DrawCommandKind.SetView) { View = Matrix3x2.Identity });
                foreach (var e in _overlays) AddCanvas(e.Canvas!, Matrix3x2.Identity, inWorld: false, (e.Canvas!.SortingLayerValue, e.Canvas.SortingOrder, 0));
            }
            return commands;
        }

        // The order is a pure function of the entries (registration order breaks every tie), and from one frame to
        // the next they are mostly the same: the last sort is reused when the entries are.
        private readonly List<Entry> _lastUnsorted = new();
        private readonly List<Entry> _lastSorted = new();

        private void SortEntries()
        {
            var entries = CollectionsMarshal.AsSpan(_entries);
            if (entries.SequenceEqual(CollectionsMarshal.AsSpan(_lastUnsorted)))
            {
                _entries.Clear();
                _entries.AddRange(_lastSorted);
                return;
            }
            _lastUnsorted.Clear();
            _lastUnsorted.AddRange(_entries);
            _entries.Sort(EntryOrder.Compare);
            _lastSorted.Clear();
            _lastSorted.AddRange(_entries);
        }

        private void ResolveMasks()
        {
            _masks.Clear();
            var all = SpriteMask.All;
            for (int i = 0; i < all.Count; i++)
            {
                var s = all[i];
                if (!Component.IsAlive(s) || !s.IsActiveAndEnabled || s.Sprite == null) continue;
                _masks.Add(new LiveMask(s, s.IsCustomRangeActive,
                    SortingLayers.ValueOf(s.BackSortingLayerName), s.BackSortingOrder,
                    SortingLayers.ValueOf(s.FrontSortingLayerName), s.FrontSortingOrder));
            }
        }

        private void AddRenderable(IRenderable r, (int, int, float) key)
        {
            if (r is not IMaskable { MaskInteraction: not SpriteMaskInteraction.None and var interaction })
            {
                Commands.Add(new DrawCommand(DrawCommandKind.Renderable) { Renderable = r, InWorld = true, SortKey = key });
                return;
            }
            _masksHit.Clear();
            foreach (var m in _masks)
                if (m.Affects(key.Item1, key.Item2)) _masksHit.Add(m.Mask);
            if (_masksHit.Count == 0)
            {
                // Inside no mask: nothing of an inside-only sprite shows; an outside-only one shows whole.
                if (interaction == SpriteMaskInteraction.VisibleOutsideMask)
                    Commands.Add(new DrawCommand(DrawCommandKind.Renderable) { Renderable = r, InWorld = true, SortKey = key });
                return;
            }
            Commands.Add(new DrawCommand(DrawCommandKind.BeginStencilWrite) { InWorld = true, SortKey = key });
            foreach (var s in _masksHit) Commands.Add(new DrawCommand(DrawCommandKind.SpriteMaskShape) { SpriteMask = s, InWorld = true, SortKey = key });
            Commands.Add(new DrawCommand(DrawCommandKind.StencilTest) { Test = interaction == SpriteMaskInteraction.VisibleInsideMask ? StencilTest.Inside : StencilTest.Outside, InWorld = true, SortKey = key });
            Commands.Add(new DrawCommand(DrawCommandKind.Renderable) { Renderable = r, InWorld = true, SortKey = key });
            Commands.Add(new DrawCommand(DrawCommandKind.EndStencil) { InWorld = true, SortKey = key });
        }

        private void AddCanvas(Canvas canvas, Matrix3x2 view, bool inWorld, (int, int, float) key)
        {
            float alpha = canvas.Transform.Parent is { } p ? CanvasGroup.CascadedAlpha(p) : 1f;
            Walk(canvas.Transform, canvas, alpha, view, inWorld, key);
        }

        private void Walk(Transform t, Canvas batchRoot, float alpha, Matrix3x2 view, bool inWorld, (int, int, float) key)
        {
            var go = t.GameObject;
            if (!go.ActiveInHierarchy || go.IsPendingDestroy) return;
            if (t != batchRoot.Transform && go.GetComponent<Canvas>() is { OverrideSorting: true } nested && nested.IsActiveAndEnabled) return;

            if (go.GetComponent<CanvasGroup>() is { } group && group.IsActiveAndEnabled)
                alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            if (alpha <= 0f) return;

            Graphic? graphic = null;
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Graphic g && g.IsActiveAndEnabled) { graphic = g; break; }
            var mask = go.GetComponent<Mask>() is { } mk && mk.IsActiveAndEnabled && graphic != null ? mk : null;
            var rectMask = go.GetComponent<RectMask>() is { } rm && rm.IsActiveAndEnabled && go.RectTransform != null ? rm : null;

            var cmd = new DrawCommand(DrawCommandKind.Graphic) { InWorld = inWorld, SortKey = key };
            if (mask != null)
            {
                Commands.Add(cmd with { Kind = DrawCommandKind.BeginStencilWrite });
                Commands.Add(cmd with { Kind = DrawCommandKind.MaskGraphic, Graphic = graphic, Tint = Tinted(graphic!, alpha) });
                Commands.Add(cmd with { Kind = DrawCommandKind.StencilTest, Test = StencilTest.Inside });
                if (mask.ShowMaskGraphic) AddGraphic(graphic!, alpha, view, cmd);
            }
            else if (graphic != null) AddGraphic(graphic, alpha, view, cmd);

            if (rectMask != null) Commands.Add(cmd with { Kind = DrawCommandKind.PushScissor, ScreenRect = Graphic.ScreenRect(go.RectTransform!, view), Graphic = graphic });
            // Building runs no game code, so the children cannot change under the walk.
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), batchRoot, alpha, view, inWorld, key);
            if (rectMask != null) Commands.Add(cmd with { Kind = DrawCommandKind.PopScissor });
            if (mask != null) Commands.Add(cmd with { Kind = DrawCommandKind.EndStencil });
        }

        private void AddGraphic(Graphic g, float alpha, Matrix3x2 view, DrawCommand cmd)
        {
            if (g.Effect is { } effect && g.GameObject.RectTransform is { } rt)
            {
                Commands.Add(cmd with { Kind = DrawCommandKind.PushEffect, Effect = effect, ScreenRect = Graphic.ScreenRect(rt, view), Graphic = g });
                Commands.Add(cmd with { Kind = DrawCommandKind.Graphic, Graphic = g, Tint = Tinted(g, alpha) });
                Commands.Add(cmd with { Kind = DrawCommandKind.PopEffect });
                return;
            }
            Commands.Add(cmd with { Kind = DrawCommandKind.Graphic, Graphic = g, Tint = Tinted(g, alpha) });
        }

        private static Color Tinted(Graphic g, float alpha) => g.Color with { A = g.Color.A * alpha };
    }
}
