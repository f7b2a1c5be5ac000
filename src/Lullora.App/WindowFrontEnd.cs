namespace Lullora.App;

public static partial class FrontEnds
{
    private static IAppFrontEnd CreateWindow(RunOptions o) =>
        throw new NoDisplayException($"the window front end is not wired in this build (asked for {o.Window.Width}x{o.Window.Height}); use --headless");
}
