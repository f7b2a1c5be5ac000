/*
 * Checks that KeyOrder.ByTime returns key indices sorted by time, and that curves, gradients and
 * keyframe tracks give right values for keys passed out of order.
 */
using Lullora.Engine.Animation;
using Lullora.Engine.Effects;
using Xunit;

namespace Lullora.Engine.Tests.Mathematics;

public class KeyOrderTests
{
    /// <summary>
    /// The expected arrays hold indices into the times, not times: for 0.5, 0, 0.5, 0 the zeros at
    /// 1 and 3 come first, then 0 and 2.
    /// </summary>
    public static TheoryData<string, float[], int[]> Cases => new()
    {
        { "empty", [], [] },
        { "in order", [0f, 0.5f, 1f], [0, 1, 2] },
        { "reversed", [1f, 0.5f, 0f], [2, 1, 0] },
        // Keys at one time keep the order they were given in (a step in a curve).
        { "ties keep their order", [0.5f, 0f, 0.5f, 0f], [1, 3, 0, 2] },
        // As float comparison orders: NaN before every number.
        { "NaN first", [0.3f, float.NaN, -1f], [1, 2, 0] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Orders_by_time_earliest_first_and_stable(string name, float[] times, int[] expected)
    {
        Assert.True(expected.SequenceEqual(KeyOrder.ByTime(times)), name);
        // What the LINQ sort it replaces gave.
        Assert.Equal(Enumerable.Range(0, times.Length).OrderBy(i => times[i]), KeyOrder.ByTime(times));
    }

    [Fact]
    public void Curves_gradients_and_tracks_read_their_keys_in_time_order_whatever_order_they_were_given_in()
    {
        var curve = new FloatCurve((1f, 10f), (0f, 0f), (0.5f, 2f));
        // Sorted, the keys are (0, 0), (0.5, 2) and (1, 10). 0.25 is halfway from 0 to 2, and 0.75
        // halfway from 2 to 10.
        Assert.Equal(1f, curve.Evaluate(0.25f), 4);
        Assert.Equal(6f, curve.Evaluate(0.75f), 4);

        var gradient = new ColorGradient((1f, Color.White), (0f, Color.Black));
        Assert.Equal(0.5f, gradient.Evaluate(0.5f).R, 4);

        // The getter and setter are dummies, as only Length and Sample are used. Length is the
        // latest key time, and 0.5 is a quarter of the way from 0 to 4.
        var track = new KeyframeTrack<GameObject, float>("x", "v", static g => g, static (_, _) => { }, static (a, b, t) => a + (b - a) * t,
            [new Keyframe<float>(2f, 4f), new Keyframe<float>(0f, 0f)]);
        Assert.Equal(2f, track.Length);
        Assert.Equal(1f, track.Sample(0.5f), 4);
    }
}
