/*
 * Plays level 16's page book and checks how it finishes: landing on the goal page swaps _right for
 * _Left, slides the book off screen and, when the slide is over, reports one win. The tests reach
 * that point by the solver, by page drags or by calling ShowWin directly. Each test gets its own
 * scene from _f, and _wonAt holds the moment of the win event.
 */
using System.Collections;
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Effects;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv16;

public sealed class Level16Tests : IDisposable
{
    // Level 16 first, with a level after it so that the flow visibly moves on and a stale win would land there.
    private readonly PlaySceneFixture _f = new(new Dictionary<int, LevelTemplate> { [16] = Lv16Template.Create(), [19] = Lv19Template.Create() });
    private double _wonAt = -1;

    public Level16Tests()
    {
        // Same game clock as the start times the tests read, so the difference is the length of
        // the slide.
        EventManager.OnGameWin += () => _wonAt = _f.Host.Time.ScaledTime;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Cast anew on each read, so it follows a respawned level but throws once Level19 is open.
    /// </summary>
    private Level16 Lv => (Level16)_f.Level;
    private PageCurlBook Book => _f.Level.GameObject.GetComponentInChildren<PageCurlBook>()!;
    private int PageSounds => _f.Sounds.Played.Count(s => s == SoundType.SFX_LV16);

    private void Run(IEnumerator gesture) => _f.Run(gesture, maxSeconds: 5);

    private void TurnForward() => Run(Lv16Solver.TurnForward(Book, _f.Pointer));

    /// <summary>From near the spine side of the right page out past its right edge: the previous page comes back.</summary>
    private void TurnBack()
    {
        // The points are set in the book's own rectangle and then turned into world ones, so the
        // drag follows the book wherever it stands.
        var r = Book.RectTransform.Rect;
        var from = Book.Transform.TransformPoint(new Vector3(r.XMin + 40, r.YMin + 80, 0));
        var to = Book.Transform.TransformPoint(new Vector3(r.XMax + 60, r.YMin + 120, 0));
        Run(_f.Pointer.Drag(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), seconds: 0.5f));
    }

    /// <summary>
    /// A released page goes on turning by itself, so the tests read the page and the sounds only
    /// after it has come to rest.
    /// </summary>
    private void Settle() => Assert.True(_f.RunUntil(() => !Book.IsTurning, 2));

    [Fact]
    public void Solver_turns_to_the_mother_duck_and_the_flow_moves_on()
    {
        Assert.True(LevelSolvers.TryGet(16, out var solver));

        _f.Run(solver.Win(_f.Level, _f.Pointer));

        Assert.True(Lv.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.Equal(Lv16Template.GoalPage, Book.CurrentPage);
        Assert.False(Lv._right!.ActiveSelf);
        Assert.True(Lv._Left!.ActiveSelf);
        Assert.Equal(Level16.OffScreenY, Lv._Book!.Transform.Position.Y, 2);
        // One rustle for the page on the way, one for the finish.
        Assert.Equal(2, PageSounds);
        Assert.True(DataManager.Instance.LevelData[0].IsPassed);
        Assert.Equal(1, GameManager.Instance.CurLevelID);
    }

    [Fact]
    public void Other_pages_only_rustle_and_turning_back_onto_the_duck_also_finishes()
    {
        TurnForward();
        Settle();
        Assert.Equal(1, Book.CurrentPage);
        Assert.Equal(1, PageSounds);
        Assert.True(Lv._right!.ActiveSelf);

        // Jumps to the last page, from which a single turn back lands on the goal page.
        Book.SetPage(Lv16Template.Pages.Length - 1);
        TurnBack();
        Settle();

        Assert.Equal(Lv16Template.GoalPage, Book.CurrentPage);
        Assert.False(Lv._right.ActiveSelf);
        Assert.True(_f.RunUntil(() => Lv.IsWin, 3));
    }

    [Fact]
    public void A_drag_while_a_page_is_still_turning_is_ignored()
    {
        var r = Book.RectTransform.Rect;
        var from = Book.Transform.TransformPoint(new Vector3(r.XMax - 40, r.YMin + 80, 0));
        var to = Book.Transform.TransformPoint(new Vector3(r.XMin - r.Width * 0.6f, r.YMin + 200, 0));
        // Released past the middle: the page goes on turning by itself for a moment.
        Run(_f.Pointer.Drag(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), seconds: 0.1f));
        Assert.True(Book.IsTurning);

        // Dragged while the page still turns: had it counted, the page would be 2 and two rustles
        // heard.
        TurnForward();
        Settle();

        Assert.Equal(1, Book.CurrentPage);
        Assert.Equal(1, PageSounds);
        Assert.False(Lv.IsWin);
    }

    [Fact]
    public void The_win_comes_two_seconds_after_show_win()
    {
        double at = _f.Host.Time.ScaledTime;
        Lv.ShowWin();

        Assert.False(Lv._right!.ActiveSelf);
        Assert.True(Lv._Left!.ActiveSelf);
        Assert.Equal(1, PageSounds);
        Assert.True(_f.RunUntil(() => Lv.IsWin, 4));
        // 1.5 / 60 is 0.025 s, a slack of one and a half frames either side.
        Assert.InRange(_wonAt - at, Level16.SlideSeconds - 1.5 / 60, Level16.SlideSeconds + 1.5 / 60);
        Assert.Equal(Level16.OffScreenY, Lv._Book!.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_second_show_win_during_the_slide_replays_the_sound_but_wins_once()
    {
        double at = _f.Host.Time.ScaledTime;
        Lv.ShowWin();
        _f.Host.RunFrames(60);
        Lv.ShowWin();

        _f.Host.RunFrames(4 * 60);

        Assert.Equal(2, PageSounds);
        Assert.Equal(1, _f.Wins);
        // Measured from the first call: had the second one restarted the slide, the win would come
        // 60 frames later and miss the range.
        Assert.InRange(_wonAt - at, Level16.SlideSeconds - 1.5 / 60, Level16.SlideSeconds + 1.5 / 60);
        Assert.Equal(Level16.OffScreenY, Lv._Book!.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData(LeaveLevel.Respawn)]
    [InlineData(LeaveLevel.ReloadScene)]
    [InlineData(LeaveLevel.OpenNextLevel)]
    public void Leaving_during_the_slide_reports_no_win(LeaveLevel how)
    {
        Lv.ShowWin();
        _f.Host.RunFrames(60);

        _f.Leave(how);
        // Long enough for the slide to have ended, so a win left pending would show up here.
        _f.Host.RunFrames(3 * 60);

        Assert.Equal(0, _f.Wins);
        Assert.False(_f.Level.IsWin);
        Assert.False(DataManager.Instance.LevelData[0].IsPassed);
        // Respawn and reload bring back level 16 with _right showing again, although the old level
        // had hidden it.
        if (how == LeaveLevel.OpenNextLevel) Assert.IsType<Level19>(_f.Level);
        else Assert.True(Lv._right!.ActiveSelf);
    }
}
