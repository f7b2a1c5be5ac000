/*
 * Separates callers of the attribution SDK from its implementation: a caller passes a receiver to
 * InitSdk, then calls StartSdk, and outcomes return through the receiver as a success or failure
 * method for conversion data and for app-open attribution.
 */
namespace Lullora.Platform.Attribution;

/// <summary>Receives the attribution SDK's conversion callbacks.</summary>
public interface IConversionDataReceiver
{
    void onConversionDataSuccess(string conversionData);
    void onConversionDataFail(string error);
    void onAppOpenAttribution(string attributionData);
    void onAppOpenAttributionFailure(string error);
}

/// <summary>The attribution SDK with its ad-revenue module.</summary>
public interface IAttributionSdk
{
    /// <summary>
    /// The receiver may be null for a caller that wants no callbacks.
    /// </summary>
    void InitSdk(string devKey, string appId, IConversionDataReceiver? receiver);
    void StartSdk();
    void SendEvent(string eventName);
    string GetAttributionId();
    void StartAdRevenue();
    void LogAdRevenue(string networkName, string mediationType, double revenue, string currencyCode, IReadOnlyDictionary<string, string> extra);
    void Log(string tag, string message);
    Dictionary<string, object?> CallbackStringToDictionary(string data);
}
