using System.Globalization;

namespace Lullora;

/// <summary>
/// The level in the scene, as it was when it was spawned: its list index and catalogue record. The game manager's
/// current level moves on at a win, before the win panel, the analytics and the run record have had their say;
/// they read this instead, so they always name the level that was played.
/// </summary>
public sealed record PlayingLevel(int Index, LevelData Data)
{
    /// <summary>"Level_" + the zero-based list index + "1": index 0 → Level_01, 12 → Level_121 (the analytics dashboards
    /// were built on this label, so it stays as it is).</summary>
    public string AnalyticsLabel => LabelOf(Index);

    /// <summary>The number the level list shows for this level (001, 010, 100).</summary>
    public string Number => LevelItemViewUI.NumberText(Index);

    public static string LabelOf(int index) => "Level_" + index.ToString(CultureInfo.InvariantCulture) + "1";
}
