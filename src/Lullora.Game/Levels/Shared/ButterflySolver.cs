using System.Collections;
using Lullora.Autoplay;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>
/// Carries every loose piece of a placement board to the nearest free place of its shape: pressed at its centre,
/// held until it has caught up with the finger over the place, let go, and watched until it has landed.
/// </summary>
public sealed class ButterflySolver : ILevelSolver
{
    private const float CatchUpSeconds = 0.35f;
    private const float LandSeconds = 3f;

    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        var board = (ButterflyBoardLevel)level;
        yield return null;
        yield return null;
        foreach (var piece in board._listItem.ToArray())
        {
            if (board.IsWin) yield break;
            if (piece.OldIndex != -1) continue;
            var place = piece._paperSpaces.Where(s => s.IsEmp())
                .OrderBy(s => System.Numerics.Vector3.Distance(s.Transform.Position, piece.Transform.Position))
                .FirstOrDefault();
            if (place == null) continue;
            var from = PointerDriver.ScreenPointOfWorld(piece.Transform.Position);
            var to = PointerDriver.ScreenPointOfWorld(place.Transform.Position);
            yield return pointer.Drag(from, to, 0.5f, release: false);
            yield return Wait.Seconds(CatchUpSeconds);
            pointer.Release();
            yield return null;
            float end = Time.TimeSinceStart + LandSeconds;
            while (!piece.IsSelectable && !piece.IsWined && Time.TimeSinceStart < end) yield return null;
            yield return Wait.Seconds(0.1f);
        }
    }
}
