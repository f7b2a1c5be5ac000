using System.Security.Cryptography;
using System.Text;
using Lullora.Engine;
using Lullora.Engine.Audio;

/// <summary>
/// Rendered clips of the sound bank on disk, so only the first start of a build pays for the synthesis. The key is the
/// identity of the code that designs and renders them (the game and engine assemblies), so any change to a recipe or
/// to the synthesizer renders afresh. A missing, stale or damaged file is ignored and rewritten.
/// </summary>
public static class SoundBankCache
{
    // "LSB2": 16-bit samples. A file of the float format ("LSB1") is ignored and rewritten, never read as 16-bit.
    private const uint Magic = 0x3242534C;

    /// <summary>Where the cache lives (the data folder's cache/); null keeps the bank in memory only.</summary>
    public static string? Directory { get; set; }

    public static string Key { get; } = ComputeKey();

    private static string ComputeKey()
    {
        var ids = $"{typeof(SoundBank).Assembly.ManifestModule.ModuleVersionId}/{typeof(AudioClip).Assembly.ManifestModule.ModuleVersionId}";
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(ids)))[..16];
    }

    private static string? PathFor(string? dir) => dir == null ? null : System.IO.Path.Combine(dir, $"sounds-{Key}.bin");

    public static AudioClip[]? TryLoad(int expectedCount)
    {
        var path = PathFor(Directory);
        if (path == null || !File.Exists(path)) return null;
        try
        {
            using var r = new BinaryReader(File.OpenRead(path));
            if (r.ReadUInt32() != Magic || r.ReadString() != Key || r.ReadInt32() != expectedCount) return null;
            var clips = new AudioClip[expectedCount];
            for (int i = 0; i < expectedCount; i++)
            {
                string name = r.ReadString();
                int channels = r.ReadInt32(), rate = r.ReadInt32(), samples = r.ReadInt32();
                if (samples < 0 || samples > 64 * 1024 * 1024) return null;
                // The bank lives as long as the game: on the pinned heap its megabytes are never copied by the
                // young collections that follow the loading screen (a gen-1 pause of 15-20 ms copied them once).
                var data = GC.AllocateUninitializedArray<short>(samples, pinned: true);
                var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(data.AsSpan());
                if (r.Read(bytes) != bytes.Length) return null;
                clips[i] = AudioClip.FromOwnedPcm16(name, data, channels, rate);
            }
            return clips;
        }
        catch (Exception e) when (e is IOException or EndOfStreamException or ArgumentException or UnauthorizedAccessException)
        {
            Log.Warning($"sound bank cache ignored: {e.Message}");
            return null;
        }
    }

    public static void Save(AudioClip[] clips)
    {
        var path = PathFor(Directory);
        if (path == null) return;
        var tmp = path + ".tmp";
        try
        {
            System.IO.Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            using (var w = new BinaryWriter(File.Create(tmp)))
            {
                w.Write(Magic);
                w.Write(Key);
                w.Write(clips.Length);
                foreach (var c in clips)
                {
                    w.Write(c.Name);
                    w.Write(c.Channels);
                    w.Write(c.SampleRate);
                    var pcm = c.ToPcm16().Pcm;
                    w.Write(pcm.Length);
                    w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(pcm));
                }
            }
            File.Move(tmp, path, overwrite: true);
            // Old builds' files are dead weight.
            foreach (var old in System.IO.Directory.GetFiles(System.IO.Path.GetDirectoryName(path)!, "sounds-*.bin"))
                if (old != path) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"sound bank cache not written: {e.Message}");
        }
    }
}
