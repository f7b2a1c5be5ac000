using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Effects;
using Lullora.Engine.Events;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// Level 41's tree, a world-space level (100 logical px to the unit, origin at the screen centre): a playroom wall
/// with a rail along the top, a claw holding the next ball, a toy crate on a stool and the floor below, which is the
/// dead zone. A full-screen clear receiver on the level's own canvas takes the drag.
/// </summary>
public static class Lv41Template
{
    private static readonly LevelSprites Sprites = new("Lv41");

    public const string Name = "Level41";

    public const float BallRadius = 0.5f;
    // The ball hangs over the floor, left of the crate, so dropping without aiming loses.
    public static readonly Vector3 BallSpawnPos = new(-2.6f, 3.7f, 0);
    public const float HorizontalLimit = 3f;

    // The crate's inside: wide enough for six balls in two rows with room to settle, walls above the second row.
    public const float BoxCentreX = 1.4f;
    public const float BoxFloorY = -1.6f;
    public const float BoxInnerWidth = 3.4f;
    public const float BoxInnerHeight = 2.8f;
    private const float BoxWall = 0.3f;

    private const float FloorY = -5.8f;
    // The rail and claw hang below the shell's corner buttons, whichever end the claw is moved to.
    private const float ClawY = 4.45f;

    private enum Order { Background = -100, Stand = 0, BoxBack = 1, Ball = 5, Claw = 6, BoxFront = 8, Confetti = 9 }

    private static readonly string[] BallStyles = { "ball_red", "ball_blue" };

    public static LevelTemplate Create() => new(Name, Build, spawnAsUI: false);

    private static GameObject Build()
    {
        var root = new GameObject(Name);
        var level = root.AddComponent<Level41>();
        level._ballSpawnPos = BallSpawnPos;
        level._horizontalLimit = HorizontalLimit;

        BuildBackground(root.Transform);
        BuildStand(root.Transform);
        level._box = BuildBox(root.Transform);
        level._winBurst = BuildWinBurst(root.Transform);
        level._deadZone = BuildFloor(root.Transform, level);
        level._claw = BuildClaw(root.Transform);
        level._ballTemplates = BuildBallTemplates(root.Transform);
        (level._levelCanvas, level._trigger) = BuildTouchReceiver(root.Transform);
        return root;
    }

    private static void BuildBackground(Transform parent) =>
        Sprite(parent, "Background", "background", Vector2.Zero, Order.Background);

    private static void BuildStand(Transform parent)
    {
        float top = BoxFloorY - BoxWall;
        var go = Sprite(parent, "Stand", "stand", new Vector2(BoxCentreX, (top + FloorY) / 2), Order.Stand);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(2.2f, top - FloorY);
    }

    /// <summary>Walls and floor are plain static colliders; the trigger fills the inside, which only balls reach.</summary>
    private static Lv41Box BuildBox(Transform parent)
    {
        float innerMidY = BoxFloorY + BoxInnerHeight / 2;
        float outerWidth = BoxInnerWidth + 2 * BoxWall;
        var box = GameObject.Create("Box", parent);
        box.Transform.LocalPosition = new Vector3(BoxCentreX, 0, 0);

        Sprite(box.Transform, "Back", "box_back", new Vector2(0, innerMidY), Order.BoxBack);
        Sprite(box.Transform, "Front", "box_front", new Vector2(0, BoxFloorY + (BoxInnerHeight - BoxWall) / 2), Order.BoxFront);

        Wall(box.Transform, "WallLeft", new Vector2(-(BoxInnerWidth + BoxWall) / 2, innerMidY), new Vector2(BoxWall, BoxInnerHeight));
        Wall(box.Transform, "WallRight", new Vector2((BoxInnerWidth + BoxWall) / 2, innerMidY), new Vector2(BoxWall, BoxInnerHeight));
        Wall(box.Transform, "Bottom", new Vector2(0, BoxFloorY - BoxWall / 2), new Vector2(outerWidth, BoxWall));

        var area = GameObject.Create("Inside", box.Transform);
        area.Transform.LocalPosition = new Vector3(0, innerMidY, 0);
        var trigger = area.AddComponent<BoxCollider2D>();
        trigger.Size = new Vector2(BoxInnerWidth, BoxInnerHeight);
        trigger.IsTrigger = true;
        var component = area.AddComponent<Lv41Box>();
        // Enabled, it would count down from nothing and win on its first frame.
        component.Enabled = false;
        return component;
    }

    /// <summary>Confetti out of the full crate, played by the win.</summary>
    private static ParticleSystem BuildWinBurst(Transform parent) =>
        LevelParticles.Burst(parent, "WinBurst", new Vector2(BoxCentreX, BoxFloorY + BoxInnerHeight + 0.2f), count: 60, duration: 1.5f,
            ConfettiLook, (int)Order.Confetti);

    private static readonly ParticleLook ConfettiLook = new(
        Lifetime: new FloatRange(0.8f, 1.4f), Speed: new FloatRange(3f, 6f), Size: new FloatRange(0.18f, 0.4f),
        From: Color.FromHex("#FFD35C"), To: Color.FromHex("#F0605D"), Gravity: 0.6f, ShapeRadius: 1.2f,
        Shape: ParticleShape.Cone, ConeAngle: 50, EndSize: 0.4f);

    private static void Wall(Transform parent, string name, Vector2 position, Vector2 size) =>
        LevelWalls.Box(parent, name, position, size, bounciness: 0.1f);

    /// <summary>The solid floor stops a lost ball in view; the dead-zone trigger sits just above it, so touching down loses.</summary>
    private static GameObject BuildFloor(Transform parent, Level41 level)
    {
        var floor = GameObject.Create("Floor", parent);
        floor.Transform.LocalPosition = new Vector3(0, FloorY - 0.5f, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(14f, 1f);

        var dead = GameObject.Create("DeadZone", parent);
        dead.Transform.LocalPosition = new Vector3(0, FloorY + 0.3f, 0);
        var trigger = dead.AddComponent<BoxCollider2D>();
        trigger.Size = new Vector2(14f, 0.6f);
        trigger.IsTrigger = true;
        dead.AddComponent<Lv41DeadZone>()._level = level;
        return dead;
    }

    private static Transform BuildClaw(Transform parent) =>
        Sprite(parent, "Claw", "claw", new Vector2(BallSpawnPos.X, ClawY), Order.Claw).Transform;

    /// <summary>The templates themselves stay hidden; the level makes three live balls from each.</summary>
    private static Lv41Ball[] BuildBallTemplates(Transform parent)
    {
        var holder = GameObject.Create("BallTemplates", parent);
        holder.SetActive(false);
        var templates = new Lv41Ball[BallStyles.Length];
        for (int i = 0; i < BallStyles.Length; i++)
        {
            string style = BallStyles[i];
            var go = BuildBall(style);
            go.Transform.SetParent(holder.Transform, worldPositionStays: false);
            templates[i] = go.GetComponent<Lv41Ball>()!;
            templates[i].Recipe = () => BuildBall(style);
        }
        return templates;
    }

    private static GameObject BuildBall(string style)
    {
        var go = new GameObject("Ball_" + style);
        go.SetActive(false);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = Art(style);
        renderer.SortingOrder = (int)Order.Ball;
        var collider = go.AddComponent<CircleCollider2D>();
        collider.Radius = BallRadius;
        // A little bounce for the sound and feel; more would throw balls back out over the crate's walls.
        collider.Bounciness = 0.25f;
        collider.Friction = 0.5f;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        rb.AngularDrag = 0.5f;
        var ball = go.AddComponent<Lv41Ball>();
        ball._rb = rb;
        return go;
    }

    /// <summary>Full screen, above the balls and crate, so a press anywhere (on the ball too) starts the drag.</summary>
    private static (Canvas, EventTrigger) BuildTouchReceiver(Transform parent)
    {
        var canvasGo = GameObject.Create("LevelCanvas", parent, rect: true);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.SortingOrder = 100;
        canvasGo.AddComponent<GraphicRaycaster>();

        var receiver = GameObject.Create("TouchArea", canvasGo.Transform, rect: true);
        receiver.RectTransform!.Stretch();
        receiver.AddComponent<Image>().Color = Color.Clear;
        return (canvas, receiver.AddComponent<EventTrigger>());
    }

    private static GameObject Sprite(Transform parent, string name, string art, Vector2 position, Order order) =>
        Sprites.Renderer(parent, name, art, (int)order, at: position).GameObject;

    private static Sprite? Art(string name, Vector2? pivot = null) => Sprites.Load(name, pivot);
}
