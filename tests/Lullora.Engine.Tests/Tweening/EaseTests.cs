/*
 * Checks Eases.Evaluate as a pure mapping from progress to eased progress, using fixed points, the
 * two ends and the peak of the curve. The last test also covers Ease.Unset, which takes its curve
 * from the static Tweens.DefaultEase.
 */
using Lullora.Engine.Tweening;

namespace Lullora.Engine.Tests.Tweening;

public class EaseTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void Known_values(Ease ease, float t, float expected)
    {
        // Four decimals leave room for float rounding. The points follow from the formulas: InQuad
        // is 0.5 * 0.5 = 0.25, and InBounce mirrors OutBounce as 1 - 0.765625 = 0.234375.
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);
    }

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reads the enum itself, so a newly added ease is tested without a change here. Unset is
        // included and runs through the default ease.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f), 4);
    }

    [Theory]
    [InlineData(Ease.OutBack, true)]
    [InlineData(Ease.OutElastic, true)]
    [InlineData(Ease.OutQuad, false)]
    [InlineData(Ease.OutBounce, false)]
    public void Only_back_and_elastic_overshoot(Ease ease, bool overshoots)
    {
        float max = 0;
        for (int i = 0; i <= 100; i++) max = Math.Max(max, Eases.Evaluate(ease, i / 100f));
        // The small margin above 1 keeps rounding at the end of a curve from counting as
        // overshoot.
        Assert.Equal(overshoots, max > 1.0001f);
    }

    [Fact]
    public void Unset_ease_follows_the_project_default()
    {
        // The default is static and shared with other tests, so it is put back even when the
        // assertion fails.
        var saved = Tweens.DefaultEase;
        try
        {
            Tweens.DefaultEase = Ease.InQuad;
            Assert.Equal(0.25f, Eases.Evaluate(Ease.Unset, 0.5f), 5);
        }
        finally { Tweens.DefaultEase = saved; }
    }
}
