/*
 * Runs the barbecue level with the real sound manager to check that its looping sizzle ends with
 * the level. Each test builds its own sound fixture, opens the level in it and counts the busy
 * sources. The delicate case is reopening at once, when the old level's request is still waiting
 * for its next poll.
 */
using Lullora.Engine;
using Lullora.Level;
using Xunit;

namespace Lullora.Tests.Levels.Lv47;

/// <summary>The barbecue's sizzle against the real sound manager, which polls a continuous sound every 250 ms.</summary>
[Collection(SoundFixture.Collection)]
public sealed class Level47SizzleTests
{
    private static SoundFixture Fixture() => new(new SoundsStorageSO { SomeSounds = [SoundFixture.Entry(SoundType.SFX_Barbecue, 1f)] });

    private static Level47 Open(SoundFixture f)
    {
        var level = (Level47)Lv47Template.Create().Instantiate(GameObject.Create("World").Transform);
        f.Host.RunFrames(2);
        return level;
    }

    [Fact]
    public void Leaving_silences_the_grill_at_once_and_for_good()
    {
        using var f = Fixture();
        var level = Open(f);
        Assert.Single(f.Busy(SoundType.SFX_Barbecue));

        GameObject.Destroy(level.GameObject);
        f.Host.Frame();
        Assert.Empty(f.Busy(SoundType.SFX_Barbecue));
        // One second covers four polls, so a poll that restarted the sound would be caught.
        f.Host.RunFrames(60);
        Assert.Empty(f.Busy(SoundType.SFX_Barbecue));
    }

    [Fact]
    public void A_grill_opened_again_at_once_keeps_its_sizzle_when_the_old_request_ends()
    {
        using var f = Fixture();
        var first = Open(f);
        // Left just after a poll, and the same level opened again before the next one.
        GameObject.Destroy(first.GameObject);
        f.Host.Frame();
        var second = Open(f);
        Assert.Single(f.Busy(SoundType.SFX_Barbecue));

        // Three seconds cover about twelve polls, in which the first level's request must not
        // silence the second level's sizzle.
        f.Host.RunFrames(3 * 60);
        Assert.Single(f.Busy(SoundType.SFX_Barbecue));

        GameObject.Destroy(second.GameObject);
        f.Host.RunFrames(60);
        Assert.Empty(f.Busy(SoundType.SFX_Barbecue));
        Assert.Empty(f.Errors);
    }
}
