using System.Collections;
using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Tweening;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// The flushing water: a held button swells it, then drains it away; a release before the drain ends lets it settle
/// back to its resting size. The drained bowl shines and wins.
/// </summary>
public sealed class Lv3Toilet : Behaviour
{
    public const float RestScale = 1.2f;
    public const float SwellScale = 1.4f;
    public const float SwellSeconds = 1f;
    public const float DrainSeconds = 1f;
    public const float SettleSeconds = 0.25f;
    public const float ShineSeconds = 0.5f;
    /// <summary>How long the button must stay down without a break.</summary>
    public const float HoldToFlush = SwellSeconds + DrainSeconds;

    public Transform? _water;
    public TweenAnimation? _animWater;
    public UIShine? _shiny;
    public LevelView? _model;

    public Tween? t1;
    public Tween? t2;
    public Tween? t3;

    private bool _isPauseable;

    /// <summary>A flush is under way and a release would still interrupt it.</summary>
    public bool IsPauseable => _isPauseable;
    /// <summary>The water is swelling or draining, not settling or at rest.</summary>
    public bool IsFlushing => t1 is { IsPlaying: true } || t2 is { IsPlaying: true };

    public void StartPlay()
    {
        _isPauseable = true;
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_LV3);
        // A settle still running stops where it is; the swell then jumps to its start.
        t3?.Kill();
        if (_water != null)
            t1 = _water.TweenScale(SwellScale, SwellSeconds).From(new Vector3(RestScale)).OnComplete(Drain);
        _animWater?.Restart();
    }

    public void Stop()
    {
        if (!_isPauseable) return;
        SoundManager.StopSoundNow?.Invoke(SoundType.SFX_LV3);
        _animWater?.Pause();
        t1?.Kill();
        t2?.Kill();
        if (_water != null) t3 = _water.TweenScale(RestScale, SettleSeconds);
    }

    private void Drain()
    {
        if (_water == null) return;
        t2 = _water.TweenScale(0f, DrainSeconds).OnComplete(Flushed);
    }

    private void Flushed()
    {
        _isPauseable = false;
        StartRoutine(IEPlayShiny());
        _model?.Win();
    }

    /// <summary>Sweeps the shine across the drained bowl on game time.</summary>
    public IEnumerator IEPlayShiny()
    {
        float start = Time.TimeSinceStart;
        while (Time.TimeSinceStart - start < ShineSeconds)
        {
            if (_shiny != null) _shiny.EffectFactor = 2 * (Time.TimeSinceStart - start);
            yield return null;
        }
        if (_shiny != null) _shiny.EffectFactor = 1;
    }

    protected override void OnDisable()
    {
        // Closed mid-flush: the button's release will never reach this level.
        SoundManager.StopSoundNow?.Invoke(SoundType.SFX_LV3);
    }
}
