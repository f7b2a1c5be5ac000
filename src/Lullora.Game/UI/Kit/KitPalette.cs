using Lullora.Engine;

/// <summary>The house palette of the kit; the button edges are the darker shades drawn in the button art.</summary>
public static class KitPalette
{
    public static readonly Color Ink = Color.FromHex("#2E3A59");
    /// <summary>Secondary text (subtitles) on paper and sky.</summary>
    public static readonly Color SoftInk = Color.FromHex("#5A6785");
    public static readonly Color Paper = Color.FromHex("#FFF6E9");
    public static readonly Color PaperEdge = Color.FromHex("#E2CDB4");
    public static readonly Color White = Color.FromHex("#FFFFFF");
    /// <summary>The dimming veil behind a popup.</summary>
    public static readonly Color Veil = new(0.18f, 0.23f, 0.35f, 0.55f);
    public static readonly Color Green = Color.FromHex("#6CCB8F");
    public static readonly Color Blue = Color.FromHex("#5A8DEE");
    public static readonly Color Orange = Color.FromHex("#F7A24B");
    public static readonly Color Grey = Color.FromHex("#9AA4AD");
    public static readonly Color GreenEdge = Color.FromHex("#4E9E6C");
    public static readonly Color BlueEdge = Color.FromHex("#3F6BC4");
    public static readonly Color OrangeEdge = Color.FromHex("#C97C2E");
    public static readonly Color GreyEdge = Color.FromHex("#6F7881");

    public static Color FillOf(ButtonColor color) => color switch
    {
        ButtonColor.Blue => Blue,
        ButtonColor.Orange => Orange,
        ButtonColor.Grey => Grey,
        _ => Green,
    };

    public static Color EdgeOf(ButtonColor color) => color switch
    {
        ButtonColor.Blue => BlueEdge,
        ButtonColor.Orange => OrangeEdge,
        ButtonColor.Grey => GreyEdge,
        _ => GreenEdge,
    };
}
