/*
 * Turns a PlatformSettings into JSON text and back. Write emits one root object section by section
 * to a caller's writer, and ToJson wraps it to return a string. ParseWritten goes the other way:
 * it parses the text into a node tree, lets DropMasked strip the placeholder values, then hands
 * the remaining JSON to PlatformSettings.Parse. The two directions are tied together by the Masked
 * text, which Write puts in place of keys and unit ids and DropMasked looks for.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lullora.Platform.Settings;

/// <summary>
/// Writes settings back in the <c>--settings</c> file's form, with the account keys and ad unit ids replaced by
/// <see cref="Masked"/>, so a recorded session carries what the stand-ins were told without carrying the accounts.
/// Reading such a file back drops the masked values: those services get their defaults.
/// </summary>
public static class SettingsJson
{
    public const string Masked = "(masked)";

    /// <summary>
    /// The writer must stand where a JSON value may begin, and flushing it is left to the caller.
    /// Optional strings that are null are left out altogether, not written as JSON null.
    /// </summary>
    public static void Write(Utf8JsonWriter w, PlatformSettings s)
    {
        w.WriteStartObject();
        // The shape depends on the number of spans. Two spans, online at 0 and offline at 5,
        // become an array of two objects with "t" and "state"; a single span becomes just the word
        // "online" or "offline", taken from s.Online; a null or empty timeline writes no key.
        if (s.Network.Timeline is { Count: > 1 } spans)
        {
            w.WriteStartArray("network");
            foreach (var span in spans)
            {
                w.WriteStartObject();
                w.WriteNumber("t", span.T);
                w.WriteString("state", span.Online ? "online" : "offline");
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        // No timeline means the operating system's view: no key, so a replay reads it the same way.
        else if (s.Network.Timeline is { Count: 1 }) w.WriteString("network", s.Online ? "online" : "offline");
        // One nullable number is folded into three forms: null gives false, exactly 1 gives true,
        // and any other value, such as 3, is written as the number itself.
        if (s.PlatformReadyAfter is { } ready)
        {
            if (ready == 1) w.WriteBoolean("platformReady", true);
            else w.WriteNumber("platformReady", ready);
        }
        else w.WriteBoolean("platformReady", false);

        var rc = s.RemoteConfig;
        w.WriteStartObject("remoteConfig");
        if (rc.Source != null) w.WriteString("source", rc.Source);
        w.WriteNumber("latencySeconds", rc.LatencySeconds);
        w.WriteBoolean("fail", rc.Fail);
        if (rc.Throttle.Always) w.WriteBoolean("throttle", true);
        else
        {
            w.WriteStartObject("throttle");
            w.WriteNumber("fetches", rc.Throttle.Fetches);
            w.WriteNumber("windowSeconds", rc.Throttle.WindowSeconds);
            w.WriteEndObject();
        }
        w.WriteNumber("timeoutSeconds", rc.TimeoutSeconds);
        w.WriteNumber("maxBytes", rc.MaxBytes);
        w.WriteEndObject();

        var an = s.Analytics;
        w.WriteStartObject("analytics");
        if (an.Endpoint != null) w.WriteString("endpoint", an.Endpoint);
        w.WriteNumber("batchLines", an.BatchLines);
        w.WriteNumber("intervalSeconds", an.IntervalSeconds);
        w.WriteNumber("timeoutSeconds", an.TimeoutSeconds);
        w.WriteEndObject();

        var at = s.Attribution;
        w.WriteStartObject("attribution");
        w.WriteString("devKey", Masked);
        w.WriteString("appId", at.AppId);
        if (at.Conversion != null) w.WriteString("conversion", at.Conversion);
        w.WritePropertyName("conversionData");
        // Raw writing nests the data as JSON instead of quoting it as a string. The writer checks
        // it by default, so text that is not one complete JSON value throws here.
        w.WriteRawValue(at.ConversionData);
        if (at.AppOpen != null) w.WriteString("appOpen", at.AppOpen);
        w.WritePropertyName("appOpenData");
        w.WriteRawValue(at.AppOpenData);
        w.WriteEndObject();

        w.WriteStartObject("social");
        w.WriteBoolean("initFails", s.Social.InitFails);
        w.WriteEndObject();

        w.WriteStartObject("review");
        w.WriteBoolean("requestFails", s.Review.RequestFails);
        w.WriteBoolean("launchFails", s.Review.LaunchFails);
        w.WriteNumber("latencySeconds", s.Review.LatencySeconds);
        w.WriteEndObject();
        w.WriteStartObject("store");
        w.WriteString("detailsPage", s.Store.DetailsPage);
        w.WriteString("packageId", s.Store.PackageId);
        w.WriteEndObject();

        var ads = s.Ads;
        w.WriteStartObject("ads");
        w.WriteNumber("fill", ads.Fill);
        w.WriteNumber("loadSeconds", ads.LoadSeconds);
        w.WriteBoolean("failDisplay", ads.FailDisplay);
        w.WriteString("sdkKey", Masked);
        w.WriteStartObject("units");
        // The six names are fixed and get the mask whatever the settings hold. After DropMasked
        // has run, "units" is left as an empty object.
        foreach (var unit in new[] { "interstitial", "rewarded", "banner", "mrec", "appOpen", "collapsible" }) w.WriteString(unit, Masked);
        w.WriteEndObject();
        w.WriteEndObject();

        w.WriteStartObject("consent");
        w.WriteBoolean("required", s.Consent.Required);
        if (s.Consent.Answer != null) w.WriteString("answer", s.Consent.Answer);
        w.WriteEndObject();

        w.WriteStartObject("notifications");
        w.WriteString("permission", s.Notifications.Permission);
        w.WriteEndObject();

        w.WriteStartObject("clock");
        // Seven fraction digits keep the full tick precision, and the invariant culture stops
        // local separators from changing the text. No offset or zone suffix is written.
        if (s.Clock.Start is { } start) w.WriteString("start", start.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff", CultureInfo.InvariantCulture));
        if (s.Clock.UtcOffsetMinutes is { } offset) w.WriteNumber("utcOffsetMinutes", offset);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    public static string ToJson(PlatformSettings s)
    {
        using var stream = new MemoryStream();
        // The writer buffers, so it has to be disposed, and thereby flushed, before the stream is
        // copied on the next line; otherwise the end of the JSON would be missing.
        using (var w = new Utf8JsonWriter(stream)) Write(w, s);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Settings written by <see cref="Write"/>: checked as a settings file is, the masked values left at their defaults.</summary>
    public static PlatformSettings ParseWritten(string json)
    {
        JsonNode? root;
        // Only the parser's message up to its first full stop goes into the SettingsException.
        try { root = JsonNode.Parse(json); }
        catch (JsonException e) { throw new SettingsException($"settings: not valid JSON ({e.Message.Split('.')[0]})"); }
        if (root is JsonObject o) DropMasked(o);
        // The literal text null parses to a null node, hence the fallback. A root that is an array
        // or a plain value skips the masking step and reaches Parse as it is.
        return PlatformSettings.Parse(root?.ToJsonString() ?? "null");
    }

    private static void DropMasked(JsonObject o)
    {
        // Iterates over a copy, because removing a property while enumerating the object itself
        // would throw.
        foreach (var (name, value) in o.ToList())
        {
            // Matching goes by value, not by property name, and must be exact. Nested objects are
            // searched, but arrays are not entered, so a masked string inside one would stay.
            if (value is JsonObject inner) DropMasked(inner);
            else if (value is JsonValue v && v.TryGetValue(out string? text) && text == Masked) o.Remove(name);
        }
    }
}
