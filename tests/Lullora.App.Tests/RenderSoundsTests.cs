/*
 * Runs the app with --render-sounds into a fresh folder and checks that each SoundType name except
 * None begins some .wav file's name, and that the files have the RIFF mark.
 */
namespace Lullora.App.Tests;

public class RenderSoundsTests
{
    [Fact]
    public void Render_sounds_writes_a_playable_wav_of_every_sound()
    {
        using var dir = new TempDir();
        var (code, stdout, stderr) = AppProcess.Run("--render-sounds", dir.File("wav"));
        Assert.True(code == 0, stderr);
        var files = Directory.GetFiles(dir.File("wav"), "*.wav");
        foreach (var type in Enum.GetNames<SoundType>().Where(n => n != nameof(SoundType.None)))
            Assert.Contains(files, f => Path.GetFileName(f).StartsWith(type, StringComparison.Ordinal));
        foreach (var f in files)
        {
            var bytes = File.ReadAllBytes(f);
            // A plain WAV header takes 44 bytes, so a header without samples fails.
            Assert.True(bytes.Length > 44 + 100, $"{f} is empty");
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        }
        Assert.NotEmpty(stdout);
    }
}
