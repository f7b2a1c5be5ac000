using Lullora.Engine;

namespace Lullora.Engine.Tests.Tweening;

/// <summary>A graphic stand-in: the tween library only sees the capability interfaces.</summary>
internal sealed class FakeGraphic : Behaviour, IColorTarget, IFillTarget, IAlphaTarget
{
    public Color Color { get; set; } = Color.White;
    public float FillAmount { get; set; }
    public float Alpha { get; set; } = 1f;
}

/// <summary>Hosts routines and delayed calls that belong to an object.</summary>
internal sealed class Owner : Behaviour
{
    public int Calls;
    public void Count() => Calls++;
}
