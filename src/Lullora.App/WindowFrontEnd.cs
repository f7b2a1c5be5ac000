using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.Window;
using Lullora.Platform.Haptics;

namespace Lullora.App;

public static partial class FrontEnds
{
    private static IAppFrontEnd CreateWindow(RunOptions o)
    {
        try
        {
            // Drawn while the window opens; set once it is ready.
            var icon = WindowMemory.RasterizeIcon();
            var window = RaylibWindow.Open(new WindowOptions(o.Window.Width, o.Window.Height, "Lullora", Path.Combine(o.DataDir, "screenshots"),
                PauseOnFocusLoss: !(o.Autoplay || o.InputPath != null)));
            window.SetIconWhenReady(icon);
            return new WindowFrontEnd(window);
        }
        catch (DisplayUnavailableException e)
        {
            throw new NoDisplayException(e.Message);
        }
    }

    /// <summary>The desktop window: input in logical pixels, the renderer, screenshots, the close button.</summary>
    private sealed class WindowFrontEnd : IAppFrontEnd
    {
        public WindowFrontEnd(RaylibWindow window)
        {
            Window = window;
            if (Haptics.Current is DesktopHaptics desktop) desktop.Played += OnHaptic;
        }

        // A phone would buzz; the desktop nudges the picture a little instead.
        private void OnHaptic(HapticPreset preset)
        {
            var (pixels, seconds) = DesktopHaptics.NudgeOf(preset);
            Window.Nudge(pixels, seconds);
        }

        public RaylibWindow Window { get; }
        public IInputSource Input => Window.Input;
        public bool ShouldQuit => Window.ShouldQuit;

        // The renderer is attached with the other modules (EngineSetup), in frame order.
        public void Attach(EngineHost host) { }

        public void RequestScreenshot(string path) => Window.RequestScreenshot(path);
        public void Dispose()
        {
            if (Haptics.Current is DesktopHaptics desktop) desktop.Played -= OnHaptic;
            // Closing the window ends the run like any other end: remember where it stood, then let it go.
            WindowMemory.Save(Window);
            Window.Dispose();
        }
    }

    /// <summary>Puts the window where the last run left it, once the save is open. A size asked for on the command
    /// line wins over the remembered one.</summary>
    public static void RestorePlacement(IAppFrontEnd? frontEnd, RunOptions o)
    {
        if (WindowOf(frontEnd) is { } window && !o.WindowGiven) WindowMemory.Restore(window);
    }

    /// <summary>The window behind a front end, for the module set-up.</summary>
    public static RaylibWindow? WindowOf(IAppFrontEnd? frontEnd) => (frontEnd as WindowFrontEnd)?.Window;
}
