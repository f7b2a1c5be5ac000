/*
 * Checks how the desktop opens web addresses and network settings, and how it reports whether the
 * network is reachable. The operating system, program lookup, process start, clock and system
 * query are all passed in as delegates or values, so nothing is launched and time moves only when
 * a test sets it. Recording gathers the start requests of DesktopLinks for inspection. The
 * reachability tests drive DesktopNetworkReachability from a fixed timeline or from a fake system
 * query, the last of them on a real background thread.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Lullora.Platform;
using Lullora.Platform.Links;
using Lullora.Platform.Network;
using Lullora.Platform.Settings;

namespace Lullora.Tests.Services;

/// <summary>The desktop's openers and its network report: programs started directly, never through a shell.</summary>
public sealed class DesktopOpenersTests
{
    /// <summary>
    /// Returns the list along with the links; it is empty at first and grows as the links are used.
    /// The fake start reports success without running anything, and by default no program is found.
    /// </summary>
    private static (DesktopLinks Links, List<ProcessStartInfo> Started) Recording(OSPlatform os, Func<string, string?>? find = null)
    {
        var started = new List<ProcessStartInfo>();
        var links = new DesktopLinks(start: info => { started.Add(info); return true; }, findProgram: find ?? (_ => null), os: os);
        return (links, started);
    }

    public static TheoryData<string, string> Openers() => new()
    {
        { "LINUX", "xdg-open" },
        { "OSX", "open" },
        { "WINDOWS", "explorer.exe" },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void An_https_address_goes_to_the_desktop_opener_as_one_argument(string os, string opener)
    {
        var (links, started) = Recording(OSPlatform.Create(os));
        // The space and the semicolon would split this address if a shell read it. As one escaped
        // argument its end becomes x=a%20b;rm%20-rf%20~, which the opener receives whole.
        const string address = "https://play.google.com/store/apps/details?id=com.lullora.puzzle&x=a b;rm -rf ~";
        Assert.True(links.OpenUrl(address));
        var info = Assert.Single(started);
        Assert.Equal(opener, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(new Uri(address).AbsoluteUri, Assert.Single(info.ArgumentList));
    }

    /// <summary>
    /// The scheme decides, not the host: plain http is refused even for a host accepted over https.
    /// Text that is no absolute address is refused the same way, with false and no exception.
    /// </summary>
    [Theory]
    [InlineData("http://play.google.com/store")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not an address")]
    public void Anything_but_https_is_refused(string address)
    {
        var (links, started) = Recording(OSPlatform.Linux);
        Assert.False(links.OpenUrl(address));
        Assert.Empty(started);
    }

    [Fact]
    public void Headless_runs_only_log_what_they_would_open()
    {
        // The lookup finds a program for any name, so only the OnlyLog switch can be what keeps
        // the list of started programs empty.
        var (links, started) = Recording(OSPlatform.Linux, _ => "/usr/bin/gnome-control-center");
        links.OnlyLog = true;
        Assert.True(links.OpenUrl("https://example.com/a"));
        Assert.True(links.OpenNetworkSettings());
        Assert.Empty(started);
        // Requested holds web addresses; the call for the network settings succeeds but adds
        // nothing to it.
        Assert.Equal(new[] { "https://example.com/a" }, links.Requested);
    }

    [Fact]
    public void Network_settings_use_the_first_known_program_found_and_none_is_a_plain_no()
    {
        // Only one name resolves, so the links must pass over names that are not found. They start
        // the full path the lookup returned, not the bare name.
        var (links, started) = Recording(OSPlatform.Linux, name => name == "nm-connection-editor" ? "/usr/bin/nm-connection-editor" : null);
        Assert.True(links.OpenNetworkSettings());
        Assert.Equal("/usr/bin/nm-connection-editor", Assert.Single(started).FileName);

        var (none, nothing) = Recording(OSPlatform.Linux);
        Assert.False(none.OpenNetworkSettings());
        Assert.Empty(nothing);
    }

    [Fact]
    public void A_timeline_reports_each_span_and_tells_of_each_change_once()
    {
        double now = 0;
        var network = PlatformSettings.Parse("""{"network":[{"t":0,"state":"offline"},{"t":20,"state":"online"},{"t":30,"state":"offline"}]}""").Network;
        // The system query throws, so the test fails if it is consulted while a timeline is set.
        var reach = new DesktopNetworkReachability(network, clock: () => now, systemOnline: () => throw new InvalidOperationException("not asked"));
        var changes = new List<bool>();
        reach.Changed += changes.Add;
        var seen = new List<NetworkReachability>();
        // The times sit on both sides of each change: 19.9 is still offline and 20 already online,
        // so a span includes its own start.
        foreach (var t in new[] { 0, 19.9, 20, 25, 30, 31 })
        {
            now = t;
            seen.Add(reach.Reachability);
        }
        Assert.Equal(new[] { NetworkReachability.NotReachable, NetworkReachability.NotReachable, NetworkReachability.ReachableViaLocalAreaNetwork,
            NetworkReachability.ReachableViaLocalAreaNetwork, NetworkReachability.NotReachable, NetworkReachability.NotReachable }, seen);
        // Two events for six reads: true at 20 and false at 30. The initial state raises none, and
        // neither do the repeated reads at 25 and 31.
        Assert.Equal(new[] { true, false }, changes);
    }

    [Fact]
    public void Without_a_setting_the_system_is_asked_at_most_once_a_second()
    {
        double now = 0;
        int asked = 0;
        bool up = true;
        var reach = new DesktopNetworkReachability(new NetworkSettings(), clock: () => now, systemOnline: () => { asked++; return up; },
            background: work => work());
        // The 60 reads run from 0 to 59/60 of a second, so they share the first answer. At 1.0 a
        // full second has passed and the system is asked again; the work runs inline here, so that
        // same read already returns the new answer.
        for (int i = 0; i < 60; i++) { now = i / 60.0; _ = reach.Reachability; }
        Assert.Equal(1, asked);
        up = false;
        now = 1.0;
        Assert.Equal(NetworkReachability.NotReachable, reach.Reachability);
    }

    [Fact]
    public void A_later_system_read_runs_in_the_background_and_the_last_answer_stands_meanwhile()
    {
        double now = 0;
        bool up = true;
        using var gate = new ManualResetEventSlim(false);
        int asked = 0;
        var reach = new DesktopNetworkReachability(new NetworkSettings(), clock: () => now, systemOnline: () =>
        {
            // The first query returns at once, later ones wait for the gate, and the third throws.
            // The count is raised atomically because the queries run on different threads. The 10
            // second limit keeps a failing test from hanging.
            if (Interlocked.Increment(ref asked) > 1) { gate.Wait(TimeSpan.FromSeconds(10)); if (asked == 3) throw new InvalidOperationException("device gone"); }
            return up;
        });
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, reach.Reachability); // first answer read at once

        up = false;
        now = 1.0;
        // The read is under way and blocked: the frame gets the last answer without waiting for it.
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, reach.Reachability);
        now = 2.5;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, reach.Reachability);
        // The query starts on another thread, so the test waits for the count instead of expecting
        // it at once.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref asked) == 2, TimeSpan.FromSeconds(10)));
        now = 3.7;
        _ = reach.Reachability;
        Thread.Sleep(50);
        // At 3.7 the answer is more than two seconds old, yet the blocked query is still running
        // and no third one may begin. The short sleep gives a wrongly started one time to be
        // counted.
        Assert.Equal(2, Volatile.Read(ref asked)); // one read at a time
        // The gate stays open once set, so the third query does not block.
        gate.Set();
        // Polls because the background thread delivers the answer at a moment the test cannot
        // know.
        Assert.True(SpinWait.SpinUntil(() => reach.Reachability == NetworkReachability.NotReachable, TimeSpan.FromSeconds(10)));

        // A read that throws keeps the last answer.
        up = true;
        // The system is up again, so a reading that was wrongly taken from the third query would
        // show as reachable below.
        now = 4.0;
        _ = reach.Reachability;
        SpinWait.SpinUntil(() => Volatile.Read(ref asked) >= 3, TimeSpan.FromSeconds(10));
        Thread.Sleep(50);
        Assert.Equal(NetworkReachability.NotReachable, reach.Reachability);
    }
}
