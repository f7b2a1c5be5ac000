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
    private readonly RaylibRenderContext _context = new();

    public RenderModule(RaylibWindow? window = null) => _window = window;

    /// <summary>Commands of the last drawn frame (empty headless), for diagnostics.</summary>
    public int LastCommandCount { get; private set; }

    /// <summary>Stopwatch ticks the last frame spent presenting (GPU flush, swap, frame pacing): not the engine's
    /// own cost, so frame statistics leave it out.</summary>
    public long LastPresentTicks { get; private set; }

    protected internal override void OnRender()
    {
        if (_window == null || !GraphicsDevice.IsAvailable) return;
        if (Host.Time.TargetFrameRate != _window.TargetFrameRate) _window.TargetFrameRate = Host.Time.TargetFrameRate;
        float settled = _window.StepRasterScale();
        if (Host.GetModule<SpriteLibrary>() is { } library && library.RasterScale != settled) library.SetRasterScale(settled);
        var commands = DrawList.BuildForRender();
        LastCommandCount = commands.Count;
        var background = Camera.Main?.BackgroundColor ?? Color.FromHex("#FFF6E9");
        _window.BeginFrame(background);
        _context.BeginFrame(_window.Letterbox, _window.PixelRatio);
        try { Execute(commands); }
        finally
        {
            _context.EndFrame();
            _window.FillBars();
            long before = System.Diagnostics.Stopwatch.GetTimestamp();
            _window.EndFrame();
            LastPresentTicks = System.Diagnostics.Stopwatch.GetTimestamp() - before;
        }
    }

    private void Execute(List<DrawCommand> commands)
    {
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            try
            {
                switch (c.Kind)
                {
                    case DrawCommandKind.SetView: _context.SetView(c.View); break;
                    case DrawCommandKind.Renderable: c.Renderable!.Draw(_context); break;
                    case DrawCommandKind.Graphic:
                    case DrawCommandKind.MaskGraphic: c.Graphic!.Draw(_context, c.Tint); break;
                    case DrawCommandKind.SpriteMaskShape: c.SpriteMask!.DrawShape(_context); break;
                    case DrawCommandKind.BeginStencilWrite: _context.BeginStencilWrite(); break;
                    case DrawCommandKind.StencilTest: _context.BeginStencilTest(c.Test); break;
                    case DrawCommandKind.EndStencil: _context.EndStencil(); break;
                    case DrawCommandKind.PushScissor: _context.PushScissor(c.ScreenRect); break;
                    case DrawCommandKind.PopScissor: _context.PopScissor(); break;
                    case DrawCommandKind.PushEffect: _context.PushEffect(c.Effect!, c.ScreenRect); break;
                    case DrawCommandKind.PopEffect: _context.PopEffect(); break;
                }
            }
            catch (Exception e)
            {
                Host.ReportException(e, $"drawing {c.Target}");
            }
        }
    }
}
