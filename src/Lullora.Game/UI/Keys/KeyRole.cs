/// <summary>What a key does to the panel on top: Escape backs out of it, Enter or Space presses its main button.</summary>
public enum KeyRole
{
    Back,
    Main,
}
