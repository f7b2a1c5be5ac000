using System.Diagnostics;

namespace Lullora.App.Tests;

/// <summary>Runs the built game executable as a child process, as CI and a player would.</summary>
internal static class AppProcess
{
    /// <summary>Killed by SIGSEGV: 128 + 11.</summary>
    private const int NativeCrash = 139;

    private static string Host => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    private static string Dll => Path.Combine(AppContext.BaseDirectory, "lullora.dll");

    public static (int ExitCode, string Stdout, string Stderr) Run(params string[] args) => Run(TimeSpan.FromSeconds(120), args);

    /// <summary>
    /// Runs the game. A windowed start that dies inside the GL driver's window creation, before the game has written
    /// its "window:" log line, is started again (twice at most): Mesa's software GL under a loaded virtual display
    /// sometimes hands raylib no GL entry points, which no code of the game reaches. Any later crash is returned.
    /// </summary>
    public static (int ExitCode, string Stdout, string Stderr) Run(TimeSpan limit, params string[] args)
    {
        for (int attempt = 0; ; attempt++)
        {
            var result = RunFile(Host, null, null, [Dll, .. args], limit);
            if (result.ExitCode != NativeCrash || attempt >= 2 || WindowOpened(args)) return result;
        }
    }

    private static bool WindowOpened(string[] args)
    {
        int i = Array.IndexOf(args, "--data-dir");
        if (i < 0 || i + 1 >= args.Length) return true;
        var log = Path.Combine(args[i + 1], "logs", "lullora.log");
        return !File.Exists(log) || File.ReadAllText(log).Contains("[info] window: ", StringComparison.Ordinal);
    }

    /// <summary>Starts the game with its output redirected; the caller reads or drains it.</summary>
    public static Process Start(params string[] args) => Process.Start(Info(Host, null, null, [Dll, .. args]))!;

    /// <summary>Runs any program (the published executable, a packaging script) to its end, with output captured.</summary>
    public static (int ExitCode, string Stdout, string Stderr) RunFile(string file, string? workingDirectory, IDictionary<string, string>? env,
        IEnumerable<string> args, TimeSpan? limit = null)
    {
        var list = args.ToList();
        using var p = Process.Start(Info(file, workingDirectory, env, list))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit ?? TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(file)} {string.Join(' ', list)} did not finish");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    private static ProcessStartInfo Info(string file, string? workingDirectory, IDictionary<string, string>? env, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingDirectory is not null) psi.WorkingDirectory = workingDirectory;
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }
}

/// <summary>Reads save.db through the sqlite3 client, as any tool outside the game would.</summary>
internal static class SaveDb
{
    public static string[] Sqlite(string db, string sql)
    {
        var psi = new ProcessStartInfo("sqlite3") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(db);
        psi.ArgumentList.Add(sql);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(30_000);
        Assert.True(p.ExitCode == 0, p.StandardError.ReadToEnd());
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}

internal sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lullora-test-" + Guid.NewGuid().ToString("N"));
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
