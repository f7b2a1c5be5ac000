using Lullora.Engine;
using Lullora.Platform.Attribution;

/// <summary>Starts the attribution SDK once the ad mediation SDK is up, and receives its conversion callbacks. The
/// game takes no decision from attribution data.</summary>
public sealed class AttributionManager : Behaviour, IConversionDataReceiver
{
    public const string PackageIdentifier = "com.lullora.game";

    public static AttributionManager? Instance { get; private set; }

    /// <summary>Account settings; the key is never logged.</summary>
    public string devKey = "";
    public string appID = "";

    public IAttributionSdk _sdk = new DesktopAttribution();

    private bool _started;

    public IAttributionSdk Sdk => _sdk;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Initialises and starts the SDK; a repeated call does nothing.</summary>
    public void Init()
    {
        if (_started) return;
        _started = true;
        try
        {
            _sdk.InitSdk(devKey, PackageIdentifier, this);
            _sdk.StartSdk();
        }
        catch (Exception e)
        {
            Log.Error($"Attribution start failed: {e.Message}");
        }
    }

    public void onConversionDataSuccess(string conversionData)
    {
        _sdk.Log("onConversionDataSuccess", conversionData);
        _ = _sdk.CallbackStringToDictionary(conversionData);
    }

    public void onConversionDataFail(string error) => _sdk.Log("onConversionDataFail", error);

    public void onAppOpenAttribution(string attributionData)
    {
        _sdk.Log("onAppOpenAttribution", attributionData);
        _ = _sdk.CallbackStringToDictionary(attributionData);
    }

    public void onAppOpenAttributionFailure(string error) => _sdk.Log("onAppOpenAttributionFailure", error);
}
