/*
 * Renders the sound bank, then writes each clip to its own WAV file and prints its length and
 * levels. The shorter overload only supplies the console as stdout; the longer one does the work
 * and returns a Runner exit code.
 */
using System.Diagnostics;
using Lullora.Engine.Audio;

namespace Lullora.App;

/// <summary>--render-sounds: the synthesized sound bank written out as WAV files, for listening to outside the game.</summary>
public static class SoundExport
{
    /// <summary>Writes every clip of the sound bank to DIR as 16-bit WAV, one line per file on stdout.</summary>
    public static int RenderSounds(string dir, TextWriter stderr) => RenderSounds(dir, Console.Out, stderr);

    public static int RenderSounds(string dir, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            Directory.CreateDirectory(dir);
            var watch = Stopwatch.StartNew();
            var storage = SoundBank.Render();
            // Read before the loop, so the reported time leaves out measuring levels and writing
            // files.
            double renderMs = watch.Elapsed.TotalMilliseconds;
            int files = 0;
            // Recipes and rendered sounds are matched by position alone, so both must keep the
            // same order; Zip stops at the shorter without an error.
            foreach (var (recipe, entry) in SoundBank.Recipes.Zip(storage.SomeSounds))
            {
                for (int i = 0; i < entry.AudioClip.Count; i++)
                {
                    var clip = entry.AudioClip[i];
                    string path = Path.Combine(dir, recipe.VariantName(i) + ".wav");
                    WavWriter.WriteClip(path, clip);
                    stdout.WriteLine(FormattableString.Invariant(
                        $"{path}\t{clip.Length:0.000} s\tpeak {Loudness.PeakDbfs(clip):0.0} dBFS\trms {Loudness.RmsDbfs(clip):0.0} dBFS{(recipe.Loops ? "\tloop" : "")}{(entry.IsMusic ? "\tmusic" : "")}"));
                    files++;
                }
            }
            // Goes to stderr so that stdout carries only the tab-separated line per file.
            stderr.WriteLine(FormattableString.Invariant($"lullora: rendered {files} clips of {storage.SomeSounds.Count} sounds in {renderMs:0} ms"));
            return Runner.ExitClean;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Files written before the failure stay in the folder.
            stderr.WriteLine($"lullora: --render-sounds: cannot write to '{dir}': {e.Message}");
            return Runner.ExitUsage;
        }
    }
}
