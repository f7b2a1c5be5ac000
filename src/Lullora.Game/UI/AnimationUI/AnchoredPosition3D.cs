using System.Numerics;
using Lullora.Engine;

/// <summary>Anchored x / y with the local z, the position the slide animations work in.</summary>
internal static class AnchoredPosition3D
{
    public static Vector3 Get(RectTransform rect) => new(rect.AnchoredPosition, rect.LocalPosition.Z);

    public static void Set(RectTransform rect, Vector3 value)
    {
        if (rect.LocalPosition.Z != value.Z) rect.LocalPosition = rect.LocalPosition with { Z = value.Z };
        rect.AnchoredPosition = new Vector2(value.X, value.Y);
    }
}
