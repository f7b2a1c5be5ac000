using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;
using Lullora.Level;
using Lullora.Tests.Support;

namespace Lullora.Tests.LevelFlow;

/// <summary>
/// A level's pictures go with it when the next level replaces it in the play screen; a level started again keeps
/// the pictures its new instance uses. Before, every level played in one sitting stayed loaded until the player went
/// home (324 textures after one lap of the catalogue).
/// </summary>
public class LevelArtReleaseTests
{
    private static List<Texture> TexturesOf(LevelView level)
    {
        var sprites = level.GameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Select(r => r.Sprite)
            .Concat(level.GameObject.GetComponentsInChildren<Image>(includeInactive: true).Select(i => i.Sprite));
        return sprites.OfType<Sprite>().Select(s => s.Texture).Where(t => !t.Shared).Distinct().ToList();
    }

    [Fact]
    public void The_level_before_lets_go_of_its_art_and_a_level_started_again_keeps_its_own()
    {
        using var f = new PlaySceneFixture(new Dictionary<int, LevelTemplate> { [1] = Lv1Template.Create(), [2] = Lv2Template.Create() });
        f.Host.RunFrames(2);
        var first = TexturesOf(f.Level);
        Assert.NotEmpty(first);

        // A retry: the new instance loads the same pictures, which stay.
        f.Controller.SpawnLevel();
        f.Host.RunFrames(2);
        var again = TexturesOf(f.Level);
        Assert.NotEmpty(again);
        Assert.All(again, t => Assert.False(t.IsReleased, $"{t.Name} was released under the level using it"));

        // The next level: what only the light switch showed is released, the new level's pictures are live.
        GameManager.Instance.PassLevel();
        f.Controller.SpawnLevel();
        f.Host.RunFrames(2);
        var second = TexturesOf(f.Level);
        Assert.NotEmpty(second);
        Assert.All(second, t => Assert.False(t.IsReleased, $"{t.Name} of the new level was released"));
        var onlyFirst = again.Except(second).ToList();
        Assert.NotEmpty(onlyFirst);
        Assert.All(onlyFirst, t => Assert.True(t.IsReleased, $"{t.Name} of the level before is still loaded"));
    }
}
