using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv15;

public sealed class Level15Tests : IDisposable
{
    // Level 15 first, with a level after it so that the flow visibly moves on and a stale win would land there.
    private readonly PlaySceneFixture _f = new(new Dictionary<int, LevelTemplate> { [15] = Lv15Template.Create(), [19] = Lv19Template.Create() });
    private double _wonAt = -1;

    public Level15Tests()
    {
        EventManager.OnGameWin += () => _wonAt = _f.Host.Time.UnscaledTime;
    }

    public void Dispose()
    {
        Time.TimeScale = 1;
        _f.Dispose();
    }

    private Level15 Lv => (Level15)_f.Level;
    private int Plays(SoundType s) => _f.Sounds.PlayedAt.Count(p => p.Sound == s);
    private int CracksShown => Lv._egg!.GetComponent<Lv15EggCracks>()!._cracks.Count(c => c.ActiveSelf);

    /// <summary>A press and a release on the egg, a frame apart; the click lands with the release.</summary>
    private void Tap()
    {
        var at = PointerDriver.ScreenPointOf(Lv._btnEgg!.GameObject);
        _f.Pointer.Press(at);
        _f.Host.Frame();
        _f.Pointer.Release();
        _f.Host.Frame();
    }

    private void Hatch()
    {
        for (int i = 0; i < Level15.Taps; i++)
        {
            Tap();
            _f.Host.RunFrames(10);
        }
    }

    [Fact]
    public void Solver_hatches_the_egg_and_the_flow_moves_on()
    {
        Assert.True(LevelSolvers.TryGet(15, out var solver));

        _f.Run(solver.Win(_f.Level, _f.Pointer));

        Assert.True(Lv.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.False(Lv._egg!.ActiveSelf);
        Assert.True(Lv._eggHatches!.ActiveSelf);
        Assert.Equal(1, Plays(SoundType.SFX_LV15));
        Assert.Equal(1, Plays(SoundType.SFX_LV15_Chick));
        Assert.True(DataManager.Instance.LevelData[0].IsPassed);
        Assert.Equal(1, GameManager.Instance.CurLevelID);
    }

    [Fact]
    public void Three_taps_only_shake_the_egg_each_more_than_the_last()
    {
        float last = 0;
        for (int tap = 1; tap < Level15.Taps; tap++)
        {
            Tap();

            Assert.Equal(Level15.Taps - tap, Lv.tapCount);
            Assert.True(Lv._shakeEgg!.IsPlaying);
            Assert.True(Lv._shakeEgg.Value.Z > last);
            last = Lv._shakeEgg.Value.Z;
            Assert.Equal(tap, CracksShown);
            Assert.True(Lv._egg!.ActiveSelf);
            Assert.False(Lv._eggHatches!.ActiveSelf);
            Assert.True(Lv._btnEgg!.interactable);
            _f.Host.RunFrames(tap == 2 ? 2 : 40);
        }
        Assert.Equal(0, Plays(SoundType.SFX_LV15));
        Assert.Equal(3, Plays(SoundType.SFX_LV15_Egg_Crack));
        _f.Host.RunFrames(3 * 60);
        Assert.False(Lv.IsWin);
    }

    [Fact]
    public void The_fourth_tap_shakes_hatches_and_switches_the_button_off_at_once()
    {
        for (int i = 0; i < 3; i++) Tap();

        Tap();

        Assert.Equal(0, Lv.tapCount);
        // Restarted at the widest wobble, then hidden with the whole egg (which pauses it).
        Assert.NotNull(Lv._shakeEgg!.Tween);
        Assert.Equal(Lv15EggCracks.Wobble[^1], Lv._shakeEgg.Value.Z);
        Assert.False(Lv._btnEgg!.interactable);
        Assert.False(Lv._egg!.ActiveSelf);
        Assert.True(Lv._eggHatches!.ActiveSelf);
        Assert.Equal(1, Plays(SoundType.SFX_LV15));
        Assert.False(Lv.IsWin);
    }

    [Fact]
    public void Taps_after_hatching_do_nothing()
    {
        Hatch();
        for (int i = 0; i < 3; i++) Tap();
        // Pressed right where the egg stood: the hatched chick takes no touches and the egg is gone.
        _f.Host.RunFrames(2 * 60);

        Assert.Equal(0, Lv.tapCount);
        Assert.Equal(Level15.Taps, Plays(SoundType.SFX_LV15_Egg_Crack));
        Assert.Equal(1, Plays(SoundType.SFX_LV15));
        Assert.Equal(1, Plays(SoundType.SFX_LV15_Chick));
        Assert.Equal(1, _f.Wins);
    }

    [Fact]
    public void A_second_tap_on_the_hatching_frame_is_ignored()
    {
        for (int i = 0; i < 3; i++) Tap();
        Lv.TapEgg();
        Lv._btnEgg!.InvokeOnClick();
        _f.Host.RunFrames(2 * 60);

        Assert.Equal(0, Lv.tapCount);
        Assert.Equal(1, _f.Wins);
    }

    // Real time: the cheep half a second and the win one second after the fourth tap, at any time scale.
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(3f)]
    public void The_win_comes_one_real_second_after_the_fourth_tap(float timeScale)
    {
        for (int i = 0; i < 3; i++) Tap();
        Time.TimeScale = timeScale;
        Tap();
        double hatched = _f.Sounds.PlayedAt.Single(p => p.Sound == SoundType.SFX_LV15).At;

        Assert.True(_f.RunUntil(() => Lv.IsWin, 3));
        // Within the frame the tap landed in: the delayed calls take their first step in that frame.
        Assert.InRange(_wonAt - hatched, Level15.WinDelay - 1.5 / 60, Level15.WinDelay + 1.5 / 60);
        double chick = _f.Sounds.PlayedAt.Single(p => p.Sound == SoundType.SFX_LV15_Chick).At;
        Assert.InRange(chick - hatched, Level15.ChickDelay - 1.5 / 60, Level15.ChickDelay + 1.5 / 60);
        Assert.Equal(1, _f.Wins);
    }

    // Left before the cheep (0.3 s) or between the cheep and the win (0.7 s).
    [Theory]
    [InlineData(LeaveLevel.Respawn, 18)]
    [InlineData(LeaveLevel.Respawn, 42)]
    [InlineData(LeaveLevel.ReloadScene, 18)]
    [InlineData(LeaveLevel.ReloadScene, 42)]
    [InlineData(LeaveLevel.OpenNextLevel, 18)]
    [InlineData(LeaveLevel.OpenNextLevel, 42)]
    public void Leaving_within_the_second_after_hatching_reports_no_win(LeaveLevel how, int framesAfterHatch)
    {
        for (int i = 0; i < Level15.Taps; i++) Tap();
        _f.Host.RunFrames(framesAfterHatch);
        int cheeps = Plays(SoundType.SFX_LV15_Chick);

        _f.Leave(how);
        _f.Host.RunFrames(3 * 60);

        Assert.Equal(0, _f.Wins);
        Assert.False(_f.Level.IsWin);
        Assert.Equal(cheeps, Plays(SoundType.SFX_LV15_Chick));
        Assert.False(DataManager.Instance.LevelData[0].IsPassed);
        if (how == LeaveLevel.OpenNextLevel) Assert.IsType<Level19>(_f.Level);
        else Assert.Equal(Level15.Taps, Lv.tapCount);
    }
}
