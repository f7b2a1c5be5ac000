/*
 * Drives level 5's strip with a scripted pointer and checks where it ends up. One theory drops it
 * at an offset from its slot and reads position, tilt and the order of win and sound; the other
 * drags it far past the screen and reads the clamped position. Each opens its own fixture and
 * finds the strip through Strip.
 */
using System.Numerics;
using Lullora.Engine;
using Lullora.Level;
using Lullora.Tests.Support;

namespace Lullora.Tests.Levels.Lv5;

public class Lv5TemTests
{
    private static Lv5Tem Strip(LevelView level) => level.GameObject.GetComponentInChildren<Lv5Tem>()!;

    [Theory]
    [InlineData(20f, 20f, true)]
    [InlineData(-20f, 20f, true)]
    [InlineData(20.5f, 0f, false)]
    [InlineData(0f, -20.5f, false)]
    public void The_strip_fits_only_within_twenty_pixels_and_wins_before_its_sound(float dx, float dy, bool fits)
    {
        // Each axis is judged alone: (20, 20) fits although it lies about 28.3 pixels away, while
        // 20.5 on a single axis misses.
        using var f = DragLevelFixture.Open(5);
        var strip = Strip(f.Level);
        using var sounds = new SoundLog();
        EventManager.OnGameWin += () => sounds.Journal.Add("win");
        var authoredTilt = strip._tem.LocalEulerAngles;

        f.Run(DragLevelFixture.DropNear(f.Pointer, strip.GameObject, strip._temPos, new Vector2(dx, dy)));

        Assert.Equal(fits, f.Level.IsWin);
        // A fit snaps onto the slot and loses its tilt; a miss stays where it was let go, tilt
        // kept.
        var expected = DragLevelFixture.Flat(strip._temPos.Position) + (fits ? Vector2.Zero : new Vector2(dx, dy));
        Assert.Equal(expected, DragLevelFixture.Flat(strip.Transform.Position));
        Assert.Equal(fits ? Vector3.Zero : authoredTilt, strip._tem.LocalEulerAngles);
        // The pick-up click is the only sound of a miss; a fit reports the win, then thumps into place.
        var afterPickUp = sounds.Journal.SkipWhile(e => e == $"play {SoundType.SFX_Click_BG}").Where(e => e != $"play {SoundType.SFX_Win}");
        Assert.Equal(fits ? new[] { "win", $"play {SoundType.SFX_Put_Down}" } : Array.Empty<string>(), afterPickUp);
    }

    [Theory]
    // Strip 300 × 600 with its centre pivot: x in [167, 1080 - 150], y in [the template's 320, 1920 - 300].
    [InlineData(-3000f, 0f, 167f, 520f)]
    [InlineData(3000f, 0f, 930f, 520f)]
    [InlineData(0f, -3000f, 300f, 320f)]
    [InlineData(0f, 3000f, 300f, 1620f)]
    public void The_strip_stays_within_its_margins(float moveX, float moveY, float endX, float endY)
    {
        using var f = DragLevelFixture.Open(5);
        var strip = Strip(f.Level);
        // 3000 pixels is more than the 1080 × 1920 screen, so the dragged axis reaches its margin
        // while the other keeps its start, x 300 or y 520.
        f.Run(DragLevelFixture.DragBy(f.Pointer, strip.GameObject, new Vector2(moveX, moveY)));
        Assert.Equal(new Vector2(endX, endY), DragLevelFixture.Flat(strip.Transform.Position));
        Assert.False(f.Level.IsWin);
    }
}
