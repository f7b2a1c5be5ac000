using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Animation;
using Lullora.Engine.Effects;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>
/// Level 38's tree, a world-space level (100 logical px to the unit, origin at the screen centre): a tiled bathroom
/// wall over a counter, a framed mirror covered in dust, and the water nozzle resting on the counter. The eraser sits
/// at the jet's point of impact under the jet, so it works only while the jet shows and moves with the nozzle.
/// </summary>
public static class Lv38Template
{
    private static readonly LevelSprites Sprites = new("Lv38");

    public const string Name = "Level38";

    // Free game layers: the dust is stamped on one, the nozzle is picked on the other.
    public const int DustLayer = 20;
    public const int NozzleLayer = 21;

    // The mirror sits high, above the win panel's sheet, so the clean glass stays visible after the win.
    public static readonly Vector2 MirrorCentre = new(0f, 2.4f);
    public static readonly Vector2 GlassSize = new(6.6f, 8.2f);
    public static readonly Vector2 NozzleStart = new(3.4f, -6.0f);
    // Local to the nozzle's grip: its tip, and where the jet strikes. The gap keeps the finger off the glass it cleans.
    public const float TipY = 1.45f;
    public const float ImpactY = 2.85f;
    public static readonly Vector2 NozzleColliderSize = new(2f, 3f);
    // A soft circle clears about three quarters of its width; 2.2 units clears a finger-wide swathe per pass.
    public static readonly Vector2 StampSize = new(2.2f, 2.2f);

    // All under the shell's panels canvas (10), so the win panel covers the spray bottle rather than its cap.
    private enum Order { Background = -100, Frame = 0, Picture = 1, Dust = 2, Sparkle = 3, Jet = 4, Splash = 5, Droplets = 6, Nozzle = 7 }

    private static readonly Vector2[] StarSpots = { new(-2.2f, 5.4f), new(2.0f, 3.6f), new(-1.2f, 0.2f) };

    public static LevelTemplate Create() => new(Name, Build, spawnAsUI: false);

    private static GameObject Build()
    {
        var root = new GameObject(Name);
        BuildBackground(root.Transform);
        var mirror = BuildMirror(root.Transform, out var dust);
        var anim = BuildSparkles(mirror);
        var nozzle = BuildNozzle(root.Transform, dust, out var water);
        root.AddComponent(new Level38 { _waterItem = water, _nozzel = nozzle, _anim = anim, _spawnAsUI = false });
        return root;
    }

    private static void BuildBackground(Transform parent) => Renderer("Background", parent, "background", Order.Background);

    /// <summary>The frame, the clean picture under it all, and the dust over the picture on the stamped layer.</summary>
    private static Transform BuildMirror(Transform parent, out DestructibleSprite dust)
    {
        var mirror = GameObject.Create("Mirror", parent);
        mirror.Transform.LocalPosition = new Vector3(MirrorCentre, 0);
        Renderer("Frame", mirror.Transform, "frame", Order.Frame);
        Renderer("Picture", mirror.Transform, "picture", Order.Picture);

        var dustGo = GameObject.Create("Dust", mirror.Transform);
        dustGo.Layer = DustLayer;
        var sr = dustGo.AddComponent<SpriteRenderer>();
        sr.SortingOrder = (int)Order.Dust;
        dust = dustGo.AddComponent<DestructibleSprite>();
        dust.Sprite = Art("dust");
        return mirror.Transform;
    }

    /// <summary>Stars that pop over the clean glass; the animator stays off until the win.</summary>
    private static Animator BuildSparkles(Transform mirror)
    {
        var go = GameObject.Create("Sparkles", mirror);
        var clip = new AnimationClip("Shine");
        for (int i = 0; i < StarSpots.Length; i++)
        {
            var star = Renderer($"Star{i}", go.Transform, "star", Order.Sparkle);
            star.Transform.LocalPosition = new Vector3(StarSpots[i] - MirrorCentre, 0);
            star.Transform.LocalScale = Vector3.Zero;
            float t = i * 0.2f;
            clip.AddScale(star.GameObject.Name,
                (0f, Vector3.Zero), (t, Vector3.Zero), (t + 0.3f, new Vector3(1.3f)), (t + 0.5f, Vector3.One));
            clip.AddRotation(star.GameObject.Name, (0f, 0f), (t + 0.5f, 90f));
        }
        var controller = new AnimatorController("Lv38Sparkles");
        controller.AddState("Shine", clip);
        var anim = go.AddComponent<Animator>();
        anim.Controller = controller;
        anim.Enabled = false;
        return anim;
    }

    /// <summary>The nozzle's origin is its grip, which the finger drags; the jet hangs off its tip, hidden.</summary>
    private static Nozzel BuildNozzle(Transform parent, DestructibleSprite dust, out Water water)
    {
        var go = GameObject.Create("Nozzle", parent);
        go.Layer = NozzleLayer;
        go.Transform.LocalPosition = new Vector3(NozzleStart, 0);
        Renderer("NozzleArt", go.Transform, "nozzle", Order.Nozzle);
        go.AddComponent<BoxCollider2D>().Size = NozzleColliderSize;

        var jet = GameObject.Create("Water", go.Transform);
        jet.Transform.LocalPosition = new Vector3(0, TipY, 0);
        Renderer("Jet", jet.Transform, "jet", Order.Jet, new Vector2(0.5f, 0f));

        var impact = GameObject.Create("Impact", jet.Transform);
        impact.Transform.LocalPosition = new Vector3(0, ImpactY - TipY, 0);
        Renderer("Splash", impact.Transform, "splash", Order.Splash);
        water = impact.AddComponent(new Water
        {
            _dust = dust,
            Mask = 1 << DustLayer,
            StampPaint = StampPaint.Erase,
            StampShape = StampShape.SoftCircle,
            StampSize = StampSize,
        });
        var fx = BuildDroplets(go.Transform);
        jet.SetActive(false);

        return go.AddComponent(new Nozzel { _layerMask = 1 << NozzleLayer, _water = jet, _fxWater = fx });
    }

    /// <summary>Droplets thrown off the impact, on the nozzle so they keep falling for a moment after a release.</summary>
    private static ParticleSystem BuildDroplets(Transform nozzle) =>
        LevelParticles.Stream(nozzle, "Droplets", new Vector2(0, ImpactY), rate: 40, DropletLook, (int)Order.Droplets);

    private static readonly ParticleLook DropletLook = new(
        Lifetime: new FloatRange(0.3f, 0.6f), Speed: new FloatRange(1.5f, 3.5f), Size: new FloatRange(0.12f, 0.26f),
        From: Color.FromHex("#DDF6FF"), To: Color.FromHex("#4DB6C6"), Gravity: 0.8f, ShapeRadius: 0.4f);

    private static SpriteRenderer Renderer(string name, Transform parent, string art, Order order, Vector2? pivot = null) =>
        Sprites.Renderer(parent, name, art, (int)order, pivot);

    private static Sprite? Art(string name, Vector2? pivot = null) => Sprites.Load(name, pivot);
}
