using System.Globalization;
using Lullora.Engine.Rendering;
using Raylib_cs;

namespace Lullora.Engine.Window;

/// <summary>
/// The desktop window: resizable, letterboxing the logical screen (the bars show its edges, blurred), drawn at its real resolution. F11 toggles
/// borderless fullscreen, F12 saves a screenshot; losing focus (after having had it) or minimising pauses the
/// host, and the close button asks it to quit. One window per process (raylib has one context).
/// Usage: <c>Open</c>, use <see cref="Input"/> as (or under) the host's input, <see cref="Attach"/> to the host,
/// then step <c>host.Frame()</c> until <see cref="ShouldQuit"/>.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private readonly WindowOptions _options;
    private readonly WindowInput _input;
    private readonly LetterboxFill _fill = new();
    private EngineHost? _host;
    private string? _screenshotPath;
    private int _targetFrameRate;
    private bool _hadFocus;
    private bool _paused;
    private bool _disposed;

    private RaylibWindow(WindowOptions options)
    {
        _options = options;
        _input = new WindowInput(this);
    }

    /// <summary>Opens the window or throws <see cref="DisplayUnavailableException"/> with a one-line reason.</summary>
    public static RaylibWindow Open(WindowOptions? options = null)
    {
        options ??= new WindowOptions();
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new DisplayUnavailableException("no display to open a window on (DISPLAY is not set); use --headless, or run under Xvfb");
        if (GraphicsDevice.IsAvailable) throw new InvalidOperationException("a window is already open");
        IntPtr probe = IntPtr.Zero;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) && !X11Display.TryHold(out probe))
            throw new DisplayUnavailableException($"cannot open display '{Environment.GetEnvironmentVariable("DISPLAY")}'; use --headless, or start Xvfb");

        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow;
            if (options.Antialias) flags |= ConfigFlags.Msaa4xHint;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
        }
        finally { X11Display.Release(probe); }
        if (!Raylib.IsWindowReady())
            throw new DisplayUnavailableException("the window could not be opened (no usable display or OpenGL 3.3)");
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        GraphicsDevice.IsAvailable = true;
        var window = new RaylibWindow(options);
        window.TargetFrameRate = 60;
        window.UpdateLetterbox();
        window._rasterScale = new RasterScaleSettler(window.RasterScale);
        Log.Info($"window: {options.Width}x{options.Height}, render {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, raster scale {window.RasterScale:0.###}");
        return window;
    }

    /// <summary>The smallest window that still shows the portrait screen at a usable size.</summary>
    public const int MinWidth = 180;
    public const int MinHeight = 320;

    public IInputSource Input => _input;

    // The last placement seen while windowed: the one to remember, since a fullscreen window covers its monitor.
    private WindowPlacement _windowed;

    /// <summary>Where the window stands now; while fullscreen, the windowed place it will return to.</summary>
    public WindowPlacement Placement
    {
        get
        {
            bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            if (!full) _windowed = ReadWindowed();
            return _windowed with { Fullscreen = full };
        }
    }

    /// <summary>The monitors of the desktop, in raylib's order (the first is the primary).</summary>
    public static IReadOnlyList<MonitorArea> Monitors()
    {
        int n = Raylib.GetMonitorCount();
        var list = new MonitorArea[n];
        for (int i = 0; i < n; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            list[i] = new MonitorArea((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        return list;
    }

    /// <summary>Moves and sizes the window, then enters fullscreen if the placement says so.</summary>
    public void Apply(WindowPlacement p)
    {
        Raylib.SetWindowSize(p.Width, p.Height);
        Raylib.SetWindowPosition(p.X, p.Y);
        _windowed = p with { Fullscreen = false };
        if (p.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        UpdateLetterbox();
    }

    /// <summary>The window's icon, from a picture in straight-alpha RGBA (rows top to bottom).</summary>
    public unsafe void SetIcon(Art.RasterImage icon)
    {
        fixed (byte* pixels = icon.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.SetWindowIcon(image);
        }
    }

    private Task<Art.RasterImage?>? _pendingIcon;

    /// <summary>Sets the icon at the end of the first frame after <paramref name="icon"/> is done (null: no icon), so
    /// the picture can be rasterized on a worker while the window opens instead of before its first frame.</summary>
    public void SetIconWhenReady(Task<Art.RasterImage?> icon) => _pendingIcon = icon;

    private static WindowPlacement ReadWindowed()
    {
        var pos = Raylib.GetWindowPosition();
        return new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    /// <summary>The close button was pressed.</summary>
    public bool ShouldQuit { get; private set; }

    public Letterbox Letterbox { get; private set; }

    /// <summary>Framebuffer pixels per window coordinate (above 1 on HiDPI screens).</summary>
    public float PixelRatio { get; private set; } = 1f;

    /// <summary>Real pixels per logical pixel now, rounded up to a quarter: the scale to rasterize art at.</summary>
    public float RasterScale => Math.Clamp(MathF.Ceiling(Letterbox.Scale * PixelRatio * 4f) / 4f, 0.25f, 2f);

    /// <summary><see cref="RasterScale"/> once it has held for a few frames (see <see cref="RasterScaleSettler"/>).</summary>
    public float SettledRasterScale => _rasterScale.Settled;

    private RasterScaleSettler _rasterScale = null!;

    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            Raylib.SetTargetFPS(value);
        }
    }

    /// <summary>Installs the renderer on the host and lets the window pause and quit it.</summary>
    public RenderModule Attach(EngineHost host)
    {
        _host = host;
        TargetFrameRate = host.Time.TargetFrameRate;
        return host.GetModule<RenderModule>() ?? host.AddModule(new RenderModule(this));
    }

    /// <summary>Saves the next presented frame as PNG (folders are created).</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    private float _nudgePixels;
    private double _nudgeEnd;
    private double _nudgeLength;

    /// <summary>Shakes the drawn screen sideways for a moment (the desktop's stand-in for a phone's vibration).
    /// Only drawing moves; pointer mapping stays put.</summary>
    public void Nudge(float logicalPixels, float seconds)
    {
        _nudgePixels = logicalPixels;
        _nudgeLength = Math.Max(seconds, 1e-3);
        _nudgeEnd = Raylib.GetTime() + _nudgeLength;
    }

    /// <summary>Once per drawn frame, before drawing: feeds the current raster scale to the settler.</summary>
    internal float StepRasterScale()
    {
        UpdateLetterbox();
        return _rasterScale.Step(RasterScale);
    }

    internal void BeginFrame(Color background)
    {
        UpdateLetterbox();
        double now = Raylib.GetTime();
        if (now < _nudgeEnd)
        {
            double k = (_nudgeEnd - now) / _nudgeLength;
            float dx = (float)(_nudgePixels * Letterbox.Scale * k * Math.Sin(now * 90.0));
            Letterbox = Letterbox with { OffsetX = Letterbox.OffsetX + dx };
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var area = Letterbox.ScreenArea;
        var (r, g, b, _) = background.ToBytes();
        Raylib.DrawRectangle((int)MathF.Round(area.X), (int)MathF.Round(area.Y), (int)MathF.Round(area.Width), (int)MathF.Round(area.Height), new Raylib_cs.Color(r, g, b, (byte)255));
    }

    /// <summary>After the frame is drawn: the bars beside or above it show its edges, extended and softened.</summary>
    internal void FillBars() => _fill.Draw(Letterbox, PixelRatio);

    internal void EndFrame()
    {
        Raylib.EndDrawing();
        if (_pendingIcon is { IsCompleted: true } icon)
        {
            _pendingIcon = null;
            if (icon.IsCompletedSuccessfully && icon.Result is { } picture)
            {
                // GLFW keeps its own copy.
                SetIcon(picture);
                picture.Dispose();
            }
            else if (icon.IsFaulted) Log.Warning($"window: no icon ({icon.Exception?.GetBaseException().Message})");
        }
        if (_screenshotPath is { } path)
        {
            _screenshotPath = null;
            SaveScreenshot(path);
        }
    }

    private static void SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"screenshot saved to {full}");
            else Log.Error($"screenshot could not be written to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screenshot failed: {e.Message}");
        }
    }

    private void UpdateLetterbox()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Letterbox = Letterbox.Fit(w, h);
        PixelRatio = w > 0 ? Math.Max(1f, Raylib.GetRenderWidth() / (float)w) : 1f;
        Screen.PixelScale = Letterbox.Scale * PixelRatio;
    }

    /// <summary>Window events that come with input polling: close, focus, minimise, F11, F12.</summary>
    internal void PollWindowEvents(Key[] keys)
    {
        if (Raylib.WindowShouldClose())
        {
            ShouldQuit = true;
            _host?.Quit();
        }
        bool focused = Raylib.IsWindowFocused();
        _hadFocus |= focused;
        bool paused = Raylib.IsWindowMinimized() || (_options.PauseOnFocusLoss && _hadFocus && !focused);
        if (paused != _paused)
        {
            _paused = paused;
            _host?.SetPaused(paused);
        }
        if (Array.IndexOf(keys, Key.F11) >= 0)
        {
            // Remember the windowed place first: fullscreen would report the monitor's.
            if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) _windowed = ReadWindowed();
            Raylib.ToggleBorderlessWindowed();
        }
        if (Array.IndexOf(keys, Key.F12) >= 0 && _options.ScreenshotDirectory is { } dir)
            RequestScreenshot(Path.Combine(dir, $"lullora-{DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}.png"));
        UpdateLetterbox();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        UI.FontAtlas.ReleaseAll();
        _fill.Dispose();
        GraphicsDevice.IsAvailable = false;
        Raylib.CloseWindow();
    }
}

/// <summary>
/// Debounces the window's raster scale: a new value counts only after it has been seen on
/// <see cref="FramesToSettle"/> consecutive frames, so a drag-resize re-rasterizes art once at the end, not every frame.
/// </summary>
public sealed class RasterScaleSettler
{
    public const int FramesToSettle = 10;

    private float _candidate;
    private int _frames;

    public RasterScaleSettler(float initial)
    {
        Settled = initial;
        _candidate = initial;
    }

    public float Settled { get; private set; }

    /// <summary>One frame's raster scale; returns the settled value.</summary>
    public float Step(float scale)
    {
        if (scale != _candidate)
        {
            _candidate = scale;
            _frames = 0;
        }
        if (_candidate != Settled && ++_frames >= FramesToSettle) Settled = _candidate;
        return Settled;
    }
}
