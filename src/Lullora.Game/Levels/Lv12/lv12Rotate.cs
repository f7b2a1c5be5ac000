using Lullora.Engine;
using Lullora.Engine.Events;

namespace Lullora.Level;

/// <summary>
/// The handle's touch area: a rightward drag event starts the handle turning and a leftward one or the end of the drag
/// stops it. Drag events come only when the finger moves, so a finger held still after moving right keeps turning.
/// </summary>
public sealed class lv12Rotate : Behaviour, IPointerDownHandler, IDragHandler, IEndDragHandler, IPointerUpHandler
{
    public const float Switchable = 2500f;

    public ShowFrameByFrame? _showFrame;

    private float rotationValue;

    public float RotateValue => rotationValue;
    public bool IsSwitchable => rotationValue >= Switchable;

    public void OnPointerDown(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (_showFrame == null) return;
        float moveX = eventData.Delta.X;
        if (moveX > 0)
        {
            _showFrame.isPlay = true;
            rotationValue += moveX;
        }
        else
        {
            _showFrame.isPlay = false;
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (_showFrame != null) _showFrame.isPlay = false;
    }

    public void OnPointerUp(PointerEventData eventData) { }
}
