using Lullora.Engine;
using Lullora.Engine.UI;
using Lullora.Platform.Overlay;

namespace Lullora.Platform.Ads;

/// <summary>What a full-screen ad looks like and how it may be left.</summary>
public enum FullScreenKind { Interstitial, Rewarded, AppOpen }

/// <summary>
/// The window's ad layer: two kept canvases above every screen of the game, one for banners and medium rectangles,
/// one for full-screen ads (which cover the game and take every touch and key until closed). Both simulated networks
/// draw here, so the game can ask whether any full-screen ad is up, whoever serves it.
/// </summary>
public static class AdScreen
{
    public const int ViewSortingOrder = 1850;
    public const int FullScreenSortingOrder = 1900;
    /// <summary>Physical pixels per density-independent unit of the 1080-wide logical screen (a 360-unit phone).</summary>
    public const float Density = 3f;
    public const float BannerHeight = 50 * Density;
    public const string CloseControlName = "BtnAdClose";
    public const string CollapseControlName = "BtnAdCollapse";

    private static EngineHost? _host;
    private static Canvas? _views;
    private static Canvas? _fullScreen;
    private static readonly List<FullScreenAdView> ShowingViews = new();

    /// <summary>A close control became tappable (after its countdown); the game binds its Back key to it.</summary>
    public static event Action<Lullora.Engine.GameObject>? CloseControlShown;

    /// <summary>Some full-screen ad of either network is on screen.</summary>
    public static bool FullScreenShowing
    {
        get
        {
            ShowingViews.RemoveAll(v => !Component.IsAlive(v));
            return ShowingViews.Count > 0;
        }
    }

    public static IReadOnlyList<FullScreenAdView> Showing
    {
        get
        {
            ShowingViews.RemoveAll(v => !Component.IsAlive(v));
            return ShowingViews;
        }
    }

    /// <summary>Shows a full-screen ad; the callbacks come on the main thread, each at most once (reward and hidden).</summary>
    public static FullScreenAdView ShowFullScreen(FullScreenKind kind, FullScreenAdTiming timing, FullScreenAdCallbacks callbacks)
    {
        var view = FullScreenAdView.Build(FullScreenCanvas().Transform, kind, timing, callbacks);
        ShowingViews.Add(view);
        return view;
    }

    /// <summary>A banner (bottom, hidden until shown) or, with <paramref name="mrec"/>, a 300 × 250 medium rectangle.</summary>
    public static AdViewBox CreateView(string name, bool mrec, bool collapsible, Action onClick) =>
        AdViewBox.Build(ViewCanvas().Transform, name, mrec, collapsible, onClick);

    internal static void RaiseCloseShown(Lullora.Engine.GameObject control) => CloseControlShown?.Invoke(control);

    /// <summary>Forgets the canvases and handlers of an earlier host (tests start a new one each time).</summary>
    public static void Reset()
    {
        _host = null;
        _views = _fullScreen = null;
        ShowingViews.Clear();
        CloseControlShown = null;
    }

    private static Canvas ViewCanvas()
    {
        Refresh();
        return _views ??= OverlayKit.KeptCanvas("AdViews", ViewSortingOrder);
    }

    private static Canvas FullScreenCanvas()
    {
        Refresh();
        return _fullScreen ??= OverlayKit.KeptCanvas("AdFullScreen", FullScreenSortingOrder);
    }

    private static void Refresh()
    {
        var host = EngineHost.RequireCurrent();
        if (ReferenceEquals(host, _host) && (_views == null || Component.IsAlive(_views)) && (_fullScreen == null || Component.IsAlive(_fullScreen))) return;
        _host = host;
        _views = _fullScreen = null;
        ShowingViews.Clear();
    }
}

/// <summary>Real seconds before the close control of an interstitial appears, and a rewarded video's length.</summary>
public sealed record FullScreenAdTiming(double CountdownSeconds, double VideoSeconds);

public sealed class FullScreenAdCallbacks
{
    public Action? Displayed;
    public Action? Clicked;
    public Action? Rewarded;
    public Action? Hidden;
}
