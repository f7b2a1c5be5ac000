using System.Numerics;

namespace Lullora.Engine.Tweening;

/// <summary>
/// Entry points that are not started from a transform or a graphic: value tweens, delayed calls, sequences, and
/// killing by target. Everything goes to the current host's <see cref="TweenModule"/> (added on first use when the
/// host has none).
/// </summary>
public static class Tweens
{
    /// <summary>The ease of every tween created without SetEase (a project setting; OutQuad as tween libraries default).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    public static TweenModule Module
    {
        get
        {
            var host = EngineHost.RequireCurrent();
            return host.GetModule<TweenModule>() ?? host.AddModule(new TweenModule());
        }
    }

    internal static T Register<T>(T tween) where T : Tween => Module.Register(tween);

    /// <summary>Tweens whatever <paramref name="getter"/> reads towards <paramref name="end"/>, writing through <paramref name="setter"/>.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Register(new FloatTweener(new Accessor<float>(getter, setter), Accessor<float>.Get, Accessor<float>.Set, end, duration));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Register(new Vector2Tweener(new Accessor<Vector2>(getter, setter), Accessor<Vector2>.Get, Accessor<Vector2>.Set, end, duration));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Register(new Vector3Tweener(new Accessor<Vector3>(getter, setter), Accessor<Vector3>.Get, Accessor<Vector3>.Set, end, duration));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Register(new ColorTweener(new Accessor<Color>(getter, setter), Accessor<Color>.Get, Accessor<Color>.Set, end, duration));

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onUpdate"/> every step.</summary>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> onUpdate)
    {
        var cell = new FloatCell(from, onUpdate);
        var t = new FloatTweener(cell, FloatCell.Get, FloatCell.Set, to, duration);
        t.FixStart(from);
        return Register(t);
    }

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds (game time unless <paramref name="realTime"/>).
    /// A callback that is a method of a component is dropped with that component's object.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool realTime = false)
    {
        var t = new DelayedCall(delay, callback) { RealTime = realTime };
        return Register(t);
    }

    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>Kills the tweens of a target (a transform, a component, a graphic) or with that id.</summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        var host = EngineHost.Current;
        return host?.GetModule<TweenModule>()?.Kill(targetOrId, complete) ?? 0;
    }

    public static bool IsTweening(object targetOrId) => EngineHost.Current?.GetModule<TweenModule>()?.IsTweening(targetOrId) ?? false;

    public static void KillAll(bool complete = false) => EngineHost.Current?.GetModule<TweenModule>()?.KillAll(complete);

    private sealed class Accessor<T>(Func<T> getter, Action<T> setter)
    {
        public static readonly Func<object, T> Get = static o => ((Accessor<T>)o)._getter();
        public static readonly Action<object, T> Set = static (o, v) => ((Accessor<T>)o)._setter(v);
        private readonly Func<T> _getter = getter;
        private readonly Action<T> _setter = setter;
    }

    private sealed class FloatCell(float value, Action<float> onUpdate)
    {
        public static readonly Func<object, float> Get = static o => ((FloatCell)o)._value;
        public static readonly Action<object, float> Set = static (o, v) =>
        {
            var c = (FloatCell)o;
            c._value = v;
            c._onUpdate(v);
        };
        private float _value = value;
        private readonly Action<float> _onUpdate = onUpdate;
    }
}
