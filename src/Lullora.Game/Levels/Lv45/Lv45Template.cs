using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Effects;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// Level 45's tree, on the play panel's canvas (logical px): a gallery wall with three pictures swinging on their
/// strings one above the other, red with a circle, blue with a square and green with a triangle, so they differ in
/// more than colour. Each piece is an upright touch area round its picture's swing.
/// </summary>
public static class Lv45Template
{
    private static readonly LevelSprites Sprites = new("Lv45");

    public const string Name = "Level45";

    private static readonly string[] Pictures = { "picture_red", "picture_blue", "picture_green" };
    // Nails, as offsets from the screen centre: a column in the middle, so even the widest swing of the top picture
    // stays between the navigator corners and the lowest picture stays above the banner.
    private static readonly float[] NailY = { 660, 190, -280 };

    private static readonly Vector2 PictureSize = new(280, 420);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 NailSize = new(64, 64);
    // The touch area covers the frame wherever the swing takes it (about 45 degrees either side) but stops short of
    // the next row, so a press never reaches two pieces.
    private const float TouchBelowNail = 230;
    private static readonly Vector2 TouchSize = new(640, 440);
    private static readonly Vector2 HeartSize = new(120, 110);
    // Beside the frame's top corner, so the heart never hides the picture's shape.
    private static readonly Vector2 HeartFromNail = new(190, -150);

    private static readonly ParticleLook HeartsLook = new(
        Lifetime: new FloatRange(0.6f, 1.1f), Speed: new FloatRange(160, 420), Size: new FloatRange(16, 34),
        From: Color.FromHex("#F59AC0"), To: Color.FromHex("#F0605D"), Gravity: 0.6f, ShapeRadius: 90, EndSize: 0.4f);

    public static LevelTemplate Create() => new(Name, Build);

    private static GameObject Build()
    {
        var root = LevelRoots.Screen(Name);
        var level = root.AddComponent<Level45>();
        Sprites.Picture(root.Transform, "Gallery", "gallery", Vector2.Zero, Screen.Size);
        var items = new Lv45Item[Pictures.Length];
        for (int i = 0; i < items.Length; i++) items[i] = BuildPiece(root.Transform, level, i);
        level._items = items;
        return root;
    }

    private static Lv45Item BuildPiece(Transform parent, LevelView level, int i)
    {
        var nail = new Vector2(0, NailY[i]);
        var piece = GameObject.Create($"Piece{i}", parent, rect: true);
        piece.RectTransform!.Place(new Vector2(0.5f, 0.5f), nail - new Vector2(0, TouchBelowNail), TouchSize);
        piece.AddComponent<Image>().Color = Color.Clear;

        // Offsets below are from the piece's middle, where the nail sits TouchBelowNail above.
        var toNail = new Vector2(0, TouchBelowNail);
        var picture = GameObject.Create("Picture", piece.Transform, rect: true);
        picture.RectTransform!.Place(new Vector2(0.5f, 0.5f), toNail, PictureSize, pivot: Top);
        picture.AddComponent<Image>().Sprite = Sprites.Load(Pictures[i]);
        picture.GetComponent<Image>()!.RaycastTarget = false;

        var outline = GameObject.Create("IncorrectOutline", picture.Transform, rect: true);
        outline.RectTransform!.Stretch();
        var outlineImage = outline.AddComponent<Image>();
        outlineImage.Sprite = Sprites.Load("outline");
        outlineImage.RaycastTarget = false;
        outline.SetActive(false);

        Sprites.Picture(piece.Transform, "Nail", "nail", toNail, NailSize);
        var hearts = BuildHearts(piece.Transform, toNail + HeartFromNail);

        return piece.AddComponent(new Lv45Item
        {
            _colorImg = picture.Transform,
            _level = level,
            _incorrectOutline = outline,
            _heartFX = hearts,
        });
    }

    /// <summary>A heart over the straightened frame and a burst of little ones, played when the effect is first shown.</summary>
    private static GameObject BuildHearts(Transform piece, Vector2 at)
    {
        var fx = GameObject.Create("HeartFX", piece, rect: true);
        fx.SetActive(false);
        fx.RectTransform!.Place(new Vector2(0.5f, 0.5f), at, HeartSize);
        var heart = fx.AddComponent<Image>();
        heart.Sprite = Sprites.Load("heart");
        heart.RaycastTarget = false;
        var burst = LevelParticles.Burst(fx.Transform, "Hearts", Vector2.Zero, count: 24, duration: 1f, HeartsLook, sortingOrder: 1);
        burst.PlayOnAwake = true;
        return fx;
    }
}
