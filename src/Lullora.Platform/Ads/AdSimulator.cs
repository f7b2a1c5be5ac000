using Lullora.Engine;
using Lullora.Platform.Services;
using Lullora.Platform.Settings;

namespace Lullora.Platform.Ads;

/// <summary>
/// The answers of one simulated ad network: a load answers after <see cref="AdNetworkSettings.LoadSeconds"/> real
/// seconds with a fill or a "no fill" as the fill rate draws (seeded, so a run repeats), or fails at once in spirit
/// when the network is off. Settings may change mid-run (tests do).
/// </summary>
public sealed class AdSimulator
{
    private readonly Random _random;

    public AdSimulator(string networkName, AdNetworkSettings settings, bool online, int seed = 17)
    {
        NetworkName = networkName;
        Settings = settings;
        Online = online;
        _random = new Random(seed);
    }

    public string NetworkName { get; }
    public AdNetworkSettings Settings { get; set; }
    public bool Online { get; set; }
    public FullScreenAdTiming Timing { get; set; } = new(5, 8);
    public int LoadRequests { get; private set; }
    /// <summary>Loads asked for while the consent platform allowed no personalised ads.</summary>
    public int NonPersonalisedLoads { get; private set; }
    /// <summary>Asked at every load, as a real network reads the consent platform's state; personalised unless set.</summary>
    public Func<bool> Personalised { get; set; } = static () => true;

    /// <summary>Answers on the main thread: null when filled, else the error text.</summary>
    public async void Load(Action<string?> done)
    {
        LoadRequests++;
        if (!Personalised()) NonPersonalisedLoads++;
        try
        {
            await ServiceClock.Delay(Settings.LoadSeconds);
            string? error = !Online ? "No network connection"
                : Settings.Fill >= 1 || (Settings.Fill > 0 && _random.NextDouble() < Settings.Fill) ? null
                : "No fill";
            done(error);
        }
        catch (Exception e)
        {
            Log.Error($"{NetworkName}: a simulated load failed unexpectedly: {e.Message}");
        }
    }
}
