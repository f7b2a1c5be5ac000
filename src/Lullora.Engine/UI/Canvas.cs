using System.Numerics;
using Lullora.Engine.Rendering;

namespace Lullora.Engine.UI;

/// <summary>
/// The root of a UI tree. A root canvas in screen-space overlay mode is the logical screen (1080 × 1920, its
/// elements' world positions in logical pixels), drawn over everything by sorting order. In screen-space camera
/// mode it fills its camera's view at the plane distance (elements' world positions in world units) and sorts with
/// sprites by layer, order and distance; without a camera it falls back to overlay, as an engine does. In world
/// space its transform is left to its owner. A nested canvas draws inline with its parent unless it overrides
/// sorting, in which case it is sorted as a canvas of its own in its root's space.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly PerHostList<Canvas> EnabledList = new();
    private RenderMode _renderMode;
    private Camera? _worldCamera;
    private float _planeDistance = 100f;

    public RenderMode RenderMode { get => _renderMode; set { _renderMode = value; ApplyRootLayout(); } }
    public Camera? WorldCamera { get => _worldCamera; set { _worldCamera = value; ApplyRootLayout(); } }
    public float PlaneDistance { get => _planeDistance; set { _planeDistance = value; ApplyRootLayout(); } }
    public int SortingOrder { get; set; }
    public bool OverrideSorting { get; set; }
    public string SortingLayerName { get; set; } = SortingLayers.Default;
    public int SortingLayerValue => SortingLayers.ValueOf(SortingLayerName);

    /// <summary>The root rect is always the logical screen, so nothing is ever scaled beyond it.</summary>
    public float ScaleFactor => 1f;

    public RectTransform RectTransform => GameObject.RectTransform ?? throw new InvalidOperationException($"Canvas '{Name}' needs a rect transform (create its object with rect: true)");

    /// <summary>The enabled canvas above this one, or null for a root.</summary>
    public Canvas? ParentCanvas => FindCanvas(Transform.Parent);

    public bool IsRootCanvas => ParentCanvas == null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>The mode actually used: the root's, with camera mode falling back to overlay when no camera is set.</summary>
    public RenderMode EffectiveRenderMode
    {
        get
        {
            var root = RootCanvas;
            if (root._renderMode == RenderMode.ScreenSpaceCamera && !IsAlive(root._worldCamera)) return RenderMode.ScreenSpaceOverlay;
            return root._renderMode;
        }
    }

    /// <summary>The camera that turns screen points into this canvas's world, or null for overlay.</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            return EffectiveRenderMode switch
            {
                RenderMode.ScreenSpaceCamera => root._worldCamera,
                RenderMode.WorldSpace => IsAlive(root._worldCamera) ? root._worldCamera : Camera.Main,
                _ => null,
            };
        }
    }

    /// <summary>Sort key among world drawables (camera and world modes): the sorting canvas's layer and order.</summary>
    internal Canvas SortingCanvas
    {
        get
        {
            for (var c = this; ; c = c.ParentCanvas!)
                if (c.OverrideSorting || c.ParentCanvas == null) return c;
        }
    }

    internal static List<Canvas> AllEnabled => EnabledList.Current;

    protected override void OnEnable()
    {
        EnabledList.Add(this);
        ApplyRootLayout();
    }

    protected override void OnDisable() => EnabledList.Remove(this);

    internal static Canvas? FindCanvas(Transform? from)
    {
        for (var t = from; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null && c.IsActiveAndEnabled) return c;
        }
        return null;
    }

    /// <summary>Keeps a screen-space root on the logical screen; called when settings change and every frame
    /// before input and drawing (the camera may have moved).</summary>
    public void ApplyRootLayout()
    {
        if (GameObject.RectTransform is not { } rt || !IsRootCanvas) return;
        switch (EffectiveRenderMode)
        {
            case RenderMode.ScreenSpaceOverlay:
                Place(rt, new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0), 1f);
                break;
            case RenderMode.ScreenSpaceCamera:
                {
                    var cam = _worldCamera!;
                    var c = cam.Transform.Position;
                    Place(rt, new Vector3(c.X, c.Y, c.Z + _planeDistance), cam.UnitsPerPixel);
                    break;
                }
        }
    }

    private static void Place(RectTransform rt, Vector3 position, float scale)
    {
        if (rt.SizeDelta != Screen.Size) rt.SizeDelta = Screen.Size;
        if (rt.Pivot != new Vector2(0.5f, 0.5f)) rt.Pivot = new Vector2(0.5f, 0.5f);
        if (rt.Parent == null)
        {
            if (rt.LocalPosition != position) rt.LocalPosition = position;
            if (rt.LocalRotation != Quaternion.Identity) rt.LocalRotation = Quaternion.Identity;
            if (rt.LocalScale != new Vector3(scale)) rt.LocalScale = new Vector3(scale);
            return;
        }
        var ps = rt.Parent.LossyScale;
        rt.Rotation = Quaternion.Identity;
        rt.LocalScale = new Vector3(scale / NonZero(ps.X), scale / NonZero(ps.Y), scale / NonZero(ps.Z));
        rt.Position = position;
    }

    private static float NonZero(float f) => f == 0 ? 1 : f;

    /// <summary>Lays out every screen-space root of the current host, walking a copy made into
    /// <paramref name="snapshot"/> (the caller's reused list) since moving a root may enable or disable canvases.</summary>
    internal static void ApplyAllRootLayouts() => ApplyAllRootLayouts(new List<Canvas>());

    internal static void ApplyAllRootLayouts(List<Canvas> snapshot)
    {
        snapshot.Clear();
        snapshot.AddRange(EnabledList.Current);
        foreach (var c in snapshot)
            if (IsAlive(c)) c.ApplyRootLayout();
        snapshot.Clear();
    }
}
