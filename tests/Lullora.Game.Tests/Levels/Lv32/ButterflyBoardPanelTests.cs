/*
 * Presses a loose piece in the real play screen and checks whether it is picked up, with nothing,
 * the hint panel or the no-connection cover over the board. The cover goes up first and gets some
 * frames before the press, so the press meets the finished screen.
 */
using Lullora.Engine;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;
using static Lullora.Tests.Levels.Lv32.ButterflyBoardFixture;

namespace Lullora.Tests.Levels.Lv32;

/// <summary>In the game's real play screen, where the hint panel and the no-connection cover can hide a board.</summary>
public sealed class ButterflyBoardPanelTests
{
    public enum Cover { None, Hint, NoConnection }

    [Theory]
    [InlineData(32, Cover.None, true)]
    [InlineData(32, Cover.Hint, false)]
    [InlineData(34, Cover.NoConnection, false)]
    [InlineData(34, Cover.Hint, false)]
    public void A_covered_board_lets_no_piece_be_picked_up(int id, Cover cover, bool picked)
    {
        using var f = PlaySceneFixture.InPlayScreen(new Dictionary<int, LevelTemplate> { [id] = LevelTemplates.Create()[id] });
        var level = (ButterflyBoardLevel)GamePlayController.Instance.LevelInstance!;
        if (cover == Cover.Hint) UIManager.Instance.Show<HintPanel>(null);
        if (cover == Cover.NoConnection)
            Lullora.Tests.Support.NoConnection.Cover();
        f.Host.RunFrames(30);
        var input = f.Input;
        var piece = level._listItem.First(p => p.OldIndex == -1);

        input.Press(ScreenOf(piece.Transform.Position));
        f.Host.Frame();

        // The uncovered case is the control: it shows that this press does reach a piece when
        // nothing hides it.
        Assert.Equal(picked, piece.IsMoving);
        input.Release();
        f.Host.Frame();
    }
}
