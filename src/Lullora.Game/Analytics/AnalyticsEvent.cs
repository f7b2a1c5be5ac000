/// <summary>The standard analytics event names.</summary>
public static class AnalyticsEvent
{
    public static readonly string LEVEL_START = "level_start";
    public static readonly string LEVEL_COMPLETE = "level_complete";
    /// <summary>
    /// AnalyticsManager sends this either with "level" and "failcount" or with no parameters.
    /// </summary>
    public static readonly string LEVEL_FAIL = "level_fail";
    public static readonly string EARN_VIRTUAL_CURRENCY = "earn_virtual_currency";
    /// <summary>
    /// Carries "item_name" where the earn event carries "source"; both pass "value" as a string.
    /// </summary>
    public static readonly string SPEND_VIRTUAL_CURRENCY = "spend_virtual_currency";
}
