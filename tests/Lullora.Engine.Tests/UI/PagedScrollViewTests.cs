/*
 * Checks that a paged view changes page by slow drag, by flick and by marker tap, and otherwise
 * returns to where it was. Pager builds three pages in a view 800 wide with one toggle marker per
 * page, and Swipe plays a drag through the scripted pointer. Page n rests with the content at −800
 * × n, so each test checks both the page number and that offset.
 */
using System.Numerics;
using Lullora.Engine.UI;

namespace Lullora.Engine.Tests.UI;

public class PagedScrollViewTests
{
    private static PagedScrollView Pager(UiScene ui, out List<Toggle> markers)
    {
        var canvas = ui.Canvas("c");
        var view = UiScene.Box("view", canvas, Vector2.Zero, new Vector2(800, 400));
        view.GameObject.AddComponent<RectMask>();
        var content = GameObject.Create("content", view.Transform, rect: true).RectTransform!;
        for (int i = 0; i < 3; i++) GameObject.Create($"page{i}", content, rect: true).AddComponent<Image>();
        var pager = view.GameObject.AddComponent<PagedScrollView>();
        pager.Content = content;
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        markers = new List<Toggle>();
        for (int i = 0; i < 3; i++)
        {
            // The markers end up at screen X 440, 540 and 640 and Y 960 − 400 = 560, below the
            // view, so a tap on one does not land on the pages.
            var m = UiScene.Box($"marker{i}", canvas, new Vector2(-100 + i * 100, -400), new Vector2(60, 60)).GameObject.AddComponent<Toggle>();
            m.Group = group;
            markers.Add(m);
        }
        pager.SetMarkers(markers);
        return pager;
    }

    /// <summary>
    /// Presses at the screen's centre and spreads dx evenly over the frames, so fewer frames for
    /// the same distance means a faster swipe. The 30 frames after the release give the content
    /// time to settle on a page.
    /// </summary>
    private static void Swipe(UiScene ui, float dx, int frames)
    {
        var start = new Vector2(540, 960);
        ui.Pointer.Press(start);
        ui.Host.Frame();
        for (int f = 1; f <= frames; f++)
        {
            ui.Pointer.Move(start + new Vector2(dx * f / frames, 0));
            ui.Host.Frame();
        }
        ui.Pointer.Release();
        ui.Host.RunFrames(30);
    }

    [Fact]
    public void SlowSwipePastTheThreshold_ChangesPage_AndSnapsTheContentToIt()
    {
        using var ui = new UiScene();
        var pager = Pager(ui, out var markers);
        int? changed = null;
        pager.PageChanged += p => changed = p;
        ui.Host.Frame();

        // 300 pixels over half a second: slow, so the distance has to change the page. Dragging
        // left moves on to the next one.
        Swipe(ui, -300, 30);
        Assert.Equal(1, pager.CurrentPage);
        Assert.Equal(1, changed);
        Assert.Equal(-800f, pager.Content!.AnchoredPosition.X, 1);
        Assert.True(markers[1].IsOn);
        Assert.False(markers[0].IsOn);
    }

    [Fact]
    public void ShortSlowSwipe_SnapsBack_AndSwipingPastTheEndsStaysOnTheLastPage()
    {
        using var ui = new UiScene();
        var pager = Pager(ui, out _);
        ui.Host.Frame();

        Swipe(ui, -60, 30);
        Assert.Equal(0, pager.CurrentPage);
        Assert.Equal(0f, pager.Content!.AnchoredPosition.X, 1);

        // Dragging right from page 0 has no page to go to, so even a distance that changed the
        // page in the other direction springs back.
        Swipe(ui, 300, 30);
        Assert.Equal(0, pager.CurrentPage);
        Assert.Equal(0f, pager.Content!.AnchoredPosition.X, 1);
    }

    [Fact]
    public void FlickAndMarkerTap_BothChangePage()
    {
        using var ui = new UiScene();
        var pager = Pager(ui, out _);
        ui.Host.Frame();

        // 80 pixels is little more than the 60 that snaps back when slow, but at 40 pixels a frame
        // the speed changes the page.
        Swipe(ui, -80, 2);
        Assert.Equal(1, pager.CurrentPage);

        // Hits the third marker while page 1 is showing, so the content must move on to −1600.
        ui.Tap(new Vector2(540 + 100, 960 - 400));
        ui.Host.RunFrames(30);
        Assert.Equal(2, pager.CurrentPage);
        Assert.Equal(-1600f, pager.Content!.AnchoredPosition.X, 1);
    }
}
