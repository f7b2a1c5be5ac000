/*
 * Feeds JSON text straight to PlatformSettings.Parse, without starting the game. The first tests
 * check how accepted values, short forms and missing keys turn into properties; the last is a
 * table of refused inputs, each paired with a piece of the error message. Together they fix the
 * contract that a mistake in a settings file raises a SettingsException that points to the key,
 * and is not passed over in silence.
 */
using Lullora.Platform;
using Lullora.Platform.Settings;

namespace Lullora.App.Tests;

public class SettingsTests
{
    [Fact]
    public void Full_settings_file_parses()
    {
        var s = PlatformSettings.Parse("""
        {
          "network": "offline",
          "platformReady": false,
          "remoteConfig": { "source": "http://127.0.0.1:8000/rc.json", "latencySeconds": 0.5, "fail": true, "throttle": false },
          "ads": { "fill": 0.5, "loadSeconds": 2, "failDisplay": true },
          "consent": { "required": true, "answer": "decline" },
          "notifications": { "permission": "denied" },
          "clock": { "start": "2026-12-23T20:35:00", "utcOffsetMinutes": 60 }
        }
        """);
        Assert.False(s.Online);
        // "platformReady": false becomes null, meaning no ready time at all, while a number is
        // kept as the time; the next test gets 3 from 3.
        Assert.Null(s.PlatformReadyAfter);
        Assert.True(s.RemoteConfig.Fail);
        Assert.Equal(0.5, s.Ads.Fill);
        Assert.Equal("decline", s.Consent.Answer);
        Assert.Equal("denied", s.Notifications.Permission);
        Assert.Equal(new DateTime(2026, 12, 23, 20, 35, 0), s.Clock.Start);
        Assert.Equal(60, s.Clock.UtcOffsetMinutes);
    }

    [Fact]
    public void Service_keys_parse_and_account_keys_stay_out_of_printouts()
    {
        // The two account keys share the prefix K3Y, so the single check on ToString at the end
        // covers both.
        var s = PlatformSettings.Parse("""
        {
          "platformReady": 3,
          "remoteConfig": { "throttle": { "fetches": 2, "windowSeconds": 30 }, "timeoutSeconds": 2, "maxBytes": 4096 },
          "analytics": { "endpoint": "https://collector.example/batch", "batchLines": 10 },
          "attribution": { "devKey": "K3Y-attr", "conversion": "success", "conversionData": { "media_source": "qa" } },
          "social": { "initFails": true },
          "ads": { "sdkKey": "K3Y-ads", "units": { "interstitial": "inter-1" } }
        }
        """);
        Assert.Equal(3, s.PlatformReadyAfter);
        // throttle takes three forms: an object gives the limits, as here 2 fetches in 30 s, true
        // sets Always, and false is accepted by the test above.
        Assert.Equal(new ThrottleSettings(2, 30), s.RemoteConfig.Throttle);
        Assert.Equal(4096, s.RemoteConfig.MaxBytes);
        Assert.Equal(10, s.Analytics.BatchLines);
        // The nested object is kept as its raw JSON text, inner spaces included, so the comparison
        // is exact to the character.
        Assert.Equal("""{ "media_source": "qa" }""", s.Attribution.ConversionData);
        Assert.True(s.Social.InitFails);
        Assert.Equal("inter-1", s.Ads.Units.Interstitial);
        // Naming one unit leaves the others at their defaults; here only interstitial was given.
        Assert.Equal(new AdUnitSettings().Mrec, s.Ads.Units.Mrec);
        Assert.True(PlatformSettings.Parse("""{"remoteConfig":{"throttle":true}}""").RemoteConfig.Throttle.Always);
        Assert.DoesNotContain("K3Y", s.ToString());
    }

    /// <summary>
    /// An empty object is valid input, as no key is required; compare the refused array [1,2] in
    /// the table below.
    /// </summary>
    [Fact]
    public void Empty_object_gives_defaults() => Assert.Equal(PlatformSettings.Default, PlatformSettings.Parse("{}"));

    /// <summary>
    /// Several rows sit right at a limit: 0 is refused for fetches, batchLines, timeoutSeconds and
    /// platformReady, 841 minutes is one more than 14 hours, and 1969-12-31T23:59:59 is one second
    /// before the Unix epoch. In a network list the times must rise, so two entries at t = 5 blame
    /// the second, network[1].t. Misspelt and repeated keys are errors too, also inside nested
    /// objects. Where a row expects only "unknown key" or a bare key name, the message may hold
    /// more around it.
    /// </summary>
    [Theory]
    [InlineData("""{"network":"maybe"}""", "settings.network")]
    [InlineData("""{"ads":{"fill":1.5}}""", "settings.ads.fill")]
    [InlineData("""{"network":[]}""", "settings.network")]
    [InlineData("""{"network":[{"t":0,"state":"down"}]}""", "settings.network[0].state")]
    [InlineData("""{"network":[{"state":"offline"}]}""", "settings.network[0].t")]
    [InlineData("""{"network":[{"t":5,"state":"offline"},{"t":5,"state":"online"}]}""", "settings.network[1].t")]
    [InlineData("""{"network":[{"t":0,"state":"offline","x":1}]}""", "unknown key \"x\"")]
    [InlineData("""{"store":{"detailsPage":"http://play.example/details?id="}}""", "settings.store.detailsPage")]
    [InlineData("""{"store":{"detailsPage":"javascript:alert(1)"}}""", "settings.store.detailsPage")]
    [InlineData("""{"store":{"packageId":"com.x y"}}""", "settings.store.packageId")]
    [InlineData("""{"review":{"requestFails":"yes"}}""", "settings.review.requestFails")]
    [InlineData("""{"ads":{"fil":1}}""", "unknown key \"fil\"")]
    [InlineData("""{"consent":{"answer":"yes"}}""", "settings.consent.answer")]
    [InlineData("""{"clock":{"start":"tomorrow"}}""", "settings.clock.start")]
    [InlineData("""{"platformReady":"true"}""", "settings.platformReady")]
    [InlineData("""[1,2]""", "must be a JSON object")]
    [InlineData("""{"remoteConfig":{"latencySeconds":-1}}""", "latencySeconds")]
    [InlineData("""{"platformReady":0}""", "settings.platformReady")]
    [InlineData("""{"remoteConfig":{"throttle":"yes"}}""", "settings.remoteConfig.throttle")]
    [InlineData("""{"remoteConfig":{"throttle":{"fetches":0}}}""", "settings.remoteConfig.throttle.fetches")]
    [InlineData("""{"remoteConfig":{"throttle":{"window":5}}}""", "unknown key \"window\"")]
    [InlineData("""{"remoteConfig":{"source":"ftp://example.com/rc.json"}}""", "settings.remoteConfig.source")]
    [InlineData("""{"remoteConfig":{"timeoutSeconds":0}}""", "settings.remoteConfig.timeoutSeconds")]
    [InlineData("""{"remoteConfig":{"maxBytes":1.5}}""", "settings.remoteConfig.maxBytes")]
    [InlineData("""{"analytics":{"endpoint":"/tmp/collector"}}""", "settings.analytics.endpoint")]
    [InlineData("""{"analytics":{"batchLines":0}}""", "settings.analytics.batchLines")]
    [InlineData("""{"attribution":{"conversion":"maybe"}}""", "settings.attribution.conversion")]
    [InlineData("""{"attribution":{"conversionData":"x"}}""", "settings.attribution.conversionData")]
    [InlineData("""{"attribution":{"devKey":""}}""", "settings.attribution.devKey")]
    [InlineData("""{"ads":{"units":{"mrec":"a b"}}}""", "settings.ads.units.mrec")]
    [InlineData("""{"social":{"initFails":1}}""", "settings.social.initFails")]
    [InlineData("""{"network":"online","network":"offline"}""", "settings: key \"network\" is given twice")]
    [InlineData("""{"ads":{"units":{"mrec":"a","mrec":"b"}}}""", "settings.ads.units: key \"mrec\" is given twice")]
    [InlineData("""{"clock":{"start":"1969-12-31T23:59:59"}}""", "settings.clock.start")]
    [InlineData("""{"clock":{"start":"3000-01-01T00:00:00"}}""", "settings.clock.start")]
    [InlineData("""{"clock":{"utcOffsetMinutes":841}}""", "settings.clock.utcOffsetMinutes")]
    public void Invalid_settings_name_the_offending_key(string json, string expected)
    {
        // Assert.Throws accepts exactly SettingsException, so another error escaping from the
        // parser, such as one from the JSON reader, fails the case.
        var e = Assert.Throws<SettingsException>(() => PlatformSettings.Parse(json));
        // Only a part of the message is compared, so the wording around the key can change freely.
        Assert.Contains(expected, e.Message);
    }
}
