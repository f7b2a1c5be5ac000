/*
 * Checks what players get on Linux: the published folder, the desktop entry with its install
 * script, and the icon. PublishedBuild finds the paths from the repository root, and the two
 * attributes set Skip when the platform or the published output is missing. The published tests
 * use the real output folder, while the install script tests build a small game folder from the
 * committed packaging files and so need no publish. The icon test compares the committed PNG with
 * a fresh rasterization of the SVG.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text.Json;
using Lullora.Engine.Art;
using SkiaSharp;

namespace Lullora.App.Tests;

/// <summary>Where build/publish.sh puts things, found from the repository root above the test binaries.</summary>
internal static class PublishedBuild
{
    /// <summary>
    /// Worked out once when the class is initialized, so a failed search surfaces as a
    /// TypeInitializationException with the real message inside.
    /// </summary>
    public static string RepoRoot { get; } = FindRoot();

    /// <summary>The Linux folder that build/publish.sh (and so .ci/run) makes; publishing here would take too long.</summary>
    public static string LinuxFolder => Path.Combine(RepoRoot, "out", "linux-x64");

    public static string IconSvg => Path.Combine(RepoRoot, "src", "Lullora.Game", "Content", "Art", "App", "icon.svg");
    public static string PackagingFile(string name) => Path.Combine(RepoRoot, "build", "linux", name);

    private static string FindRoot()
    {
        // Climbs from the test binaries one parent at a time; Parent is null at the file system
        // root, which ends the loop and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lullora.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root (Lullora.sln) not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>A test of the published Linux folder: skipped, not passed, when build/publish.sh has not made it.</summary>
public sealed class PublishedBuildFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit runs the test only while Skip stays null. The platform is checked first, so off Linux
    /// the repository is not searched at all.
    /// </summary>
    public PublishedBuildFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the published Linux build runs on Linux only";
        else if (!File.Exists(Path.Combine(PublishedBuild.LinuxFolder, "lullora")))
            Skip = $"no published build in {PublishedBuild.LinuxFolder} (run build/publish.sh linux-x64, as .ci/run does)";
    }
}

/// <summary>A test of the bash packaging scripts: skipped, not passed, off Linux.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the packaging scripts are for Linux";
    }
}

/// <summary>
/// This only satisfies the platform analyzer for the Unix file mode calls and skips nothing.
/// Skipping is the work of the attributes on the tests, so the icon test, a plain Fact, also runs
/// on other systems.
/// </summary>
[SupportedOSPlatform("linux")]
public class PublishedBuildTests
{
    [PublishedBuildFact]
    public void Published_linux_folder_starts_headless_from_its_folder_into_level_one()
    {
        var folder = PublishedBuild.LinuxFolder;
        // Self-contained: the runtime travels in the folder, so a machine without .NET can start it.
        foreach (var native in new[] { "libhostfxr.so", "libcoreclr.so", "libraylib.so", "libSkiaSharp.so", "libe_sqlite3.so" })
            Assert.True(File.Exists(Path.Combine(folder, native)), $"published folder lacks {native}");

        using var dir = new TempDir();
        // A fresh data folder makes this a first start, which is why level 1 is expected below.
        var (code, _, stderr) = AppProcess.RunFile(Path.Combine(folder, "lullora"), folder, null,
            ["--headless", "--seconds", "10", "--data-dir", dir.File("data"), "--report", dir.File("r.json")]);
        Assert.True(code == 0, $"exit {code}: {stderr}");

        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        var r = doc.RootElement;
        // Past the loading screen on the first level: the art, fonts and level data came with the folder.
        Assert.Equal("GAME", r.GetProperty("scene").GetString());
        Assert.Equal(1, r.GetProperty("currentLevelId").GetInt32());
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, r.GetProperty("errorsLogged").GetInt32());
        Assert.True(File.Exists(Path.Combine(dir.File("data"), "save.db")));
        Assert.True(File.Exists(Path.Combine(dir.File("data"), "logs", "lullora.log")));
    }

    [PublishedBuildFact]
    public void Published_linux_folder_carries_its_menu_entry_and_icons()
    {
        var folder = PublishedBuild.LinuxFolder;
        var entry = DesktopEntry(File.ReadAllLines(Path.Combine(folder, "lullora.desktop")));
        Assert.Equal("Application", entry["Type"]);
        // The shipped entry names the bare command; only the install script turns it into a full
        // path.
        Assert.Equal("lullora", entry["Exec"]);
        Assert.Equal("lullora", entry["Icon"]);
        Assert.Equal(File.ReadAllText(PublishedBuild.IconSvg), File.ReadAllText(Path.Combine(folder, "lullora.svg")));
        using var png = SKBitmap.Decode(Path.Combine(folder, "lullora.png"));
        Assert.Equal((256, 256), (png.Width, png.Height));
        // Copying can lose the execute bit, and without it the script cannot be started directly.
        Assert.True(File.GetUnixFileMode(Path.Combine(folder, "install-desktop-entry.sh")).HasFlag(UnixFileMode.UserExecute),
            "install-desktop-entry.sh is not executable");
    }

    [LinuxTheory]
    [InlineData("Lullora")]
    [InlineData("My Games/Lullora 1.0")]
    public void Install_script_points_the_menu_entry_at_the_folder_and_remove_takes_it_away(string place)
    {
        // The second place is a nested folder with spaces in both names, the case that needs
        // quoting in the entry.
        using var dir = new TempDir();
        var folder = GameFolder(dir, place);

        var (code, _, stderr) = Install(dir, folder);
        Assert.True(code == 0, stderr);
        var installed = dir.File("share/applications/lullora.desktop");
        var entry = DesktopEntry(File.ReadAllLines(installed));
        // Exec is split into arguments at spaces, so the path must be quoted there, as in
        // "/tmp/x/My Games/Lullora 1.0/lullora". Path is a single plain value and must carry no
        // quotes.
        Assert.Equal($"\"{folder}/lullora\"", entry["Exec"]);
        Assert.Equal(folder, entry["Path"]);
        Assert.Equal("lullora", entry["Icon"]);
        Assert.True(File.Exists(dir.File("share/icons/hicolor/256x256/apps/lullora.png")));
        Assert.True(File.Exists(dir.File("share/icons/hicolor/scalable/apps/lullora.svg")));

        (code, _, stderr) = Install(dir, folder, "--remove");
        Assert.True(code == 0, stderr);
        Assert.False(File.Exists(installed));
        Assert.False(File.Exists(dir.File("share/icons/hicolor/256x256/apps/lullora.png")));
    }

    /// <summary>
    /// In a desktop entry's Exec a dollar sign and a backslash are special inside quotes, and a
    /// percent sign starts a field code. The second place holds a single backslash, which is an
    /// ordinary character in a Linux file name.
    /// </summary>
    [LinuxTheory]
    [InlineData("price$5")]
    [InlineData("back\\slash")]
    [InlineData("100%")]
    public void Install_script_refuses_a_folder_path_the_menu_entry_cannot_hold(string place)
    {
        using var dir = new TempDir();
        var folder = GameFolder(dir, place);
        var (code, _, stderr) = Install(dir, folder);
        Assert.Equal(1, code);
        // The message must name the folder so the user knows which one to rename, and the refusal
        // must come without an installed entry.
        Assert.Contains(folder, stderr, StringComparison.Ordinal);
        Assert.False(File.Exists(dir.File("share/applications/lullora.desktop")));
    }

    [Fact]
    public void Committed_png_icon_is_the_svg_icon_rasterized()
    {
        var fresh = SvgRasterizer.RasterizeFile(PublishedBuild.IconSvg, 1f);
        var pngPath = PublishedBuild.PackagingFile("lullora.png");
        using var png = File.Exists(pngPath) ? SKBitmap.Decode(pngPath) : null;
        // The order matters: Difference reads both images at the PNG's coordinates, so the sizes
        // must be known to match first. A channel may be off by up to 3 of 255, so a difference of
        // 3 passes and 4 fails.
        string? why = png is null ? "missing"
            : (png.Width, png.Height) != (fresh.Width, fresh.Height) ? $"{png.Width}x{png.Height}, the SVG is {fresh.Width}x{fresh.Height}"
            : Difference(png, fresh) is var d && d > 3 ? $"differs from the SVG by up to {d} in a channel" : null;
        if (why is null) return;

        // Leave the right picture where the developer can copy it over the stale one.
        var wanted = Path.Combine(Path.GetTempPath(), "lullora-icon-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(wanted, EncodePng(fresh));
        Assert.Fail($"build/linux/lullora.png is {why}; the SVG rasterized is at {wanted}: copy it to {pngPath}");
    }

    /// <summary>Runs the folder's install script with the user's data folder inside <paramref name="dir"/>.</summary>
    private static (int ExitCode, string Stdout, string Stderr) Install(TempDir dir, string folder, params string[] args) =>
        AppProcess.RunFile(Path.Combine(folder, "install-desktop-entry.sh"), dir.Path,
            new Dictionary<string, string> { ["XDG_DATA_HOME"] = dir.File("share") }, args);

    /// <summary>
    /// Lays out a game folder with the packaging files, the SVG and a lullora script that does
    /// nothing, enough for the install script without a build. File.Copy keeps permission bits on
    /// Unix, so the install script can run here only if the committed one is executable.
    /// </summary>
    private static string GameFolder(TempDir dir, string place)
    {
        var folder = Path.Combine(dir.Path, place);
        Directory.CreateDirectory(folder);
        foreach (var name in new[] { "install-desktop-entry.sh", "lullora.desktop", "lullora.png" })
            File.Copy(PublishedBuild.PackagingFile(name), Path.Combine(folder, name));
        File.Copy(PublishedBuild.IconSvg, Path.Combine(folder, "lullora.svg"));
        File.WriteAllText(Path.Combine(folder, "lullora"), "#!/bin/sh\n");
        File.SetUnixFileMode(Path.Combine(folder, "lullora"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return folder;
    }

    /// <summary>
    /// Parses a file with a single group: the header must be the first line, and blank and comment
    /// lines are dropped. The split stops at the first equals sign, so "Exec=a=b" gives the value
    /// "a=b". A repeated key makes ToDictionary throw, and a line without an equals sign fails too,
    /// so a malformed entry fails the test.
    /// </summary>
    private static Dictionary<string, string> DesktopEntry(string[] lines)
    {
        Assert.Equal("[Desktop Entry]", lines[0]);
        return lines.Skip(1).Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(l => l.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);
    }

    /// <summary>
    /// Returns the largest difference found in a single channel of a single pixel, not a sum or an
    /// average, so one bad pixel is enough to fail the icon. Both images must have the same size.
    /// </summary>
    private static int Difference(SKBitmap png, RasterImage fresh)
    {
        int worst = 0;
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                SKColor c = png.GetPixel(x, y);
                var (r, g, b, a) = fresh.GetPixel(x, y);
                // Colour under near-transparent pixels carries no weight.
                int colour = a < 8 && c.Alpha < 8 ? 0 : Math.Max(Math.Abs(c.Red - r), Math.Max(Math.Abs(c.Green - g), Math.Abs(c.Blue - b)));
                // Alpha counts even where colour does not: red at alpha 5 against black at alpha 6
                // scores 1, but at alpha 9 against 6 the colour counts and it scores 255.
                worst = Math.Max(worst, Math.Max(colour, Math.Abs(c.Alpha - a)));
            }
        return worst;
    }

    private static byte[] EncodePng(RasterImage image)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // This writes straight into the bitmap's unmanaged memory, so the image must hold exactly
        // four bytes per pixel in red, green, blue, alpha order without row padding, as the bitmap
        // was created. More bytes than that would run past the buffer.
        Marshal.Copy(image.Pixels.ToArray(), 0, bitmap.GetPixels(), image.ByteCount);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
