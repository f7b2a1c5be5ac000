using Lullora.Platform.Network;

namespace Lullora.Tests.Support;

/// <summary>A reachability that reports what a test sets.</summary>
public sealed class FixedReachability : INetworkReachability
{
    public NetworkReachability Reachability { get; set; }

    public FixedReachability(NetworkReachability reachability) => Reachability = reachability;
}

public static class NoConnection
{
    /// <summary>Takes the device offline under the shell's no-connection panel and puts the panel up.</summary>
    public static FixedReachability Cover()
    {
        var panel = Global.Instance.PanelNoInternet;
        var offline = new FixedReachability(NetworkReachability.NotReachable);
        panel._reachability = offline;
        panel.OnShow();
        return offline;
    }
}
