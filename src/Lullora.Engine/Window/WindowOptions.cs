namespace Lullora.Engine.Window;

/// <param name="ScreenshotDirectory">Where F12 saves (the data folder's screenshots/); null disables F12.</param>
public sealed record WindowOptions(int Width = 540, int Height = 960, string Title = "Lullora", string? ScreenshotDirectory = null, bool Antialias = true);
