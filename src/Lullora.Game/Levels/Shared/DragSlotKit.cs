using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// Building blocks of the drag-to-slot templates. Every level root fills the screen, so a child placed from its
/// lower-left corner has its world position in screen pixels, which the pieces' drag arithmetic relies on.
/// </summary>
internal static class DragSlotKit
{
    public static string ArtPath(string relative) => Path.Combine(AppContext.BaseDirectory, "Content", "Art", relative);

    public static GameObject Root(string name) => LevelRoots.Screen(name);

    /// <summary>A full-screen group; pieces get their own so that reordering them never lifts one over the scenery.</summary>
    public static Transform Layer(Transform parent, string name)
    {
        var go = GameObject.Create(name, parent, rect: true);
        go.RectTransform!.Stretch();
        return go.Transform;
    }

    public static Image Picture(Transform parent, string name, string art, Vector2 centre, Vector2 size, float tilt = 0)
    {
        var go = GameObject.Create(name, parent, rect: true);
        go.RectTransform!.Place(Vector2.Zero, centre, size);
        go.Transform.LocalEulerAngles = new Vector3(0, 0, tilt);
        var image = go.AddComponent<Image>();
        image.Sprite = LevelArt.LoadPath(ArtPath(art));
        image.RaycastTarget = false;
        return image;
    }

    public static Image Background(Transform parent, string art) => Picture(parent, "Background", art, Screen.Center, Screen.Size);

    /// <summary>
    /// A piece: an upright touch area of <paramref name="size"/> (never under 120 × 120) holding its picture tilted by
    /// <paramref name="tilt"/> degrees. The picture is touchable too, since a tilted one reaches past the upright area.
    /// </summary>
    public static T Piece<T>(Transform parent, string name, string art, Vector2 start, Vector2 size, float tilt, Transform target, SoundType pickUp)
        where T : Behaviour, IDragSlotPiece, new()
    {
        var go = GameObject.Create(name, parent, rect: true);
        go.RectTransform!.Place(Vector2.Zero, start, size);
        go.AddComponent<Image>().Color = Color.Clear;

        var picture = GameObject.Create("Picture", go.Transform, rect: true);
        picture.RectTransform!.Stretch();
        picture.Transform.LocalEulerAngles = new Vector3(0, 0, tilt);
        picture.AddComponent<Image>().Sprite = LevelArt.LoadPath(ArtPath(art));

        go.AddComponent(new SoundUpDown { _soundDown = pickUp, _soundUp = SoundType.None });
        var piece = go.AddComponent<T>();
        piece.Attach(target, picture.Transform);
        return piece;
    }
}

/// <summary>A piece the kit can build: told its marker and the tilted picture it straightens while held.</summary>
public interface IDragSlotPiece
{
    void Attach(Transform target, Transform picture);
}
