/*
 * Build gathers the run's figures into a dictionary, letting RunInfo's contributors add theirs,
 * and Write saves it as indented JSON.
 */
using System.Text.Json;
using Lullora.Engine;

namespace Lullora.App;

/// <summary>The JSON object written by <c>--report</c> at exit.</summary>
public static class RunReport
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public static Dictionary<string, object?> Build(EngineHost host, int errorsLogged, int exceptions, FrameStats? frameStats = null)
    {
        // These defaults keep the game's keys in the report even when no contributor sets them, as
        // in a developer scene.
        var r = new Dictionary<string, object?>
        {
            ["scene"] = host.Scenes.ActiveScene.Name,
            ["time"] = Math.Round(host.Time.UnscaledTime, 4),
            ["frames"] = host.Time.FrameCount,
            ["timeScale"] = host.Time.TimeScale,
            ["currentLevelIndex"] = null,
            ["currentLevelId"] = null,
            ["level"] = null,
            ["panelsShown"] = Array.Empty<string>(),
            ["catalogue"] = Array.Empty<object>(),
            ["levelsWon"] = Array.Empty<int>(),
        };
        // Comes before the counts below, so a contributor using the same keys cannot override
        // them.
        RunInfo.Fill(r);
        r["errorsLogged"] = errorsLogged;
        r["exceptions"] = exceptions;
        if (frameStats != null) r["frameStats"] = frameStats.ToReport();
        return r;
    }

    public static void Write(string path, Dictionary<string, object?> report)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // The temporary file shares the target's folder, so the move is a rename and a failed
        // write leaves an earlier report intact.
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, JsonSerializer.Serialize(report, Indented));
        File.Move(tmp, path, overwrite: true);
    }
}
