using Lullora.Engine;
using Lullora.Level;

namespace Lullora.Tests.Support;

/// <summary>A bare level that records its lifecycle, for level-flow tests that don't need a real level.</summary>
public sealed class ProbeLevel : LevelView
{
    public static readonly List<string> Journal = new();

    public int WinHooks { get; private set; }
    public int LoseHooks { get; private set; }

    protected override void AddEvent() => Journal.Add("AddEvent");
    public override void SetUp() => Journal.Add("SetUp");
    protected override void OnWin() { WinHooks++; Journal.Add($"OnWin IsWin={IsWin}"); }
    protected override void OnLose() { LoseHooks++; Journal.Add("OnLose"); }
}

public static class TestLevels
{
    public static LevelTemplate Probe(string name, bool ui = true, LevelRenderMode mode = LevelRenderMode.ScreenSpaceOverlay) =>
        new(name, () =>
        {
            var go = new GameObject(name, rect: ui);
            go.AddComponent<ProbeLevel>();
            return go;
        }, ui, mode);

    /// <summary>Templates for the given level ids, all probes.</summary>
    public static Dictionary<int, LevelTemplate> For(params int[] ids) => ids.ToDictionary(id => id, id => Probe($"Probe{id}"));
}
