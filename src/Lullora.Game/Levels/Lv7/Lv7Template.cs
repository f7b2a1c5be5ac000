using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Effects;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>Level 7's tree: a living-room wall with a sideboard, and on it a portrait hanging crooked from a nail.</summary>
public static class Lv7Template
{
    private static readonly LevelSprites Sprites = new("Lv7");

    public const string Name = "Level7";
    /// <summary>Tilted counter-clockwise, well inside the band and far enough from upright that it reads as crooked.</summary>
    public const float StartTilt = 18f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    // Offsets from the screen centre. The frame hangs from the nail and turns about it, low enough that its tilted
    // corners stay clear of the shell's corner buttons.
    private static readonly Vector2 NailPoint = new(0, 500);
    private static readonly Vector2 NailSize = new(64, 64);
    // The frame's picture includes the wire: the top 100 units run from the nail to the frame's corners.
    private static readonly Vector2 FrameSize = new(520, 740);
    private const float PictureCentreBelowNail = 420;
    private static readonly Vector2 PictureSize = new(400, 520);
    // Wide enough that a sideways stroke across most of the screen starts on it; it stays upright while the frame turns.
    // Its top edge stops below the corner buttons.
    private static readonly Vector2 TouchSize = new(960, 900);
    private static readonly Vector2 TouchCentre = NailPoint - new Vector2(0, PictureCentreBelowNail + 50);

    public static LevelTemplate Create() => new(Name, Build);

    private static GameObject Build()
    {
        var root = LevelRoots.Screen(Name);
        var level = root.AddComponent<Level7>();
        BuildWall(root.Transform);
        var (frame, picture) = BuildFrame(root.Transform);
        BuildNail(root.Transform);
        var burst = BuildBurst(root.Transform);
        var touch = BuildTouchArea(root.Transform);
        touch._go = frame;
        touch.imgMonalisa = picture;
        touch._monalisaSmile = Art("portrait_smile");
        touch._par = burst;
        touch._modelView = level;
        return root;
    }

    private static void BuildWall(Transform parent)
    {
        var go = GameObject.Create("Wall", parent, rect: true);
        go.RectTransform!.Stretch();
        var image = go.AddComponent<Image>();
        image.Sprite = Art("wall");
        image.RaycastTarget = false;
    }

    /// <summary>Pivot at the top, where the wire meets the nail.</summary>
    private static (Transform Frame, Image Picture) BuildFrame(Transform parent)
    {
        var go = GameObject.Create("Frame", parent, rect: true);
        go.RectTransform!.Place(Centre, NailPoint, FrameSize, pivot: Top);
        go.Transform.LocalEulerAngles = new Vector3(0, 0, StartTilt);
        var frame = go.AddComponent<Image>();
        frame.Sprite = Art("frame");
        frame.RaycastTarget = false;

        var pic = GameObject.Create("Portrait", go.Transform, rect: true);
        pic.RectTransform!.Place(Top, new Vector2(0, -PictureCentreBelowNail), PictureSize);
        var image = pic.AddComponent<Image>();
        image.Sprite = Art("portrait");
        image.RaycastTarget = false;
        return (go.Transform, image);
    }

    private static void BuildNail(Transform parent)
    {
        var go = GameObject.Create("Nail", parent, rect: true);
        go.RectTransform!.Place(Centre, NailPoint, NailSize);
        var image = go.AddComponent<Image>();
        image.Sprite = Art("nail");
        image.RaycastTarget = false;
    }

    /// <summary>Sparkles around the picture, with a child that is one big fading white dot: the camera's flash.</summary>
    private static ParticleSystem BuildBurst(Transform parent)
    {
        var go = GameObject.Create("Sparkles", parent, rect: true);
        go.RectTransform!.Place(Centre, TouchCentre, Vector2.Zero);
        var burst = go.AddComponent<ParticleSystem>();
        burst.PlayOnAwake = false;
        burst.Looping = false;
        burst.Duration = 1f;
        burst.RateOverTime = 0;
        burst.Bursts.Add(new ParticleBurst(0f, 50));
        burst.Shape = ParticleShape.Circle;
        burst.ShapeRadius = 240;
        burst.StartLifetime = new FloatRange(0.6f, 1.1f);
        burst.StartSpeed = new FloatRange(250, 650);
        burst.StartSize = new FloatRange(22, 48);
        burst.StartColor = Color.FromHex("#FFD35C");
        burst.StartColorMax = Color.FromHex("#FFFFFF");
        burst.GravityModifier = 0.4f;
        burst.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        burst.SizeOverLifetime = FloatCurve.Linear(1f, 0.3f);
        burst.UseUnscaledTime = true;

        var flashGo = GameObject.Create("Flash", go.Transform, rect: true);
        flashGo.RectTransform!.Place(Centre, Vector2.Zero, Vector2.Zero);
        var flash = flashGo.AddComponent<ParticleSystem>();
        flash.PlayOnAwake = false;
        flash.Looping = false;
        flash.Duration = 0.3f;
        flash.RateOverTime = 0;
        flash.Bursts.Add(new ParticleBurst(0f, 1));
        flash.Shape = ParticleShape.Point;
        flash.StartLifetime = 0.3f;
        flash.StartSpeed = 0;
        flash.StartSize = 1600;
        flash.StartColor = Color.White with { A = 0.85f };
        flash.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        flash.UseUnscaledTime = true;
        return burst;
    }

    /// <summary>Drawn last, clear, so every press over the portrait and around it reaches the controller.</summary>
    private static MonalisaController BuildTouchArea(Transform parent)
    {
        var go = GameObject.Create("TouchArea", parent, rect: true);
        go.RectTransform!.Place(Centre, TouchCentre, TouchSize);
        go.AddComponent<Image>().Color = Color.Clear;
        return go.AddComponent<MonalisaController>();
    }

    private static Sprite? Art(string name, Vector2? pivot = null) => Sprites.Load(name, pivot);
}
