using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Tweening;

namespace Lullora.Level;

/// <summary>
/// Level 34's tree, a world-space level (100 logical px to the unit, origin at the screen centre): an autumn park
/// with a big tree whose crown has six leaf-shaped gaps, two of each shape (maple, oak, ginkgo). One maple leaf still
/// hangs in its gap; the five others lie on the grass, and each may go into either gap of its own shape.
/// </summary>
public static class Lv34Template
{
    private static readonly LevelSprites Sprites = new("Lv34");

    public const string Name = "Level34";

    // Two rows in the crown, both above the win panel's sheet and under the height of the corner buttons.
    public static readonly (string Kind, Vector2 At)[] Gaps =
    {
        ("maple", new(-2.7f, 4.0f)),
        ("oak", new(0f, 4.7f)),
        ("ginkgo", new(2.7f, 4.0f)),
        ("ginkgo", new(-2.9f, 1.0f)),
        ("maple", new(0f, 1.6f)),
        ("oak", new(2.9f, 1.0f)),
    };
    public static readonly (string Kind, Vector2 At)[] Leaves =
    {
        ("oak", new(-3.0f, -3.6f)),
        ("ginkgo", new(0f, -3.9f)),
        ("maple", new(3.0f, -3.6f)),
        ("ginkgo", new(-1.6f, -6.4f)),
        ("oak", new(1.7f, -6.5f)),
        ("maple", new(0f, 1.6f)),
    };
    // The last leaf starts in this gap (index among its own gaps), showing what the gaps are for.
    public const int HangingLeaf = 5;
    public const int HangingGap = 1;

    // The leaves are 200 × 200 px; the touch box is that.
    public static readonly Vector2 TouchSize = new(2f, 2f);
    public const float MinDistance = 1f;
    // Leaves are light: they float back faster than the butterflies fly.
    public const float Velocity = 7f;

    private enum Order { Background = -100 }

    public static LevelTemplate Create() => new(Name, Build, spawnAsUI: false);

    private static GameObject Build()
    {
        var root = new GameObject(Name);
        Sprites.Renderer(root.Transform, "Background", "background", (int)Order.Background);
        var gaps = Gaps.Select((g, i) => ButterflyBoardKit.Place(Sprites, root.Transform, $"Gap{i}_{g.Kind}", $"outline_{g.Kind}", g.At)).ToList();
        var leaves = Leaves.Select((l, i) => BuildLeaf(root.Transform, i, l.Kind, l.At, gaps)).ToList();
        ButterflyBoardKit.StartOn(leaves[HangingLeaf], HangingGap);
        root.AddComponent(new Level34 { _spawnAsUI = false, _listItem = leaves, _listSpace = gaps });
        return root;
    }

    /// <summary>A leaf may take either gap of its shape; it rocks gently as if in a breeze.</summary>
    private static Butterfly BuildLeaf(Transform parent, int index, string kind, Vector2 at, List<Lv30Space> gaps)
    {
        var own = gaps.Where((_, i) => Gaps[i].Kind == kind).ToList();
        var piece = ButterflyBoardKit.Piece(Sprites, parent, $"Leaf{index}_{kind}", $"leaf_{kind}", at, TouchSize, own, MinDistance, Velocity,
            picture =>
            {
                picture.Transform.LocalEulerAngles = new Vector3(0, 0, -6f);
                ButterflyBoardKit.Idle(picture, TweenAnimationType.Rotate, new Vector3(0, 0, 6f), 1.1f, delay: 0.17f * index);
            });
        return piece;
    }
}
