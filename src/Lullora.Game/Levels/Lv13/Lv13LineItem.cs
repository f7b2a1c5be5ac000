using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;
using Lullora.Engine.Tweening;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// The charger plug. It follows the finger (kept at the offset it was pressed at, and inside the play area) until its
/// tip touches the socket area tagged <see cref="SocketTag"/>; then it no longer listens, slides onto the socket in
/// <see cref="SlideSeconds"/>, the battery bar fills in <see cref="FillSeconds"/> and the full battery shows with the win.
/// </summary>
public sealed class Lv13LineItem : Behaviour, IPointerDownHandler, IDragHandler, ITriggerEnter2DHandler
{
    public const string SocketTag = "Power";
    public const float SlideSeconds = 1f;
    public const float FillSeconds = 2f;
    /// <summary>The shell's corner buttons own the top of the screen and a banner the bottom: the plug stays between.</summary>
    public const float TopKeepOut = PlayScreenZones.CornerHeight;
    public const float BottomKeepOut = PlayScreenZones.BannerHeight;

    public Image? _imgFillFull;
    public GameObject? _bgFullPower;
    public LevelView? _modelView;

    private Rigidbody2D? _rb;
    private bool _isMoveable = true;
    private Vector2 _grabOffset;
    private Tween? _slide;
    private Tween? _fill;

    public bool IsMoveable => _isMoveable;
    public Rigidbody2D? Body => _rb;

    protected override void Start() => _rb = GetComponent<Rigidbody2D>();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!_isMoveable) return;
        if (PointerWorld(eventData.Position) is { } p) _grabOffset = Position - p;
        // The plug answers the touch at once: a light knock as it is picked up off the desk.
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Obj);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_isMoveable || _rb == null || PointerWorld(eventData.Position) is not { } p) return;
        // Pointer plus the press offset, then the bound: a clamp never opens a gap between finger and plug.
        _rb.MovePosition(Clamp(p + _grabOffset));
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!_isMoveable || !other.CompareTag(SocketTag)) return;
        _isMoveable = false;
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_LV13);
        _slide = Transform.TweenPosition(other.Transform.Position, SlideSeconds).OnComplete(StartCharging);
    }

    private void StartCharging()
    {
        _slide = null;
        if (_imgFillFull == null) { Charged(); return; }
        _imgFillFull.GameObject.SetActive(true);
        _fill = _imgFillFull.TweenFill(1f, FillSeconds).OnComplete(Charged);
    }

    private void Charged()
    {
        _fill = null;
        _bgFullPower?.SetActive(true);
        _modelView?.Win();
    }

    /// <summary>Inside the screen's width and between the keep-out bands, by the plug's half size.</summary>
    public Vector2 Clamp(Vector2 p)
    {
        var half = (GameObject.RectTransform?.SizeDelta ?? Vector2.Zero) * 0.5f;
        return new Vector2(
            Math.Clamp(p.X, half.X, Math.Max(half.X, Screen.Width - half.X)),
            Math.Clamp(p.Y, BottomKeepOut + half.Y, Math.Max(BottomKeepOut + half.Y, Screen.Height - TopKeepOut - half.Y)));
    }

    private Vector2 Position => new(Transform.Position.X, Transform.Position.Y);

    private Vector2? PointerWorld(Vector2 screen)
    {
        var rect = Transform.Parent?.GameObject.RectTransform;
        if (rect == null) return screen;
        return RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, screen, RectTransformUtility.CameraFor(Transform), out var w)
            ? new Vector2(w.X, w.Y) : null;
    }

    protected override void OnDestroy()
    {
        // A level closed during the slide or the fill reports no win, here or in the next level.
        _slide?.Kill();
        _fill?.Kill();
        _slide = _fill = null;
    }
}
