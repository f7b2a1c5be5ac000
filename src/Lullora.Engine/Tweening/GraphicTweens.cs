namespace Lullora.Engine.Tweening;

/// <summary>
/// Tweens of what a graphic shows, through the small capability interfaces, so any renderer, image, label or canvas
/// group can be tweened without this library knowing the concrete class. A target that is a component is tied to
/// its object's life.
/// </summary>
public static class GraphicTweens
{
    public static Tweener<Color> TweenColor(this IColorTarget target, Color end, float duration) =>
        Tweens.Register(new ColorTweener(target, static o => ((IColorTarget)o).Color, static (o, v) => ((IColorTarget)o).Color = v, end, duration) { Target = target });

    /// <summary>The alpha of the tint colour, leaving red, green and blue to other tweens.</summary>
    public static Tweener<float> TweenFade(this IColorTarget target, float endAlpha, float duration) =>
        Tweens.Register(new FloatTweener(target, static o => ((IColorTarget)o).Color.A, static (o, v) => { var c = (IColorTarget)o; c.Color = c.Color with { A = v }; }, endAlpha, duration) { Target = target });

    /// <summary>The alpha of a whole subtree (canvas groups). Named apart from <see cref="TweenFade"/> so a class with both stays unambiguous.</summary>
    public static Tweener<float> TweenAlpha(this IAlphaTarget target, float endAlpha, float duration) =>
        Tweens.Register(new FloatTweener(target, static o => ((IAlphaTarget)o).Alpha, static (o, v) => ((IAlphaTarget)o).Alpha = v, endAlpha, duration) { Target = target });

    public static Tweener<float> TweenFill(this IFillTarget target, float endAmount, float duration) =>
        Tweens.Register(new FloatTweener(target, static o => ((IFillTarget)o).FillAmount, static (o, v) => ((IFillTarget)o).FillAmount = v, endAmount, duration) { Target = target });
}
