namespace Lullora.Platform.Ads;

/// <summary>Events of one full-screen format of the mediation network, each with the ad unit id.</summary>
public interface IFullScreenAdEvents
{
    event Action<string, AdInfo>? OnAdLoaded;
    event Action<string, string>? OnAdLoadFailed;
    event Action<string, AdInfo>? OnAdDisplayed;
    event Action<string, string, AdInfo>? OnAdDisplayFailed;
    event Action<string, AdInfo>? OnAdClicked;
    event Action<string, AdInfo>? OnAdHidden;
    event Action<string, AdInfo>? OnAdRevenuePaid;
}

public interface IFullScreenFormat : IFullScreenAdEvents
{
    void Load(string adUnitId);
    bool IsReady(string adUnitId);
    void Show(string adUnitId);
}

public interface IRewardedFormat : IFullScreenFormat
{
    /// <summary>The viewer earned the reward (the video ran to its end).</summary>
    event Action<string, AdInfo>? OnAdReceivedReward;
}

/// <summary>A banner or a medium rectangle of the mediation network.</summary>
public interface IAdViewFormat
{
    event Action<string, AdInfo>? OnAdLoaded;
    event Action<string, string>? OnAdLoadFailed;
    event Action<string, AdInfo>? OnAdClicked;
    event Action<string, AdInfo>? OnAdRevenuePaid;
    event Action<string, AdInfo>? OnAdExpanded;
    event Action<string, AdInfo>? OnAdCollapsed;

    void Create(string adUnitId, AdViewPosition position);
    void SetExtraParameter(string adUnitId, string key, string value);
    void SetBackgroundColor(string adUnitId, Lullora.Engine.Color color);
    void SetWidth(string adUnitId, float widthPixels);
    void Show(string adUnitId);
    void Hide(string adUnitId);
    void UpdatePosition(string adUnitId, AdViewPosition position);
    /// <summary>Top-left corner in density-independent units from the screen's top-left.</summary>
    void UpdatePosition(string adUnitId, float x, float y);
}

/// <summary>The ad mediation network the game's ad rules sit on.</summary>
public interface IMediationSdk
{
    event Action? OnSdkInitialized;
    void SetSdkKey(string sdkKey);
    void SetUserId(string userId);
    void InitializeSdk();
    bool IsInitialized();
    /// <summary>Physical pixels per density-independent unit.</summary>
    float ScreenDensity { get; }

    IFullScreenFormat Interstitial { get; }
    IRewardedFormat Rewarded { get; }
    IAdViewFormat Banner { get; }
    IAdViewFormat Mrec { get; }
    /// <summary>Revenue of app-open ads served through the mediation network.</summary>
    event Action<string, AdInfo>? OnAppOpenRevenuePaid;
}
