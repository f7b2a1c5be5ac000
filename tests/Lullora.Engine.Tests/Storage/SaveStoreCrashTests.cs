/*
 * Checks that a write reported as done survives the sudden death of the process that made it. The
 * test starts the Lullora.SaveWriter program on a private save file, reads its acknowledgement
 * lines until there are enough, and kills it. It then opens the same file with SaveStore and
 * compares each complete acknowledgement with the stored value, using the helpers of
 * SaveStoreRoundTripTests. The remaining methods find the dotnet host and the writer's dll and
 * parse acknowledged values.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Lullora.Engine.Storage;

namespace Lullora.Engine.Tests.Storage;

public class SaveStoreCrashTests
{
    /// <summary>
    /// Used twice: as the number of lines to read before the kill, and as the least number of
    /// values that must be verified afterwards.
    /// </summary>
    private const int AcksBeforeKill = 300;

    [Fact]
    public void Every_acknowledged_write_is_on_disk_after_the_writer_is_killed()
    {
        using var scope = new SaveFileScope();
        // The dotnet host gets the writer's dll as its first argument, and the save path is passed
        // on to the writer.
        var start = new ProcessStartInfo(DotnetHost(), [SaveWriterDll(), scope.Path])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var stderr = new System.Text.StringBuilder();
        var acks = new List<string>();
        using var child = Process.Start(start)!;
        // Error output is read in the background, because a child that fills an unread pipe would
        // block. The callback runs on another thread, hence the lock.
        child.ErrorDataReceived += (_, e) => { lock (stderr) stderr.AppendLine(e.Data); };
        child.BeginErrorReadLine();

        // A stalled writer must fail the test, not hang it: killing it ends the blocking read.
        using var watchdog = new Timer(_ => { try { child.Kill(true); } catch (InvalidOperationException) { } }, null, TimeSpan.FromSeconds(60), Timeout.InfiniteTimeSpan);
        bool exitedEarly = false;
        try
        {
            while (acks.Count < AcksBeforeKill)
            {
                // Blocks until a line arrives; null means the output was closed, either because
                // the writer ended or because the watchdog killed it.
                string? line = child.StandardOutput.ReadLine();
                if (line == null) { exitedEarly = true; break; }
                acks.Add(line);
            }
            // The writer may also have ended after its last line was read. An orderly exit could
            // have flushed everything on the way out, so such a run would prove nothing about a
            // kill.
            exitedEarly |= child.HasExited;
        }
        finally
        {
            if (!child.HasExited) child.Kill(entireProcessTree: true); // SIGKILL: no finalizers, no checkpoint
        }
        // The writer must be gone before the store below opens the same database.
        child.WaitForExit();
        // Lines the child printed between our last read and the kill were acknowledged too.
        acks.AddRange(child.StandardOutput.ReadToEnd().Split('\n'));

        // Checked after the process has ended, so the message can include the error output
        // collected so far.
        Assert.False(exitedEarly, $"writer exited before it was killed:\n{stderr}");
        Assert.True(acks.Count >= AcksBeforeKill, $"only {acks.Count} acknowledgements:\n{stderr}");

        using var store = new SaveStore(scope.Path);
        int verified = 0;
        foreach (string ack in acks)
        {
            // A line cut off by the kill lacks its "end" and proves nothing.
            Match m = Regex.Match(ack, @"^ack (\d+) (\w+) (.*) end$");
            // A line "ack 12 int 7 end" gives key k12, kind int and text 7. The text group takes
            // everything up to the last " end", so values may contain spaces.
            if (!m.Success) continue;
            string key = "k" + m.Groups[1].Value;
            string kind = m.Groups[2].Value;
            Assert.True(store.HasKey(key), $"acknowledged {key} is missing");
            SaveStoreRoundTripTests.AssertSame(Parse(kind, m.Groups[3].Value), SaveStoreRoundTripTests.Get(store, kind, key));
            verified++;
        }
        // Without this count the test would pass if no line matched the pattern, because unmatched
        // lines are skipped silently.
        Assert.True(verified >= AcksBeforeKill);
        Assert.Empty(Directory.GetFiles(scope.Directory, "save.db.corrupt-*"));
    }

    /// <summary>
    /// Turns the printed text back into the type its kind names, with the invariant culture so the
    /// machine's settings do not matter. A kind without a case here throws, so a new one in the
    /// writer needs a branch.
    /// </summary>
    private static object Parse(string kind, string text)
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        return kind switch
        {
            "bool" => bool.Parse(text),
            "int" => int.Parse(text, inv),
            "long" => long.Parse(text, inv),
            "double" => double.Parse(text, inv),
            "string" => text,
            "datetime" => DateTimeOffset.ParseExact(text, "o", inv),
            _ => throw new ArgumentException(kind),
        };
    }

    /// <summary>
    /// Tries the path in DOTNET_HOST_PATH if that file exists, then the current process if it is
    /// dotnet itself, and last the plain name, which leaves the search to the system.
    /// </summary>
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    /// <summary>The writer is built by a non-referencing project reference into its own bin folder, under the same
    /// configuration and framework as this test assembly.</summary>
    private static string SaveWriterDll()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // The last two folders of the output path name the build: in bin/Debug/net, for example,
        // the framework is net and the configuration is Debug.
        string framework = output.Name;
        string configuration = output.Parent!.Name;
        for (DirectoryInfo? dir = output; dir != null; dir = dir.Parent)
        {
            string project = Path.Combine(dir.FullName, "Lullora.SaveWriter");
            if (!Directory.Exists(project)) continue;
            string dll = Path.Combine(project, "bin", configuration, framework, "Lullora.SaveWriter.dll");
            if (File.Exists(dll)) return dll;
            // If the exact build is absent, the most recently written copy is used, wherever it
            // lies under the project. Copies in obj are passed over, since that folder holds
            // intermediate output and not the runnable program.
            string? any = Directory.EnumerateFiles(project, "Lullora.SaveWriter.dll", SearchOption.AllDirectories)
                .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                .OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
            if (any != null) return any;
        }
        throw new FileNotFoundException($"Lullora.SaveWriter.dll not found above {output.FullName}; build tests/Lullora.SaveWriter.");
    }
}
