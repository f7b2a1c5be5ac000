using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels;

/// <summary>
/// The caps and the plugs in the game's real play screen, where the hint panel and the no-connection cover can hide
/// the level: a covered piece cannot be picked; uncovered, the shell's canvases leave it pickable.
/// </summary>
public sealed class CapLevelsPanelTests
{
    public enum Cover { None, Hint, NoConnection }

    [Theory]
    [InlineData(17, Cover.None, true)]
    [InlineData(17, Cover.Hint, false)]
    [InlineData(17, Cover.NoConnection, false)]
    [InlineData(33, Cover.None, true)]
    [InlineData(33, Cover.Hint, false)]
    [InlineData(33, Cover.NoConnection, false)]
    public void Covered_pieces_cannot_be_picked(int id, Cover cover, bool picked)
    {
        var template = id == 17 ? Lv17Template.Create() : Lv33Template.Create();
        using var f = PlaySceneFixture.InPlayScreen(new Dictionary<int, LevelTemplate> { [id] = template });
        var level = GamePlayController.Instance.LevelInstance!;
        Behaviour piece = id == 17 ? ((Level17)level)._capItems[1] : ((Level33)level)._capItems[1];
        if (cover == Cover.Hint) UIManager.Instance.Show<HintPanel>(null);
        if (cover == Cover.NoConnection)
            Lullora.Tests.Support.NoConnection.Cover();
        f.Host.RunFrames(30);
        var input = f.Input;
        var at = piece.Transform.Position;
        var from = PointerDriver.ScreenPointOfWorld(at);

        input.Press(from);
        f.Host.Frame();
        for (int i = 1; i <= 10; i++)
        {
            input.Move(from + new Vector2(0, 20 * i));
            f.Host.Frame();
        }
        input.Release();
        f.Host.Frame();

        bool moved = piece.Transform.Position != at;
        Assert.Equal(picked, moved);
    }
}
