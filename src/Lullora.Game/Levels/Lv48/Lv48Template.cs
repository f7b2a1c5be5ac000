using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Effects;
using Lullora.Engine.Events;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// Level 48's tree, a world-space level (1 unit = 100 logical px, origin at the screen centre): a kitchen table with a
/// steaming bowl of soup, a napkin with a spoon lying on it, and the level's own canvas holding the spoon. The goal
/// is the template's: the bowl wins the level when the spoon is dragged into the soup.
/// </summary>
public static class Lv48Template
{
    private static readonly LevelSprites Sprites = new("Lv48");

    public const string Name = "Level48";

    // The soup high on the table, so the spoon resting in it stays in view above the win panel.
    public static readonly Vector2 SoupAt = new(0, 1.4f);
    // The bowl picture's soup middle is 110 of its 380 units below the top; its surface's inner ellipse is 248 x 60.
    private static readonly Vector2 BowlPivot = new(0.5f, 1f - 110f / 380f);
    public static readonly Vector2 SoupRadii = new(2.3f, 0.55f);

    // The spoon starts on its napkin low on the right, clear of the banner; offsets in logical px from the centre.
    private static readonly Vector2 SpoonStart = new(250, -480);
    private static readonly Vector2 SpoonSize = new(150, 480);
    // The middle of the spoon's head, from the spoon's middle (its picture's head is centred 95 units from the top).
    private static readonly Vector2 TipOffset = new(0, 240 - 95);
    private static readonly Vector2 NapkinAt = new(2.5f, -4.8f);

    private const int BackgroundOrder = -100;
    private const int NapkinOrder = -5;
    private const int BowlOrder = 0;
    private const int SteamOrder = 2;
    private const int CanvasOrder = 10;

    private static readonly ParticleLook SteamLook = new(
        Lifetime: new FloatRange(1.4f, 2.4f), Speed: new FloatRange(0.3f, 0.7f), Size: new FloatRange(0.35f, 0.7f),
        From: Color.White with { A = 0.45f }, To: Color.White with { A = 0.25f }, Gravity: -0.02f, ShapeRadius: 1.6f,
        Shape: ParticleShape.Cone, ConeAngle: 10f, EndSize: 1.8f);

    private static readonly ParticleLook SplashLook = new(
        Lifetime: new FloatRange(0.4f, 0.8f), Speed: new FloatRange(2f, 4.5f), Size: new FloatRange(0.12f, 0.26f),
        From: Color.FromHex("#F7A24B"), To: Color.FromHex("#FFD35C"), Gravity: 1.2f, ShapeRadius: 0.3f,
        Shape: ParticleShape.Cone, ConeAngle: 40f, EndSize: 0.5f);

    public static LevelTemplate Create() => new(Name, Build, spawnAsUI: false, renderMode: LevelRenderMode.ScreenSpaceCamera);

    private static GameObject Build()
    {
        var root = new GameObject(Name);
        // Built inactive so that every part wakes up with its template fields already set.
        root.SetActive(false);
        Sprites.Renderer(root.Transform, "Kitchen", "kitchen", BackgroundOrder);
        var napkin = Sprites.Renderer(root.Transform, "Napkin", "napkin", NapkinOrder, at: NapkinAt);
        napkin.Transform.LocalEulerAngles = new Vector3(0, 0, 6);
        var bowl = BuildBowl(root.Transform);
        var (canvas, spoon, tip) = BuildCanvas(root.Transform);
        var level = root.AddComponent(new Level48 { _levelCanvas = canvas, _spoon = spoon });
        canvas.GameObject.AddComponent(new LevelCanvasStart { _canvas = canvas, _level = level });
        bowl._level = level;
        bowl._spoon = spoon;
        bowl._spoonTip = tip;
        root.SetActive(true);
        return root;
    }

    /// <summary>The bowl object sits at the soup's middle; the soup steams for as long as the level runs.</summary>
    private static Lv48Bowl BuildBowl(Transform parent)
    {
        var sr = Sprites.Renderer(parent, "Bowl", "bowl", BowlOrder, BowlPivot, SoupAt);
        var steam = LevelParticles.Stream(sr.Transform, "Steam", Vector2.Zero, rate: 3, SteamLook, SteamOrder);
        steam.PlayOnAwake = true;
        var splash = LevelParticles.Burst(sr.Transform, "Splash", Vector2.Zero, count: 30, duration: 0.8f, SplashLook, SteamOrder);
        return sr.GameObject.AddComponent(new Lv48Bowl { _soupRadii = SoupRadii, _splash = splash });
    }

    private static (Canvas, Lv48Spoon, Transform Tip) BuildCanvas(Transform parent)
    {
        var go = GameObject.Create("LevelCanvas", parent, rect: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = CanvasOrder;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();

        var spoon = Sprites.Picture(go.Transform, "Spoon", "spoon", SpoonStart, SpoonSize, raycast: true);
        var tip = GameObject.Create("Tip", spoon.Transform, rect: true);
        tip.RectTransform!.Place(new Vector2(0.5f, 0.5f), TipOffset, Vector2.Zero);
        var trigger = spoon.GameObject.AddComponent<EventTrigger>();
        spoon.GameObject.AddComponent(new SoundUpDown { _soundDown = SoundType.SFX_Obj, _soundUp = SoundType.None });
        var component = spoon.GameObject.AddComponent(new Lv48Spoon { _trigger = trigger });
        return (canvas, component, tip.Transform);
    }
}
