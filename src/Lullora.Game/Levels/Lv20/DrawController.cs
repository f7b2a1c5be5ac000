using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// The drawer: follows the finger down from where it was pressed (never up past that point), clicks at most every
/// <see cref="SoundSpacing"/> seconds of dragging, and once pulled to <see cref="lowerLimit"/> locks open at
/// <see cref="OpenPosition"/> for good.
/// </summary>
public class DrawController : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float SoundSpacing = 0.1f;
    public static readonly Vector2 OpenPosition = new(0, -770);

    public bool isDragging;
    public Vector3 pointerStartPosition;
    public Vector3 objectStartPosition;
    /// <summary>Anchored height at which upward movement stops.</summary>
    public float upperLimit;
    /// <summary>Anchored height at which the drawer locks open.</summary>
    public float lowerLimit;
    public RectTransform drawer = null!;
    public bool canDragUp;
    public bool canDragDown;
    public Countdowner _cd;

    public bool IsOpen => drawer.AnchoredPosition.Y <= lowerLimit;

    public void OnPointerDown(PointerEventData eventData)
    {
        isDragging = true;
        pointerStartPosition = PointerOnDrawer(eventData);
        objectStartPosition = drawer.Position;
        canDragUp = false;
        canDragDown = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        _cd.Cd();
        if (drawer.AnchoredPosition.Y >= upperLimit) canDragUp = false;
        if (IsOpen)
        {
            canDragDown = false;
            return;
        }
        if (!eventData.Dragging) _cd.EndImmediate();
        if (!isDragging) return;

        float dy = PointerOnDrawer(eventData).Y - pointerStartPosition.Y;
        if (_cd.IsOut())
        {
            _cd.StartCd(SoundSpacing);
            SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Drawer);
        }
        if ((dy > 0 && canDragUp) || (dy < 0 && canDragDown))
            drawer.Position = objectStartPosition + new Vector3(0, dy, 0);
        if (IsOpen)
        {
            isDragging = false;
            canDragUp = false;
            drawer.AnchoredPosition = OpenPosition;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isDragging = false;
        if (!IsOpen) return;
        canDragUp = false;
        drawer.AnchoredPosition = OpenPosition;
    }

    private Vector3 PointerOnDrawer(PointerEventData eventData)
    {
        RectTransformUtility.ScreenPointToWorldPointInRectangle(drawer, eventData.Position, RectTransformUtility.CameraFor(drawer), out var world);
        return world;
    }
}
