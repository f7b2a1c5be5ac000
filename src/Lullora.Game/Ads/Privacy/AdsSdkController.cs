using System.Collections;
using System.Security.Cryptography;
using System.Text;
using Lullora.Engine;
using Lullora.Platform.Ads;

namespace Corvel.AdsConsent;

/// <summary>
/// Holds the game at time scale 0 from the first frame until consent is handled, then starts both ad networks once
/// and resumes. A consent platform that never answers is given 30 real seconds before the game goes on without ads;
/// a form still waiting for the player keeps its own pause.
/// </summary>
public sealed class AdsSdkController : Behaviour
{
    public const float SafetyNetSeconds = 30f;

    public static AdsSdkController? Instance { get; private set; }

    /// <summary>Devices that get test ads and the consent platform's debug behaviour: the emulator marker and this
    /// machine's hashed id (32 hexadecimal digits of a hash of its name; the id itself never leaves the machine).</summary>
    public static readonly List<string> TestDeviceIds = new() { "SIMULATOR", HashedId(Environment.MachineName) };

    /// <summary>None: not started; false: the second network is starting; true: it has started.</summary>
    private static bool? _isInitialized;
    private bool _isDidResumeGame;
    private int _startFailures;

    public AdsConsentController _consentController = null!;
    public ISecondAdSdk _sdk = null!;

    public static bool? IsInitialized => _isInitialized;
    public bool IsDidResumeGame => _isDidResumeGame;

    /// <summary>Forgets the start of an earlier host (tests start a new one each time).</summary>
    public static void ResetStatics() => _isInitialized = null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        TimePause.Release(TimePause.Consent);
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        TimePause.Hold(TimePause.Consent);
        StartRoutine(IE_SafetyNet());
        _sdk.SetPauseAppDuringFullScreen(true);
        _sdk.SetEventsOnMainThread(true);
        _sdk.SetTestDeviceIds(TestDeviceIds);
        // Consent from an earlier run: no need to wait for the refresh.
        if (_consentController.CanRequestAds) InitializeAdSdks();
        GatherConsent();
    }

    private IEnumerator IE_SafetyNet()
    {
        yield return Wait.Realtime(SafetyNetSeconds);
        if (_isDidResumeGame) yield break;
        Log.Warning($"Consent was not handled within {SafetyNetSeconds:0} s; the game goes on without ads");
        TimePause.Release(TimePause.Consent);
    }

    private void GatherConsent()
    {
        Log.Info("Gathering consent before the ad networks start.");
        _consentController.GatherConsent(error =>
        {
            if (error != null) Log.Error("Failed to gather consent with error: " + error);
            else Log.Info($"Consent gathered; consent status: {_consentController.ConsentStatus}");
            InitializeAdSdks();
        });
    }

    /// <summary>Resumes the game and starts both ad networks; only the first call gets through, unless the second
    /// network's start failed.</summary>
    public void InitializeAdSdks()
    {
        if (!_isDidResumeGame)
        {
            _isDidResumeGame = true;
            TimePause.Release(TimePause.Consent);
        }
        if (_isInitialized.HasValue) return;
        AdsStartGate.Open();
        _isInitialized = false;
        Log.Info("Initializing the second ad network.");
        _sdk.Initialize(status =>
        {
            if (status == null)
            {
                Log.Error("The second ad network failed to initialize.");
                _isInitialized = null;
                // The mediation network was asked already; only the second network is tried again.
                StartRoutine(IE_RetryStart(AdsManager.RetryDelay(++_startFailures)));
                return;
            }
            foreach (var (adapter, state) in status) Log.Info($"Adapter {adapter} is {state}");
            Log.Info("The second ad network is initialized.");
            _isInitialized = true;
            _startFailures = 0;
            SecondAdsManager.Instance?.Init();
        });
    }

    private IEnumerator IE_RetryStart(float seconds)
    {
        yield return Wait.Realtime(seconds);
        if (!_isInitialized.HasValue) InitializeAdSdks();
    }

    public void OpenPrivacyOptions()
    {
        _consentController.ShowPrivacyOptionsForm(error =>
        {
            if (error != null) Log.Error("Failed to show consent privacy form with error: " + error);
            else Log.Info("Privacy form opened successfully.");
        });
    }

    public void OpenAdInspector()
    {
        Log.Info("Opening ad Inspector.");
        _sdk.OpenAdInspector(error =>
        {
            if (error != null) Log.Error("Ad Inspector failed to open with error: " + error);
            else Log.Info("Ad Inspector opened successfully.");
        });
    }

    private static string HashedId(string id) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(id)), 0, 16);
}
