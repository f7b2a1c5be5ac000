using Lullora.Engine;
using Lullora.Engine.Audio;
using Lullora.Engine.Rendering;
using Lullora.Engine.Storage;
using Lullora.Engine.Window;
using Lullora.Level;
using Lullora.Shell;
using Lullora.Tests.Support;

namespace Lullora.Tests.Levels.Lv41;

/// <summary>
/// The game's real play scene (navigator, hint and win panels) around level 41, for what the shared fixture's bare
/// play scene cannot show: the navigator's replay after a loss, and the panels in screenshots.
/// </summary>
internal static class Lv41GameScene
{
    /// <summary>Installs services and the play scene on <paramref name="host"/> and opens level 41 in it (the only level, so list index 0).</summary>
    public static void Open(EngineHost host) =>
        TestServices.OpenRealPlayScreen(host, new Dictionary<int, LevelTemplate> { [41] = Lv41Template.Create() });

    public static EngineHost CreateHost(RaylibWindow? window) => TestServices.CreateHost(window);
}
