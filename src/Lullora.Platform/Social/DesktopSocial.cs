using Lullora.Engine;
using Lullora.Platform.Services;
using Lullora.Platform.Settings;

namespace Lullora.Platform.Social;

/// <summary>The social SDK: initialised once, then told that the app was activated.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="onInit"/> runs when it is done (look at <see cref="IsInitialized"/>),
    /// <paramref name="onHide"/> whenever the SDK covers (false) or uncovers (true) the game.</summary>
    void Init(Action? onInit, Action<bool>? onHide);

    void ActivateApp();
}

/// <summary>The desktop stand-in: initialisation completes at the next frame, or fails when the settings say so.
/// It never covers the game.</summary>
public sealed class DesktopSocial : ISocialSdk
{
    private readonly bool _initFails;
    private bool _starting;

    public DesktopSocial(SocialSettings? settings = null) => _initFails = settings?.InitFails ?? false;

    public bool IsInitialized { get; private set; }
    public int Activations { get; private set; }

    public void Init(Action? onInit, Action<bool>? onHide)
    {
        _ = onHide;
        if (IsInitialized || _starting) return;
        _starting = true;
        ServiceClock.Post(() =>
        {
            _starting = false;
            IsInitialized = !_initFails;
            if (IsInitialized) Log.Info("Social SDK initialised");
            onInit?.Invoke();
        });
    }

    public void ActivateApp()
    {
        if (!IsInitialized) return;
        Activations++;
        Log.Info("Social SDK: app activation reported");
    }
}
