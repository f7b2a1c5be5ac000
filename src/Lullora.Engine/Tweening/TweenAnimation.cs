using System.Numerics;

namespace Lullora.Engine.Tweening;

/// <summary>
/// A tween of its own object configured in a template: a wobble, a pop, a shake, a fade. The tween is built the
/// first time it is needed and kept (it does not auto-kill), so <see cref="Restart"/> replays it from the values it
/// first started from and a relative move never drifts. With <see cref="AutoPlay"/> it plays from the beginning
/// every time the component is enabled; disabling pauses it, destroying the object drops it.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    public TweenAnimationType AnimationType = TweenAnimationType.Scale;
    /// <summary>Target, offset, punch or shake strength, by type.</summary>
    public Vector3 Value = Vector3.One;
    /// <summary>The end alpha of a fade.</summary>
    public float FloatValue;
    public Color ColorValue = Color.White;
    /// <summary>Moves, scales and rotations: <see cref="Value"/> is an offset from where the object is.</summary>
    public bool IsRelative;
    /// <summary>Play from <see cref="Value"/> to where the object is.</summary>
    public bool IsFrom;
    public bool Beyond360;
    public float Duration = 1f;
    public float Delay;
    public Ease Ease = Ease.OutQuad;
    public int Loops = 1;
    public LoopType LoopType = LoopType.Restart;
    public bool AutoPlay = true;
    /// <summary>Kill the tween when it completes (then a later Restart builds a fresh one from the current state).</summary>
    public bool AutoKill;
    public bool RealTime;
    public int Vibrato = 10;
    public float Elasticity = 1f;
    public float Randomness = 90f;
    public bool FadeOut = true;
    public Action? OnComplete;

    private Tween? _tween;

    public Tween? Tween => _tween is { IsActive: true } ? _tween : null;
    public bool IsPlaying => _tween is { IsPlaying: true };

    private bool _started;

    // The first play waits for the first frame, so a template that adds the component and then sets its fields
    // plays what it configured; later enables replay at once.
    protected override void Start()
    {
        _started = true;
        if (AutoPlay) Restart();
    }

    protected override void OnEnable()
    {
        if (_started && AutoPlay) Restart();
    }

    protected override void OnDisable() => _tween?.Pause();

    protected override void OnDestroy()
    {
        _tween?.KillSilently();
        _tween = null;
    }

    /// <summary>From the beginning (delay included), playing.</summary>
    public void Restart()
    {
        if (EnsureTween()) _tween!.Restart();
    }

    public void Play()
    {
        if (EnsureTween()) _tween!.Play();
    }

    public void Pause() => _tween?.Pause();

    /// <summary>Back to the start values, paused.</summary>
    public void Rewind()
    {
        if (EnsureTween()) _tween!.Rewind();
    }

    public void Complete() => _tween?.Complete();

    public void Kill()
    {
        _tween?.Kill();
        _tween = null;
    }

    private bool EnsureTween()
    {
        if (_tween is { IsActive: true }) return true;
        if (IsDestroyed || GameObject.IsPendingDestroy) return false;
        _tween = Build();
        if (_tween == null) return false;
        _tween.SetDelay(Delay).SetLoops(Loops, LoopType).SetAutoKill(AutoKill).SetUpdate(RealTime);
        if (!IsPunchOrShake) _tween.SetEase(Ease);
        _tween.SetLink(GameObject);
        _tween.OnComplete(() => OnComplete?.Invoke());
        // Built paused: the caller decides whether it plays.
        _tween.Pause();
        return true;
    }

    private bool IsPunchOrShake => AnimationType is >= TweenAnimationType.PunchPosition and <= TweenAnimationType.ShakeScale;

    private Tween? Build()
    {
        var t = Transform;
        var mode = Beyond360 ? RotateMode.FastBeyond360 : RotateMode.Fast;
        switch (AnimationType)
        {
            case TweenAnimationType.Move: return Shape(t.TweenPosition(Value, Duration));
            case TweenAnimationType.LocalMove: return Shape(t.TweenLocalPosition(Value, Duration));
            case TweenAnimationType.AnchoredMove:
                if (t is RectTransform rt) return Shape(rt.TweenAnchoredPosition(new Vector2(Value.X, Value.Y), Duration));
                return Shape(t.TweenLocalPosition(Value, Duration));
            case TweenAnimationType.Scale: return Shape(t.TweenScale(Value, Duration));
            case TweenAnimationType.Rotate: return Shape(t.TweenLocalRotation(Value, Duration, IsRelative ? RotateMode.FastBeyond360 : mode));
            case TweenAnimationType.PunchPosition: return t.TweenPunchPosition(Value, Duration, Vibrato, Elasticity);
            case TweenAnimationType.PunchScale: return t.TweenPunchScale(Value, Duration, Vibrato, Elasticity);
            case TweenAnimationType.PunchRotation: return t.TweenPunchRotation(Value, Duration, Vibrato, Elasticity);
            case TweenAnimationType.ShakePosition: return t.TweenShakePosition(Duration, Value, Vibrato, Randomness, FadeOut);
            case TweenAnimationType.ShakeRotation: return t.TweenShakeRotation(Duration, Value, Vibrato, Randomness, FadeOut);
            case TweenAnimationType.ShakeScale: return t.TweenShakeScale(Duration, Value.X, Vibrato, Randomness, FadeOut);
            case TweenAnimationType.Fade:
                if (GetComponent<IAlphaTarget>() is { } group) return Shape(group.TweenAlpha(FloatValue, Duration));
                if (GetComponent<IColorTarget>() is { } graphic) return Shape(graphic.TweenFade(FloatValue, Duration));
                break;
            case TweenAnimationType.Color:
                if (GetComponent<IColorTarget>() is { } tinted) return Shape(tinted.TweenColor(ColorValue, Duration));
                break;
        }
        Log.Warning($"TweenAnimation on '{Name}': nothing to animate for {AnimationType}");
        return null;
    }

    private Tweener<T> Shape<T>(Tweener<T> tween) where T : struct
    {
        if (IsRelative) tween.SetRelative();
        if (IsFrom) tween.From();
        return tween;
    }
}
