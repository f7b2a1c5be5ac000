using System.Collections;
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;
using Lullora.Level;
using Lullora.Tests.Support;

namespace Lullora.Tests.Levels;

/// <summary>
/// The drag-to-slot levels in a play scene, with the pointer gestures and checks their tests share. All four levels
/// are in the catalogue, in id order, so a win can be followed to the next one.
/// </summary>
public static class DragLevelFixture
{
    public static readonly int[] Ids = { 5, 14, 19, 36 };

    public static IReadOnlyDictionary<int, LevelTemplate> Templates(params (int Id, LevelTemplate Template)[] extra)
    {
        var all = new Dictionary<int, LevelTemplate>
        {
            [5] = Lv5Template.Create(),
            [14] = Lv14Template.Create(),
            [19] = Lv19Template.Create(),
            [36] = Lv36Template.Create(),
        };
        foreach (var (id, template) in extra) all[id] = template;
        return all;
    }

    /// <summary>A play scene showing level <paramref name="id"/>, its first frame run.</summary>
    public static PlaySceneFixture Open(int id, params (int Id, LevelTemplate Template)[] extra)
    {
        var templates = Templates(extra);
        return new PlaySceneFixture(templates, templates.Keys.Order().ToList().IndexOf(id), settleFrames: 2);
    }

    public static Vector2 Centre(GameObject go) => PointerDriver.ScreenPointOf(go);

    /// <summary>Presses on the piece, moves by <paramref name="by"/> in one step (past the drag threshold, so the piece
    /// follows exactly) and, unless told not to, releases.</summary>
    public static IEnumerator DragBy(PointerDriver pointer, GameObject piece, Vector2 by, bool release = true)
    {
        var from = Centre(piece);
        pointer.Press(from);
        yield return null;
        pointer.Move(from + by);
        yield return null;
        if (!release) yield break;
        pointer.Release();
        yield return null;
    }

    /// <summary>Drags the piece so that it is dropped <paramref name="off"/> away from its marker.</summary>
    public static IEnumerator DropNear(PointerDriver pointer, GameObject piece, Transform target, Vector2 off) =>
        DragBy(pointer, piece, Flat(target.Position) - Flat(piece.Transform.Position) + off);

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// A bare level with one piece of type <typeparamref name="T"/> at the screen centre and its marker at
    /// <paramref name="target"/>, for the drag bounds.
    /// </summary>
    public static LevelTemplate OnePiece<T>(Vector2 target, Vector2 size, float increaseX = 0, float increaseY = 0) where T : DragSlotItem, new() =>
        new("OnePiece", () =>
        {
            var root = DragSlotKit.Root("OnePiece");
            var level = root.AddComponent<Level14>();
            var marker = DragSlotKit.Layer(root.Transform, "Marker");
            marker.GameObject.RectTransform!.Place(Vector2.Zero, target, size);
            var piece = DragSlotKit.Piece<T>(DragSlotKit.Layer(root.Transform, "Pieces"), "Piece", "Lv14/apple.svg", new Vector2(540, 960), size, 10f, marker, SoundType.None);
            piece.IncreaseDeltaX = increaseX;
            piece.IncreaseDeltaY = increaseY;
            if (piece is Lv14Item item) level.items.Add(item);
            return root;
        });

    /// <summary>The level's solver wins it by pointer input, and the flow moves on to the next level.</summary>
    public static void AssertPlayThrough(int id)
    {
        using var f = Open(id);
        Assert.True(LevelSolvers.TryGet(id, out var solver));
        f.Run(solver.Win(f.Level, f.Pointer));
        Assert.True(f.Level.IsWin);
        Assert.Equal(1, f.Wins);
        Assert.True(new LevelData { _id = id }.IsPassed);
        int next = Ids[(Array.IndexOf(Ids, id) + 1) % Ids.Length];
        Assert.Equal(next, GameManager.Instance.CurLevelData._id);
        Assert.True(GameManager.Instance.CurLevelData.IsUnlocked);
    }

    /// <summary>
    /// Leaving with a piece in the hand (a replay, and the whole scene unloaded) and replacing the level straight
    /// after its win: no exception, no win from an old instance, nothing reported after it is gone.
    /// </summary>
    public static void AssertTearDown(int id)
    {
        using var f = Open(id);
        var first = f.Level;
        var piece = Pieces(first)[0];

        // Held over its marker, then the level is replaced before the release.
        f.Run(DragBy(f.Pointer, piece.GameObject, Flat(Target(piece).Position) - Flat(piece.Transform.Position), release: false));
        f.Controller.SpawnLevel();
        f.Host.RunFrames(1);
        f.Pointer.Move(new Vector2(100, 100));
        f.Host.RunFrames(1);
        f.Pointer.Release();
        f.Host.RunFrames(3);
        Assert.True(first.GameObject.IsDestroyed);
        Assert.False(first.IsWin);
        Assert.False(f.Level.IsWin);

        // Won, then replaced at once.
        var second = f.Level;
        Assert.True(LevelSolvers.TryGet(id, out var solver));
        f.Run(solver.Win(second, f.Pointer));
        f.Controller.SpawnLevel();
        f.Host.RunFrames(3);
        Assert.Equal(1, f.Wins);

        // Mid-drag on the replacement, the whole scene goes away.
        var third = f.Level;
        var held = Pieces(third)[0];
        f.Run(DragBy(f.Pointer, held.GameObject, new Vector2(0, 200), release: false));
        f.Host.Scenes.LoadScene("Boot");
        f.Pointer.Release();
        f.Host.RunFrames(3);
        Assert.True(third.GameObject.IsDestroyed);
        Assert.Equal(1, f.Wins);
    }

    public static Behaviour[] Pieces(LevelView level) =>
        level.GameObject.GetComponentsInChildren<DragSlotItem>().Cast<Behaviour>()
            .Concat(level.GameObject.GetComponentsInChildren<Lv5Tem>()).ToArray();

    public static Transform Target(Behaviour piece) => piece switch
    {
        DragSlotItem item => item._temPos,
        Lv5Tem tem => tem._temPos,
        _ => throw new ArgumentException("not a piece", nameof(piece)),
    };
}
