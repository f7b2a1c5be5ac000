using Lullora.Engine;
using Lullora.Engine.Tweening;
using Lullora.Engine.UI;

/// <summary>Typewriter reveal for labels (UI and world canvases share one label class) and a local-y shortcut.</summary>
public static class LabelDoText
{
    public static Tweener<float> DoText(this Label label, float a_duration) => DoText(label, a_duration, 0);

    /// <summary>Reveals from <paramref name="indexStart"/> characters up to the whole text, linearly.</summary>
    public static Tweener<float> DoText(this Label label, float a_duration, int indexStart)
    {
        label.MaxVisibleCharacters = indexStart;
        return Tweens.Float(indexStart, label.Text.Length, a_duration, v => label.MaxVisibleCharacters = (int)v)
            .SetEase(Ease.Linear)
            .SetTarget(label);
    }

    public static Transform SetLocalPositionY(this Transform transform, float posY)
    {
        transform.LocalPosition = transform.LocalPosition with { Y = posY };
        return transform;
    }
}
