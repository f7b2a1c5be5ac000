using Lullora.Engine;

namespace Lullora.Level;

/// <summary>The root object a level template builds its tree under.</summary>
public static class LevelRoots
{
    /// <summary>
    /// A UI level's root: it fills the play panel, which fills the screen, so a child placed from the root's
    /// lower-left corner has its world position in screen pixels.
    /// </summary>
    public static GameObject Screen(string name)
    {
        var go = new GameObject(name, rect: true);
        go.RectTransform!.Stretch();
        return go;
    }
}
