using Lullora.Level;

/// <summary>
/// A drag-to-slot piece kept for level 22's chopsticks, which wire a richer relative instead; nothing hands it a
/// callback. Its side bounds are the plain margins, with no exception for a target inside them.
/// </summary>
public class Lv22Item : DragSlotItem
{
    protected override (float Lower, float Upper) HorizontalBounds(float targetX) =>
        (limitRangX, Lullora.Engine.Rendering.Screen.Width - limitRangX);
}
