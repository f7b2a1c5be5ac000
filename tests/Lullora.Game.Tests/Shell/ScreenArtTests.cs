using Lullora.Engine.Rendering;
using Lullora.Shell;

namespace Lullora.Tests.Shell;

/// <summary>
/// The frame that builds a screen only binds pictures the art workers made ready while the game waited: nothing is
/// rasterized or read from the disk cache on it (each cost about 1 ms, a full-screen background 25-30 ms).
/// </summary>
public class ScreenArtTests
{
    public static TheoryData<string, bool, string> Screens => new()
    {
        { "home after a later start's loading screen", false, SceneNames.Home },
        { "the play screen after a first start's loading screen", true, SceneNames.Game },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_screen_opened_by_the_loading_screen_finds_its_pictures_ready(string name, bool firstStart, string scene)
    {
        using var f = new ShellFixture(firstStart: firstStart);
        var cache = f.Host.GetModule<SpriteLibrary>()!.Cache;
        f.RunTo(7.9);
        Assert.Equal(SceneNames.Loading, f.Scene);
        cache.WaitPrepared();
        int direct = cache.DirectLoadCount;
        int hits = cache.PreparedHits;

        Assert.True(f.RunUntil(() => f.Scene == scene, 1), name);
        f.RunFor(0.1);

        // Only what the screen loaded itself counts: the workers may already be preparing the next level's art.
        Assert.Equal(direct, cache.DirectLoadCount);
        Assert.True(cache.PreparedHits > hits, name);
    }

    [Fact]
    public void Home_asked_for_from_a_level_gets_its_pictures_ready_while_it_loads()
    {
        using var f = new ShellFixture();
        Assert.True(f.RunUntil(() => f.Scene == SceneNames.Game, 10));
        f.RunFor(0.5);
        var cache = f.Host.GetModule<SpriteLibrary>()!.Cache;

        cache.WaitPrepared();
        int before = cache.RasterizedCount + cache.FromCacheCount;
        Global.Instance.LoadSceneManager.LoadSceneAsync(SceneEnum.HOME, false, Lullora.Engine.LoadSceneMode.Single);
        cache.WaitPrepared();
        Assert.True(cache.RasterizedCount + cache.FromCacheCount > before);
        int direct = cache.DirectLoadCount;
        f.Host.Frame();
        // Let it in now that its pictures are ready.
        Global.Instance.LoadSceneManager.LoadSceneAsync(SceneEnum.HOME, true, Lullora.Engine.LoadSceneMode.Single);
        Assert.True(f.RunUntil(() => f.Scene == SceneNames.Home, 1));
        f.RunFor(0.1);

        Assert.Equal(direct, cache.DirectLoadCount);
    }
}
