using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Animation;
using Lullora.Engine.Effects;
using Lullora.Engine.Events;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>
/// Level 47's tree, a world-space level (1 unit = 100 logical px, origin at the screen centre): a backyard patio with
/// a barbecue of glowing coals, embers rising from them, a chicken skewer resting on the grill's posts with a crank
/// at its end, and the level's own canvas with the full-screen tap receiver.
/// </summary>
public static class Lv47Template
{
    private static readonly LevelSprites Sprites = new("Lv47");

    public const string Name = "Level47";

    // The grill's coal tray sits 120 of its 760 units below the picture's top, and its posts' forks 20 below it: the
    // tray line is high enough that the win panel rising over the lower screen leaves the cooked skewer in view.
    private const float TrayY = 1.1f;
    private static readonly Vector2 GrillPivot = new(0.5f, 1f - 120f / 760f);
    private static readonly Vector2 SkewerAt = new(0, TrayY + 1.0f);
    private const float CrankX = 4.1f;

    // One quarter turn: the meat squashes as it rolls over and the crank turns by 90 degrees.
    private const float TurnSeconds = 0.2f;
    private const float RollSquash = 0.82f;

    private const int BackgroundOrder = -100;
    private const int GrillOrder = 0;
    private const int RodOrder = 2;
    private const int MeatOrder = 3;
    private const int CrankOrder = 4;
    private const int EmberOrder = 5;
    private const int CanvasOrder = 10;

    private static readonly ParticleLook EmberLook = new(
        Lifetime: new FloatRange(0.8f, 1.6f), Speed: new FloatRange(0.6f, 1.6f), Size: new FloatRange(0.06f, 0.14f),
        From: Color.FromHex("#FFD35C"), To: Color.FromHex("#F0605D"), Gravity: -0.05f, ShapeRadius: 3.4f,
        Shape: ParticleShape.Cone, ConeAngle: 12f, EndSize: 0.4f);

    private static readonly ParticleLook SparkLook = new(
        Lifetime: new FloatRange(0.6f, 1.2f), Speed: new FloatRange(2f, 5f), Size: new FloatRange(0.12f, 0.3f),
        From: Color.FromHex("#FFD35C"), To: Color.FromHex("#FFFFFF"), Gravity: 0.3f, ShapeRadius: 3f, EndSize: 0.3f);

    public static LevelTemplate Create() => new(Name, Build, spawnAsUI: false, renderMode: LevelRenderMode.ScreenSpaceCamera);

    private static GameObject Build()
    {
        var root = new GameObject(Name);
        Sprites.Renderer(root.Transform, "Backyard", "backyard", BackgroundOrder);
        BuildGrill(root.Transform);
        var (skewer, meat) = BuildSkewer(root.Transform);
        var burst = LevelParticles.Burst(root.Transform, "Sparks", SkewerAt, count: 50, duration: 1.2f, SparkLook, EmberOrder);
        var canvas = LevelTouchCanvas.Build(root.Transform, CanvasOrder, "TapArea", out var trigger);
        var level = root.AddComponent(new Level47
        {
            _levelCanvas = canvas,
            _skewerAnim = skewer,
            _chickenRenderer = meat,
            _winBurst = burst,
        });
        trigger.Add(EventTriggerType.PointerDown, _ => level.OnTapBackground());
        return root;
    }

    /// <summary>The grill with its coals, and embers drifting up off them for as long as the level runs.</summary>
    private static void BuildGrill(Transform parent)
    {
        Sprites.Renderer(parent, "Grill", "grill", GrillOrder, GrillPivot, new Vector2(0, TrayY));
        var embers = LevelParticles.Stream(parent, "Embers", new Vector2(0, TrayY), rate: 14, EmberLook, EmberOrder);
        embers.PlayOnAwake = true;
    }

    /// <summary>
    /// The skewer's animator drives its meat and crank: one state per quarter turn, raw and cooked, each showing the
    /// meat's next side as it rolls. The level tints the meat; the clips never touch its colour.
    /// </summary>
    private static (Animator, SpriteRenderer Meat) BuildSkewer(Transform parent)
    {
        var go = GameObject.Create("Skewer", parent);
        go.Transform.LocalPosition = new Vector3(SkewerAt, 0);
        Sprites.Renderer(go.Transform, "Rod", "rod", RodOrder);
        var meat = Sprites.Renderer(go.Transform, "Meat", "meat_raw4", MeatOrder);
        Sprites.Renderer(go.Transform, "Crank", "crank", CrankOrder, at: new Vector2(CrankX, 0));

        var controller = new AnimatorController("Lv47Skewer");
        // Resting before the first tap: no clip, so the meat and crank stay as built.
        controller.AddState("Idle", null);
        for (int n = 1; n <= 4; n++)
        {
            controller.AddState($"Raw {n}", Turn($"Raw {n}", $"meat_raw{n}", n));
            controller.AddState($"Cook {n}", Turn($"Cook {n}", $"meat_cooked{n}", n));
        }
        var anim = go.AddComponent<Animator>();
        anim.Controller = controller;
        return (anim, meat);
    }

    private static AnimationClip Turn(string name, string side, int quarter)
    {
        float from = -(quarter - 1) * 90f, to = -quarter * 90f;
        var sprite = Sprites.Load(side);
        return new AnimationClip(name)
            .AddValue<SpriteRenderer, Sprite?>("Meat", "Sprite", static (r, s) => r.Sprite = s, (0f, sprite))
            .AddScale("Meat", (0f, Vector3.One), (TurnSeconds / 2, new Vector3(1f, RollSquash, 1f)), (TurnSeconds, Vector3.One))
            .AddRotation("Crank", (0f, from), (TurnSeconds, to));
    }
}
