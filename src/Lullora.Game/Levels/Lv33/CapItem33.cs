using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>
/// A plug on its wire: dragged by the finger, within a band around the screen's middle, until a free socket of its
/// colour takes it. Then it stays for good and its wire is drawn in front of the strip.
/// </summary>
public sealed class CapItem33 : CapPiece<CapType32>
{
    public const int PluggedWireOrder = 2;

    /// <summary>Half the width, in pixels, of the band around the screen's middle that holds the finger's x.</summary>
    public float minX;
    /// <summary>The renderers of the plug's wire (one per wire, each drawing all its pieces).</summary>
    public Lv33Wire[] _wireItemsRenderer = Array.Empty<Lv33Wire>();

    protected override bool CanMove => Enabled;

    protected override Vector2 ClampPointer(Vector2 screen)
    {
        float middle = Screen.Width * 0.5f;
        float x = Math.Clamp(screen.X, middle - minX, middle + minX);
        return base.ClampPointer(new Vector2(x, screen.Y));
    }

    protected override void OnLocked()
    {
        Enabled = false;
        foreach (var r in _wireItemsRenderer) r.SortingOrder = PluggedWireOrder;
    }
}
