using Lullora.Engine.Window;

namespace Lullora.Engine.Rendering;

/// <summary>
/// Draws the frame in the render step: one sorted pass of everything visible (see <see cref="DrawList"/>).
/// Without a window it draws nothing; bounds, hit-testing and the draw order work all the same.
/// With one, it keeps the sprite library's raster scale in step with the window's once that has settled.
/// </summary>
public sealed class RenderModule : EngineModule
{
    private readonly RaylibWindow? _window;
    private static readonly Color Background = Color.FromHex("#FFF6E9");
    private readonly RaylibRenderContext _context = new();
    private RaylibRenderContext? _recorder;

    public RenderModule(RaylibWindow? window = null) => _window = window;

    /// <summary>Commands of the last drawn frame (empty headless), for diagnostics.</summary>
    public int LastCommandCount { get; private set; }

    /// <summary>Stopwatch ticks the last frame spent presenting (GPU flush, swap, frame pacing): not the engine's
    /// own cost, so frame statistics leave it out.</summary>
    public long LastPresentTicks { get; private set; }

    /// <summary>False: frames are stepped without being drawn or presented (a benchmark passing over the loading
    /// screen to the frames it measures).</summary>
    public bool DrawsFrames { get; set; } = true;

    protected internal override void OnRender()
    {
        if (_window == null || !GraphicsDevice.IsAvailable || !DrawsFrames) return;
        if (Host.Time.TargetFrameRate != _window.TargetFrameRate) _window.TargetFrameRate = Host.Time.TargetFrameRate;
        float settled = _window.StepRasterScale();
        if (Host.GetModule<SpriteLibrary>() is { } library && library.RasterScale != settled) library.SetRasterScale(settled);
        var commands = DrawList.BuildForRender();
        LastCommandCount = commands.Count;
        var background = Camera.Main?.BackgroundColor ?? Background;
        _window.BeginFrame(background);
        _context.BeginFrame(_window.Letterbox, _window.PixelRatio);
        try { Execute(commands, _context); }
        finally
        {
            _context.EndFrame();
            _window.FillBars();
            long before = System.Diagnostics.Stopwatch.GetTimestamp();
            _window.EndFrame();
            LastPresentTicks = System.Diagnostics.Stopwatch.GetTimestamp() - before;
        }
    }

    /// <summary>
    /// Writes the GPU work of the frame just drawn into <paramref name="into"/>, drawing nothing: the same draw list
    /// through a context that records, with the frame's letterbox. For measuring the drawing floor (a replay of the
    /// same work without the engine); it builds the list again, so it must come after the frame, not inside it.
    /// The letterbox bars are not part of it (<see cref="RecordedFrame.Box"/> tells whether the frame had any).
    /// </summary>
    public void RecordFrame(DrawRecording into)
    {
        if (_window == null || !GraphicsDevice.IsAvailable) return;
        var commands = DrawList.BuildForRender();
        _recorder ??= new RaylibRenderContext();
        _recorder.Recording = into;
        into.BeginFrame(_window.Letterbox, Camera.Main?.BackgroundColor ?? Background);
        _recorder.BeginFrame(_window.Letterbox, _window.PixelRatio);
        try { Execute(commands, _recorder); }
        finally
        {
            _recorder.EndFrame();
            into.EndFrame();
        }
    }

    private void Execute(List<DrawCommand> commands, RaylibRenderContext context)
    {
        // By reference: a command is a large struct. Drawing runs no code that builds the list again.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(commands);
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly var c = ref span[i];
            try
            {
                switch (c.Kind)
                {
                    case DrawCommandKind.SetView: context.SetView(c.View); break;
                    case DrawCommandKind.Renderable: c.Renderable!.Draw(context); break;
                    case DrawCommandKind.Graphic:
                    case DrawCommandKind.MaskGraphic: c.Graphic!.Draw(context, c.Tint); break;
                    case DrawCommandKind.SpriteMaskShape: c.SpriteMask!.DrawShape(context); break;
                    case DrawCommandKind.BeginStencilWrite: context.BeginStencilWrite(); break;
                    case DrawCommandKind.StencilTest: context.BeginStencilTest(c.Test); break;
                    case DrawCommandKind.EndStencil: context.EndStencil(); break;
                    case DrawCommandKind.PushScissor: context.PushScissor(c.ScreenRect); break;
                    case DrawCommandKind.PopScissor: context.PopScissor(); break;
                    case DrawCommandKind.PushEffect: context.PushEffect(c.Effect!, c.ScreenRect); break;
                    case DrawCommandKind.PopEffect: context.PopEffect(); break;
                }
            }
            catch (Exception e)
            {
                Host.ReportException(e, $"drawing {c.Target}");
            }
        }
    }
}
