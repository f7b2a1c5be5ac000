/*
 * Presses a bubble with and without the hint panel up and counts popped bubbles and pop sounds;
 * the run without the panel shows that the same touch does pop one.
 */
using Lullora.Engine;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv6;

/// <summary>In the game's real play screen, where the hint panel can cover the level.</summary>
public sealed class Level6HintTests : IDisposable
{
    private readonly PlaySceneFixture _f = PlaySceneFixture.InPlayScreen(new Dictionary<int, LevelTemplate> { [6] = Lv6Template.Create() });

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void While_the_hint_shows_touches_pop_nothing(bool hintShown, int pops)
    {
        var level = (Level6)GamePlayController.Instance.LevelInstance!;
        if (hintShown) UIManager.Instance.Show<HintPanel>(null);
        _f.Host.RunFrames(30);
        var input = _f.Input;

        input.Press(Lv6Solver.ScreenOf(level.Items[5]));
        _f.Host.RunFrames(5);
        input.Release();
        _f.Host.Frame();

        // State and sound are counted separately, so neither a silent pop nor a sound without a
        // pop gets through.
        Assert.Equal(pops, level.Items.Count(c => c.isOpenning));
        Assert.Equal(pops, _f.Sounds.Played.Count(s => s == SoundType.SFX_LV6));
    }
}
