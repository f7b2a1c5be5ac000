/*
 * Moves a piece with the pointer and decides at release whether it fits. Pressing zeroes the
 * picture's tilt, dragging shifts the object, and lifting either snaps it and wins or restores the
 * tilt. Both transforms must be set, through Attach or the fields, before Start reads _tem.
 */
using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>
/// The torn-off corner of the photo: dragged by the pointer's pixel movement within fixed margins, straightened while
/// held, and when dropped within <see cref="DragSlotItem.SnapDistance"/> of the tear it fits in and wins the level.
/// </summary>
public class Lv5Tem : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IDragSlotPiece
{
    public Transform _temPos = null!;
    public Transform _tem = null!;
    public float limitRangY = 800;
    public float limitRangX = 167;
    public LevelView? _modelView;

    private Vector3 _temRotation;
    private RectTransform? _rect;

    void IDragSlotPiece.Attach(Transform target, Transform picture)
    {
        _temPos = target;
        _tem = picture;
    }

    protected override void Start()
    {
        _temRotation = _tem.LocalEulerAngles;
        _rect = GameObject.RectTransform;
    }

    public void OnPointerDown(PointerEventData eventData) => _tem.LocalEulerAngles = Vector3.Zero;

    public void OnDrag(PointerEventData eventData)
    {
        var size = _rect?.Size ?? Vector2.Zero;
        var pivot = _rect?.Pivot ?? new Vector2(0.5f);
        var pos = Transform.Position;
        // The lower limits are plain positions, while the upper ones allow for size and pivot: a
        // piece 300 wide with pivot 0.5 stops 150 short of the screen's width.
        Transform.Position = new Vector3(
            DragSlotItem.Clamp(pos.X + eventData.Delta.X, limitRangX, Screen.Width - size.X * pivot.X),
            DragSlotItem.Clamp(pos.Y + eventData.Delta.Y, limitRangY, Screen.Height - size.Y * pivot.Y),
            pos.Z);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        var pos = Transform.Position;
        var target = _temPos.Position;
        // Each axis is tested separately, so the catch area is a square, edges included.
        if (MathF.Abs(pos.X - target.X) <= DragSlotItem.SnapDistance && MathF.Abs(pos.Y - target.Y) <= DragSlotItem.SnapDistance)
        {
            Transform.Position = target;
            _modelView?.Win();
            SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Put_Down);
        }
        else
        {
            // A miss restores only the tilt; the piece stays where it was dropped.
            _tem.LocalEulerAngles = _temRotation;
        }
    }
}
