using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Tweening;

namespace Lullora.Level;

/// <summary>
/// Level 32's tree, a world-space level (100 logical px to the unit, origin at the screen centre): a meadow with a
/// notice board of four butterfly outlines, each of its own shape, and the four butterflies resting on the grass
/// below, each allowed only onto its own outline.
/// </summary>
public static class Lv32Template
{
    private static readonly LevelSprites Sprites = new("Lv32");

    public const string Name = "Level32";

    // The board sits high, so the filled outlines stay above the win panel's sheet; its top row stays under the
    // height of the corner buttons.
    public static readonly Vector2 BoardCentre = new(0f, 1.9f);
    public static readonly string[] Kinds = { "orange", "yellow", "blue", "pink" };
    public static readonly Vector2[] OutlineAt = { new(-1.95f, 3.7f), new(1.95f, 3.7f), new(-1.95f, 0.3f), new(1.95f, 0.3f) };
    // On the grass, each butterfly away from its outline's side of the board, so every one crosses the scene.
    public static readonly (string Kind, Vector2 At)[] Butterflies =
    {
        ("pink", new(-2.6f, -3.7f)),
        ("orange", new(2.6f, -3.9f)),
        ("blue", new(-2.3f, -6.4f)),
        ("yellow", new(2.5f, -6.5f)),
    };
    // The pictures are 240 × 200 px; the touch box is that.
    public static readonly Vector2 TouchSize = new(2.4f, 2f);
    // A drop counts within a wing's length of the outline's centre.
    public const float MinDistance = 1.1f;
    public const float Velocity = 5f;

    private enum Order { Background = -100, Board = -50 }

    public static LevelTemplate Create() => new(Name, Build, spawnAsUI: false);

    private static GameObject Build()
    {
        var root = new GameObject(Name);
        Sprites.Renderer(root.Transform, "Background", "background", (int)Order.Background);
        var outlines = BuildBoard(root.Transform);
        var pieces = Butterflies.Select((b, i) => BuildButterfly(root.Transform, i, b.Kind, b.At, outlines)).ToList();
        root.AddComponent(new Level32 { _spawnAsUI = false, _listItem = pieces, _listSpace = outlines });
        return root;
    }

    private static List<Lv30Space> BuildBoard(Transform parent)
    {
        Sprites.Renderer(parent, "Board", "board", (int)Order.Board, at: BoardCentre);
        return Kinds.Select((kind, i) => ButterflyBoardKit.Place(Sprites, parent, $"Outline_{kind}", $"outline_{kind}", OutlineAt[i])).ToList();
    }

    /// <summary>A butterfly may take only the outline of its own kind; its wings beat slowly while it waits.</summary>
    private static Butterfly BuildButterfly(Transform parent, int index, string kind, Vector2 at, List<Lv30Space> outlines)
    {
        var own = new List<Lv30Space> { outlines[Array.IndexOf(Kinds, kind)] };
        return ButterflyBoardKit.Piece(Sprites, parent, $"Butterfly_{kind}", $"butterfly_{kind}", at, TouchSize, own, MinDistance, Velocity,
            picture => ButterflyBoardKit.Idle(picture, TweenAnimationType.Scale, new Vector3(0.82f, 1f, 1f), 0.45f, delay: 0.13f * index));
    }
}
