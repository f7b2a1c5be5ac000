using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Effects;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>
/// Level 37's tree, a world-space level (100 logical px to the unit, origin at the screen centre): a party room with
/// a cake on the table, four candles with wick triggers, glows and fire, the lighter standing on the table beside the
/// cake with its hidden flame and spark, and the party bunting shown with the win.
/// </summary>
public static class Lv37Template
{
    private static readonly LevelSprites Sprites = new("Lv37");

    public const string Name = "Level37";

    // A free game layer: presses pick the lighter only on it, never a wick or the lighter's own flame.
    public const int LighterLayer = 22;

    // The cake stands high on the table, so the burning candles stay above the win panel's sheet.
    public static readonly Vector2 CakeCentre = new(0f, 0.3f);
    // Candles stand in the frosting; x of each, and the candle's foot above the cake's centre.
    public static readonly float[] CandleX = { -2.1f, -0.7f, 0.7f, 2.1f };
    public const float CandleFootY = 1.9f;
    // Local to the candle's foot: the wick's tip, where the trigger and the fire sit.
    public const float WickY = 2.3f;
    public static readonly Vector2 WickTriggerSize = new(0.7f, 0.8f);
    // The glow picture's flame rests just above the wick at its final scale.
    public const float GlowY = 2.8f;

    public static readonly Vector2 LighterStart = new(3.3f, -4.6f);
    // Bigger than the picture, so a finger on its edge still takes it (touch target of 200 × 300 px).
    public static readonly Vector2 LighterColliderSize = new(2f, 3f);
    // Local to the lighter's centre: the chimney's top, where the flame stands.
    public static readonly Vector2 FlameAt = new(-0.29f, 0.9f);
    public const float FlameRadius = 0.35f;
    // The flame's collider sits at its middle, above the chimney.
    public const float FlameColliderY = 0.7f;

    public static readonly Vector2 BuntingAt = new(0f, 5.8f);

    private enum Order { Background = -100, Cake = 0, Candle = 1, Glow = 2, Fire = 3, Win = 5, LighterFlame = 7, Lighter = 8, Spark = 9 }

    public static LevelTemplate Create() => new(Name, Build, spawnAsUI: false);

    private static GameObject Build()
    {
        var root = new GameObject(Name);
        BuildBackground(root.Transform);
        var cake = BuildCake(root.Transform);
        var flames = new List<Flame>();
        for (int i = 0; i < CandleX.Length; i++) flames.Add(BuildCandle(cake, i));
        var win = BuildWinPicture(root.Transform);
        var lighter = BuildLighter(root.Transform);
        root.AddComponent(new Level37 { _flame = flames, _goWin = win, _lighter = lighter, _spawnAsUI = false });
        return root;
    }

    private static void BuildBackground(Transform parent) => Renderer("Background", parent, "background", Order.Background);

    private static Transform BuildCake(Transform parent)
    {
        var cake = Renderer("Cake", parent, "cake", Order.Cake);
        cake.Transform.LocalPosition = new Vector3(CakeCentre, 0);
        return cake.Transform;
    }

    /// <summary>The candle picture stands on its foot; the wick carries the trigger, the fire and the hidden glow.</summary>
    private static Flame BuildCandle(Transform cake, int index)
    {
        var go = GameObject.Create($"Candle{index}", cake);
        go.Transform.LocalPosition = new Vector3(CandleX[index], CandleFootY, 0);
        Renderer("CandleArt", go.Transform, $"candle{index % 2}", Order.Candle, new Vector2(0.5f, 0f));

        var wick = GameObject.Create("Wick", go.Transform);
        wick.Transform.LocalPosition = new Vector3(0, WickY, 0);
        var trigger = wick.AddComponent<BoxCollider2D>();
        trigger.Size = WickTriggerSize;
        trigger.IsTrigger = true;

        var glow = Renderer("Glow", go.Transform, "glow", Order.Glow);
        glow.Transform.LocalPosition = new Vector3(0, GlowY, 0);
        glow.GameObject.SetActive(false);

        return wick.AddComponent(new Flame { _fxFlame = BuildCandleFire(wick.Transform), _mask = glow.Transform });
    }

    /// <summary>Embers rising off the lit wick, over the still flame of the glow picture so it flickers.</summary>
    private static ParticleSystem BuildCandleFire(Transform wick)
    {
        var go = GameObject.Create("Fire", wick);
        go.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        var fx = go.AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        fx.Looping = true;
        fx.RateOverTime = 14;
        fx.Shape = ParticleShape.Circle;
        fx.ShapeRadius = 0.08f;
        fx.StartLifetime = new FloatRange(0.35f, 0.7f);
        fx.StartSpeed = new FloatRange(0.5f, 1.1f);
        fx.StartSize = new FloatRange(0.08f, 0.16f);
        fx.StartColor = Color.FromHex("#FFD35C");
        fx.StartColorMax = Color.FromHex("#F7A24B");
        // Negative gravity: embers float up like hot air.
        fx.GravityModifier = -0.1f;
        fx.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        fx.SimulationSpace = ParticleSimulationSpace.World;
        fx.SortingOrder = (int)Order.Fire;
        return fx;
    }

    /// <summary>Bunting and balloons over the cake; hidden until every candle burns.</summary>
    private static GameObject BuildWinPicture(Transform parent)
    {
        var win = Renderer("Win", parent, "bunting", Order.Win);
        win.Transform.LocalPosition = new Vector3(BuntingAt, 0);
        win.GameObject.SetActive(false);
        return win.GameObject;
    }

    /// <summary>
    /// The lighter is a kinematic body, so its flame's collider (bound to the same body) raises trigger events
    /// against the static wicks; it is moved only by the drag.
    /// </summary>
    private static Lighter BuildLighter(Transform parent)
    {
        var go = GameObject.Create("Lighter", parent);
        go.Layer = LighterLayer;
        go.Transform.LocalPosition = new Vector3(LighterStart, 0);
        Renderer("LighterArt", go.Transform, "lighter", Order.Lighter);
        go.AddComponent<BoxCollider2D>().Size = LighterColliderSize;
        go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });

        var flame = GameObject.Create("Flame", go.Transform);
        flame.Tag = Flame.LighterFlameTag;
        flame.Transform.LocalPosition = new Vector3(FlameAt, 0);
        Renderer("FlameArt", flame.Transform, "lighter_flame", Order.LighterFlame, new Vector2(0.5f, 0.05f));
        var collider = flame.AddComponent<CircleCollider2D>();
        collider.Radius = FlameRadius;
        collider.Offset = new Vector2(0, FlameColliderY);
        flame.SetActive(false);

        return go.AddComponent(new Lighter { flame = flame, _fxFlame = BuildSpark(go.Transform), _fxTapSpark = BuildTapSpark(go.Transform), _layerMask = 1 << LighterLayer });
    }

    /// <summary>The flint's spark: one short burst at the chimney when the lighter catches.</summary>
    private static ParticleSystem BuildSpark(Transform lighter) =>
        LevelParticles.Burst(lighter, "Spark", FlameAt, count: 14, duration: 0.3f, SparkLook, (int)Order.Spark);

    /// <summary>A press that does not catch yet: a few sparks, smaller and quicker than the catching burst.</summary>
    private static ParticleSystem BuildTapSpark(Transform lighter) =>
        LevelParticles.Burst(lighter, "TapSpark", FlameAt, count: 6, duration: 0.15f, SparkLook, (int)Order.Spark);

    private static readonly ParticleLook SparkLook = new(
        Lifetime: new FloatRange(0.2f, 0.45f), Speed: new FloatRange(2f, 4f), Size: new FloatRange(0.06f, 0.14f),
        From: Color.FromHex("#FFF6E9"), To: Color.FromHex("#FFD35C"), Gravity: 0.5f, ShapeRadius: 0.1f);

    private static SpriteRenderer Renderer(string name, Transform parent, string art, Order order, Vector2? pivot = null) =>
        Sprites.Renderer(parent, name, art, (int)order, pivot);

    private static Sprite? Art(string name, Vector2? pivot = null) => Sprites.Load(name, pivot);
}
