/*
 * Holds the built sound bank to its audible and structural rules: complete entries, matched
 * loudness, clean loops and lengths that suit their use. The tests read the shared
 * SoundBank.Storage and measure the samples themselves, without playing anything. Where a rule
 * depends on how a sound was made, such as whether it loops, each recipe is paired with its entry
 * by position.
 */
using Lullora.Engine.Audio;

[Collection(SoundFixture.Collection)]
public sealed class SoundBankTests
{
    private static SoundsStorageSO Bank => SoundBank.Storage;

    /// <summary>
    /// Zip pairs by index and stops at the shorter list, so the recipes and the bank's entries must
    /// keep the same order for the pairs to be right.
    /// </summary>
    private static IEnumerable<(SoundRecipe Recipe, SomeSound Entry)> Entries => SoundBank.Recipes.Zip(Bank.SomeSounds);

    [Fact]
    public void Every_sound_type_but_none_has_exactly_one_entry_with_clips_and_repeated_effects_have_variants()
    {
        var expected = Enum.GetValues<SoundType>().Where(t => t != SoundType.None).Order();
        // Comparing two sorted lists catches a missing type and a duplicate one alike.
        Assert.Equal(expected, Bank.SomeSounds.Select(s => s.SoundType).Order());
        Assert.All(Bank.SomeSounds, s => Assert.NotEmpty(s.AudioClip));
        foreach (var type in new[] { SoundType.Button, SoundType.SFX_Keycap, SoundType.SFX_LV6, SoundType.SFX_LV9 })
            Assert.True(Bank.GetConcreteSound(type)!.AudioClip.Count >= 2, $"{type} has one variant");
        Assert.Equal([SoundType.BGM_Home], Bank.SomeSounds.Where(s => s.IsMusic).Select(s => s.SoundType));
    }

    [Fact]
    public void Loudness_peaks_stay_under_minus_1_dBFS_effects_match_and_music_sits_well_under_them()
    {
        var clips = Entries.SelectMany(e => e.Entry.AudioClip.Select(c => (e.Entry, Clip: c))).ToList();
        // The extra 0.001 dB absorbs rounding in a clip normalised to exactly -1 dBFS.
        Assert.All(clips, c => Assert.True(Loudness.PeakDbfs(c.Clip) <= -1f + 1e-3f, $"{c.Clip.Name} peaks at {Loudness.PeakDbfs(c.Clip):0.0} dBFS"));

        // What the listener hears: the clip, its entry volume and its group's starting level.
        float Heard(SomeSound s, AudioClip c) =>
            Loudness.RmsDbfs(c) + Decibels.FromGain(s.SoundVolume) + (s.IsMusic ? SoundBank.MusicStartDb : SoundBank.SoundStartDb);
        var effects = clips.Where(c => !c.Entry.IsMusic).Select(c => (c.Clip.Name, Db: Heard(c.Entry, c.Clip))).OrderBy(c => c.Db).ToList();
        // The list is sorted by level, so the middle element is the median; with an even count it
        // is the upper of the two middle ones.
        float median = effects[effects.Count / 2].Db;
        // The every-frame unlocking tick is deliberately softer: several of its copies overlap.
        Assert.All(effects.Where(e => !e.Name.StartsWith("SFX_Unlocking", StringComparison.Ordinal)),
            e => Assert.True(Math.Abs(e.Db - median) <= 3.5f, $"{e.Name} is {e.Db - median:+0.0;-0.0} dB from the effects' median"));
        var music = clips.Single(c => c.Entry.IsMusic);
        // The difference is positive when music is quieter: with effects at -20 dB, music must be
        // heard between -35 and -29 dB.
        Assert.InRange(median - Heard(music.Entry, music.Clip), 9f, 15f);
    }

    [Fact]
    public void Continuous_sounds_wrap_without_a_click_and_one_shots_start_and_end_on_silence()
    {
        foreach (var (recipe, entry) in Entries)
        {
            foreach (var clip in entry.AudioClip)
            {
                var d = clip.ToFloats();
                if (!recipe.Loops)
                {
                    // Exact zero is required, since a one-shot that begins or ends on another
                    // value steps abruptly to or from silence.
                    Assert.True(d[0] == 0 && d[^1] == 0, $"{clip.Name} does not start and end on silence");
                    continue;
                }
                // The wrap must be no bigger a step than the clip's own steps, and the first play must not jump in.
                var steps = new float[d.Length - 1];
                for (int i = 1; i < d.Length; i++) steps[i - 1] = MathF.Abs(d[i] - d[i - 1]);
                Array.Sort(steps);
                // The 99th percentile is used instead of the maximum, so a few large jumps inside
                // the clip can't loosen the limit. For 44,100 samples there are 44,099 steps and
                // the index is 43,658.
                float typical = steps[(int)(steps.Length * 0.99)];
                Assert.True(MathF.Abs(d[0] - d[^1]) <= typical, $"{clip.Name} wraps with a step of {MathF.Abs(d[0] - d[^1]):0.0000} (99% of its steps are under {typical:0.0000})");
                Assert.True(MathF.Abs(d[0]) <= 0.02f, $"{clip.Name} starts at {d[0]:0.000}");
            }
        }
    }

    [Fact]
    public void The_lengths_fit_their_use()
    {
        // Takes the longest variant, so an upper bound holds for all variants of a type while a
        // lower bound is checked on the longest alone.
        float Length(SoundType t) => Bank.GetConcreteSound(t)!.AudioClip.Max(c => c.Length);
        Assert.InRange(Length(SoundType.BGM_Home), 29f, 31f);
        Assert.InRange(Length(SoundType.SFX_Happy_Birthday), 10f, 16f);
        Assert.InRange(Length(SoundType.SFX_Win), 0.6f, 2f);
        // Repeated taps must not pile up sources: the short effects are short.
        foreach (var t in new[] { SoundType.Button, SoundType.SFX_Click_BG, SoundType.SFX_Keycap, SoundType.SFX_LV6, SoundType.SFX_LV9, SoundType.SFX_Switch })
            Assert.InRange(Length(t), 0.05f, 0.4f);
        Assert.InRange(Length(SoundType.SFX_Unlocking), 0.02f, 0.08f);
    }

    [Theory]
    [InlineData(SoundType.SFX_Win)]
    [InlineData(SoundType.Button)]
    [InlineData(SoundType.BGM_Home)]
    public void An_entry_asked_for_alone_is_the_one_the_whole_bank_holds(SoundType type)
    {
        var alone = SoundBank.Entry(type);
        Assert.NotNull(alone);
        Assert.NotEmpty(alone.AudioClip);
        // Same object, not merely equal content: asking for one entry and reading the whole bank
        // must share one instance.
        Assert.Same(Bank.GetConcreteSound(type), alone);
    }

    [Fact]
    public void No_entry_for_the_none_type() => Assert.Null(SoundBank.Entry(SoundType.None));
}
