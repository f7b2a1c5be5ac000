/*
 * Checks the settings switches: what they show, what they save in Prefs, and what they ask of
 * sound and haptics, both at start-up and on a click. The constructor hooks listeners to the
 * SoundManager events and the haptics device, and they write to one list, so a test can compare
 * the order of requests across both. Switch builds a toggle with its On and Off objects and runs a
 * frame before handing it over.
 */
using Lullora.Engine;
using Lullora.Engine.Storage;
using Lullora.Platform.Haptics;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because the
/// SoundManager events, Prefs and the current haptics device are static.
/// </summary>
[Collection(SoundFixture.Collection)]
public sealed class SettingTests : IDisposable
{
    private readonly SoundFixture _f;
    private readonly DesktopHaptics _haptics = new();
    private readonly List<string> _requests = new();

    public SettingTests()
    {
        _f = new SoundFixture();
        Haptics.Use(_haptics);
        // Listeners beside the manager, recording what the switches ask for, in order.
        SoundManager.ToggleSound += on => _requests.Add($"sound {on}");
        SoundManager.ToggleMusic += on => _requests.Add($"music {on}");
        SoundManager.PlaySoundOnce += t => _requests.Add(t.ToString());
        _haptics.Played += p => _requests.Add(p.ToString());
    }

    /// <summary>
    /// A fresh haptics device replaces the one whose listener writes to this test's list.
    /// </summary>
    public void Dispose()
    {
        Haptics.Use(new DesktopHaptics());
        _f.Dispose();
    }

    private ToggleSoundHapticButton Switch(TypeToogle type)
    {
        var go = GameObject.Create(type.ToString());
        var on = GameObject.Create("On", go.Transform);
        var off = GameObject.Create("Off", go.Transform);
        var toggle = go.AddComponent(new ToggleSoundHapticButton { _type = type, _goOn = on, _goOff = off });
        // The frame lets the toggle start and show its saved state before the test looks at it.
        _f.Host.RunFrames(1);
        return toggle;
    }

    /// <summary>
    /// Both objects are checked, so a switch showing On and Off together, or neither, does not pass
    /// as on.
    /// </summary>
    private static bool ShowsOn(ToggleSoundHapticBase t) => t._goOn!.ActiveSelf && !t._goOff!.ActiveSelf;

    [Fact]
    public void A_fresh_install_shows_every_switch_on_and_applies_nothing_at_start_up()
    {
        SettingInit.Apply();
        foreach (var type in Enum.GetValues<TypeToogle>()) Assert.True(ShowsOn(Switch(type)), type.ToString());
        Assert.Empty(_requests);
        Assert.True(HapticManager.IsOn);
    }

    /// <summary>
    /// Settings saved as on cause no request, since on is already the starting state. Haptics saved
    /// off gives an empty list because it changes only HapticManager.IsOn.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, "sound False")]
    [InlineData(true, false, true, "music False")]
    [InlineData(true, true, false, "")]
    [InlineData(false, false, false, "sound False|music False")]
    public void Start_up_applies_only_the_settings_saved_off(bool sound, bool music, bool haptic, string expected)
    {
        Prefs.SetBool("Sound", sound);
        Prefs.SetBool("Music", music);
        Prefs.SetBool("Haptic", haptic);
        var go = GameObject.Create("Init");
        go.AddComponent<SettingInit>();
        _f.Host.RunFrames(2);

        Assert.Equal(expected, string.Join("|", _requests));
        Assert.Equal(haptic, HapticManager.IsOn);
        _f.Mixer.GetFloat("Music", out float musicDb);
        // Music saved off puts the mixer at -80 dB; otherwise its starting level is untouched.
        Assert.Equal(music ? SoundBank.MusicStartDb : -80f, musicDb);
        Assert.Equal(!music, !ShowsOn(Switch(TypeToogle.TooggleMusic)));
    }

    /// <summary>
    /// The setting takes effect before the feedback, which is why switching haptics off leaves only
    /// the Button sound while switching them on already gives LightImpact. The master switch saves
    /// its key but sends no sound or music request.
    /// </summary>
    [Theory]
    [InlineData(TypeToogle.TooggleMusic, "Music", "music False|LightImpact|Button", "music True|LightImpact|Button")]
    [InlineData(TypeToogle.ToogleSound, "Sound", "sound False|LightImpact|Button", "sound True|LightImpact|Button")]
    // Switching haptics off is itself still; switching them on answers at once.
    [InlineData(TypeToogle.ToogleHapic, "Haptic", "Button", "LightImpact|Button")]
    [InlineData(TypeToogle.ToogleMasterSound, "Master_sound", "LightImpact|Button", "LightImpact|Button")]
    public void A_click_flips_saves_and_applies_the_setting_before_the_feedback(TypeToogle type, string key, string offRequests, string onRequests)
    {
        var toggle = Switch(type);
        toggle.ClickMe();
        // The fallback is the opposite of the expected value, here and after the second click, so
        // a key that was never saved fails the check.
        Assert.False(Prefs.GetBool(key, true));
        Assert.False(ShowsOn(toggle));
        Assert.Equal(offRequests, string.Join("|", _requests));

        _requests.Clear();
        toggle.ClickMe();
        Assert.True(Prefs.GetBool(key, false));
        Assert.True(ShowsOn(toggle));
        Assert.Equal(onRequests, string.Join("|", _requests));
    }

    [Fact]
    public void The_master_switch_changes_no_audio_level()
    {
        var toggle = Switch(TypeToogle.ToogleMasterSound);
        toggle.ClickMe();
        _f.Mixer.GetFloat("Music", out float music);
        _f.Mixer.GetFloat("Sound", out float sound);
        Assert.Equal((SoundBank.MusicStartDb, SoundBank.SoundStartDb), (music, sound));
        Assert.DoesNotContain(_requests, r => r.StartsWith("music", StringComparison.Ordinal) || r.StartsWith("sound", StringComparison.Ordinal));
    }

    /// <summary>
    /// The count includes the click that turns haptics off, so that click must not vibrate either.
    /// Two further clicks and a direct Vibrate call leave it at 0.
    /// </summary>
    [Fact]
    public void With_haptics_off_no_later_feedback_vibrates()
    {
        Switch(TypeToogle.ToogleHapic).ClickMe();
        var sound = Switch(TypeToogle.ToogleSound);
        sound.ClickMe();
        sound.ClickMe();
        HapticManager.Vibrate(HapticPreset.MediumImpact);
        Assert.Equal(0, _haptics.TotalCount);
    }

    /// <summary>
    /// The button and the toggle share one object, and the toggle sets the button's type to Other.
    /// A double flip would leave Sound on, and a nudge from the button as well would make the
    /// haptic count 2.
    /// </summary>
    [Fact]
    public void A_switch_on_a_game_button_flips_once_per_click_without_the_buttons_own_nudge()
    {
        var go = GameObject.Create("Switch");
        var button = go.AddComponent<ButtonBase>();
        go.AddComponent(new ToggleSoundHapticButton { _type = TypeToogle.ToogleSound });
        _f.Host.RunFrames(1);
        button.OnPointerClick(null!);
        Assert.False(Prefs.GetBool("Sound", true));
        Assert.Equal(ButtonType.Other, button.buttonType);
        Assert.Equal(1, _haptics.TotalCount);
    }
}
