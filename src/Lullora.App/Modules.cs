using Lullora.Engine;

namespace Lullora.App;

/// <summary>The engine modules every run has, in frame order.</summary>
public static class Modules
{
    public static void Install(EngineHost host, IAppFrontEnd? frontEnd, RunOptions o)
    {
        _ = frontEnd;
        _ = o;
        _ = host;
    }
}
