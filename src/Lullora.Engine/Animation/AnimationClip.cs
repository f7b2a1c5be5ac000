using System.Numerics;

namespace Lullora.Engine.Animation;

/// <summary>
/// Keyed tracks played together by an <see cref="Animator"/> state. Authored in C#:
/// <code>new AnimationClip("Show").AddScale("", (0f, Vector3.Zero), (0.25f, Vector3.One)).AddAlpha("", (0f, 0f), (0.25f, 1f))</code>
/// The length is the last key's time unless set.
/// </summary>
public sealed class AnimationClip(string name, bool loop = false)
{
    private readonly List<AnimationTrack> _tracks = new();
    private float? _length;

    public string Name { get; } = name;
    public bool Loop { get; set; } = loop;
    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    public float Length
    {
        get
        {
            if (_length is { } l) return l;
            float max = 0;
            foreach (var t in _tracks) max = Math.Max(max, t.Length);
            return max;
        }
        set => _length = Math.Max(0, value);
    }

    public AnimationClip AddTrack(AnimationTrack track)
    {
        _tracks.Add(track);
        return this;
    }

    public AnimationClip AddPosition(string path, params Keyframe<Vector3>[] keys) =>
        AddTrack(new KeyframeTrack<Transform, Vector3>(path, "LocalPosition", static g => g.Transform, static (t, v) => t.LocalPosition = v, Vector3.Lerp, keys));

    public AnimationClip AddAnchoredPosition(string path, params Keyframe<Vector2>[] keys) =>
        AddTrack(new KeyframeTrack<RectTransform, Vector2>(path, "AnchoredPosition", static g => g.RectTransform, static (t, v) => t.AnchoredPosition = v, Vector2.Lerp, keys));

    /// <summary>Local z rotation in degrees, keyed as written (360 is a full turn, not the same as 0).</summary>
    public AnimationClip AddRotation(string path, params Keyframe<float>[] zDegrees) =>
        AddTrack(new KeyframeTrack<Transform, float>(path, "LocalRotationZ", static g => g.Transform,
            static (t, v) => t.LocalEulerAngles = t.LocalEulerAngles with { Z = v }, Lerp, zDegrees));

    public AnimationClip AddScale(string path, params Keyframe<Vector3>[] keys) =>
        AddTrack(new KeyframeTrack<Transform, Vector3>(path, "LocalScale", static g => g.Transform, static (t, v) => t.LocalScale = v, Vector3.Lerp, keys));

    public AnimationClip AddColor(string path, params Keyframe<Color>[] keys) =>
        AddTrack(new KeyframeTrack<IColorTarget, Color>(path, "Color", static g => g.GetComponent<IColorTarget>(), static (t, v) => t.Color = v, Color.LerpUnclamped, keys));

    /// <summary>A canvas group's alpha when the object has one, else the alpha of its tint.</summary>
    public AnimationClip AddAlpha(string path, params Keyframe<float>[] keys) =>
        AddTrack(new KeyframeTrack<object, float>(path, "Alpha",
            static g => (object?)g.GetComponent<IAlphaTarget>() ?? g.GetComponent<IColorTarget>(),
            static (t, v) =>
            {
                if (t is IAlphaTarget a) a.Alpha = v;
                else if (t is IColorTarget c) c.Color = c.Color with { A = v };
            }, Lerp, keys));

    public AnimationClip AddActive(string path, params Keyframe<bool>[] keys) =>
        AddTrack(new KeyframeTrack<GameObject, bool>(path, "Active", static g => g, static (g, v) => g.SetActive(v), null, keys));

    /// <summary>A float of a component, written through <paramref name="setter"/> (a shine factor, a fill amount).</summary>
    public AnimationClip AddFloat<TComponent>(string path, string property, Action<TComponent, float> setter, params Keyframe<float>[] keys) where TComponent : class =>
        AddTrack(new KeyframeTrack<TComponent, float>(path, property, static g => g.GetComponent<TComponent>(), setter, Lerp, keys));

    /// <summary>Discrete keys of any value (a sprite, a text), each held until the next.</summary>
    public AnimationClip AddValue<TComponent, TValue>(string path, string property, Action<TComponent, TValue> setter, params Keyframe<TValue>[] keys) where TComponent : class =>
        AddTrack(new KeyframeTrack<TComponent, TValue>(path, property, static g => g.GetComponent<TComponent>(), setter, null, keys));

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public override string ToString() => Name;
}
