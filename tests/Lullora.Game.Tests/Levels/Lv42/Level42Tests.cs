/*
 * Checks the roll-cutting level: where a chop counts, how the level is won or lost, and what the
 * knife does before, during and after. Some tests go through the pointer and the moving knife,
 * timing taps with the solver's prediction; others call CutHere directly to place a cut at an
 * exact x. Results are read back from the remaining CutLines, the CutMark and BadCut sprites under
 * the roll, the recorded sounds and the fixture's win and loss counts. Each test starts from a
 * fresh fixture, advanced two frames by the constructor.
 */
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Lv42;

public sealed class Level42Tests : IDisposable
{
    // Level 1 comes first in the list, so the roll is index 1 and the next level wraps round to index 0.
    private const int LevelIndex = 1;

    private readonly PlaySceneFixture _f = PlaySceneFixture.AfterLightSwitch(42, Lv42Template.Create());

    public Level42Tests()
    {
        _f.Host.RunFrames(2);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Read through the fixture on each use, so after a respawn it yields the new level; a test
    /// that leaves the level keeps the old one in a local.
    /// </summary>
    private Level42 Level => (Level42)_f.Level;
    private Lv42Knife Knife => Level._knife!;
    private Transform Roll => Level._kimbap!;
    private int Count(SoundType s) => _f.Sounds.Played.Count(p => p == s);
    private int Marks(string name) => Roll.GameObject.GetComponentsInChildren<Engine.Rendering.SpriteRenderer>().Count(r => r.Name == name);

    /// <summary>
    /// The tap aims at the roll's centre; where the blade lands depends on the knife's x at that
    /// moment, so a caller that needs a given spot must time the tap.
    /// </summary>
    private void Tap() => _f.Run(_f.Pointer.Tap(PointerDriver.ScreenPointOfWorld(Roll.Position)));

    /// <summary>Waits until the knife is at (or just past) world x while sweeping, then chops and lets it rise.</summary>
    private void ChopAt(float worldX)
    {
        // Predict gives the knife's x LeadSeconds ahead, making up for the time between the tap
        // and the cut. The 0.03 tolerance lies inside the cutting reach, since a chop 0.08 away
        // still cuts in a test below.
        Assert.True(_f.RunUntil(() => MathF.Abs(Lv42Solver.Predict(Knife, Lv42Solver.LeadSeconds) - worldX) < 0.03f, 10));
        Tap();
        Assert.True(_f.RunUntil(() => !Knife.IsCutting, 1));
    }

    [Fact]
    public void Solver_cuts_every_line_and_the_flow_moves_on()
    {
        Assert.Equal(42, DataManager.Instance.LevelData[LevelIndex]._id);
        // Copied now because cutting empties CutLines; the lines themselves are checked afterwards
        // for being hidden.
        var lines = Level.CutLines.ToList();
        Assert.True(LevelSolvers.TryGet(42, out var solver));

        _f.Run(solver.Win(_f.Level, _f.Pointer), maxSeconds: 60);

        Assert.True(Level.IsWin);
        Assert.Equal(1, _f.Wins);
        Assert.Equal(0, _f.Losses);
        Assert.Empty(Level.CutLines);
        Assert.All(lines, l => Assert.False(l.GameObject.ActiveSelf));
        Assert.Equal(lines.Count, Marks("CutMark"));
        Assert.Equal(lines.Count, Count(SoundType.SFX_Chopping));
        Assert.False(Knife.Enabled);
        Assert.True(DataManager.Instance.LevelData[LevelIndex].IsPassed);
        Assert.Equal(0, GameManager.Instance.CurLevelID);
        Assert.True(GameManager.Instance.CurLevelData.IsUnlocked);

        // The knife no longer sweeps or chops.
        float x = Knife.Transform.Position.X;
        Tap();
        _f.Host.RunFor(0.5);
        Assert.Equal(x, Knife.Transform.Position.X);
        Assert.False(Knife.IsCutting);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }

    [Fact]
    public void A_chop_between_two_lines_loses_visibly()
    {
        var level = Level;
        Assert.True(LevelSolvers.TryGet(42, out var solver));

        _f.Run(solver.Lose(level, _f.Pointer)!, maxSeconds: 30);

        Assert.True(level.IsLose);
        Assert.Equal(1, _f.Losses);
        Assert.Equal(0, _f.Wins);
        Assert.Equal(4, level.CutLines.Count);
        // What went wrong stays on screen until the replay: the crooked cut, the roll's jolt and the buzz.
        Assert.Equal(1, Marks("BadCut"));
        Assert.Equal(1, Count(SoundType.SFX_Wrong));
        Assert.False(Knife.Enabled);
        float jolt = 0;
        // Keeps the largest displacement over 18 frames, because the roll may be back near its
        // centre by the last one.
        for (int i = 0; i < 18; i++)
        {
            _f.Host.Frame();
            jolt = MathF.Max(jolt, MathF.Abs(Roll.Position.X - Lv42Template.RollCentre.X));
        }
        Assert.Same(level, _f.Level);
        Assert.True(jolt > 0.03f, $"the roll moved {jolt}");
        Assert.False(DataManager.Instance.LevelData[LevelIndex].IsPassed);
        Assert.Equal(LevelIndex, GameManager.Instance.CurLevelID);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }

    /// <summary>
    /// Offsets are measured from the second of four lines. The reach itself still cuts, 0.002 more
    /// does not, and half a LineGap loses because both neighbours are then beyond reach.
    /// </summary>
    public static TheoryData<string, float, bool> Distances => new()
    {
        // name, chop's offset from the second line (world units), cuts
        { "on the line", 0f, true },
        { "exactly the reach to the right", Level42.DefaultMaxCutDistance, true },
        { "exactly the reach to the left", -Level42.DefaultMaxCutDistance, true },
        { "just past the reach", Level42.DefaultMaxCutDistance + 0.002f, false },
        { "halfway to the next line", Lv42Template.LineGap / 2, false },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void A_chop_cuts_only_within_the_reach_of_the_nearest_line(string name, float offset, bool cuts)
    {
        _ = name;
        var line = Level.CutLines[1];

        // Calling CutHere directly gives the offset exactly, without the knife's timing tolerance.
        // A hit hides the line and takes it from CutLines, 4 to 3; a miss leaves 4 and loses.
        Level.CutHere(new Vector3(line.Position.X + offset, Roll.Position.Y, 0));

        Assert.Equal(cuts, !line.GameObject.ActiveSelf);
        Assert.Equal(cuts ? 3 : 4, Level.CutLines.Count);
        Assert.Equal(!cuts, Level.IsLose);
        Assert.Equal(cuts ? 1 : 0, Marks("CutMark"));
        Assert.Equal(cuts ? 0 : 1, Marks("BadCut"));
        // Every mark sits on the roll's axis, where the blade went in.
        var mark = Roll.GameObject.GetComponentsInChildren<Engine.Rendering.SpriteRenderer>().Single(r => r.Name is "CutMark" or "BadCut");
        Assert.Equal(0f, mark.Transform.LocalPosition.Y);
        Assert.Equal(line.Position.X + offset, mark.Transform.Position.X, 4);
    }

    [Fact]
    public void A_tie_between_two_lines_goes_to_the_earlier_one()
    {
        float mid = (Level.CutLines[1].Position.X + Level.CutLines[2].Position.X) / 2;
        Assert.Same(Level.CutLines[1], Level.GetNearestLine(new Vector3(mid, 0, 0)));
    }

    [Fact]
    public void A_second_chop_on_a_cut_line_is_judged_against_the_nearest_remaining_line_and_loses()
    {
        float x = Level.CutLines[1].Position.X;
        ChopAt(x);
        Assert.Equal(3, Level.CutLines.Count);
        Assert.False(Level.IsLose);

        // The line at x is gone, so the nearest one left is a full gap away, past the reach, and
        // this chop loses.
        ChopAt(x);

        Assert.True(Level.IsLose);
        Assert.Equal(1, _f.Losses);
        Assert.Equal(3, Level.CutLines.Count);
        Assert.Equal(1, Marks("BadCut"));
        Assert.Equal(2, Count(SoundType.SFX_Chopping));
    }

    [Fact]
    public void A_second_chop_on_a_cut_line_still_cuts_when_another_line_is_within_reach()
    {
        // Two lines 0.08 apart: the chop on the first one's old place is within reach of the second.
        var second = Level.CutLines[2];
        second.Position = Level.CutLines[1].Position + new Vector3(0.08f, 0, 0);
        float x = Level.CutLines[1].Position.X;
        Level.CutHere(new Vector3(x, 0, 0));

        // The first line has left the list, so the nearest is now the moved one, 0.08 away and
        // within reach; the count goes 4, 3, 2.
        Level.CutHere(new Vector3(x, 0, 0));

        Assert.False(Level.IsLose);
        Assert.False(second.GameObject.ActiveSelf);
        Assert.Equal(2, Level.CutLines.Count);
    }

    [Fact]
    public void A_tap_during_a_chop_is_ignored()
    {
        // The knife's position is not timed here, so the chop may cut or miss; the sum of both
        // marks must still be 1.
        Tap();
        Assert.True(Knife.IsCutting);
        Tap();
        Assert.True(_f.RunUntil(() => !Knife.IsCutting, 1));
        _f.Host.RunFor(0.3);
        // One chop: one judgement (a loss or a cut), never two.
        Assert.Equal(1, Count(SoundType.SFX_Chopping));
        Assert.Equal(1, Marks("CutMark") + Marks("BadCut"));
    }

    [Fact]
    public void The_knife_sweeps_between_its_limits_and_rests_above_the_roll()
    {
        float top = Roll.Position.Y + Lv42Template.RollSize.Y / 2;
        Assert.True(Knife.Transform.Position.Y > top);
        float min = float.MaxValue, max = float.MinValue;
        // These 420 frames must take in both ends of the sweep for min and max to reach
        // SweepLimit.X and SweepLimit.Y, which are bounds on local x.
        for (int i = 0; i < 60 * 7; i++)
        {
            _f.Host.Frame();
            min = MathF.Min(min, Knife.Transform.LocalPosition.X);
            max = MathF.Max(max, Knife.Transform.LocalPosition.X);
        }
        Assert.Equal(Lv42Template.SweepLimit.X, min, 3);
        Assert.Equal(Lv42Template.SweepLimit.Y, max, 3);
        Assert.Equal(0, Count(SoundType.SFX_Chopping));
    }

    [Fact]
    public void Cut_here_with_no_lines_left_does_nothing()
    {
        // ToList is needed because each CutHere removes a line from the collection being walked.
        foreach (var line in Level.CutLines.ToList()) Level.CutHere(line.Position);
        Assert.True(Level.IsWin);
        int marks = Marks("CutMark");

        Level.CutHere(new Vector3(0.3f, 0, 0));

        Assert.Equal(marks, Marks("CutMark"));
        Assert.Equal(0, Marks("BadCut"));
        Assert.False(Level.IsLose);
        Assert.Equal(0, _f.Losses);
    }

    [Fact]
    public void Cut_marks_and_lines_carry_no_collider()
    {
        Level.CutHere(Level.CutLines[0].Position);
        // Index 0 now names the former second line, as the first cut removed the one before it.
        Level.CutHere(Level.CutLines[0].Position + new Vector3(0.5f, 0, 0));
        var colliders = Roll.GameObject.GetComponentsInChildren<Engine.Physics.Collider2D>(includeInactive: true);
        Assert.Single(colliders);
        Assert.Same(Roll.GameObject, colliders[0].GameObject);
    }

    [Fact]
    public void Skip_stops_the_knife()
    {
        // Win is called directly with all four lines uncut, so the knife must stop because of the
        // win itself and not because of a last cut.
        Level.Win();
        float x = Knife.Transform.Position.X;
        Tap();
        _f.Host.RunFor(0.4);
        Assert.Equal(x, Knife.Transform.Position.X);
        Assert.False(Knife.IsCutting);
        Assert.Equal(0, Count(SoundType.SFX_Chopping));
        Assert.Equal(1, _f.Wins);
    }

    public enum Leave { Respawn, ReloadScene }

    [Theory]
    [InlineData(Leave.Respawn)]
    [InlineData(Leave.ReloadScene)]
    public void Leaving_mid_chop_reports_nothing(Leave how)
    {
        var level = Level;
        float x = level.CutLines[0].Position.X;
        Assert.True(_f.RunUntil(() => MathF.Abs(Lv42Solver.Predict(Knife, Lv42Solver.LeadSeconds) - x) < 0.03f, 10));
        // The button is held, not tapped, so the wait can stop as soon as the cut is judged, with
        // CutLines at 3, while the knife is still in its stroke.
        _f.Pointer.Press(PointerDriver.ScreenPointOfWorld(Roll.Position));
        Assert.True(_f.RunUntil(() => level.CutLines.Count == 3, 0.1));
        Assert.True(Knife.IsCutting);
        _f.Pointer.Release();

        if (how == Leave.Respawn) _f.Controller.SpawnLevel();
        else _f.Host.Scenes.LoadScene(PlaySceneFixture.PlayScene);
        // Gives anything left over from the old level's chop 60 frames in which to report; the
        // counts must stay at zero and the new level undecided.
        _f.Host.RunFrames(60);

        Assert.True(level.GameObject.IsDestroyed);
        Assert.Equal(0, _f.Wins);
        Assert.Equal(0, _f.Losses);
        Assert.False(_f.Level.IsWin || _f.Level.IsLose);
        Assert.Equal(_f.ErrorsBefore, Log.ErrorCount);
    }
}
