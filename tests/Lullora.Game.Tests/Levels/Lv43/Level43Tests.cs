using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv43;

public sealed class Level43Tests : IDisposable
{
    private readonly PlaySceneFixture _f = new(new Dictionary<int, LevelTemplate> { [43] = Lv43Template.Create(), [44] = TestLevels.Probe("Probe44") });
    private readonly List<SoundType> _played = new();
    private readonly List<bool> _blocks = new();
    private int _wins;
    private int _losses;

    public Level43Tests()
    {
        EventManager.OnGameWin += () => _wins++;
        EventManager.OnGameLose += () => _losses++;
        EventManager.OnBlockUIRaycast += _blocks.Add;
        SoundManager.PlaySoundOnce += _played.Add;
    }

    public void Dispose() => _f.Dispose();

    private Level43 Level => (Level43)_f.Level;
    private Lv43Cup BallCup => Level.Cups[Level.CorrectCupId];
    private Lv43Cup WrongCup => Level.Cups.First(c => !c.HasBall);
    private int Count(SoundType s) => _played.Count(p => p == s);

    private static Vector2 On(Lv43Cup cup) => PointerDriver.ScreenPointOf(cup.CupRenderer!.GameObject);

    private void Tap(Vector2 at) => _f.Run(_f.Pointer.Tap(at));

    private void StartAndSettle()
    {
        Tap(Screen.Center);
        Assert.True(_f.RunUntil(() => !Level.IsShuffling, 15));
    }

    [Fact]
    public void SolverFollowsTheBallAndTheFlowMovesOn()
    {
        Assert.True(LevelSolvers.TryGet(43, out var solver));

        _f.Run(solver.Win(_f.Level, _f.Pointer));

        Assert.True(_f.Level.IsWin);
        Assert.Equal(1, _wins);
        Assert.Equal(0, _losses);
        Assert.True(DataManager.Instance.LevelData[0].IsPassed);
        Assert.Equal(1, GameManager.Instance.CurLevelID);
    }

    [Fact]
    public void SolverLosingLinePicksAnEmptyCupAndLoses()
    {
        Assert.True(LevelSolvers.TryGet(43, out var solver));

        _f.Run(solver.Lose(_f.Level, _f.Pointer)!);

        Assert.True(_f.Level.IsLose);
        Assert.Equal((0, 1), (_wins, _losses));
        Assert.False(DataManager.Instance.LevelData[0].IsPassed);
        Assert.Equal(0, GameManager.Instance.CurLevelID);
    }

    [Fact]
    public void OnlyTheBallCupStartsLiftedOverAVisibleBallAndNoCupCanBePicked()
    {
        // Fresh levels draw the ball cup anew; a few of them cover more than one position.
        for (int round = 0; round < 4; round++)
        {
            _f.Host.RunFrames(2);
            foreach (var cup in Level.Cups)
            {
                Assert.Equal(cup.HasBall, cup.Ball!.ActiveSelf);
                Assert.Equal(cup.HasBall ? 3f : cup.CupDefaultYPos, cup.CupRenderer!.LocalPosition.Y);
                Assert.False(cup.Collider!.Enabled);
            }
            Assert.Single(Level.Cups, c => c.HasBall);
            _f.Controller.SpawnLevel();
        }
    }

    [Fact]
    public void TapsDuringTheShuffleOpenNothingAndEveryShuffleMakesSevenToTenRealSwaps()
    {
        for (int round = 0; round < 5; round++)
        {
            _f.Host.RunFrames(2);
            var bodyStart = Level.Cups.Select(c => c.CupRenderer!.GameObject).ToArray();
            Tap(Screen.Center);
            Assert.False(Level._startTxt!.ActiveSelf);
            _f.Host.RunFrames(70);
            while (Level.IsShuffling)
            {
                Tap(On(Level.Cups[round % 3]));
                _f.Host.RunFrames(10);
            }

            Assert.Equal(0, Count(SoundType.SFX_Cup));
            Assert.InRange(Level.Swaps.Count, Level43.MinSwaps, Level43.MaxSwapsExclusive - 1);
            Assert.All(Level.Swaps, s => Assert.NotEqual(s.A, s.C));
            Assert.All(Level.Cups, c => Assert.True(c.Collider!.Enabled));
            // The cup over the ball is lowered and covers it; the ball stayed with its cup.
            Assert.Equal(BallCup.CupDefaultYPos, BallCup.CupRenderer!.LocalPosition.Y, 3);
            Assert.Equal(BallCup.Transform.Position.X, BallCup.Ball!.Transform.Position.X, 3);
            _played.Clear();
            _f.Controller.SpawnLevel();
        }
    }

    [Fact]
    public void CupsEndOnTheTableSpotsTheyStartedFrom()
    {
        var spots = Level.Cups.Select(c => c.Transform.Position).OrderBy(p => p.X).ToArray();
        StartAndSettle();
        var now = Level.Cups.Select(c => c.Transform.Position).OrderBy(p => p.X).ToArray();
        for (int i = 0; i < spots.Length; i++) Assert.True(Vector3.Distance(spots[i], now[i]) < 1e-3f, $"{spots[i]} vs {now[i]}");
    }

    [Fact]
    public void ATapBesideTheCupsOnlyClicksAndThePlayerMayTapAgain()
    {
        StartAndSettle();
        _played.Clear();

        Tap(new Vector2(540, 1700));

        Assert.Equal(new[] { SoundType.Button }, _played);
        Assert.True(Level._trigger!.Enabled);
        Assert.All(Level.Cups, c => Assert.True(c.Collider!.Enabled));

        Tap(On(BallCup));
        Assert.Equal(1, Count(SoundType.SFX_Cup));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APickLiftsTheCupAndDecidesTheLevelAfterTheReveal(bool right)
    {
        StartAndSettle();
        var cup = right ? BallCup : WrongCup;

        Tap(On(cup));
        double pickedAt = _f.Host.Time.ScaledTime;

        Assert.Equal(1, Count(SoundType.SFX_Cup));
        Assert.Equal(new[] { true }, _blocks);
        Assert.False(Level._trigger!.Enabled);
        Assert.All(Level.Cups, c => Assert.False(c.Collider!.Enabled));
        Assert.True(_f.RunUntil(() => Level.IsWin || Level.IsLose, 3));
        Assert.InRange(_f.Host.Time.ScaledTime - pickedAt, 1.45, 1.55);
        Assert.Equal(right, Level.IsWin);
        Assert.Equal(!right, Level.IsLose);
        Assert.Equal(3f, cup.CupRenderer!.LocalPosition.Y, 3);
        Assert.Equal((right ? 1 : 0, right ? 0 : 1), (_wins, _losses));
    }

    [Fact]
    public void NoSecondPickIsTaken()
    {
        StartAndSettle();
        var wrong = WrongCup;
        Tap(On(BallCup));
        Tap(On(wrong));
        _f.RunUntil(() => Level.IsWin, 3);
        Tap(On(wrong));
        _f.Host.RunFrames(90);

        Assert.Equal(1, Count(SoundType.SFX_Cup));
        Assert.Equal(wrong.CupDefaultYPos, wrong.CupRenderer!.LocalPosition.Y);
        Assert.Equal((1, 0), (_wins, _losses));
    }

    [Fact]
    public void SkipMidShuffleWinsAndTheShuffleNeverTakesAPick()
    {
        Tap(Screen.Center);
        _f.Host.RunFrames(90);

        _f.Level.Win();
        _f.RunUntil(() => !Level.IsShuffling, 15);
        Tap(On(WrongCup));
        _f.Host.RunFrames(120);

        Assert.True(Level.IsWin);
        Assert.Equal((1, 0), (_wins, _losses));
        Assert.Equal(0, Count(SoundType.SFX_Cup));
    }

    public enum Leave { Respawn, ReloadScene }
    public enum Moment { Shuffling, Revealing }

    [Theory]
    [InlineData(Moment.Shuffling, Leave.Respawn)]
    [InlineData(Moment.Shuffling, Leave.ReloadScene)]
    [InlineData(Moment.Revealing, Leave.Respawn)]
    [InlineData(Moment.Revealing, Leave.ReloadScene)]
    public void LeavingMidwayReportsNothingAndLiftsTheCover(Moment when, Leave how)
    {
        if (when == Moment.Shuffling)
        {
            Tap(Screen.Center);
            _f.Host.RunFrames(100);
        }
        else
        {
            StartAndSettle();
            Tap(On(BallCup));
            _f.Host.RunFrames(30);
        }

        if (how == Leave.Respawn) _f.Controller.SpawnLevel();
        else _f.Host.Scenes.LoadScene(PlaySceneFixture.PlayScene);
        _f.Host.RunFrames(4 * 60);

        Assert.Equal((0, 0), (_wins, _losses));
        Assert.False(Level.IsWin || Level.IsLose || Level.IsSuffled);
        // Whatever cover the reveal raised has been lifted again.
        Assert.Equal(_blocks.Count(b => b), _blocks.Count(b => !b));
    }
}
