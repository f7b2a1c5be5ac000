using Lullora.Platform;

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
        Assert.Null(s.PlatformReadyAfter);
        Assert.True(s.RemoteConfig.Fail);
        Assert.Equal(0.5, s.Ads.Fill);
        Assert.Equal("decline", s.Consent.Answer);
        Assert.Equal("denied", s.Notifications.Permission);
        Assert.Equal(new DateTime(2026, 12, 23, 20, 35, 0), s.Clock.Start);
        Assert.Equal(60, s.Clock.UtcOffsetMinutes);
    }

    [Fact]
    public void Empty_object_gives_defaults() => Assert.Equal(PlatformSettings.Default, PlatformSettings.Parse("{}"));

    [Theory]
    [InlineData("""{"network":"maybe"}""", "settings.network")]
    [InlineData("""{"ads":{"fill":1.5}}""", "settings.ads.fill")]
    [InlineData("""{"ads":{"fil":1}}""", "unknown key \"fil\"")]
    [InlineData("""{"consent":{"answer":"yes"}}""", "settings.consent.answer")]
    [InlineData("""{"clock":{"start":"tomorrow"}}""", "settings.clock.start")]
    [InlineData("""{"platformReady":"true"}""", "settings.platformReady")]
    [InlineData("""[1,2]""", "must be a JSON object")]
    [InlineData("""{"remoteConfig":{"latencySeconds":-1}}""", "latencySeconds")]
    public void Invalid_settings_name_the_offending_key(string json, string expected)
    {
        var e = Assert.Throws<SettingsException>(() => PlatformSettings.Parse(json));
        Assert.Contains(expected, e.Message);
    }
}
