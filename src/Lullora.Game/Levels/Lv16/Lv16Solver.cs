using System.Collections;
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Engine.Effects;

namespace Lullora.Level;

/// <summary>Turns the right-hand pages from their bottom corner, one at a time, until the story's page is reached.</summary>
public sealed class Lv16Solver : ILevelSolver
{
    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        var lv = (Level16)level;
        var book = level.GameObject.GetComponentInChildren<PageCurlBook>()
            ?? throw new InvalidOperationException("Level16 has no page-curl book");
        yield return Wait.Seconds(0.3f);
        for (int i = 0; i < Lv16Template.Pages.Length && !lv.IsWin && book.CurrentPage != Lv16Template.GoalPage; i++)
        {
            yield return TurnForward(book, pointer);
            yield return Wait.Until(() => !book.IsTurning);
            yield return Wait.Seconds(0.2f);
        }
        yield return Wait.Until(() => level.IsWin);
    }

    /// <summary>From near the bottom right corner of the page to well past the spine.</summary>
    public static IEnumerator TurnForward(PageCurlBook book, PointerDriver pointer)
    {
        var r = book.RectTransform.Rect;
        var from = ScreenOf(book, new Vector2(r.XMax - 40, r.YMin + 80));
        var to = ScreenOf(book, new Vector2(r.XMin - r.Width * 0.6f, r.YMin + 200));
        yield return pointer.Drag(from, to, seconds: 0.5f);
    }

    // The level lives on the overlay canvas: world positions are screen pixels.
    private static Vector2 ScreenOf(PageCurlBook book, Vector2 local)
    {
        var w = book.Transform.TransformPoint(new Vector3(local, 0));
        return new Vector2(w.X, w.Y);
    }
}
