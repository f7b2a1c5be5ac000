using Lullora.Platform.Services;

namespace Lullora.Platform.Readiness;

/// <summary>The result of a dependency check; only <see cref="Available"/> means the platform can be used.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}

/// <summary>The measurement platform's readiness: a check that also tries to fix what is missing, and the app
/// instance once it is ready.</summary>
public interface IPlatformReadiness
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The platform's default app instance; null until a check reported it available.</summary>
    string? DefaultInstance { get; }

    /// <summary>Raised once, at the first check that reports the platform available.</summary>
    event Action? BecameReady;
}

/// <summary>
/// The desktop stand-in: the check answers after a short real-time delay; it reports available from the
/// <c>readyAfter</c>-th check on (null: never, as on a device without the platform's services).
/// </summary>
public sealed class DesktopPlatformReadiness : IPlatformReadiness
{
    public const double CheckSeconds = 0.05;
    private readonly int? _readyAfter;
    private bool _ready;

    public DesktopPlatformReadiness(int? readyAfter = 1) => _readyAfter = readyAfter;

    public int Checks { get; private set; }
    public string? DefaultInstance { get; private set; }
    public event Action? BecameReady;

    public async Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        int n = ++Checks;
        await ServiceClock.Delay(CheckSeconds);
        if (_readyAfter is not { } after || n < after) return DependencyStatus.UnavailableMissing;
        if (!_ready)
        {
            _ready = true;
            DefaultInstance = "[DEFAULT]";
            BecameReady?.Invoke();
        }
        return DependencyStatus.Available;
    }
}
