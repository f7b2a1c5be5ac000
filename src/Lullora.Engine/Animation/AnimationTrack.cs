namespace Lullora.Engine.Animation;

/// <summary>
/// One animated property of one object in a clip, found by <see cref="Path"/> from the animator's object
/// ("" is the object itself, "Body/Eye" a grandchild). A path or component that is missing leaves the track idle.
/// </summary>
public abstract class AnimationTrack
{
    protected AnimationTrack(string path, string property)
    {
        Path = path ?? "";
        Property = property;
    }

    public string Path { get; }
    /// <summary>Names the animated property; tracks of two clips with the same path and property blend in transitions.</summary>
    public string Property { get; }
    public abstract float Length { get; }

    /// <summary>The thing the track writes to under <paramref name="root"/>, or null when it is missing.</summary>
    internal abstract object? Bind(GameObject root);

    internal abstract void Apply(object target, float time);

    /// <summary>Applies the blend of <paramref name="from"/> (a track of the same property) at <paramref name="fromTime"/>
    /// and this track at <paramref name="time"/>, <paramref name="weight"/> 0..1 towards this one.</summary>
    internal abstract void ApplyBlend(object target, AnimationTrack from, float fromTime, float time, float weight);

    internal bool SameBinding(AnimationTrack other) => other.GetType() == GetType() && other.Path == Path && other.Property == Property;

    internal static GameObject? Find(GameObject root, string path)
    {
        if (path.Length == 0) return root;
        return root.Transform.Find(path)?.GameObject;
    }
}
