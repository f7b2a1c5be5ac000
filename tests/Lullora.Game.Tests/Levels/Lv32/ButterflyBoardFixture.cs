using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Level;
using Lullora.Tests.Support;

namespace Lullora.Tests.Levels.Lv32;

/// <summary>
/// One of the placement boards in the play scene, after level 1 in the list (so winning it wraps round to index 0),
/// with pointer gestures in world units and the sounds and wins it reports.
/// </summary>
public sealed class ButterflyBoardFixture : IDisposable
{
    public const int LevelIndex = 1;
    /// <summary>Far from every place of both boards, and on the screen.</summary>
    public static readonly Vector2 Away = new(0f, -1.8f);

    public ButterflyBoardFixture(int id)
    {
        Id = id;
        F = new PlaySceneFixture(new Dictionary<int, LevelTemplate>
        {
            [1] = Lv1Template.Create(),
            [id] = LevelTemplates.Create()[id],
        }, startIndex: LevelIndex);
    }

    public int Id { get; }
    public PlaySceneFixture F { get; }
    public SoundLog Sounds => F.Sounds;
    public List<SoundType> Played => Sounds.Played;
    public int Wins => F.Wins;
    /// <summary>Taken before the board is built, so building it must log nothing either.</summary>
    public int ErrorsBefore { get; } = Log.ErrorCount;

    public ButterflyBoardLevel Level => (ButterflyBoardLevel)F.Level;

    public static Vector2 ScreenOf(Vector3 world) => ScreenOf(new Vector2(world.X, world.Y));

    public static Vector2 ScreenOf(Vector2 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>Presses the piece at its centre and carries it until it has caught up with the finger at <paramref name="to"/>.</summary>
    public void Hold(Butterfly piece, Vector2 to)
    {
        F.Pointer.Press(ScreenOf(piece.Transform.Position));
        F.Host.Frame();
        F.Pointer.Move(ScreenOf(to));
        F.Host.RunFrames(40);
    }

    public void Release()
    {
        F.Pointer.Release();
        F.Host.Frame();
    }

    /// <summary>Carries the piece to <paramref name="to"/> and lets go, without waiting for the flight.</summary>
    public void Drop(Butterfly piece, Vector2 to)
    {
        Hold(piece, to);
        Release();
    }

    /// <summary>Drops the piece at <paramref name="to"/> and waits until it has landed.</summary>
    public void Place(Butterfly piece, Vector2 to)
    {
        Drop(piece, to);
        F.RunUntil(() => piece.IsSelectable || piece.IsWined, 5);
        F.Host.Frame();
    }

    public void Place(Butterfly piece, Lv30Space place) => Place(piece, Flat(place.Transform.Position));

    public Lv30Space FreePlaceOf(Butterfly piece) => piece._paperSpaces.First(s => s.IsEmp());

    public IEnumerable<Butterfly> LoosePieces => Level._listItem.Where(p => p.OldIndex == -1);

    public void Dispose() => F.Dispose();
}
