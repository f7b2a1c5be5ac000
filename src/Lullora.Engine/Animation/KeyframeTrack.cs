/*
 * Turns a play time into a value by finding the keys around it, then hands that value to a setter
 * delegate. Animator caches what Bind returns and passes it back to Apply, or to ApplyBlend when
 * both clips of a transition share the property. The track stores no play position, so the caller
 * supplies the time on each call.
 */
namespace Lullora.Engine.Animation;

/// <summary>
/// Keys of one value type written to a bound target. Without an interpolator the track is discrete: each key holds
/// until the next (sprites, active flags, any object value).
/// </summary>
public sealed class KeyframeTrack<TTarget, TValue> : AnimationTrack where TTarget : class
{
    private readonly Keyframe<TValue>[] _keys;
    private readonly Func<GameObject, TTarget?> _resolve;
    private readonly Action<TTarget, TValue> _set;
    private readonly Func<TValue, TValue, float, TValue>? _lerp;

    public KeyframeTrack(string path, string property, Func<GameObject, TTarget?> resolve, Action<TTarget, TValue> set,
        Func<TValue, TValue, float, TValue>? lerp, Keyframe<TValue>[] keys) : base(path, property)
    {
        // Length and Sample index the first and last key, so one must exist.
        if (keys.Length == 0) throw new ArgumentException($"Track '{path}:{property}' has no keys", nameof(keys));
        _keys = KeyOrder.SortedByTime(keys, static k => k.Time);
        _resolve = resolve;
        _set = set;
        _lerp = lerp;
    }

    public IReadOnlyList<Keyframe<TValue>> Keys => _keys;
    public override float Length => _keys[^1].Time;

    public TValue Sample(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        // Stops at the last segment at most; with keys at 0, 1 and 2, time 1 gives i = 1, so a
        // key's own time starts its segment.
        int i = 0;
        while (i < keys.Length - 2 && time >= keys[i + 1].Time) i++;
        var a = keys[i];
        var b = keys[i + 1];
        if (_lerp == null || a.Interpolation == Interpolation.Constant) return a.Value;
        float span = b.Time - a.Time;
        float u = span <= 0 ? 1f : (time - a.Time) / span;
        // A quarter of the way becomes 0.156.
        if (a.Interpolation == Interpolation.Smooth) u = u * u * (3f - 2f * u);
        return _lerp(a.Value, b.Value, u);
    }

    internal override object? Bind(GameObject root)
    {
        var go = Find(root, Path);
        return go == null ? null : _resolve(go);
    }

    internal override void Apply(object target, float time) => _set((TTarget)target, Sample(time));

    internal override void ApplyBlend(object target, AnimationTrack from, float fromTime, float time, float weight)
    {
        // The cast holds because Animator pairs tracks through SameBinding, which requires equal
        // runtime types.
        var other = (KeyframeTrack<TTarget, TValue>)from;
        // Discrete values can't mix, so they switch at half weight.
        var value = _lerp == null
            ? (weight >= 0.5f ? Sample(time) : other.Sample(fromTime))
            : _lerp(other.Sample(fromTime), Sample(time), Math.Clamp(weight, 0f, 1f));
        _set((TTarget)target, value);
    }
}
