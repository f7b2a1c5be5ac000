/*
 * Turns the argument array into one RunOptions record, or stops with a UsageException that carries
 * a single message. Parse lets System.CommandLine handle syntax and value types, then applies the
 * range and combination checks itself, and only after those loads the files named by --input and
 * --settings. The static Option fields are both the declarations and the keys by which Parse reads
 * values back, so a new option has to be added to BuildCommand's list and read in Parse.
 * RunOptions is immutable, so each later step replaces the local record with a changed copy.
 */
using System.CommandLine;
using System.Globalization;
using Lullora.Engine;
using Lullora.Platform;
using Lullora.Platform.Settings;

namespace Lullora.App;

/// <summary>Parses and validates the command line into <see cref="RunOptions"/>; any problem is one clear message.</summary>
public static class CommandLine
{
    /// <summary>
    /// Program catches this type apart from other exceptions, prints the escaped message and
    /// returns Runner.ExitUsage. Preflight throws it too, so a bad path found after parsing ends
    /// the same way as a bad argument.
    /// </summary>
    public sealed class UsageException : Exception
    {
        public UsageException(string message) : base(message) { }
    }

    private static readonly Option<string> DataDir = new("--data-dir") { Description = "Folder for all state (save.db, analytics, logs, cache). Default $XDG_DATA_HOME/lullora." };
    private static readonly Option<bool> Headless = new("--headless") { Description = "No window, no audio device; frames of exactly 1/60 s as fast as possible." };
    /// <summary>
    /// Nullable, so an absent option reads as null (no limit given) and stays distinct from a typed
    /// 0, which Parse rejects.
    /// </summary>
    private static readonly Option<double?> Seconds = new("--seconds") { Description = "Quit after S seconds of unscaled game time." };
    private static readonly Option<string> InputFile = new("--input") { Description = "Pointer script (JSON lines)." };
    private static readonly Option<string> Report = new("--report") { Description = "Write a JSON report of the run at exit." };
    private static readonly Option<int?> Seed = new("--seed") { Description = "Seed of the random generator." };
    private static readonly Option<string> Settings = new("--settings") { Description = "JSON settings for the platform stand-ins." };
    /// <summary>
    /// May be repeated; each value stays a raw T=FILE string here and is split and checked in
    /// Parse.
    /// </summary>
    private static readonly Option<string[]> Screenshot = new("--screenshot") { Description = "T=FILE: save the frame shown at game time T as PNG (window only).", Arity = ArgumentArity.ZeroOrMore };
    private static readonly Option<string> Window = new("--window") { Description = "WxH: the window's starting size in window pixels." };
    private static readonly Option<bool> Autoplay = new("--autoplay") { Description = "Let each level's solver play it; press 'next' on the win panel." };
    private static readonly Option<string> Notification = new("--notification") { Description = "Start as if opened by a notification carrying DATA." };
    private static readonly Option<string> Scene = new("--scene") { Description = "Start a developer scene (for example 'gallery') instead of the game." };
    private static readonly Option<int?> Level = new("--level") { Description = "Open the play screen on catalogue level ID right after the loading screen (unlocked for this run only)." };
    private static readonly Option<string> Record = new("--record") { Description = "Write this run's input and set-up to FILE as a recording that --input replays." };
    private static readonly Option<int?> AutoplayLoops = new("--autoplay-loops") { Description = "Autoplay the whole catalogue N times, then quit; the report gives each loop's figures." };
    private static readonly Option<int?> FuzzFrames = new("--fuzz-frames") { Description = "With autoplay: N frames of seeded random pointer storms on each level before its solver plays it." };
    private static readonly Option<string> RenderSounds = new("--render-sounds") { Description = "Render every sound of the bank to WAV files in DIR and exit." };

    public static RootCommand BuildCommand()
    {
        var root = new RootCommand("Lullora — a portrait casual puzzle game.")
        {
            DataDir, Headless, Seconds, InputFile, Report, Seed, Settings, Screenshot, Window, Autoplay, Notification, Scene, Level, AutoplayLoops, FuzzFrames, RenderSounds, Record,
        };
        return root;
    }

    /// <summary>Returns null when help or version was printed and the program should exit 0.</summary>
    public static RunOptions? Parse(string[] args, TextWriter stdout)
    {
        var root = BuildCommand();
        var result = root.Parse(args);
        // Looks at the raw arguments before the parse errors, so asking for help beside a mistyped
        // option prints help instead of a usage error.
        if (args.Any(a => a is "--help" or "-h" or "-?" or "--version"))
        {
            result.Invoke(new System.CommandLine.InvocationConfiguration { Output = stdout });
            return null;
        }
        // Only the first error is passed on, which keeps the output to one message.
        if (result.Errors.Count > 0) throw new UsageException(result.Errors[0].Message);

        var dataDir = result.GetValue(DataDir) ?? RunOptions.DefaultDataDir();
        // The fallback above covers only an absent option, so an empty or blank value arrives
        // here. It has to be refused before Path.GetFullPath below, which throws ArgumentException
        // for an empty path or a null character.
        if (string.IsNullOrWhiteSpace(dataDir) || dataDir.Contains('\0')) throw new UsageException("--data-dir needs a folder");
        if (result.GetValue(Report) is { } reportPath && (string.IsNullOrWhiteSpace(reportPath) || reportPath.Contains('\0')))
            throw new UsageException("--report needs a file name");
        // Leaving out --seed equals --seed 0, and leaving out --fuzz-frames equals 0 frames, while
        // the other numeric options stay null when absent. DataDir is made absolute here, but
        // ReportPath is kept as typed.
        var o = new RunOptions
        {
            DataDir = Path.GetFullPath(dataDir),
            Headless = result.GetValue(Headless),
            Seconds = result.GetValue(Seconds),
            InputPath = result.GetValue(InputFile),
            ReportPath = result.GetValue(Report),
            Seed = result.GetValue(Seed) ?? 0,
            SettingsPath = result.GetValue(Settings),
            Autoplay = result.GetValue(Autoplay),
            Notification = result.GetValue(Notification),
            Scene = result.GetValue(Scene),
            RenderSoundsDir = result.GetValue(RenderSounds),
            LevelId = result.GetValue(Level),
            RecordPath = result.GetValue(Record),
            AutoplayLoops = result.GetValue(AutoplayLoops),
            FuzzFrames = result.GetValue(FuzzFrames) ?? 0,
        };

        // NaN fails both comparisons, so IsFinite is what rejects it. The upper limit is 7 * 24 *
        // 3600 = 604800 seconds.
        if (o.Seconds is { } s && (s <= 0 || !double.IsFinite(s) || s > RunOptions.MaxSeconds))
            throw new UsageException($"--seconds must be a number above 0 and at most {RunOptions.MaxSeconds} (a week)");
        if (o.AutoplayLoops is { } loops)
        {
            if (loops is < 1 or > RunOptions.MaxLoops) throw new UsageException($"--autoplay-loops must be a whole number from 1 to {RunOptions.MaxLoops}");
            // Must come before the fuzz check below: "--autoplay-loops 3 --fuzz-frames 600" is
            // valid without --autoplay only because the flag is already set here.
            o = o with { Autoplay = true };
        }
        if (o.FuzzFrames is < 0 or > RunOptions.MaxFuzzFrames) throw new UsageException($"--fuzz-frames must be a whole number from 0 to {RunOptions.MaxFuzzFrames}");
        if (o.FuzzFrames > 0 && !o.Autoplay) throw new UsageException("--fuzz-frames storms levels between autoplay's moves; add --autoplay or --autoplay-loops");
        if (o.Scene is { } scene && string.IsNullOrWhiteSpace(scene)) throw new UsageException("--scene needs a scene name");
        if (o.LevelId is { } id)
        {
            // The ids come from the level templates themselves, which are created only when
            // --level is given; sorting them keeps the list in the error message in order.
            var built = Lullora.LevelTemplates.Create().Keys.Order().ToList();
            if (!built.Contains(id))
                throw new UsageException($"--level {id}: no playable level with that id (playable: {string.Join(", ", built)})");
            if (o.Scene != null) throw new UsageException("--level opens a game level; it cannot be combined with --scene");
        }

        if (result.GetValue(Window) is { } w)
        {
            // "540x960" and "540X960" both give 540 and 960. NumberStyles.None admits digits only,
            // so signs and spaces fail, and "540x960x2" fails on its three parts. Width must be 90
            // to 16384 and height 160 to 16384.
            var parts = w.ToLowerInvariant().Split('x');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int ww) || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int wh)
                || ww < 90 || wh < 160 || ww > 16384 || wh > 16384)
                throw new UsageException($"--window '{w}': expected WxH in window pixels, for example 540x960");
            o = o with { Window = (ww, wh), WindowGiven = true };
        }

        var shots = new List<ScreenshotRequest>();
        foreach (var shot in result.GetValue(Screenshot) ?? Array.Empty<string>())
        {
            // Splits at the first '=', so the file name may contain more: "2.5=a=b.png" gives time
            // 2.5 and file "a=b.png". An index of -1 (no '=') or 0 (no time) is refused, as is an
            // '=' at the very end (no file).
            int eq = shot.IndexOf('=');
            if (eq <= 0 || eq == shot.Length - 1 || !double.TryParse(shot[..eq], NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || t < 0 || !double.IsFinite(t))
                throw new UsageException($"--screenshot '{shot}': expected T=FILE, for example 2.5=shot.png");
            var file = shot[(eq + 1)..];
            if (file.Contains('\0')) throw new UsageException($"--screenshot '{shot}': not a file name");
            if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new UsageException($"--screenshot '{shot}': the file must end in .png");
            shots.Add(new ScreenshotRequest(t, Path.GetFullPath(file)));
        }
        if (shots.Count > 0 && o.Headless) throw new UsageException("--screenshot needs a window; drop --headless (run under Xvfb if there is no display)");
        o = o with { Screenshots = shots };

        // Failures that the two loaders report by their own exception types become usage errors;
        // any other exception passes through to Program's general handler and exit code 1.
        try
        {
            // The name list holds only options that were really typed: GetResult gives null for an
            // absent option, and Implicit marks a result filled in from a default.
            if (o.InputPath != null)
                o = SessionRecording.WithInput(o, InputScript.LoadFile(o.InputPath),
                    root.Options.Where(opt => result.GetResult(opt) is { Implicit: false }).Select(opt => opt.Name).ToList());
            // Runs on the record WithInput returned, so settings loaded from a file replace the
            // ones that record holds.
            if (o.SettingsPath != null) o = o with { Settings = PlatformSettings.Load(o.SettingsPath) };
        }
        catch (InputScriptException e) { throw new UsageException(e.Message); }
        catch (SettingsException e) { throw new UsageException(e.Message); }
        return o;
    }
}
