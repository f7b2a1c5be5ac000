/// <summary>The glyphs a kit button can carry (white, drawn in Content/Art/UI/Icon_*.svg).</summary>
public enum KitIcon
{
    Close,
    Home,
    Hint,
    Settings,
    Skip,
    Play,
    Back,
    List,
    Sound,
    Music,
    Haptic,
    Video,
}
