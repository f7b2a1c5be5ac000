using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;
using Lullora.Level;

/// <summary>
/// A number sticker: held at the point where the finger took it, kept out of a band at the top of the screen and
/// on the screen itself, and on release snapped onto the nearest place within <see cref="SnapDistance"/>. It stays
/// for good only on its own place; anywhere else it tilts back and can be taken again.
/// </summary>
public class Lv20Item : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>A release nearer than this to a place lands on it.</summary>
    public const float SnapDistance = 200f;
    /// <summary>How near its own place, on each axis, a sticker counts as on it.</summary>
    public const float OwnPlaceTolerance = 1f;
    // The band: from this far under the top edge, and across this width from its left edge.
    private const float BandBelowTop = 200f;
    private const int BandRightOfCentre = 200;
    private const float BandWidth = 300f;

    /// <summary>The sticker's own place.</summary>
    public Transform _temPos = null!;
    /// <summary>The part that tilts: the sticker's own transform, taken on its first frame.</summary>
    public Transform _tem = null!;
    /// <summary>Every place a sticker can snap to.</summary>
    public List<Transform> _itemsTrans = new();
    public bool isPass;
    public Vector3 _temRotation;
    public Action? checkwWin;
    public float maxY;
    public float maxX;
    public float minX;

    // Sticker centre minus the finger, from the press: keeping it means a push or a clamp never opens a gap.
    private Vector2 _offset;
    // Taken by this touch: a sticker already placed when pressed ignores the whole touch.
    private bool _held;

    protected override void Start()
    {
        _tem = Transform;
        _temRotation = _tem.LocalEulerAngles;
        if (isPass) Transform.Position = _temPos.Position;
        var size = Size;
        maxY = Screen.Height - BandBelowTop - size.Y;
        float x = Screen.Width / 2 + BandRightOfCentre - size.X;
        minX = x;
        maxX = x + BandWidth;
    }

    private Vector2 Size => GameObject.RectTransform?.SizeDelta ?? Vector2.Zero;

    public void OnPointerDown(PointerEventData eventData)
    {
        _held = false;
        if (isPass) return;
        _held = true;
        _offset = Flat(Transform.Position) - Pointer(eventData);
        _tem.LocalEulerAngles = Vector3.Zero;
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Sticker);
        Transform.SetAsLastSibling();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (isPass || !_held) return;
        var pos = Transform.Position;
        var to = Bound(Pointer(eventData) + _offset);
        Transform.Position = new Vector3(to, pos.Z);
    }

    /// <summary>Out of the band at the top (pushed sideways to its nearer edge), then onto the screen.</summary>
    public Vector2 Bound(Vector2 wanted)
    {
        float x = wanted.X;
        if (wanted.Y >= maxY && minX < x && x < maxX)
            x = MathF.Abs(x - maxX) < MathF.Abs(x - minX) ? maxX : minX;
        return PlayScreenZones.KeepOnScreen(new Vector2(x, wanted.Y), Size);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_held) return;
        _held = false;
        Snap();
        var pos = Transform.Position;
        var own = _temPos.Position;
        bool onOwn = MathF.Abs(pos.X - own.X) <= OwnPlaceTolerance && MathF.Abs(pos.Y - own.Y) <= OwnPlaceTolerance;
        if (onOwn && !isPass)
        {
            Transform.Position = own;
            isPass = true;
            checkwWin?.Invoke();
            // Beneath the loose stickers from now on, so none hides under a placed one.
            Transform.SetAsFirstSibling();
            SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Put_Down);
        }
        if (!onOwn) _tem.LocalEulerAngles = _temRotation;
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Sticker);
    }

    /// <summary>Onto the nearest place when it is near enough (the first listed on a tie), and flat on the canvas.</summary>
    private void Snap()
    {
        var pos = Transform.Position;
        Transform? nearest = null;
        float best = float.MaxValue;
        foreach (var place in _itemsTrans)
        {
            float d = Vector3.Distance(pos, place.Position);
            if (d < best)
            {
                best = d;
                nearest = place;
            }
        }
        if (nearest != null && best < SnapDistance) pos = nearest.Position;
        Transform.Position = pos with { Z = 0 };
    }

    private Vector2 Pointer(PointerEventData eventData)
    {
        var rect = GameObject.RectTransform ?? throw new InvalidOperationException("Lv20Item needs a rect transform");
        RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, eventData.Position, RectTransformUtility.CameraFor(Transform), out var world);
        return Flat(world);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
