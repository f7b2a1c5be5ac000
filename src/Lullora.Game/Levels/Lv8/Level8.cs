using System.Collections;
using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;
using Lullora.Engine.Tweening;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// A ping-pong ball in a glass tube over a fan: holding the button blows it up the tube, letting go lets it sink.
/// The goal at the top (<see cref="Lv8CheckDone"/>) kicks it and wins. It cannot be lost.
/// </summary>
public sealed class Level8 : LevelView
{
    /// <summary>The fan's push on every physics step while held (continuous, in the ball's world units).</summary>
    public static readonly Vector2 BlowForce = new(0, 2000);

    public TweenAnimation? _anim;
    public HoldButton? _holdButton;
    public Sprite? _holdSprite;
    public Sprite? _releaseSprite;
    public Image? _btnHoldImg;
    public Rigidbody2D? _rbBall;

    public bool isHold;

    // One force routine at a time: a release and a new press inside one physics step must not leave two pushing.
    private Routine? _blowing;

    protected override void AddEvent()
    {
        _holdButton?.AddHoldEvent(HoldHandle);
        _holdButton?.AddReleaseEvent(Release);
        base.AddEvent();
    }

    public void HoldHandle()
    {
        isHold = true;
        _anim?.Restart();
        if (_btnHoldImg != null) _btnHoldImg.Sprite = _holdSprite;
        StopRoutine(_blowing);
        _blowing = StartRoutine(IEPlay());
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_LV8);
    }

    /// <summary>
    /// Pushes once per physics step for as long as the button is held. The hold is checked again after each wait,
    /// so a tap that ends before the first step has come adds no force at all.
    /// </summary>
    public IEnumerator IEPlay()
    {
        while (isHold)
        {
            yield return Wait.FixedStep;
            if (!isHold) yield break;
            _rbBall?.AddForce(BlowForce);
        }
    }

    public void Release()
    {
        isHold = false;
        _anim?.Pause();
        if (_btnHoldImg != null) _btnHoldImg.Sprite = _releaseSprite;
        SoundManager.StopSoundNow?.Invoke(SoundType.SFX_LV8);
    }

    /// <summary>For a template to bind to an event: the fan stops and the ball floats. This level's template leaves it
    /// unbound, so the kicked ball falls into the jar and stays there.</summary>
    public void SetWin()
    {
        Release();
        if (_rbBall != null) _rbBall.GravityScale = 0;
    }

    // A won level (skips included) stops its fan, even under a finger still on the button.
    protected override void OnWin()
    {
        if (isHold) Release();
    }

    // Left mid-hold, the fan's hum must not outlive the level.
    protected override void OnDisable()
    {
        if (isHold) Release();
    }
}
