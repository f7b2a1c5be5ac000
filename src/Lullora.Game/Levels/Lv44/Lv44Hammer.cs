using System.Collections;
using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;
using Lullora.Engine.Tweening;
using Lullora.Platform.Haptics;

namespace Lullora.Level;

/// <summary>
/// The hammer: every accepted tap swings it down at the tapped point, and a mole fully up under its head is stunned.
/// Taps during a swing and its impact are ignored; the next swing may start while the hammer still lingers.
/// </summary>
public sealed class Lv44Hammer : Behaviour
{
    public const float SwingSeconds = 0.1f;
    public const float ImpactSeconds = 0.15f;
    public const float LingerSeconds = 0.15f;
    /// <summary>World units around the tap that the head covers.</summary>
    public const float HeadRadius = 0.5f;

    public GameObject? _hammerRoot;
    public GameObject? _smashEffect;
    public Vector3 _smashRotate = new(0, 0, 35);
    public EventTrigger? _trigger;

    private bool _canSmash;

    public bool CanSmash => _canSmash;

    protected override void Awake()
    {
        _canSmash = true;
        if (_hammerRoot != null)
        {
            _hammerRoot.SetActive(false);
            _hammerRoot.Transform.LocalRotation = Quaternion.Identity;
        }
        _trigger?.Add(EventTriggerType.PointerDown, Smash);
    }

    public void Smash(PointerEventData data)
    {
        if (!_canSmash) return;
        StopAllRoutines();
        _canSmash = false;
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Click_BG);

        if (Camera.Main is { } cam)
        {
            var world = cam.ScreenToWorldPoint(new Vector3(data.Position, 0));
            Transform.Position = new Vector3(world.X, world.Y, 0);
        }
        _smashEffect?.SetActive(false);
        if (_hammerRoot == null) return;
        _hammerRoot.Transform.LocalRotation = Quaternion.Identity;
        _hammerRoot.SetActive(true);
        _hammerRoot.Transform.TweenLocalRotation(_smashRotate, SwingSeconds).OnComplete(OnFinishSmash);
    }

    public void OnFinishSmash()
    {
        // The level may have been switched off in this very frame, before it is destroyed.
        if (!IsActiveAndEnabled) return;
        var p = Transform.Position;
        if (Physics2D.OverlapCircle(new Vector2(p.X, p.Y), HeadRadius) is { } hit)
        {
            HapticManager.Vibrate(HapticPreset.LightImpact);
            hit.GameObject.GetComponent<Lv44Hole>()?.HitMole();
        }
        StartRoutine(IE_FinishSmash());
    }

    public IEnumerator IE_FinishSmash()
    {
        _smashEffect?.SetActive(true);
        yield return Wait.Seconds(ImpactSeconds);
        _canSmash = true;
        yield return Wait.Seconds(LingerSeconds);
        _hammerRoot?.SetActive(false);
    }
}
