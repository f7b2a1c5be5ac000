using Lullora.Engine;
using Lullora.Engine.Audio;
using Lullora.Engine.Tweening;

namespace Lullora.Level;

/// <summary>
/// The falling stream: its width wobbles around the flow (<see cref="ScaleValue"/>, 1 full, 0 off), the pool below it
/// grows with the flow, and the running-water sound's volume follows it.
/// </summary>
public sealed class Lv12Water : Behaviour
{
    public const float WobbleSeconds = 0.5f;
    /// <summary>How far the stream narrows below the flow at the bottom of its wobble.</summary>
    public const float WobbleDepth = 0.3f;
    public const float PoolSeconds = 0.06f;
    /// <summary>Lets the level's first frame settle before the water starts, so it never clicks in mid-spawn.</summary>
    public const float AudioDelay = 0.04f;

    public Transform? bottomWater;
    public float ScaleValue = 1f;
    public AudioSource? _audio;

    private Tween? tSacle;
    private Tween? _startAudio;

    public Tween? StreamTween => tSacle;

    protected override void Start()
    {
        _startAudio = Tweens.DelayedCall(AudioDelay, StartAudio, realTime: true);
    }

    protected override void OnEnable() => tSacle = Wobble();

    protected override void OnDisable()
    {
        tSacle?.Kill();
        StopAudio();
    }

    public void ChangeSacleValue(float value)
    {
        tSacle?.Kill();
        ScaleValue = Math.Max(value, 0);
        bottomWater?.TweenScale(ScaleValue, PoolSeconds);
        tSacle = Wobble();
        if (_audio != null) _audio.Volume = value;
    }

    public void StopAudio()
    {
        _startAudio?.Kill();
        _audio?.Stop();
    }

    private void StartAudio()
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        _audio?.Play();
    }

    private Tween Wobble() =>
        Transform.TweenScaleX(ScaleValue, WobbleSeconds)
            .From(Math.Max(ScaleValue - WobbleDepth, 0))
            .SetLoops(-1, LoopType.Yoyo)
            .SetLink(GameObject);
}
