namespace Lullora.App;

/// <summary>Developer commands that do one job and exit.</summary>
public static class Tools
{
    public static int RenderSounds(string dir, TextWriter stderr)
    {
        stderr.WriteLine($"lullora: --render-sounds: the sound bank is not part of this build yet ({dir} left untouched)");
        return Runner.ExitUsage;
    }
}
