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
    private readonly EngineHost _host = TestServices.CreateHost();

    public Level28PanelTests()
    {
        TestServices.OpenRealPlayScreen(_host, new Dictionary<int, LevelTemplate> { [28] = Lv28Template.Create() });
        _host.RunFrames(3);
    }

    public void Dispose()
    {
        _host.Dispose();
        EventManager.Reset();
        SoundManager.ResetRequests();
    }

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
        _host.RunFrames(30);
        var input = (ScriptedInputSource)_host.InputSource;
        var cap = level.KeyCaps[1];

        input.Press(Screen(cap.Transform.Position));
        _host.Frame();
        Assert.Equal(picked, cap.IsMoving);
        input.Release();
        _host.Frame();

        var keyboard = level._keyBoard!;
        float x = keyboard.Transform.Position.X;
        var from = keyboard.Transform.Position + new Vector3(-2.4f, -0.7f, 0);
        input.Press(Screen(from));
        _host.Frame();
        Assert.True(keyboard.IsMoving);
        input.Move(Screen(from + new Vector3(-1f, 0, 0)));
        _host.RunFrames(10);
        input.Release();
        _host.Frame();
        Assert.Equal(x - 1f, keyboard.Transform.Position.X, 3);
    }

    private static Vector2 Screen(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
