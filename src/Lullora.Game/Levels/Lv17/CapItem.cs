namespace Lullora.Level;

/// <summary>A loose bottle cap: dragged by the finger until a free bottle of its colour takes it.</summary>
public sealed class CapItem : CapPiece<CapType>
{
    /// <summary>The cap can still be dragged; cleared when a bottle takes it.</summary>
    public bool moveable = true;

    protected override bool CanMove => moveable && Enabled;

    protected override void OnLocked() => moveable = false;
}
