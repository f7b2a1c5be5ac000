/*
 * Draws the gallery scene in a real window and checks the pixels of a screenshot. The window is
 * attached to a headless host, which loads the scene and runs it before the shot is taken, and the
 * image file is read once both are disposed.
 */
using Lullora.Engine;
using Lullora.Engine.Art;
using Lullora.Engine.Events;
using Lullora.Engine.Rendering;
using Lullora.Engine.Window;
using SkiaSharp;
using Xunit.Abstractions;

namespace Lullora.Gallery.Tests;

public class GalleryWindowTests
{
    private readonly ITestOutputHelper _out;

    public GalleryWindowTests(ITestOutputHelper output) => _out = output;

    [DisplayFact]
    public void Gallery_InAWideWindow_ShowsBarsBesideTheScreen_AndContentOnIt()
    {
        var dir = Directory.CreateTempSubdirectory("lullora-gallery-").FullName;
        var shot = Path.Combine(dir, "gallery.png");
        RaylibWindow window;
        // DisplayFact only looks at whether DISPLAY is set. If it is set but the window cannot
        // open, the test ends here as passed, with the reason in its output.
        try { window = RaylibWindow.Open(new WindowOptions(800, 960)); }
        catch (DisplayUnavailableException e)
        {
            _out.WriteLine($"skipped: {e.Message}");
            return;
        }
        // Disposal runs in reverse order, so the host goes before the window it draws to.
        using (window)
        using (var host = EngineHost.CreateHeadless())
        {
            host.AddModule(new SpriteLibrary(new ArtCache(Path.Combine(dir, "cache")), window.RasterScale));
            host.AddModule(new EventSystem());
            window.Attach(host);
            host.InputSource = new ScriptedInputSource(window.Input);
            GalleryScene.Register(host);
            host.Scenes.LoadScene(GalleryScene.Name);
            host.RunFrames(20);
            // Asked for before the next frame, which is then run so that there is a picture to
            // save.
            window.RequestScreenshot(shot);
            host.Frame();
            Assert.Equal(0, host.ExceptionCount);
        }

        using var bmp = SKBitmap.Decode(shot);
        Assert.Equal(800, bmp.Width);
        Assert.Equal(960, bmp.Height);
        // 800 × 960 holds the screen at scale 0.5, 540 px wide: 130 px bars each side.
        foreach (var x in new[] { 5, 120, 680, 795 })
            Assert.Equal(SKColors.Black, bmp.GetPixel(x, 480));
        // Samples every eighth pixel between the bars, 5 pixels in from each. A blank or
        // single-colour screen would give far fewer than 40 colours.
        var colours = new HashSet<SKColor>();
        for (int y = 0; y < 960; y += 8)
            for (int x = 135; x < 665; x += 8)
                colours.Add(bmp.GetPixel(x, y));
        Assert.True(colours.Count > 40, $"only {colours.Count} colours on the logical screen");
    }
}
