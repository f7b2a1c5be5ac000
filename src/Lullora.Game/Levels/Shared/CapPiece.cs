using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>
/// A coloured piece (a cap, a plug) that the finger drags by its collider and that locks into the first free hole of
/// its own colour it touches. It keeps the offset of the grab, so it never jumps under the finger; the finger's height
/// is held within the piece's margins and the piece itself within the visible screen and out of the shell's zones,
/// so it can never be lost off it or under a button.
/// A hole that is taken, or of another colour, lets it pass over and it stays draggable.
/// </summary>
public abstract class CapPiece<TColour> : Behaviour, IMouseDownHandler, IMouseUpHandler
    where TColour : struct, Enum
{
    /// <summary>How far above the screen's height, less the margin, the finger may still be followed.</summary>
    public const float TopAllowance = 150f;
    public const int LooseOrder = 4;
    public const int DraggedOrder = 6;
    public const int LockedOrder = 3;

    public TColour CapType;
    public bool isDragging;
    public Vector3 offset;
    /// <summary>Screen margin in pixels for the finger's height.</summary>
    public float minY;
    /// <summary>Set in the template: half the piece's size in world units, kept inside the visible screen.</summary>
    public Vector2 _halfExtent = new(0.5f, 0.5f);
    public SpriteRenderer? _renderer;

    /// <summary>A hole has taken the piece: it sits there for good.</summary>
    public bool IsOwned { get; private set; }
    public bool IsDragging => isDragging;

    /// <summary>Whether the piece still follows the finger.</summary>
    protected abstract bool CanMove { get; }

    public void OnMouseDown()
    {
        // The shell's covers, and its buttons over a piece, take the press for themselves.
        if (IsOwned || !CanMove || LevelCovers.AnyShown || EventSystem.IsPointerOverUI() || Camera.Main is not { } cam) return;
        var finger = cam.ScreenToWorldPoint(Input.PointerPosition);
        offset = Transform.Position - new Vector3(finger.X, finger.Y, Transform.Position.Z);
        isDragging = true;
        if (_renderer != null) _renderer.SortingOrder = DraggedOrder;
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Put_Down);
    }

    public void OnMouseUp()
    {
        if (!isDragging) return;
        isDragging = false;
        if (_renderer != null && !IsOwned) _renderer.SortingOrder = LooseOrder;
    }

    protected override void Update()
    {
        if (!isDragging || !CanMove || Camera.Main is not { } cam) return;
        var finger = ClampPointer(Input.PointerPosition);
        var world = cam.ScreenToWorldPoint(finger);
        var at = ClampToScreen(cam, new Vector2(world.X + offset.X, world.Y + offset.Y));
        Transform.Position = new Vector3(OutOfShellZones(cam, at), Transform.Position.Z);
    }

    /// <summary>The finger's screen point as the piece follows it: its height within the margins.</summary>
    protected virtual Vector2 ClampPointer(Vector2 screen)
    {
        float y = screen.Y;
        if (y < minY) y = minY;
        else if (y > Screen.Height - minY + TopAllowance) y = Screen.Height - minY + TopAllowance;
        return new Vector2(screen.X, y);
    }

    /// <summary>Keeps the whole piece on the visible screen, whatever the finger's bounds allow.</summary>
    public Vector2 ClampToScreen(Camera cam, Vector2 centre)
    {
        var low = cam.ScreenToWorldPoint(Vector2.Zero);
        var high = cam.ScreenToWorldPoint(new Vector2(Screen.Width, Screen.Height));
        return new Vector2(Within(centre.X, low.X + _halfExtent.X, high.X - _halfExtent.X),
            Within(centre.Y, low.Y + _halfExtent.Y, high.Y - _halfExtent.Y));
    }

    /// <summary>A world centre kept above the banner band and out of the shell's top corners.</summary>
    public static Vector2 OutOfShellZones(Camera cam, Vector2 centre)
    {
        var screen = cam.WorldToScreenPoint(new Vector3(centre, 0));
        var free = PlayScreenZones.OutOfShellZones(new Vector2(screen.X, screen.Y));
        if (free == new Vector2(screen.X, screen.Y)) return centre;
        var world = cam.ScreenToWorldPoint(free);
        return new Vector2(world.X, world.Y);
    }

    // A piece wider than the screen keeps to the middle.
    private static float Within(float value, float lower, float upper) =>
        lower > upper ? (lower + upper) / 2 : Math.Clamp(value, lower, upper);

    /// <summary>Called by the hole that takes the piece: it stops, sits on the hole and never moves again.</summary>
    internal void LockInto(Vector3 holePosition)
    {
        IsOwned = true;
        isDragging = false;
        Transform.Position = new Vector3(holePosition.X, holePosition.Y, Transform.Position.Z);
        if (_renderer != null) _renderer.SortingOrder = LockedOrder;
        OnLocked();
    }

    protected abstract void OnLocked();
}
