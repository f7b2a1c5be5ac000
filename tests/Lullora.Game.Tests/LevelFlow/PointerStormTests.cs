using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Shell;
using Lullora.Tests.Support;

namespace Lullora.Tests.LevelFlow;

/// <summary>
/// Every level with a solver, in the game's real play screen, is stormed with seeded random pointer input and then
/// must still be won by its solver, with no exception, no error logged and nothing stuck. The cases come from the
/// solver table, so a level joins as soon as its solver is listed. LULLORA_RELIABILITY=full makes the storms six
/// times as long.
/// </summary>
[Trait("Category", "Reliability")]
public class PointerStormTests
{
    private static readonly int StormFrames = Environment.GetEnvironmentVariable("LULLORA_RELIABILITY") == "full" ? 3600 : 600;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (var id in LevelSolvers.Ids.Order()) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void After_a_pointer_storm_the_solver_still_wins_the_level(int id)
    {
        var errors = new List<string>();
        void OnLog(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        Log.Written += OnLog;
        try
        {
            using var host = TestServices.CreateHost();
            Assert.True(LevelTemplates.Create().TryGetValue(id, out var template), $"level {id} has a solver but no template");
            TestServices.OpenRealPlayScreen(host, new Dictionary<int, LevelTemplate> { [id] = template });
            var record = new GameObject("RunRecord");
            GameObject.DontDestroyOnLoad(record);
            record.AddComponent<RunRecord>();
            // One loop over a catalogue of this level alone: storm, solver, win panel; then the director quits.
            var director = AutoplayDirector.Install(host, plan: new AutoplayPlan(Loops: 1, FuzzFrames: StormFrames, Seed: id));

            for (int frame = 0; frame < 60 * 240 && !host.QuitRequested; frame++) host.Frame();

            // Errors first: an exception or a stuck level shows here with its story.
            Assert.Empty(errors);
            Assert.True(host.QuitRequested, $"level {id} was not won within 240 s of storm and solver");
            var loop = Assert.Single(director.Loops);
            Assert.Equal(1, loop["levelsWon"]);
            Assert.Equal(0, loop["stuck"]);
            // The level's own storm and the win panel's; a storm that loses its level ends there (level 29 does).
            Assert.InRange(director.FramesFuzzed, 1, StormFrames + AutoplayDirector.WinPanelStormFrames + 1);
            Assert.Equal(0, host.ExceptionCount);
        }
        finally { Log.Written -= OnLog; }
    }
}
