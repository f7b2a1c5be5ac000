using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// One strip of the cut picture, on a canvas of its own so the held strip draws above the rest. Dragged up and down
/// between the first and last slot; crossing into another slot moves it there in its parent's order (the stack
/// layout slides the others aside), and on release it settles onto the nearest slot and asks for the win check.
/// </summary>
public class Lv18Item : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const int RestingOrder = -9;
    public const int HeldOrder = -8;

    /// <summary>The strip's moving part (its own transform in the template).</summary>
    public Transform _tem = null!;
    /// <summary>The slot markers, top slot first, sharing the strips' parent space.</summary>
    public List<Transform> _itemTrans = new();
    public Action? checkWin;
    public int currentIndex;

    private Canvas? _canvas;
    private GraphicRaycaster? _raycaster;

    /// <summary>Between press and release: the stack layout leaves a held strip where the finger has it.</summary>
    public bool IsHeld { get; private set; }

    public void AddCallBack(Action win) => checkWin = win;

    protected override void Start()
    {
        _canvas = GameObject.GetComponent<Canvas>();
        if (_canvas != null) _canvas.OverrideSorting = true;
    }

    /// <summary>The slot whose marker lies nearest the strip; on equal distances the upper one.</summary>
    public int GetIndex()
    {
        var here = Transform.LocalPosition;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _itemTrans.Count; i++)
        {
            float d = Vector3.DistanceSquared(here, _itemTrans[i].LocalPosition);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    public void RemoveGraphicRaycast()
    {
        _raycaster ??= GameObject.GetComponent<GraphicRaycaster>();
        if (_raycaster != null) _raycaster.Enabled = false;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _tem.LocalEulerAngles = Vector3.Zero;
        if (_canvas != null) _canvas.SortingOrder = HeldOrder;
        currentIndex = GetIndex();
        IsHeld = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_itemTrans.Count == 0) return;
        var pos = Transform.Position;
        float top = _itemTrans[0].Position.Y;
        float bottom = _itemTrans[^1].Position.Y;
        float y = pos.Y + eventData.Delta.Y;
        y = y < bottom ? bottom : y > top ? top : y;
        Transform.Position = new Vector3(pos.X, y, pos.Z);

        int index = GetIndex();
        if (index == currentIndex) return;
        currentIndex = index;
        Transform.SetSiblingIndex(currentIndex);
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Switch);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        IsHeld = false;
        if (_itemTrans.Count > 0)
        {
            var local = _tem.LocalPosition;
            _tem.LocalPosition = new Vector3(local.X, _itemTrans[GetIndex()].LocalPosition.Y, local.Z);
        }
        checkWin?.Invoke();
        if (_canvas != null) _canvas.SortingOrder = RestingOrder;
    }
}
