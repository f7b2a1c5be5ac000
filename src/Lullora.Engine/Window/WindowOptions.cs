namespace Lullora.Engine.Window;

/// <param name="ScreenshotDirectory">Where F12 saves (the data folder's screenshots/); null disables F12.</param>
/// <param name="PauseOnFocusLoss">Whether losing the focus pauses the game (a minimised window always does). A run
/// driven by autoplay or a script plays on: its input does not come from the player, and another window opening on
/// the same display would otherwise stop it for good.</param>
public sealed record WindowOptions(int Width = 540, int Height = 960, string Title = "Lullora", string? ScreenshotDirectory = null, bool Antialias = true,
    bool PauseOnFocusLoss = true);
