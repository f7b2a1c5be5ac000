using System.Net.NetworkInformation;
using Lullora.Engine;
using Lullora.Platform.Services;

namespace Lullora.Platform.Network;

/// <summary>How the device says it can reach the network: not at all, through a carrier's data network, or through a
/// local-area network (Wi-Fi, cable).</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>The device's report of its network, read as often as the game likes (every frame).</summary>
public interface INetworkReachability
{
    NetworkReachability Reachability { get; }
}

/// <summary>One span of a network timeline: from <see cref="T"/> game-clock seconds on, the network is
/// <see cref="Online"/>.</summary>
public readonly record struct NetworkSpan(double T, bool Online);

/// <summary>
/// What the <c>network</c> setting says: the operating system's view (<see cref="Timeline"/> null), or fixed spans of
/// online and offline ("online" and "offline" are one span from 0).
/// </summary>
public sealed record NetworkSettings(IReadOnlyList<NetworkSpan>? Timeline = null)
{
    public static NetworkSettings Fixed(bool online) => new(new[] { new NetworkSpan(0, online) });

    // Two settings are the same when their spans are (a record compares the list by reference).
    public bool Equals(NetworkSettings? other) =>
        other is not null && (ReferenceEquals(Timeline, other.Timeline)
            || (Timeline is { } a && other.Timeline is { } b && a.SequenceEqual(b)));

    public override int GetHashCode() => Timeline is { Count: > 0 } t ? HashCode.Combine(t.Count, t[0]) : 0;

    /// <summary>The state at <paramref name="t"/>: the last span begun by then; before the first span, its state.</summary>
    public bool OnlineAt(double t)
    {
        if (Timeline is not { Count: > 0 } spans) return true;
        bool online = spans[0].Online;
        foreach (var s in spans)
        {
            if (s.T > t) break;
            online = s.Online;
        }
        return online;
    }
}

/// <summary>
/// The desktop's reachability: the settings' timeline over the game clock, or else the operating system's view (an
/// interface that is up and is not a loopback or tunnel counts as a local-area network). Like a phone's, this is a
/// report, not a test of a real connection. <see cref="Changed"/> fires when a read finds the state changed.
/// </summary>
public sealed class DesktopNetworkReachability : INetworkReachability
{
    private readonly NetworkSettings _settings;
    private readonly Func<double> _clock;
    private readonly Func<bool> _systemOnline;
    private readonly Action<Action> _background;
    private bool? _last;
    private volatile bool _system;
    private bool _systemKnown;
    private int _reading;
    private double _systemReadAt = double.NegativeInfinity;

    /// <summary>The system's interfaces are read at most this often: a read walks every interface.</summary>
    public const double SystemReadSeconds = 1.0;

    /// <param name="background">Runs a later read of the system off the caller's thread (the thread pool unless a
    /// test says otherwise): a read walks every interface, 1–2 ms and ~140 KB of garbage, too much for a frame.</param>
    public DesktopNetworkReachability(NetworkSettings settings, Func<double>? clock = null, Func<bool>? systemOnline = null,
        Action<Action>? background = null)
    {
        _settings = settings;
        _clock = clock ?? (() => ServiceClock.Unscaled);
        _systemOnline = systemOnline ?? SystemOnline;
        _background = background ?? (static work => ThreadPool.UnsafeQueueUserWorkItem(static w => w(), work, preferLocal: false));
    }

    public event Action<bool>? Changed;

    /// <summary>The settings fix the network (a state or a timeline) rather than leaving it to the system.</summary>
    public bool Simulated => _settings.Timeline != null;

    public NetworkReachability Reachability
    {
        get
        {
            double now = _clock();
            bool online = Simulated ? _settings.OnlineAt(now) : System(now);
            if (_last != online)
            {
                bool first = _last == null;
                _last = online;
                if (!first)
                {
                    Log.Info(online ? "Network: reachable again" : "Network: not reachable");
                    Changed?.Invoke(online);
                }
            }
            return online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
    }

    // The first answer is read at once (there is none to give yet); later ones are read in the background and
    // seen from the frame after they arrive. One read at a time.
    private bool System(double now)
    {
        if (!_systemKnown)
        {
            _system = _systemOnline();
            _systemKnown = true;
            _systemReadAt = now;
        }
        else if ((now - _systemReadAt >= SystemReadSeconds || now < _systemReadAt) && Interlocked.Exchange(ref _reading, 1) == 0)
        {
            _systemReadAt = now;
            _background(ReadSystem);
        }
        return _system;
    }

    private void ReadSystem()
    {
        try { _system = _systemOnline(); }
        catch (Exception e) { Log.Warning($"Network: the system's state could not be read ({e.Message}); the last answer stands"); }
        finally { Volatile.Write(ref _reading, 0); }
    }

    public bool IsReachable => Reachability != NetworkReachability.NotReachable;

    private static bool SystemOnline()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable()) return false;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                if (nic.OperationalStatus == OperationalStatus.Up
                    && nic.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel))
                    return true;
            return false;
        }
        catch (NetworkInformationException e)
        {
            // The system cannot say: assume the network is there rather than lock the player out.
            Log.Warning($"Network: the system's state cannot be read ({e.Message}); taken as reachable");
            return true;
        }
    }
}
