using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;
using Lullora.Engine.Tweening;

namespace Lullora.Level;

/// <summary>
/// Level 6's tree, spawned into the world (world units, 1 unit = 100 logical px) where the main camera hit-tests it:
/// a desk with a sheet of bubble wrap, four columns by five rows of bubbles, each with its whole and popped picture
/// and a round collider.
/// </summary>
public static class Lv6Template
{
    private static readonly LevelSprites Sprites = new("Lv6");

    public const string Name = "Level6";
    public const int Columns = 4;
    public const int Rows = 5;

    // Bubbles 170 px across on a 200 px pitch: well over the 120 px touch minimum, with a gap a tap can miss in.
    public const float Pitch = 2f;
    public const float BubbleRadius = 0.85f;
    // Raised above the middle: the top row stays below the navigator buttons' corners, the bottom rows are what the win
    // panel's sheet covers, so most of the popped wrap still shows after the win.
    public const float SheetY = 0.4f;

    private const int BackgroundOrder = -100;
    private const int SheetOrder = 0;
    private const int BubbleOrder = 1;

    public static LevelTemplate Create() => new(Name, Build, spawnAsUI: false);

    /// <summary>The centre of a bubble in the sheet's space; row 0 is the top row.</summary>
    public static Vector2 CellPosition(int column, int row) =>
        new((column - (Columns - 1) / 2f) * Pitch, ((Rows - 1) / 2f - row) * Pitch);

    private static GameObject Build()
    {
        var root = new GameObject(Name);
        BuildDesk(root.Transform);
        var sheet = BuildSheet(root.Transform, out var wobble);
        var items = new List<BalloonCell>();
        for (int row = 0; row < Rows; row++)
            for (int column = 0; column < Columns; column++)
                items.Add(BuildBubble(sheet, column, row));
        root.AddComponent(new Level6 { _spawnAsUI = false, Items = items, anim = wobble });
        return root;
    }

    private static void BuildDesk(Transform parent) =>
        Renderer("Desk", parent, "desk").SortingOrder = BackgroundOrder;

    /// <summary>The wrap itself; the bubbles ride on it, so its wobble after each pop shakes them all.</summary>
    private static Transform BuildSheet(Transform parent, out TweenAnimation wobble)
    {
        var go = GameObject.Create("Sheet", parent);
        go.Transform.LocalPosition = new Vector3(0, SheetY, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Art("sheet");
        sr.SortingOrder = SheetOrder;
        // A short squash-and-settle; a pop comes every frame while sliding, so it must read well when restarted.
        wobble = go.AddComponent(new TweenAnimation
        {
            AnimationType = TweenAnimationType.PunchScale,
            Value = new Vector3(0.04f, -0.04f, 0),
            Duration = 0.25f,
            Vibrato = 6,
            Elasticity = 0.6f,
            AutoPlay = false,
        });
        return go.Transform;
    }

    private static BalloonCell BuildBubble(Transform sheet, int column, int row)
    {
        var go = GameObject.Create($"Bubble{row}_{column}", sheet);
        go.Transform.LocalPosition = new Vector3(CellPosition(column, row), 0);
        var collider = go.AddComponent<CircleCollider2D>();
        collider.Radius = BubbleRadius;

        var whole = Renderer("Whole", go.Transform, "bubble_whole");
        whole.SortingOrder = BubbleOrder;
        var popped = Renderer("Popped", go.Transform, "bubble_popped");
        popped.SortingOrder = BubbleOrder;
        // The popped film flattens with a little squash the first time it shows.
        popped.GameObject.AddComponent(new TweenAnimation
        {
            AnimationType = TweenAnimationType.PunchScale,
            Value = new Vector3(0.18f, -0.18f, 0),
            Duration = 0.2f,
            Vibrato = 4,
        });
        popped.GameObject.SetActive(false);

        return go.AddComponent(new BalloonCell { _goClose = whole.GameObject, _goOpen = popped.GameObject });
    }

    private static SpriteRenderer Renderer(string name, Transform parent, string art) => Sprites.Renderer(parent, name, art);

    private static Sprite? Art(string name, Vector2? pivot = null) => Sprites.Load(name, pivot);
}
