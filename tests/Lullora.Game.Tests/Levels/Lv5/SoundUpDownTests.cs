/*
 * Checks that a SoundUpDown element plays its down sound on the press and its up sound on the
 * release. Pad builds a one-picture level carrying the two sounds under test, and the theory opens
 * it under id 2. The log is cleared between the two edges so that each can be asserted alone.
 */
using System.Numerics;
using Lullora.Engine;
using Lullora.Level;
using Lullora.Tests.Support;

namespace Lullora.Tests.Levels.Lv5;

public class SoundUpDownTests
{
    private static LevelTemplate Pad(SoundType down, SoundType up) => new("Pad", () =>
    {
        var root = DragSlotKit.Root("Pad");
        root.AddComponent<Level5>();
        var pad = DragSlotKit.Picture(root.Transform, "Pad", "Lv14/apple.svg", new Vector2(540, 960), new Vector2(260, 260));
        pad.RaycastTarget = true;
        pad.GameObject.AddComponent(new SoundUpDown { _soundDown = down, _soundUp = up });
        return root;
    });

    [Theory]
    [InlineData(SoundType.SFX_Click_BG, SoundType.None)]
    [InlineData(SoundType.Button, SoundType.SFX_Obj)]
    [InlineData(SoundType.None, SoundType.SFX_Put_Down)]
    public void Each_edge_of_a_touch_plays_its_own_sound_once(SoundType down, SoundType up)
    {
        using var f = DragLevelFixture.Open(2, (2, Pad(down, up)));
        using var log = new SoundLog();
        f.Pointer.Press(new Vector2(540, 960));
        f.Host.Frame();
        // SoundType.None means silence, so the expected list is empty rather than holding None.
        Assert.Equal(down == SoundType.None ? Array.Empty<SoundType>() : new[] { down }, log.Played);
        log.Played.Clear();
        // Released away from it: the lift still belongs to the element that took the press.
        f.Pointer.Move(new Vector2(900, 300));
        // The 260-pixel picture centred on x 540 ends at 670, so x 900 is outside it.
        f.Host.Frame();
        f.Pointer.Release();
        f.Host.Frame();
        Assert.Equal(up == SoundType.None ? Array.Empty<SoundType>() : new[] { up }, log.Played);
    }
}
