namespace Lullora.Gallery.Tests;

/// <summary>A test that opens a real window: skipped, not passed, when there is no display to open it on.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "needs a display (DISPLAY is unset; run under Xvfb)";
    }
}
