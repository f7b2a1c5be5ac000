namespace Lullora.Level;

/// <summary>
/// The shell's covers over a playing level: levels that read touches (or move on their own) themselves stand still
/// while the hint panel or the no-connection panel is shown.
/// </summary>
public static class LevelCovers
{
    public static bool HintShown =>
        UIManager.HasInstance && UIManager.Instance.TryGet<HintPanel>(out var hint) && hint.IsActiveAndEnabled;

    public static bool NoConnectionShown => Global.HasInstance && Global.Instance._panelNoInternet is { IsShow: true };

    public static bool AnyShown => HintShown || NoConnectionShown;
}
