using System.Numerics;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>A level's SVG art from the content folder copied beside the game (Content/Art/LvNN/name.svg).</summary>
public static class LevelArt
{
    public static string PathOf(string folder, string name) =>
        Path.Combine(AppContext.BaseDirectory, "Content", "Art", folder, name + ".svg");

    /// <summary>The sprite, or null with no sprite library (bare logic tests).</summary>
    public static Sprite? Load(string folder, string name, Vector2? pivot = null) =>
        SpriteLibrary.Current?.Load(PathOf(folder, name), pivot);
}
