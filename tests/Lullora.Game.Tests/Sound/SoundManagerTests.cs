/*
 * Exercises the sound manager through its static request delegates, covering looping and one-shot
 * playback, stopping, mixer toggles, source pooling and failure handling. Each test builds its own
 * SoundFixture, whose manager fills in the delegates, then sends requests and steps the host's
 * time to let the periodic checks run. A source is busy from the request until a stop or a check
 * releases it, which can be later than the moment it falls silent. Many timings follow from the
 * 0.3 s button clip and the 250 ms check period.
 */
using Lullora.Engine;
using Lullora.Engine.Audio;

[Collection(SoundFixture.Collection)]
public sealed class SoundManagerTests
{
    [Fact]
    public void A_second_continuous_request_for_a_playing_type_is_ignored_and_the_first_stops_with_its_condition()
    {
        using var f = new SoundFixture();
        bool keep = true;
        SoundManager.PlaySoundContinuous!(SoundType.SFX_WaterH, () => keep);
        // Its condition stays true forever, so if this request were accepted the sound would
        // outlive keep turning false below.
        SoundManager.PlaySoundContinuous!(SoundType.SFX_WaterH, () => true);
        f.Host.RunFor(3); // three times the clip: still one looping source
        var busy = Assert.Single(f.Busy(SoundType.SFX_WaterH));
        Assert.True(busy.Source!.IsPlaying);
        Assert.True(busy.Source.Loop);

        keep = false;
        f.Host.RunFor(0.3); // one check period and a frame
        Assert.Empty(f.Busy(SoundType.SFX_WaterH));
        Assert.False(busy.Source.IsPlaying);
    }

    [Fact]
    public void Home_music_loops_until_the_music_only_stop_which_spares_effects()
    {
        using var f = new SoundFixture();
        SoundManager.PlaySoundContinuous!(SoundType.BGM_Home, () => true);
        SoundManager.PlaySoundContinuous!(SoundType.SFX_WaterH, () => true);
        f.Host.RunFor(5);
        var music = Assert.Single(f.Busy(SoundType.BGM_Home));
        Assert.Same(f.Mixer.FindGroup("Music"), music.Source!.OutputAudioMixerGroup);
        Assert.Same(f.Mixer.FindGroup("Sound"), Assert.Single(f.Busy(SoundType.SFX_WaterH)).Source!.OutputAudioMixerGroup);

        // Stops effects and leaves music alone; StopAllMelodyNow below is the counterpart for
        // music. Both act at once, with no frame needed in between.
        SoundManager.StopAllSoundWithoutMelodyNow!();
        Assert.Empty(f.Busy(SoundType.SFX_WaterH));
        Assert.Single(f.Busy(SoundType.BGM_Home));

        SoundManager.StopAllMelodyNow!();
        Assert.Empty(f.Busy(SoundType.BGM_Home));
        Assert.False(music.Source.IsPlaying);
        // The routine keeps checking its (always true) condition but never restarts what was stopped.
        f.Host.RunFor(1);
        Assert.Empty(f.Busy(SoundType.BGM_Home));
    }

    [Theory]
    [InlineData("Music")]
    [InlineData("Sound")]
    public void Switching_off_and_on_restores_the_starting_level_not_0_dB(string parameter)
    {
        // Both starting levels differ from 0 dB and from each other, so restoring a fixed value or
        // the wrong group's level would fail.
        using var f = new SoundFixture(mixer: AudioMixer.CreateMusicAndSound(-12f, -4f));
        f.Mixer.GetFloat(parameter, out float start);
        var toggle = parameter == "Music" ? SoundManager.ToggleMusic! : SoundManager.ToggleSound!;

        toggle(false);
        f.Mixer.GetFloat(parameter, out float off);
        toggle(true);
        f.Mixer.GetFloat(parameter, out float on);

        Assert.Equal(-80f, off);
        Assert.Equal(start, on);
    }

    [Fact]
    public void Eleven_simultaneous_one_shots_grow_the_pool_to_eleven_and_it_stays_there()
    {
        using var f = new SoundFixture();
        Assert.Equal(10, f.Manager.AudioSourceObjects.Count);
        // The first ten requests take the ten sources of the default pool; the eleventh finds none
        // free and adds one.
        for (int i = 0; i < 11; i++) SoundManager.PlaySoundOnce!(SoundType.Button);
        Assert.Equal(11, f.Manager.AudioSourceObjects.Count);
        Assert.All(f.Manager.AudioSourceObjects, s => Assert.True(s.IsBusy));

        f.Host.RunFor(1);
        Assert.All(f.Manager.AudioSourceObjects, s => Assert.False(s.IsBusy));
        // After a second the 0.3 s clips are over and released, so the second burst must reuse all
        // eleven sources instead of growing the pool again.
        for (int i = 0; i < 11; i++) SoundManager.PlaySoundOnce!(SoundType.Button);
        Assert.Equal(11, f.Manager.AudioSourceObjects.Count);
    }

    [Fact]
    public void A_one_shot_stays_busy_until_the_release_watch_notices_its_end()
    {
        using var f = new SoundFixture(); // 0.3 s clip, checked every 250 ms: noticed at 0.5 s
        SoundManager.PlaySoundOnce!(SoundType.Button);
        var source = Assert.Single(f.Busy(SoundType.Button));

        // At 0.4 s the clip has ended, but the check at 0.25 s still found it playing and the next
        // is due at 0.5 s, so the source remains reserved.
        f.Host.RunFor(0.4);
        Assert.False(source.Source!.IsPlaying);
        Assert.True(source.IsBusy);
        Assert.Equal(SoundType.Button, source.SourceSoundType);

        // Brings the time to 0.55 s, just past the check at 0.5 s that frees the source and clears
        // its type.
        f.Host.RunFor(0.15);
        Assert.False(source.IsBusy);
        Assert.Equal(SoundType.None, source.SourceSoundType);
    }

    [Fact]
    public void An_entry_with_three_clips_plays_each_of_them()
    {
        using var f = new SoundFixture(seed: 11);
        var heard = new HashSet<string>();
        // With three clips picked evenly, 30 rounds miss one of them with a chance of about 3 ×
        // (2/3)^30, or 1 in 60,000. The stop in each round frees the source, so Assert.Single sees
        // just the newest one.
        for (int i = 0; i < 30; i++)
        {
            SoundManager.PlaySoundOnce!(SoundType.SFX_LV6);
            heard.Add(Assert.Single(f.Busy(SoundType.SFX_LV6)).Source!.Clip!.Name);
            SoundManager.StopSoundNow!(SoundType.SFX_LV6);
        }
        Assert.Equal(["SFX_LV6_1", "SFX_LV6_2", "SFX_LV6_3"], heard.Order());
    }

    [Fact]
    public void Stopping_one_type_leaves_the_others_and_a_stale_watch_never_frees_a_reused_source()
    {
        // A pool of one forces the looping sound onto the source the one-shot just left, while the
        // one-shot's watch is still pending.
        using var f = new SoundFixture(configure: m => m.deffaultAudioSourcesCount = 1);
        SoundManager.PlaySoundOnce!(SoundType.Button);
        var source = f.Manager.AudioSourceObjects[0];
        SoundManager.StopSoundNow!(SoundType.Button);
        SoundManager.PlaySoundContinuous!(SoundType.SFX_WaterH, () => true);
        Assert.Same(source, Assert.Single(f.Busy(SoundType.SFX_WaterH)));

        // The source last played Button but now belongs to SFX_WaterH, so this stop must go by the
        // current type and leave it running.
        SoundManager.StopSoundNow!(SoundType.Button);
        f.Host.RunFor(1); // the one-shot's watch wakes up on a looping source
        Assert.Same(source, Assert.Single(f.Busy(SoundType.SFX_WaterH)));
    }

    /// <summary>
    /// Each row has a label, a change made to the manager before it is added, and a request. The
    /// request lambdas read the static delegates when invoked, so they reach the manager of the
    /// running test even though the rows are built earlier.
    /// </summary>
    public static TheoryData<string, Action<SoundManager>, Action> Failures => new()
    {
        { "no catalogue", m => m.soundStorageSO = null, () => SoundManager.PlaySoundOnce!(SoundType.Button) },
        { "no catalogue, continuous", m => m.soundStorageSO = null, () => SoundManager.PlaySoundContinuous!(SoundType.SFX_WaterH, () => true) },
        { "template without a pooled source", m => m.audioSourceTemplate = new Template("Bare", p => GameObject.Create("Bare", p)), () => SoundManager.PlaySoundOnce!(SoundType.Button) },
        { "condition throws", _ => { }, () => SoundManager.PlaySoundContinuous!(SoundType.SFX_WaterH, () => throw new InvalidOperationException("boom")) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_are_logged_with_the_managers_message_and_never_reach_the_caller(string why, Action<SoundManager> configure, Action request)
    {
        using var f = new SoundFixture(configure: configure);
        // Drops anything logged while the broken manager was set up, so the errors checked below
        // come from the request and the frames after it.
        f.Errors.Clear();
        request();
        f.Host.RunFor(0.5);
        // Needed beside the next assertion, because Assert.All passes on an empty list.
        Assert.True(f.Errors.Count > 0, why);
        Assert.All(f.Errors, e => Assert.StartsWith("Problem with SoundManager - ", e));
        Assert.Equal(0, f.Host.ExceptionCount);
    }

    [Fact]
    public void An_unknown_type_plays_nothing_and_a_destroyed_manager_answers_no_request()
    {
        using var f = new SoundFixture();
        // SFX_Zippo has no entry in the fixture's small catalogue; such a request is ignored
        // without an error, as the empty Errors check at the end confirms.
        SoundManager.PlaySoundOnce!(SoundType.SFX_Zippo);
        Assert.DoesNotContain(f.Manager.AudioSourceObjects, s => s.IsBusy);

        bool keep = true;
        SoundManager.PlaySoundContinuous!(SoundType.SFX_WaterH, () => keep);
        GameObject.Destroy(f.Manager.GameObject);
        f.Host.RunFrames(2);
        Assert.Null(SoundManager.PlaySoundOnce);
        Assert.Null(SoundManager.ToggleMusic);
        // The condition flips after the manager is gone, so whatever is left of the continuous
        // request must end without logging or throwing.
        keep = false;
        f.Host.RunFor(1);
        Assert.Empty(f.Errors);
        Assert.Equal(0, f.Host.ExceptionCount);
    }
}
