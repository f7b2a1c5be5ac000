using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Effects;
using Lullora.Engine.Rendering;
using Lullora.Engine.Tweening;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// Level 16's tree: a bed at bedtime with a picture book open on it. The left page shows a duckling missing its
/// mother; the right page is a page-curl book of animals, and turning to the mother duck's page ends the story. Under
/// the book, in the background, the two duck toys wait to be seen once the book slides away.
/// </summary>
public static class Lv16Template
{
    private static readonly LevelSprites Sprites = new("Lv16");

    public const string Name = "Level16";
    /// <summary>The right page's pictures in order; turning onto the mother duck (either way) completes the task.</summary>
    public static readonly string[] Pages = { "page_cat", "page_frog", "page_duck", "page_pig" };
    public const int GoalPage = 2;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    // Offsets from the screen centre; the book's top edge meets the shell's corner zones, its bottom the win panel.
    private static readonly Vector2 BookAt = new(0, 150);
    private static readonly Vector2 BookSize = new(980, 760);
    // Local to the book.
    private static readonly Vector2 PageSize = new(440, 660);
    private static readonly Vector2 LeftPageAt = new(-235, 0);
    private static readonly Vector2 RightPageAt = new(235, 0);
    private static readonly Vector2 ArrowSize = new(130, 150);
    private static readonly Vector2 ArrowAt = RightPageAt + new Vector2(PageSize.X / 2 - 70, -PageSize.Y / 2 + 70);

    public static LevelTemplate Create() => new(Name, Build);

    private static GameObject Build()
    {
        var root = LevelRoots.Screen(Name);
        var level = root.AddComponent<Level16>();
        Sprites.Picture(root.Transform, "Bedroom", "bedroom", Vector2.Zero, new Vector2(1080, 1920));
        var book = GameObject.Create("Book", root.Transform, rect: true);
        book.RectTransform!.Place(Centre, BookAt, BookSize);
        level._Book = book;
        Sprites.Picture(book.Transform, "Spread", "book_spread", Vector2.Zero, BookSize);
        Sprites.Picture(book.Transform, "Duckling", "page_sad", LeftPageAt, PageSize);
        level._Left = Sprites.Picture(book.Transform, "DucklingHappy", "page_happy", LeftPageAt, PageSize).GameObject;
        level._Left.SetActive(false);
        var pages = BuildPages(book.Transform);
        level._right = BuildTurnArrow(book.Transform);
        WirePageTurns(pages, level);
        return root;
    }

    /// <summary>Drawn after the left page, so a page turning over lies on top of it.</summary>
    private static PageCurlBook BuildPages(Transform book)
    {
        var go = GameObject.Create("Pages", book, rect: true);
        go.RectTransform!.Place(Centre, RightPageAt, PageSize);
        var pages = go.AddComponent<PageCurlBook>();
        foreach (var page in Pages)
            if (Art(page) is { } sprite) pages.Pages.Add(sprite);
        return pages;
    }

    /// <summary>The bent corner arrow that says "turn me": it breathes, takes no touches, and goes with the finish.</summary>
    private static GameObject BuildTurnArrow(Transform book)
    {
        var arrow = Sprites.Picture(book, "TurnArrow", "turn_arrow", ArrowAt, ArrowSize);
        arrow.GameObject.AddComponent(new TweenAnimation
        {
            AnimationType = TweenAnimationType.Scale,
            Value = new Vector3(1.15f, 1.15f, 1),
            Duration = 0.6f,
            Loops = -1,
            LoopType = LoopType.Yoyo,
            Ease = Ease.InOutSine,
        });
        return arrow.GameObject;
    }

    /// <summary>Every completed turn rustles; the one that lands on the mother duck finishes the story.</summary>
    private static void WirePageTurns(PageCurlBook pages, Level16 level)
    {
        pages.OnPageTurned += page =>
        {
            if (page == GoalPage) level.ShowWin();
            else SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_LV16);
        };
    }

    private static Sprite? Art(string name, Vector2? pivot = null) => Sprites.Load(name, pivot);
}
