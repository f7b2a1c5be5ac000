/*
 * Checks two small helpers: a countdown driven by frame time, and a dictionary that is saved as
 * separate key and value lists. The countdown test needs a host with a fixed clock to supply the
 * frame time; the dictionary tests call the serialization hooks directly.
 */
using Lullora.Engine;

namespace Lullora.Tests.UIToolkit;

public sealed class SharedUtilityTests
{
    [Fact]
    public void Countdowner_ticked_past_zero_by_a_frame_stays_where_it_landed()
    {
        using var host = new EngineHost(new FixedStepClock(frameSeconds: 0.1), new ScriptedInputSource());
        host.RunFrames(2); // the first frame has zero length, the second 0.1 s
        var cd = new Countdowner();
        cd.StartCd(0.05f);

        // Takes off the 0.1 s frame: 0.05 - 0.1 = -0.05, with no clamping to zero.
        cd.Cd();
        Assert.Equal(-0.05f, cd.Countdown, 5);
        Assert.True(cd.IsOut());
        Assert.False(cd.IsCd());

        // Once out, neither the frame tick nor an explicit 1 s step lowers it further.
        cd.Cd();
        cd.Cd(1f);
        Assert.Equal(-0.05f, cd.Countdown, 5);

        // Added to the negative rest: -0.05 + 0.2 = 0.15, so it is running again.
        cd.Addtime(0.2f);
        Assert.True(cd.IsCd());
        cd.EndImmediate();
        Assert.Equal(0f, cd.Countdown);
        Assert.True(cd.IsOut());
    }

    [Fact]
    public void StoredDictionary_loads_only_whole_pairs_and_a_repeated_key_keeps_the_later_value()
    {
        var dict = new StoredDictionary<string, int>();
        dict.keyData.AddRange(new[] { "a", "b", "c" });
        dict.valueData.AddRange(new[] { 1, 2 });
        dict.OnAfterDeserialize();
        // Three keys but two values: "c" has no partner and is dropped.
        Assert.Equal(2, dict.Count);
        Assert.Equal(2, dict["b"]);

        dict.keyData.Clear();
        dict.valueData.Clear();
        dict.keyData.AddRange(new[] { "x", "x" });
        dict.valueData.AddRange(new[] { 1, 9 });
        dict.OnAfterDeserialize();
        // Loading also replaces the old contents, so "a" and "b" are gone.
        Assert.Equal(new Dictionary<string, int> { ["x"] = 9 }, dict);
    }

    [Fact]
    public void StoredDictionary_round_trips_through_its_lists()
    {
        var dict = new StoredDictionary<int, string> { [3] = "three", [1] = "one" };
        dict.OnBeforeSerialize();
        var copy = new StoredDictionary<int, string>();
        copy.keyData.AddRange(dict.keyData);
        copy.valueData.AddRange(dict.valueData);
        copy.OnAfterDeserialize();
        // Sorted by key because a dictionary promises no enumeration order.
        Assert.Equal(dict.OrderBy(kv => kv.Key), copy.OrderBy(kv => kv.Key));
    }
}
