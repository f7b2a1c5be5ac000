using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// One level's art folder and the two ways a template shows a picture from it: a world sprite renderer, or an
/// image on the level's canvas. Held by the template as a static field, so every part names its art by file name only.
/// </summary>
public readonly struct LevelSprites
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public LevelSprites(string folder) => Folder = folder;

    /// <summary>The folder under Content/Art (LvNN).</summary>
    public string Folder { get; }

    /// <summary>The sprite, or null with no sprite library (bare logic tests).</summary>
    public Sprite? Load(string art, Vector2? pivot = null) => LevelArt.Load(Folder, art, pivot);

    /// <summary>A world object named <paramref name="name"/> showing <paramref name="art"/>, placed at <paramref name="at"/> (local).</summary>
    public SpriteRenderer Renderer(Transform parent, string name, string art, int order = 0, Vector2? pivot = null, Vector2? at = null)
    {
        var go = GameObject.Create(name, parent);
        if (at is { } position) go.Transform.LocalPosition = new Vector3(position, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Load(art, pivot);
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>
    /// An image on a canvas, centred on <paramref name="position"/> from <paramref name="anchor"/> of its parent (the
    /// parent's middle unless told). Scenery takes no touches unless <paramref name="raycast"/> says so.
    /// </summary>
    public Image Picture(Transform parent, string name, string art, Vector2 position, Vector2 size, bool raycast = false, Vector2? anchor = null)
    {
        var go = GameObject.Create(name, parent, rect: true);
        go.RectTransform!.Place(anchor ?? Middle, position, size);
        var image = go.AddComponent<Image>();
        image.Sprite = Load(art);
        image.RaycastTarget = raycast;
        return image;
    }
}
