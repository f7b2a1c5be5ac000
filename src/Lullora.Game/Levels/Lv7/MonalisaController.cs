using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Effects;
using Lullora.Engine.Events;
using Lullora.Engine.Rendering;
using Lullora.Engine.Tweening;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// The portrait's touch area: sideways drags turn the frame within <see cref="BandDegrees"/> of upright, and a release
/// within <see cref="UprightTolerance"/> of upright makes the face smile and wins a second later.
/// </summary>
public sealed class MonalisaController : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float DegreesPerPixel = 0.05f;
    public const float BandDegrees = 30f;
    public const float UprightTolerance = 5f;
    public const float SoundSpacing = 0.45f;
    public const float WinDelay = 1f;

    public Transform? _go;
    public Sprite? _monalisaSmile;
    public Image? imgMonalisa;
    public ParticleSystem? _par;
    public LevelView? _modelView;

    public Vector3 lastMousePosition;
    public bool isRotateable = true;
    public Countdowner cd;
    public Tween? t;

    // A press that has not been released; leaving during it must silence the turning sound it started.
    private bool _held;

    /// <summary>The frame's local z angle, 0 to 360.</summary>
    public float Angle => _go?.LocalEulerAngles.Z ?? 0;

    /// <summary>An angle folded into (−180, 180].</summary>
    public static float Signed(float angle)
    {
        angle %= 360f;
        if (angle > 180f) angle -= 360f;
        else if (angle <= -180f) angle += 360f;
        return angle;
    }

    public static bool IsUpright(float angle) => angle < UprightTolerance || angle > 360 - UprightTolerance;

    public void OnPointerDown(PointerEventData eventData)
    {
        _held = true;
        lastMousePosition = new Vector3(eventData.Position, 0);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!isRotateable || _go == null) return;
        cd.Cd();
        var euler = _go.LocalEulerAngles;
        // Tested as a signed angle about upright: on the stored 0–360 value one big event could jump across 0 and land
        // outside the band, where no later drag would be taken. A move that would leave the band is refused.
        float angle = Signed(euler.Z) + (eventData.Position.X - lastMousePosition.X) * DegreesPerPixel;
        if (MathF.Abs(angle) < BandDegrees)
        {
            _go.LocalEulerAngles = new Vector3(euler.X, euler.Y, angle);
            if (cd.IsOut())
            {
                SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_LV7_Picture);
                cd.StartCd(SoundSpacing);
            }
        }
        lastMousePosition = new Vector3(eventData.Position, 0);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _held = false;
        if (!isRotateable) return;
        SoundManager.StopSoundNow?.Invoke(SoundType.SFX_LV7_Picture);
        CheckWin();
    }

    public void CheckWin()
    {
        if (!IsUpright(Angle)) return;
        if (imgMonalisa != null) imgMonalisa.Sprite = _monalisaSmile;
        _par?.Play();
        isRotateable = false;
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_LV7_Flash);
        // Real time, so a slowed or paused game still wins on schedule.
        t = Tweens.DelayedCall(WinDelay, () => _modelView?.Win(), realTime: true);
    }

    protected override void OnDisable()
    {
        if (!_held) return;
        _held = false;
        SoundManager.StopSoundNow?.Invoke(SoundType.SFX_LV7_Picture);
    }

    protected override void OnDestroy()
    {
        // A level closed within the win delay reports no win.
        t?.Kill();
        t = null;
    }
}
