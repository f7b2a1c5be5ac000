namespace Lullora.Engine;

// Small capabilities shared by renderers and UI graphics, so tweens and animators can drive them without
// knowing the concrete component.

/// <summary>Has a tint colour with alpha (sprite renderers, UI images, labels).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>Has a 0..1 fill amount (filled UI images).</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}

/// <summary>Has a 0..1 alpha that applies to a whole subtree (canvas groups).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
