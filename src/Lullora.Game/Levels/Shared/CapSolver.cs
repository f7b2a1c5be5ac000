using System.Collections;
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>What the caps solver needs of a level: its pieces and its holes.</summary>
public interface ICapLevel<TColour, TPiece, THole>
    where TColour : struct, Enum
    where TPiece : CapPiece<TColour>
    where THole : CapHole<TColour, TPiece>
{
    IReadOnlyList<TPiece> Pieces { get; }
    IReadOnlyList<THole> Holes { get; }
}

/// <summary>
/// Drags every loose piece, pressed at its centre, onto a free hole of its colour, and then waits for the level's win
/// (which may come a moment after the last piece).
/// </summary>
public abstract class CapSolver<TColour, TPiece, THole> : ILevelSolver
    where TColour : struct, Enum
    where TPiece : CapPiece<TColour>
    where THole : CapHole<TColour, TPiece>
{
    private const float DragSeconds = 0.5f;
    private const float WinWaitSeconds = 3f;
    private const int Rounds = 3;

    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        var lv = (ICapLevel<TColour, TPiece, THole>)level;
        yield return null;
        yield return null;
        for (int round = 0; round < Rounds && lv.Pieces.Any(p => !p.IsOwned); round++)
        {
            foreach (var piece in lv.Pieces.ToList())
            {
                if (piece.IsOwned || level.IsWin) continue;
                var hole = lv.Holes.FirstOrDefault(h => !h.IsFilled && EqualityComparer<TColour>.Default.Equals(h.type, piece.CapType));
                if (hole == null) continue;
                yield return DragOnto(pointer, piece, hole);
            }
        }
        float end = Time.UnscaledTimeSinceStart + WinWaitSeconds;
        while (!level.IsWin && Time.UnscaledTimeSinceStart < end) yield return null;
    }

    public static IEnumerator DragOnto(PointerDriver pointer, TPiece piece, THole hole)
    {
        var from = PointerDriver.ScreenPointOfWorld(piece.Transform.Position);
        var to = PointerDriver.ScreenPointOfWorld(hole.Transform.Position);
        yield return pointer.Drag(from, to, DragSeconds, release: false);
        // The contact is found in the next physics step; rest there a moment before letting go.
        yield return Wait.Seconds(0.05f);
        pointer.Release();
        yield return null;
        yield return Wait.Seconds(0.15f);
    }
}
