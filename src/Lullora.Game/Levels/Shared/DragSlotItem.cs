using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>
/// A piece of the drag-to-slot levels: dragged by the pointer's pixel movement (the level lives on an overlay canvas,
/// so world positions are screen pixels), straightened while held, kept out of the shell's zones and snapped onto its marker when dropped close
/// enough. Only a snap asks the level to check for the win.
/// </summary>
public abstract class DragSlotItem : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IDragSlotPiece
{
    /// <summary>How far off its marker, on each axis, a dropped piece still snaps.</summary>
    public const float SnapDistance = 20f;

    /// <summary>How far a piece may rise above the top margin, so a high slot is never out of reach.</summary>
    public const float TopAllowance = 150f;

    public Transform _temPos = null!;
    public Transform _tem = null!;
    public bool isPass;
    public float limitRangY;
    public float limitRangX;
    public float IncreaseDeltaX;
    public float IncreaseDeltaY;

    /// <summary>The level's check, handed over at its start; each piece class names it as its own.</summary>
    public delegate void CheckWin();

    public CheckWin? checkwin;

    private Vector3 _temRotation;

    public void AddCheckWinFunc(CheckWin c) => checkwin = c;

    void IDragSlotPiece.Attach(Transform target, Transform picture)
    {
        _temPos = target;
        _tem = picture;
    }

    protected override void Start()
    {
        _temRotation = _tem.LocalEulerAngles;
        var size = GameObject.RectTransform?.SizeDelta ?? Vector2.Zero;
        limitRangX = size.X * 0.5f - IncreaseDeltaX;
        limitRangY = size.Y * 0.5f - IncreaseDeltaY;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _tem.LocalEulerAngles = Vector3.Zero;
        Transform.SetAsLastSibling();
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        var pos = Transform.Position;
        var (minX, maxX) = HorizontalBounds(_temPos.Position.X);
        float minY = limitRangY;
        float maxY = Screen.Height - limitRangY + TopAllowance;
        var to = PlayScreenZones.OutOfShellZones(new Vector2(
            Clamp(pos.X + eventData.Delta.X, minX, maxX),
            Clamp(pos.Y + eventData.Delta.Y, minY, maxY)));
        Transform.Position = new Vector3(to, pos.Z);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        var pos = Transform.Position;
        var target = _temPos.Position;
        if (MathF.Abs(pos.X - target.X) <= SnapDistance && MathF.Abs(pos.Y - target.Y) <= SnapDistance)
        {
            Transform.Position = target;
            isPass = true;
            RaiseCheckWin();
            // Beneath the loose pieces from now on, so a later piece is never hidden under a placed one.
            Transform.SetAsFirstSibling();
        }
        else
        {
            _tem.LocalEulerAngles = _temRotation;
            isPass = false;
        }
    }

    /// <summary>Calls the level's check, when one was handed over.</summary>
    protected virtual void RaiseCheckWin() => checkwin?.Invoke();

    /// <summary>
    /// Keeps the piece's centre a margin inside the safe area's sides, except that the bound gives way to a target
    /// lying inside the margin, so every target stays reachable.
    /// </summary>
    protected virtual (float Lower, float Upper) HorizontalBounds(float targetX)
    {
        float lower = targetX > limitRangX ? limitRangX : targetX;
        float right = Screen.SafeArea.Width - limitRangX;
        float upper = targetX <= right ? right : targetX;
        return (lower, upper);
    }

    /// <summary>Below the lower bound gives the lower bound, so it wins when the bounds cross.</summary>
    internal static float Clamp(float value, float lower, float upper) =>
        value < lower ? lower : value > upper ? upper : value;
}
