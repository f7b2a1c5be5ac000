using Lullora.Platform.Ads;

/// <summary>
/// The remote values the ad rules read at each decision, with the shipped defaults when no remote configuration runs,
/// and the ad unit ids: a remote id wins only when it is well-formed, otherwise the account id from the settings.
/// </summary>
public static class AdRemote
{
    private static readonly Dictionary<EnumRemoteVarible, RemoteVariableInfo> Defaults =
        RemoteDefaults.Create().RemoteVariableInfos.ToDictionary(i => i.Type);

    public static bool Bool(EnumRemoteVarible v) =>
        RemoteConfigControl.Instance is { } rc ? rc.GetBool(v) : Defaults.GetValueOrDefault(v)?.DefaultValueBoolean ?? false;

    public static long Long(EnumRemoteVarible v) =>
        RemoteConfigControl.Instance is { } rc ? rc.GetLong(v) : Defaults.GetValueOrDefault(v)?.DefaultValueLong ?? 0;

    public static string String(EnumRemoteVarible v) =>
        RemoteConfigControl.Instance is { } rc ? rc.GetString(v) : Defaults.GetValueOrDefault(v)?.DefaultValueString ?? "";

    /// <summary>The shipped default of a count or time, for a remote value that cannot be used.</summary>
    public static long DefaultLong(EnumRemoteVarible v) => Defaults.GetValueOrDefault(v)?.DefaultValueLong ?? 0;

    /// <summary>The remote id of <paramref name="v"/> when it is well-formed, else <paramref name="fromSettings"/>.</summary>
    public static string UnitId(EnumRemoteVarible v, string fromSettings)
    {
        var remote = String(v).Trim();
        return IsWellFormedUnitId(remote) ? remote : fromSettings;
    }

    /// <summary>An id an ad network could accept: 4 to 100 letters, digits, '-', '_', '/', ':' or '.'.</summary>
    public static bool IsWellFormedUnitId(string? id) =>
        id is { Length: >= 4 and <= 100 } && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '/' or ':' or '.');

    public static string Masked(string unitId) => AdUnitText.Masked(unitId);
}
