using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Art;
using Lullora.Engine.Events;
using Lullora.Engine.Rendering;

namespace Lullora.Gallery.Tests;

public class GalleryTests
{
    [Fact]
    public void GalleryButton_DarkensWhilePressed_CountsClicks_AndFollowsADrag()
    {
        using var host = EngineHost.CreateHeadless();
        host.AddModule(new SpriteLibrary(new ArtCache(Directory.CreateTempSubdirectory("lullora-gallery-").FullName), 0.25f));
        host.AddModule(new EventSystem());
        GalleryScene.Register(host);
        host.Scenes.LoadScene(GalleryScene.Name);
        host.Frame();
        var pointer = (ScriptedInputSource)host.InputSource;
        var button = GameObject.Find("GalleryButton")!;
        var image = button.GetComponent<Lullora.Engine.UI.Image>()!;
        var counter = GameObject.Find("ClickCounter")!.GetComponent<Lullora.Engine.UI.Label>()!;
        Assert.True(ScreenBounds.TryGetScreenCenter(button, out var at));

        pointer.Press(at);
        host.Frame();
        Assert.True(image.Color.R < 1f);
        pointer.Release();
        host.Frame();
        Assert.Equal(Color.White, image.Color);
        Assert.Equal("Clicks: <b>1</b>", counter.Text);

        var before = button.Transform.Position;
        pointer.Press(at);
        host.Frame();
        for (int i = 1; i <= 10; i++)
        {
            pointer.Move(at + new Vector2(0, -20 * i));
            host.Frame();
        }
        pointer.Release();
        host.Frame();
        // The drag starts on the first frame past the threshold with that frame's whole movement, so it keeps up.
        Assert.Equal(before.Y - 200, button.Transform.Position.Y, 2);
        // Dropped under the paged view, which draws above it: the release is not over the button, so no click.
        Assert.Equal("Clicks: <b>1</b>", counter.Text);
        Assert.Equal(0, host.ExceptionCount);
    }
}
