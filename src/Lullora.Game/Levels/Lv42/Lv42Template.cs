using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Effects;
using Lullora.Engine.Events;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// Level 42's tree, spawned into the world (1 unit = 100 logical px, origin at the screen centre): a kitchen counter,
/// a bamboo mat with the kimbap roll on it and four dotted cut lines, the knife sweeping above the roll, the cut-mark
/// templates, and the level's own canvas whose full-screen tap area chops.
/// </summary>
public static class Lv42Template
{
    private static readonly LevelSprites Sprites = new("Lv42");

    public const string Name = "Level42";

    // High on the counter: the cut roll stays above the win panel's sheet.
    public static readonly Vector2 RollCentre = new(0f, 0.6f);
    public static readonly Vector2 RollSize = new(8.6f, 2f);
    // The collider leaves out the rounded ends, so every chop lands on the full height of the roll.
    public static readonly Vector2 RollColliderSize = new(8.2f, 1.8f);
    /// <summary>The cut lines, local x on the roll: four even slices inside the two ends.</summary>
    public const float LineGap = 1.7f;
    public static readonly float[] LineX = { -1.5f * LineGap, -0.5f * LineGap, 0.5f * LineGap, 1.5f * LineGap };

    // The knife's rig sits so a chop (local y -1.3) takes the tip just through the roll's underside,
    // and the resting tip (local y 1.2) stays clear of the roll's top.
    public static readonly Vector2 RigCentre = new(0f, RollCentre.Y + 0.4f);
    public const float KnifeRestY = 1.2f;
    // Inside the roll's ends, so every chop lands on the roll; 0.85 past the outer lines.
    public static readonly Vector2 SweepLimit = new(-3.4f, 3.4f);
    public const float KnifeSpeed = 2.5f;
    // The tip of the blade only: a chop is judged where the point goes in.
    public static readonly Vector2 TipColliderSize = new(0.1f, 0.3f);

    private const int BackgroundOrder = -100;
    private const int MatOrder = -10;
    private const int RollOrder = 0;
    private const int LineOrder = 1;
    private const int MarkOrder = 2;
    private const int KnifeOrder = 5;
    private const int FxOrder = 6;
    // Under the shell's panels canvas (navigator, win panel), over the empty play panel.
    private const int LevelCanvasOrder = 5;

    public static LevelTemplate Create() => new(Name, Build, spawnAsUI: false);

    private static GameObject Build()
    {
        var root = new GameObject(Name);
        BuildCounter(root.Transform);
        var roll = BuildRoll(root.Transform, out var lines);
        var knife = BuildKnife(root.Transform);
        var fx = BuildWinFx(root.Transform);
        var canvas = BuildLevelCanvas(root.Transform, out var tapArea);
        // Added last: its creation step hands the canvas to the camera.
        var level = root.AddComponent(new Level42
        {
            _spawnAsUI = false,
            _levelCanvas = canvas,
            _knife = knife,
            _kimbap = roll,
            _cutLines = lines,
            _cutMaskTemplate = new Template("CutMark", _ => Mark("CutMark", "cut_mark")),
            _badCutTemplate = new Template("BadCut", _ => Mark("BadCut", "cut_bad")),
            _fxWin = fx,
            _maxCutDistance = Level42.DefaultMaxCutDistance,
        });
        knife._level = level;
        tapArea.Add(EventTriggerType.PointerDown, _ => knife.Cut());
        return root;
    }

    private static void BuildCounter(Transform parent) => Sprites.Renderer(parent, "Counter", "background", BackgroundOrder);

    /// <summary>The mat under the roll, the roll with its collider, and the dotted lines on it (no colliders).</summary>
    private static Transform BuildRoll(Transform parent, out List<Transform> lines)
    {
        Sprites.Renderer(parent, "Mat", "mat", MatOrder, at: RollCentre + new Vector2(0, -0.15f));
        var roll = Sprites.Renderer(parent, "Kimbap", "kimbap", RollOrder, at: RollCentre);
        roll.GameObject.AddComponent(new BoxCollider2D { Size = RollColliderSize });
        lines = new List<Transform>();
        for (int i = 0; i < LineX.Length; i++)
            lines.Add(Sprites.Renderer(roll.Transform, $"CutLine{i}", "cut_line", LineOrder, at: new Vector2(LineX[i], 0)).Transform);
        return roll.Transform;
    }

    /// <summary>
    /// The knife hangs from a rig above the roll, its picture pivoted on the tip. A kinematic body carries the tip's
    /// trigger, so the roll's plain collider meets it through the chop.
    /// </summary>
    private static Lv42Knife BuildKnife(Transform parent)
    {
        var rig = GameObject.Create("KnifeRig", parent);
        rig.Transform.LocalPosition = new Vector3(RigCentre, 0);
        var go = GameObject.Create("Knife", rig.Transform);
        go.Transform.LocalPosition = new Vector3(0, KnifeRestY, 0);
        Sprites.Renderer(go.Transform, "KnifeArt", "knife", KnifeOrder, pivot: new Vector2(0.5f, 0f));
        go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        go.AddComponent(new BoxCollider2D { Size = TipColliderSize, Offset = new Vector2(0, TipColliderSize.Y / 2), IsTrigger = true });
        return go.AddComponent(new Lv42Knife { _horizontalLimit = SweepLimit, _speed = KnifeSpeed });
    }

    private static GameObject Mark(string name, string art)
    {
        var go = new GameObject(name);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprites.Load(art);
        sr.SortingOrder = MarkOrder;
        return go;
    }

    private static ParticleSystem BuildWinFx(Transform parent) =>
        LevelParticles.Burst(parent, "WinSesame", RollCentre + new Vector2(0, 0.6f), 40, 0.6f, new ParticleLook(
            Lifetime: new FloatRange(0.6f, 1.1f),
            Speed: new FloatRange(3f, 6f),
            Size: new FloatRange(0.12f, 0.22f),
            From: Color.FromHex("#FFF6E9"),
            To: Color.FromHex("#FFD35C"),
            Gravity: 1.2f,
            ShapeRadius: 2.5f,
            Shape: ParticleShape.Cone,
            ConeAngle: 50f,
            EndSize: 0.5f), FxOrder);

    /// <summary>The tap area over the whole screen, and the prompt at the top between the shell's corners.</summary>
    private static Canvas BuildLevelCanvas(Transform parent, out EventTrigger tapArea)
    {
        var canvas = LevelTouchCanvas.Build(parent, LevelCanvasOrder, "TapArea", out tapArea);
        LevelPrompt.Add(canvas.Transform, Sprites, "Cut on the lines!");
        return canvas;
    }
}
