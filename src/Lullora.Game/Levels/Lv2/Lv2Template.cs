using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>Level 2's tree: a tiled bathroom wall, a chrome holder, and on it the roll with its hanging strip.</summary>
public static class Lv2Template
{
    private static readonly LevelSprites Sprites = new("Lv2");

    public const string Name = "Level2";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    // Offsets from the screen centre. The roll hangs high so that each stroke down the strip can run most of the
    // screen's height: about six strokes pull the whole length.
    private static readonly Vector2 RollAxis = new(0, 440);
    private static readonly Vector2 RollSize = new(560, 300);
    private static readonly Vector2 PaperSize = new(520, 300);
    private static readonly Vector2 CoreSize = new(560, 110);
    private static readonly Vector2 HolderSize = new(700, 190);
    // The holder's rod is 140 units below the top of its picture.
    private const float HolderAxisFromTop = 140;
    private const float StripWidth = 460;
    // Hangs to mid-screen, a long enough grip for the first stroke.
    private const float StripStartLength = 550;
    private const float PerforationSpacing = 230;
    private const float PerforationFirst = 150;
    // Enough perforations to cover the longest strip (start length plus the whole pull).
    private const int PerforationCount = (int)((StripStartLength + PaperController.PullToFinish) / PerforationSpacing) + 1;

    public static LevelTemplate Create() => new(Name, Build);

    private static GameObject Build()
    {
        var root = LevelRoots.Screen(Name);
        var level = root.AddComponent<Level2>();
        BuildWall(root.Transform);
        BuildHolder(root.Transform);
        BuildRoll(root.Transform, level);
        return root;
    }

    private static void BuildWall(Transform parent)
    {
        var go = GameObject.Create("Bathroom", parent, rect: true);
        go.RectTransform!.Stretch();
        var image = go.AddComponent<Image>();
        image.Sprite = Art("bathroom");
        image.RaycastTarget = false;
    }

    private static void BuildHolder(Transform parent)
    {
        var go = GameObject.Create("Holder", parent, rect: true);
        var top = RollAxis.Y + HolderAxisFromTop;
        go.RectTransform!.Place(Centre, new Vector2(RollAxis.X, top - HolderSize.Y / 2), HolderSize);
        var image = go.AddComponent<Image>();
        image.Sprite = Art("holder");
        image.RaycastTarget = false;
    }

    /// <summary>
    /// The roll's own position is its bottom edge (pivot at the bottom), so a press below it is a press on the strip.
    /// Children hang from the roll's axis; drawn back to front: strip, cardboard core, wound paper.
    /// </summary>
    private static void BuildRoll(Transform parent, LevelView level)
    {
        var go = GameObject.Create("Roll", parent, rect: true);
        go.RectTransform!.Place(Centre, RollAxis - new Vector2(0, RollSize.Y / 2), RollSize, pivot: new Vector2(0.5f, 0));
        var paper = go.AddComponent<PaperController>();
        paper._model = level;
        paper._go = BuildStrip(go.Transform);
        (paper._core, paper._rollCore) = BuildCore(go.Transform);
        paper.fullPaper = BuildWoundPaper(go.Transform);
    }

    /// <summary>Grows downwards from its top (pivot at the top); perforations ride on its free end so they move with the pull.</summary>
    private static RectTransform BuildStrip(Transform roll)
    {
        var go = GameObject.Create("Strip", roll, rect: true);
        var rt = go.RectTransform!;
        rt.Place(Centre, Vector2.Zero, new Vector2(StripWidth, StripStartLength), pivot: new Vector2(0.5f, 1));
        go.AddComponent<Image>().Sprite = Art("strip");
        // Perforations above the strip's top would show over the wall.
        go.AddComponent<RectMask>();
        var dots = Art("perforation");
        for (int i = 0; i < PerforationCount; i++)
        {
            var line = GameObject.Create($"Perforation{i}", go.Transform, rect: true);
            line.RectTransform!.Place(new Vector2(0.5f, 0), new Vector2(0, PerforationFirst + i * PerforationSpacing), new Vector2(StripWidth, 16));
            var image = line.AddComponent<Image>();
            image.Sprite = dots;
            image.RaycastTarget = false;
        }
        return rt;
    }

    /// <summary>The core narrows with the pull through its container; the picture inside is what stays on the holder.</summary>
    private static (RectTransform Core, Image RollCore) BuildCore(Transform roll)
    {
        var core = GameObject.Create("Core", roll, rect: true);
        core.RectTransform!.Place(Centre, Vector2.Zero, CoreSize);
        // Anchored at a point, not stretched, so it keeps its size when moved onto the level root.
        var picture = GameObject.Create("RollCore", core.Transform, rect: true);
        picture.RectTransform!.Place(Centre, Vector2.Zero, CoreSize);
        var image = picture.AddComponent<Image>();
        image.Sprite = Art("core");
        return (core.RectTransform, image);
    }

    private static RectTransform BuildWoundPaper(Transform roll)
    {
        var go = GameObject.Create("FullPaper", roll, rect: true);
        go.RectTransform!.Place(Centre, Vector2.Zero, PaperSize);
        go.AddComponent<Image>().Sprite = Art("paper_roll");
        return go.RectTransform;
    }

    private static Sprite? Art(string name, Vector2? pivot = null) => Sprites.Load(name, pivot);
}
