/*
 * Runs the same two gestures with the level uncovered, under the hint panel and under the
 * no-connection cover. A press on a keycap must be refused while a cover is up, and a drag on the
 * keyboard must work in all three cases. Input goes straight to the scripted source, with world
 * points turned into screen points by the main camera.
 */
using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv28;

/// <summary>In the game's real play screen, where the hint panel and the no-connection cover can hide the level.</summary>
public sealed class Level28PanelTests : IDisposable
{
    private readonly PlaySceneFixture _f = PlaySceneFixture.InPlayScreen(new Dictionary<int, LevelTemplate> { [28] = Lv28Template.Create() });

    public void Dispose() => _f.Dispose();

    public enum Cover { None, Hint, NoConnection }

    [Theory]
    [InlineData(Cover.None, true)]
    [InlineData(Cover.Hint, false)]
    [InlineData(Cover.NoConnection, false)]
    public void Covered_keycaps_cannot_be_picked_but_the_keyboard_still_slides(Cover cover, bool picked)
    {
        var level = (Level28)GamePlayController.Instance.LevelInstance!;
        if (cover == Cover.Hint) UIManager.Instance.Show<HintPanel>(null);
        if (cover == Cover.NoConnection)
            Lullora.Tests.Support.NoConnection.Cover();
        _f.Host.RunFrames(30);
        var input = _f.Input;
        var cap = level.KeyCaps[1];

        input.Press(Screen(cap.Transform.Position));
        // Input is read during a frame, so IsMoving is checked only after one has run with the
        // press held.
        _f.Host.Frame();
        Assert.Equal(picked, cap.IsMoving);
        input.Release();
        _f.Host.Frame();

        var keyboard = level._keyBoard!;
        float x = keyboard.Transform.Position.X;
        // A spot on the keyboard body away from its centre; the drag is relative, so moving the
        // finger by -1 must move the keyboard by -1 from x.
        var from = keyboard.Transform.Position + new Vector3(-2.4f, -0.7f, 0);
        input.Press(Screen(from));
        _f.Host.Frame();
        Assert.True(keyboard.IsMoving);
        input.Move(Screen(from + new Vector3(-1f, 0, 0)));
        _f.Host.RunFrames(10);
        input.Release();
        _f.Host.Frame();
        Assert.Equal(x - 1f, keyboard.Transform.Position.X, 3);
    }

    private static Vector2 Screen(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
