using Lullora.Engine;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv6;

/// <summary>In the game's real play screen, where the hint panel can cover the level.</summary>
public sealed class Level6HintTests : IDisposable
{
    private readonly EngineHost _host = TestServices.CreateHost();
    private readonly SoundLog _sounds;

    public Level6HintTests()
    {
        TestServices.OpenRealPlayScreen(_host, new Dictionary<int, LevelTemplate> { [6] = Lv6Template.Create() });
        _host.RunFrames(3);
        _sounds = new SoundLog();
    }

    public void Dispose()
    {
        _host.Dispose();
        EventManager.Reset();
        SoundManager.ResetRequests();
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void While_the_hint_shows_touches_pop_nothing(bool hintShown, int pops)
    {
        var level = (Level6)GamePlayController.Instance.LevelInstance!;
        if (hintShown) UIManager.Instance.Show<HintPanel>(null);
        _host.RunFrames(30);
        var input = (ScriptedInputSource)_host.InputSource;

        input.Press(Lv6Solver.ScreenOf(level.Items[5]));
        _host.RunFrames(5);
        input.Release();
        _host.Frame();

        Assert.Equal(pops, level.Items.Count(c => c.isOpenning));
        Assert.Equal(pops, _sounds.Played.Count(s => s == SoundType.SFX_LV6));
    }
}
