/*
 * Checks the level catalogue and the saved flags that track progress through it. Levels have a
 * fixed id and an index among the levels that are built, and the two differ as soon as one is
 * missing. Most tests start a play scene with chosen levels, put in a CountingStore and clear its
 * record of writes, so that only writes from the step under test are counted.
 */
using Lullora.Engine.Storage;
using Lullora.Tests.Support;

namespace Lullora.Tests.LevelFlow;

public class CatalogueTests
{
    [Fact]
    public void Catalogue_lists_every_level_class_in_order_with_safe_names()
    {
        // No templates are passed in, yet each level is still listed, only as not available.
        var c = LevelCatalogue.Create(new Dictionary<int, LevelTemplate>());
        var ids = c.LevelData.Select(d => d._id).ToArray();
        // The ids have gaps, such as 21 and 39, so the position in the list cannot stand in for
        // the id: 22 is at index 20.
        var expected = Enumerable.Range(1, 20).Concat(new[] { 22, 28, 29, 32, 33, 34, 36, 37, 38 }).Concat(Enumerable.Range(40, 8)).Append(48).ToArray();
        Assert.Equal(expected, ids);
        Assert.All(c.LevelData, d => Assert.Matches("^[A-Za-z0-9_]+$", d.LevelName));
        Assert.All(c.LevelData, d => Assert.False(d.IsAvailable)); // nothing built in this catalogue
    }

    [Fact]
    public void Unavailable_entries_shift_indices_and_their_flags_are_never_touched()
    {
        var store = new CountingStore();
        Prefs.Use(store);
        // Ids 1, 3, 4 built; 2 not: index 1 is level 3.
        using var f = new PlaySceneFixture(TestLevels.For(1, 3, 4));
        // Drops the writes made while the scene was set up.
        store.Writes.Clear();
        Assert.Equal(new[] { 1, 3, 4 }, DataManager.Instance.LevelData.Select(d => d._id));
        // Winning level 1 moves on to index 1, which is id 3, so it is level 3 that gets unlocked.
        f.Level.Win();
        Assert.Equal(3, GameManager.Instance.CurLevelData._id);
        Assert.Equal(0, store.WritesOf(LevelData.UnlockedKey(2)) + store.WritesOf(LevelData.PassedKey(2)));
        Assert.True(Prefs.GetBool("Lullora_lv3_unlocked", false));
    }

    [Fact]
    public void Winning_the_last_level_wraps_to_the_first_and_unlocks_it_only_if_locked()
    {
        // Starts on index 1, the last of two levels, so the next index wraps round to 0.
        using var f0 = new PlaySceneFixture(TestLevels.For(1, 2), startIndex: 1);
        var store = new CountingStore();
        Prefs.Use(store);
        // Marks the first level as unlocked beforehand, so any write to this flag during the win
        // would be a needless one.
        Prefs.SetBool("Lullora_lv1_unlocked", true);
        store.Writes.Clear();
        f0.Level.Win();
        Assert.Equal(0, GameManager.Instance.CurLevelID);
        Assert.Equal(0, store.WritesOf("Lullora_lv1_unlocked"));
    }

    [Fact]
    public void Passing_a_passed_level_does_not_rewrite_the_flag_but_still_advances()
    {
        using var f = new PlaySceneFixture(TestLevels.For(1, 2));
        var store = new CountingStore();
        Prefs.Use(store);
        Prefs.SetBool("Lullora_lv1_passed", true);
        Prefs.SetBool("Lullora_lv2_unlocked", true);
        store.Writes.Clear();
        // Called directly, without a win in the level. The level is already marked as passed, so
        // only the move to index 1 should be seen.
        GameManager.Instance.PassLevel();
        Assert.Equal(0, store.WritesOf("Lullora_lv1_passed"));
        Assert.Equal(1, GameManager.Instance.CurLevelID);
    }

    [Fact]
    public void Opening_an_unlocked_level_does_not_rewrite_its_flag()
    {
        using var f = new PlaySceneFixture(TestLevels.For(1, 2));
        var store = new CountingStore();
        Prefs.Use(store);
        Prefs.SetBool("Lullora_lv2_unlocked", true);
        store.Writes.Clear();
        // Takes an index, not an id: 1 opens level 2.
        GameManager.Instance.OpenGamePlay(1);
        Assert.Equal(0, store.WritesOf("Lullora_lv2_unlocked"));
    }

    [Fact]
    public void Keys_follow_the_id_not_the_position()
    {
        // The entry belongs to no catalogue and so has no position; the key can only come from its
        // id.
        var d = new LevelData { _id = 7 };
        d.IsUnlocked = true;
        d.IsPassed = true;
        Assert.True(Prefs.GetBool("Lullora_lv7_unlocked", false));
        Assert.True(Prefs.GetBool("Lullora_lv7_passed", false));
    }
}
