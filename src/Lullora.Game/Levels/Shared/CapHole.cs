using Lullora.Engine;
using Lullora.Engine.Physics;

namespace Lullora.Level;

/// <summary>
/// A hole of one colour (a bottle's mouth, a socket) with a trigger collider. It takes the first piece of its colour
/// that touches it, and only while it is empty and the piece is not already held by another hole: a full hole never
/// stops a piece, and one piece never fills two holes.
/// </summary>
public abstract class CapHole<TColour, TPiece> : Behaviour, ITriggerEnter2DHandler
    where TColour : struct, Enum
    where TPiece : CapPiece<TColour>
{
    public TColour type;
    /// <summary>The piece's collider held in the hole; empty at start.</summary>
    public Collider2D? currentOwn;

    /// <summary>The hole holds a piece of its own colour.</summary>
    public bool isWin => currentOwn != null && currentOwn.GameObject.GetComponent<TPiece>() is { } piece && Matches(piece);

    public bool IsFilled => currentOwn != null;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (currentOwn != null) return;
        var piece = other.GameObject.GetComponent<TPiece>();
        if (piece == null || !Matches(piece) || piece.IsOwned) return;
        currentOwn = other;
        piece.LockInto(Transform.Position);
        OnFilled(piece);
    }

    private bool Matches(TPiece piece) => EqualityComparer<TColour>.Default.Equals(piece.CapType, type);

    /// <summary>The hole's own reaction to a piece going in (sound, lights, the level's check).</summary>
    protected abstract void OnFilled(TPiece piece);
}
