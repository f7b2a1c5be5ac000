/*
 * Plays the pop-up level in a simulated scene and checks when its windows appear, which of them a
 * tap may close and when the level counts as won. The fixture owns the scene: its host advances
 * frames, its pointer sends touches, and it records wins and sounds for the asserts. xUnit builds
 * a new instance for each test case, so no progress carries over. Tests find a window by its title
 * in Lv10Template.Windows and use that index in Level.objects, so both lists must keep the same
 * order.
 */
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv10;

public sealed class Level10Tests : IDisposable
{
    /// <summary>
    /// Level 11 follows so that the flow has somewhere to go after a win. The data lists go by
    /// position, not by id: LevelData[0] is level 10 and LevelData[1] is level 11.
    /// </summary>
    private readonly PlaySceneFixture _f = new(new Dictionary<int, LevelTemplate> { [10] = Lv10Template.Create(), [11] = Lv11Template.Create() });

    public void Dispose() => _f.Dispose();

    private Level10 Level => (Level10)_f.Level;
    private Lv10ItemView Window(int i) => Level.objects[i];
    /// <summary>
    /// An unknown title gives -1, which makes Window throw, so a renamed window breaks the tests
    /// that name it.
    /// </summary>
    private int Index(string title) => Array.FindIndex(Lv10Template.Windows, w => w.Title == title);

    /// <summary>
    /// A closed window is inactive again, so it has to count as shown or the wait could not end
    /// after an early close.
    /// </summary>
    private void AllShown() => Assert.True(_f.RunUntil(() => Level.objects.All(w => w.GameObject.ActiveSelf || w.isClosed), 5));

    private void TapClose(int i)
    {
        _f.Run(_f.Pointer.Tap(Window(i)._btnClose!.GameObject));
    }

    [Fact]
    public void Solver_closes_every_window_and_the_flow_moves_on()
    {
        Assert.True(LevelSolvers.TryGet(10, out var solver));

        _f.Run(solver.Win(_f.Level, _f.Pointer));

        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.All(Level.objects, w => Assert.True(w.isClosed && !w.GameObject.ActiveSelf));
        Assert.True(DataManager.Instance.LevelData[0].IsPassed);
        Assert.Equal(1, GameManager.Instance.CurLevelID);
        Assert.True(DataManager.Instance.LevelData[1].IsUnlocked);
    }

    [Fact]
    public void Windows_appear_at_half_a_second_then_ever_sooner_then_one_a_frame()
    {
        // A fresh level, so its first frame is the next one.
        _f.Controller.SpawnLevel();
        _f.Host.Frame();
        double start = _f.Host.Time.ScaledTime;
        var shownAt = new double?[Level.objects.Count];
        // 200 frames are about 3.3 s, twice the time the sequence needs. A window that never
        // appears leaves its entry null, and reading its value below then fails the test.
        for (int frame = 0; frame < 200 && shownAt.Any(t => t == null); frame++)
        {
            _f.Host.Frame();
            for (int i = 0; i < shownAt.Length; i++)
                if (shownAt[i] == null && Window(i).GameObject.ActiveSelf) shownAt[i] = _f.Host.Time.ScaledTime - start;
        }

        double frameLength = 1.0 / 60;
        // The gaps shrink by a tenth of a second each time: 0.5, 0.4, 0.3, 0.2, 0.1. After that no
        // gap is left, so the last two windows come on successive frames.
        var expected = new[] { 0.5, 0.9, 1.2, 1.4, 1.5, 1.5 + frameLength, 1.5 + 2 * frameLength };
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], shownAt[i]!.Value, 3);
        // Each window chimes on its own first frame, the one after it appears.
        _f.Host.Frame();
        Assert.Equal(7, _f.Sounds.Played.Count(s => s == SoundType.SFX_Ads_Popup));
    }

    // A window closes only once the window it names is gone; the button still answers with its click sound.
    [Theory]
    [InlineData("You won!", new string[0], false)]
    [InlineData("You won!", new[] { "Cookies" }, true)]
    [InlineData("Free coins", new[] { "Cookies", "You won!" }, false)]
    [InlineData("Free coins", new[] { "Cookies", "You won!", "Low storage" }, true)]
    [InlineData("Cookies", new string[0], true)]
    [InlineData("Update", new[] { "Rate us" }, false)]
    public void A_window_whose_reference_is_open_stays_put(string title, string[] closedFirst, bool closes)
    {
        AllShown();
        foreach (var t in closedFirst) TapClose(Index(t));
        var window = Window(Index(title));
        var placement = window.GameObject.RectTransform!.AnchoredPosition;
        // The taps on the windows closed first made click sounds too; without clearing them the
        // sound check below could pass on those.
        _f.Sounds.Played.Clear();

        TapClose(Index(title));

        Assert.Equal(closes, window.isClosed);
        Assert.Equal(!closes, window.GameObject.ActiveSelf);
        Assert.Equal(placement, window.GameObject.RectTransform!.AnchoredPosition);
        Assert.Contains(SoundType.Button, _f.Sounds.Played);
        Assert.False(Level.IsWin);
    }

    [Fact]
    public void Windows_close_while_others_are_still_coming_and_only_the_last_close_wins()
    {
        int cookies = Index("Cookies");
        Assert.True(_f.RunUntil(() => Window(cookies).GameObject.ActiveSelf, 3));
        TapClose(cookies);
        Assert.True(Window(cookies).isClosed);
        // The last window is still hidden, which proves that the close above happened while the
        // sequence was running.
        Assert.False(Window(Lv10Template.Windows.Length - 1).GameObject.ActiveSelf);

        AllShown();
        // The other chain first, then the rest of the first: an order unlike the list's.
        foreach (var t in new[] { "Rate us", "Newsletter", "Update", "You won!", "Low storage" })
        {
            TapClose(Index(t));
            Assert.False(Level.IsWin);
        }
        TapClose(Index("Free coins"));

        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
    }

    [Fact]
    public void Every_close_button_is_uncovered_with_all_windows_open()
    {
        AllShown();
        var es = EventSystem.Current!;
        foreach (var w in Level.objects)
        {
            var at = PointerDriver.ScreenPointOf(w._btnClose!.GameObject);
            // The first hit is what a finger would touch. A window lying over the button would
            // come first and fail the comparison.
            var top = es.RaycastAll(at).First(h => h.IsValid);
            Assert.Same(w._btnClose.GameObject, top.GameObject);
        }
    }

    [Fact]
    public void Leaving_while_windows_are_coming_stops_them()
    {
        Assert.True(_f.RunUntil(() => Window(1).GameObject.ActiveSelf, 3));
        var old = Level;

        _f.Controller.SpawnLevel();
        // Three seconds outlast the whole sequence of about 1.53 s, so a sequence still running
        // for the old level would have shown its last window by now.
        _f.Host.RunFrames(3 * 60);

        Assert.False(old.objects[^1].GameObject.ActiveSelf);
        Assert.Equal(0, _f.Wins);
    }

    [Fact]
    public void Skip_wins_with_windows_still_open()
    {
        // 40 frames are about 0.67 s, between the first window at 0.5 s and the second at 0.9 s,
        // so the win arrives in the middle of the sequence.
        _f.Host.RunFrames(40);
        Level.Win();
        _f.Host.RunFrames(3 * 60);
        Assert.Equal(1, _f.Wins);
    }
}
