/*
 * Simulates starts of the game over a prepared save and checks which levels get unlocked. A test
 * writes listed, passed and unlocked flags through Prefs, calls Start to build a DataManager over
 * a catalogue, then reads the flags back. A level new to the save opens only if it stands before
 * the furthest passed one, while a level already seen keeps its lock. Prefs is static, so the
 * flags carry over from one Start to the next within a test.
 */
using Lullora.Engine;
using Lullora.Engine.Storage;
using Lullora.Tests.Support;

namespace Lullora.Tests.LevelFlow;

/// <summary>Levels that join the list behind the player's progress, and the record of what a save has seen listed.</summary>
public sealed class ListedLevelsTests : IDisposable
{
    private readonly EngineHost _host = TestServices.CreateHost();

    public void Dispose()
    {
        _host.Dispose();
        // Puts a fresh store in place so that the CountingStore one test installs does not stay
        // behind for later tests.
        Prefs.UseInMemory();
    }

    /// <summary>One start of the game: the data manager built over a catalogue of the given built level ids.</summary>
    private static void Start(params int[] built)
    {
        // A scene instance replaces the last one, so each call is a fresh start over the same save.
        new GameObject("Services").AddComponent(new DataManager { _levelsDataSO = LevelCatalogue.Create(TestLevels.For(built)) });
    }

    private static void Save(Func<int, string> key, IEnumerable<int> ids)
    {
        foreach (var id in ids) Prefs.SetBool(key(id), true);
    }

    /// <summary>
    /// Keeps the order of the ids given, so an expected list must follow the order of the built
    /// levels to compare equal.
    /// </summary>
    private static int[] Unlocked(IEnumerable<int> ids) => ids.Where(id => Prefs.GetBool(LevelData.UnlockedKey(id), false)).ToArray();

    private static readonly int[] None = Array.Empty<int>();

    /// <summary>
    /// In the recorded save, 8 and 13 both stand before the passed 14, but 8 was listed already and
    /// stays locked while 13 opens. In the last case 8 takes the second place, which 11 held
    /// before, and so counts as behind it.
    /// </summary>
    public static TheoryData<string, int[], int[], int[], int[], int[]> Saves => new()
    {
        // name, built now, listed before, passed, unlocked before, unlocked after
        { "first start records and unlocks nothing", new[] { 1, 2, 3, 8 }, None, None, None, None },
        { "save from before the record: new levels behind progress open, a skipped old one stays locked",
            new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 }, None, new[] { 1, 2, 3, 5, 6, 7, 11 },
            new[] { 1, 2, 3, 5, 6, 7, 11, 12 }, new[] { 1, 2, 3, 5, 6, 7, 8, 9, 10, 11, 12 } },
        { "recorded save: a seen level skipped by a video stays locked, the new one opens",
            new[] { 1, 2, 8, 9, 13, 14 }, new[] { 1, 2, 8, 9, 14 }, new[] { 1, 2, 9, 14 },
            new[] { 1, 2, 9, 14 }, new[] { 1, 2, 9, 13, 14 } },
        { "a new level after the furthest passed one stays locked",
            new[] { 1, 2, 3, 10 }, new[] { 1, 2, 3 }, new[] { 1 }, new[] { 1, 2 }, new[] { 1, 2 } },
        { "a new level right at the furthest passed one's place stands behind it",
            new[] { 1, 8, 11 }, new[] { 1, 11 }, new[] { 1, 11 }, new[] { 1, 11 }, new[] { 1, 8, 11 } },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void A_start_unlocks_only_levels_new_to_the_save_that_stand_behind_its_progress(
        string name, int[] built, int[] listedBefore, int[] passed, int[] unlockedBefore, int[] unlockedAfter)
    {
        Save(LevelData.ListedKey, listedBefore);
        Save(LevelData.PassedKey, passed);
        Save(LevelData.UnlockedKey, unlockedBefore);

        Start(built);

        Assert.True(unlockedAfter.SequenceEqual(Unlocked(built)), $"{name}: unlocked {string.Join(",", Unlocked(built))}");
        // The key is spelled out instead of taken from ListedKey, so a change to the stored name,
        // which would lose the record in existing saves, fails here.
        Assert.All(built, id => Assert.True(Prefs.GetBool($"Lullora_lv{id}_listed", false)));
    }

    [Fact]
    public void Unavailable_levels_are_not_recorded_as_listed()
    {
        Start(1, 3);

        Assert.False(Prefs.GetBool("Lullora_lv2_listed", false));
        Assert.True(Prefs.GetBool("Lullora_lv3_listed", false));
    }

    [Fact]
    public void Later_starts_keep_the_locks_of_seen_levels_and_rewrite_nothing()
    {
        var store = new CountingStore();
        Prefs.Use(store);
        Save(LevelData.ListedKey, new[] { 1, 2, 11 });
        Save(LevelData.PassedKey, new[] { 1, 11 });
        Save(LevelData.UnlockedKey, new[] { 1, 11 });

        Start(1, 2, 8, 11);
        Assert.True(Prefs.GetBool("Lullora_lv8_unlocked", false));
        // Drops the writes of the preparation and of the first start, which opened and recorded
        // level 8, so only the second start is measured.
        store.Writes.Clear();
        Start(1, 2, 8, 11);

        Assert.False(Prefs.GetBool("Lullora_lv2_unlocked", false));
        Assert.True(Prefs.GetBool("Lullora_lv8_unlocked", false));
        Assert.Empty(store.Writes);
    }
}
