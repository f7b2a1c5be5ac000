/*
 * Tests turning pages of a PageCurlBook by dragging, and the fold geometry of PageFold beneath it.
 * Book builds a three-page book on an overlay canvas and records the page numbers its event
 * raises, while Drag plays a pointer gesture frame by frame. The drag tests then run the host for
 * another second, because a released page still has to move to its resting place.
 */
using System.Numerics;
using Lullora.Engine.Art;
using Lullora.Engine.Effects;
using Lullora.Engine.Rendering;
using Lullora.Engine.Tests.UI;

namespace Lullora.Engine.Tests.Effects;

public class PageCurlBookTests
{
    /// <summary>
    /// Screen position of the book's middle. At 600 x 800 px the book spans x 240 to 840 and y 560
    /// to 1360.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    // A 600 x 800 px book in the middle of an overlay canvas, three pages.
    private static (UiScene Ui, PageCurlBook Book, List<int> Turns) Book()
    {
        var ui = new UiScene();
        var canvas = ui.Canvas("c");
        var go = GameObject.Create("book", canvas.Transform, rect: true);
        go.RectTransform!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 800));
        var book = go.AddComponent<PageCurlBook>();
        for (int i = 0; i < 3; i++)
            book.Pages.Add(Sprite.Create(Texture.FromImage(new RasterImage(2, 2, new byte[16])), name: $"p{i}"));
        var turns = new List<int>();
        book.OnPageTurned += turns.Add;
        ui.Host.Frame();
        return (ui, book, turns);
    }

    /// <summary>
    /// Press, each move and release get a frame of their own, so the book sees them as separate
    /// steps. The last step has i equal to steps, so the pointer ends exactly on the target before
    /// it is released.
    /// </summary>
    private static void Drag(UiScene ui, Vector2 from, Vector2 to, int steps = 8)
    {
        ui.Pointer.Press(from);
        ui.Host.Frame();
        for (int i = 1; i <= steps; i++)
        {
            ui.Pointer.Move(Vector2.Lerp(from, to, i / (float)steps));
            ui.Host.Frame();
        }
        ui.Pointer.Release();
        ui.Host.Frame();
    }

    [Theory]
    [InlineData(-100f, 1)]   // past the middle: the page turns
    [InlineData(120f, 0)]    // short drag: it settles back
    public void DragFromTheRightEdge_TurnsOnlyPastTheMiddle_RaisingTheEventOnce(float releaseX, int expectedPage)
    {
        var (ui, book, turns) = Book();
        using var _ = ui;
        // The press is 20 px inside the right edge, which lies 300 px from the middle. Releasing
        // at -100 is past the middle, at 120 it is not.
        Drag(ui, Centre + new Vector2(280, -300), Centre + new Vector2(releaseX, -250));
        // Release only starts the settling, so the page is still turning and the event must not
        // have been raised yet.
        Assert.True(book.IsTurning);
        Assert.Empty(turns);

        ui.Host.RunFor(1);
        Assert.False(book.IsTurning);
        Assert.Equal(expectedPage, book.CurrentPage);
        Assert.Equal(expectedPage == 1 ? new[] { 1 } : Array.Empty<int>(), turns);
    }

    [Fact]
    public void DragFromTheLeftEdge_BringsThePreviousPageBack_AndTheLastPageCannotTurnFurther()
    {
        var (ui, book, turns) = Book();
        using var _ = ui;
        book.SetPage(2);
        Drag(ui, Centre + new Vector2(280, -300), Centre + new Vector2(-250, -300));
        ui.Host.RunFor(1);
        // Page 2 is the last of three, so the forward drag changes nothing. The event list checked
        // at the end holds only the later turn, so neither SetPage nor this drag may raise the
        // event.
        Assert.Equal(2, book.CurrentPage);

        Drag(ui, Centre + new Vector2(-280, -300), Centre + new Vector2(250, -300));
        ui.Host.RunFor(1);
        Assert.Equal(1, book.CurrentPage);
        Assert.Equal(new[] { 1 }, turns);
    }

    [Fact]
    public void WhileTurning_TheCornerStaysHeldAtTheSpine_AndTheFoldMirrorsTheCornerOntoTheDrag()
    {
        var (ui, book, _) = Book();
        using var __ = ui;
        Assert.True(book.BeginTurn(new Vector2(290, -390)));
        // This target is about 1082 px from the foot of the spine, but the page is only 600 px
        // wide. The corner must stay within that width, with 0.01 allowed for rounding.
        book.DragTo(new Vector2(-900, 500));
        var spineFoot = new Vector2(-300, -400);
        Assert.InRange(Vector2.Distance(book.Corner, spineFoot), 0f, 600.01f);

        var rest = new Vector2(300, -400);
        book.DragTo(new Vector2(90, -300));
        // The fold lies midway between the resting and the dragged corner, so mirroring the
        // resting corner in it must give the dragged one.
        Assert.Equal(book.Corner.X, PageFold.Reflect(rest, rest, book.Corner).X, 3);
        Assert.Equal(book.Corner.Y, PageFold.Reflect(rest, rest, book.Corner).Y, 3);

        var page = new[] { new Vector2(-300, -400), new Vector2(-300, 400), new Vector2(300, 400), new Vector2(300, -400) };
        var flap = new Vector2[5];
        var stay = new Vector2[5];
        // For a corner at (90, -300) the fold crosses the bottom edge near x = 171 and the right
        // edge near y = -130. That cuts off a triangle and leaves five points. One straight cut
        // through a rectangle gives no more than five, hence the buffer size.
        int nf = PageFold.Clip(page, rest, book.Corner, flapSide: true, flap);
        int ns = PageFold.Clip(page, rest, book.Corner, flapSide: false, stay);
        Assert.Equal(3, nf);
        Assert.Equal(5, ns);
        Assert.Contains(rest, flap.Take(nf));
    }
}
