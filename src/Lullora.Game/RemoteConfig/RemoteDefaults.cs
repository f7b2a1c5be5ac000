using static RemoteVariableInfo;

/// <summary>
/// The shipped defaults of the tunable values, as authored in the data asset. Ads start on with the usual pacing and
/// offline play is allowed. The ad unit ids are empty: an empty remote id means "use the account's id from the
/// settings".
/// </summary>
public static class RemoteDefaults
{
    public static RemoteVariableInfoSO Create() => new(new[]
    {
        Bool(EnumRemoteVarible.open_ad_on_off, true),
        Bool(EnumRemoteVarible.inter_ad_on_off, true),
        Bool(EnumRemoteVarible.mrec_ad_on_off, true),
        Bool(EnumRemoteVarible.banner_ad_on_off, true),
        Bool(EnumRemoteVarible.native_ad_on_off, true),
        Bool(EnumRemoteVarible.offline_play_on_off, false),
        Long(EnumRemoteVarible.inter_ad_capping_time, 30),
        Long(EnumRemoteVarible.open_ad_capping_time, 60),
        Long(EnumRemoteVarible.time_pause_to_show_AOA, 10),
        Long(EnumRemoteVarible.level_show_rate, 5),
        Long(EnumRemoteVarible.time_refresh_banner, 30),
        Str(EnumRemoteVarible.OPEN_AD_UNIT_ID, ""),
        Str(EnumRemoteVarible.OPEN_AD_UNIT_ID_IOS, ""),
        Str(EnumRemoteVarible.NATIVE_AD_UNIT_ID, ""),
        Str(EnumRemoteVarible.NATIVE_AD_UNIT_ID_IOS, ""),
        Str(EnumRemoteVarible.MREC_AD_UNIT_ID, ""),
        Str(EnumRemoteVarible.MREC_AD_UNIT_ID_IOS, ""),
        Str(EnumRemoteVarible.INTER_IMAGE_AD_UNIT_ID, ""),
        Str(EnumRemoteVarible.BANNER_AD_UNIT_ID_COLLAPSIBLE, ""),
        Str(EnumRemoteVarible.BANNER_AD_UNIT_ID_NORMAL, ""),
        Str(EnumRemoteVarible.IGNORE_ADS_LEVELS, ""),
        Long(EnumRemoteVarible.turn_show_inter, 3),
        Long(EnumRemoteVarible.turn_show_collap_banner, 3),
    });

    private static RemoteVariableInfo Bool(EnumRemoteVarible t, bool v) => new() { Type = t, TypeVariable = EnumVariable.BooleanValue, DefaultValueBoolean = v };
    private static RemoteVariableInfo Long(EnumRemoteVarible t, long v) => new() { Type = t, TypeVariable = EnumVariable.LongValue, DefaultValueLong = v };
    private static RemoteVariableInfo Str(EnumRemoteVarible t, string v) => new() { Type = t, TypeVariable = EnumVariable.StringValue, DefaultValueString = v };
}
