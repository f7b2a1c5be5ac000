using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;
using Lullora.Engine.Tweening;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// Level 8's tree, a world-space level (100 logical px to the unit, origin at the screen centre): a science-fair
/// table with a tall glass tube standing on a fan, a ping-pong ball resting on the fan's grille, and on top a glass
/// jar, the goal cup, with a gold ring over the tube's mouth. A big arcade button on the level's own canvas runs the fan.
/// </summary>
public static class Lv8Template
{
    private static readonly LevelSprites Sprites = new("Lv8");

    public const string Name = "Level8";

    // The ball is light and floaty, like a ping-pong ball in a stream of air: the fan's 2000 lifts its 500 kg at
    // 4 m/s² against a fifth of gravity, so a steady hold takes it up in about three seconds.
    public const float BallMass = 500f;
    public const float BallGravityScale = 0.2f;
    public const float BallDrag = 0.3f;
    public const float BallRadius = 0.45f;

    public const float TubeX = -1.2f;
    public const float TubeInnerHalfWidth = 0.65f;
    private const float WallThickness = 0.2f;
    public const float GrilleY = -5.0f;
    public static readonly Vector2 BallStart = new(TubeX, GrilleY + BallRadius + 0.02f);

    // The goal cup: a glass jar on top of the tube, which pokes up through its floor like a chimney. The kick
    // throws the ball up and right out of the chimney; it lands on the jar's floor, below the chimney's rim,
    // so it cannot drop back down the tube.
    public const float JarFloorY = 3.0f;
    public const float JarCeilingY = 6.5f;
    public const float JarRightX = 2.6f;
    public const float ChimneyTopY = 4.3f;
    /// <summary>Just over the chimney's mouth: the ball reaches it near the top of the tube.</summary>
    public static readonly Vector2 GoalCentre = new(TubeX, 4.9f);
    public const float GoalRadius = 0.6f;

    private static float InnerLeft => TubeX - TubeInnerHalfWidth;
    private static float InnerRight => TubeX + TubeInnerHalfWidth;

    // On the level's canvas, from the screen centre: right of the fan, over the table and clear of the banner.
    private static readonly Vector2 ButtonPosition = new(270, -540);
    private static readonly Vector2 ButtonSize = new(280, 280);
    private static readonly Vector2 LabelPosition = new(270, -350);

    private const int LevelCanvasOrder = 5;
    private static readonly Vector2 FanPosition = new(TubeX, -5.55f);

    private enum Order { Background = -100, Goal = 0, Ball = 5, Glass = 6, Fan = 7, FanBlades = 8 }

    public static LevelTemplate Create() => new(Name, Build, spawnAsUI: false);

    private static GameObject Build()
    {
        var root = new GameObject(Name);
        var level = root.AddComponent<Level8>();
        Sprite(root.Transform, "Background", "background", Vector2.Zero, Order.Background);
        BuildTube(root.Transform);
        BuildGoal(root.Transform, level);
        level._rbBall = BuildBall(root.Transform);
        level._anim = BuildFan(root.Transform);
        BuildButton(root.Transform, level);
        return root;
    }

    /// <summary>The tube's left wall runs on up as the jar's; its right wall stops at the chimney's rim.</summary>
    private static void BuildTube(Transform parent)
    {
        // The glass picture covers tube and jar, outer edges included.
        float left = InnerLeft - WallThickness, right = JarRightX + WallThickness;
        float bottom = GrilleY - 0.05f, top = JarCeilingY + WallThickness;
        Sprite(parent, "Glass", "glass", new Vector2((left + right) / 2, (bottom + top) / 2), Order.Glass);

        float half = WallThickness / 2;
        Wall(parent, "WallLeft", new Vector2(InnerLeft - half, (GrilleY + top) / 2), new Vector2(WallThickness, top - GrilleY));
        Wall(parent, "Chimney", new Vector2(InnerRight + half, (GrilleY + ChimneyTopY) / 2), new Vector2(WallThickness, ChimneyTopY - GrilleY));
        Wall(parent, "Grille", new Vector2(TubeX, GrilleY - half), new Vector2(2 * TubeInnerHalfWidth + 2 * WallThickness, WallThickness));
        Wall(parent, "JarFloor", new Vector2((InnerRight + right) / 2, JarFloorY - half), new Vector2(right - InnerRight, WallThickness));
        Wall(parent, "JarRight", new Vector2(JarRightX + half, (JarFloorY + top) / 2), new Vector2(WallThickness, top - JarFloorY));
        Wall(parent, "JarLid", new Vector2((left + right) / 2, JarCeilingY + half), new Vector2(right - left, WallThickness));
    }

    private static void Wall(Transform parent, string name, Vector2 position, Vector2 size) =>
        LevelWalls.Box(parent, name, position, size, bounciness: 0.3f);

    private static void BuildGoal(Transform parent, LevelView level)
    {
        var go = Sprite(parent, "Goal", "goal", GoalCentre, Order.Goal);
        var trigger = go.AddComponent<CircleCollider2D>();
        trigger.Radius = GoalRadius;
        trigger.IsTrigger = true;
        go.AddComponent<Lv8CheckDone>()._model = level;
    }

    private static Rigidbody2D BuildBall(Transform parent)
    {
        var go = Sprite(parent, "Ball", "ball", BallStart, Order.Ball);
        go.Tag = Lv8CheckDone.BallTag;
        var collider = go.AddComponent<CircleCollider2D>();
        collider.Radius = BallRadius;
        collider.Bounciness = 0.5f;
        collider.Friction = 0.2f;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.Mass = BallMass;
        rb.GravityScale = BallGravityScale;
        rb.Drag = BallDrag;
        return rb;
    }

    /// <summary>The blades spin while the button is held: restarted on every press, paused on release.</summary>
    private static TweenAnimation BuildFan(Transform parent)
    {
        Sprite(parent, "Fan", "fan_base", FanPosition, Order.Fan);
        var blades = Sprite(parent, "FanBlades", "fan_blades", FanPosition + new Vector2(0, 0.05f), Order.FanBlades);
        return blades.AddComponent(new TweenAnimation
        {
            AnimationType = TweenAnimationType.Rotate,
            Value = new Vector3(0, 0, -360),
            IsRelative = true,
            Beyond360 = true,
            Duration = 0.35f,
            Ease = Ease.Linear,
            Loops = -1,
            AutoPlay = false,
        });
    }

    private static void BuildButton(Transform parent, Level8 level)
    {
        // Under the shell's panels (the win panel among them), over the level's world.
        var canvas = LevelTouchCanvas.Canvas(parent, LevelCanvasOrder).GameObject;

        level._releaseSprite = Sprites.Load("button_up");
        level._holdSprite = Sprites.Load("button_down");
        var image = Sprites.Picture(canvas.Transform, "BtnHold", "button_up", ButtonPosition, ButtonSize, raycast: true);
        level._btnHoldImg = image;
        level._holdButton = image.GameObject.AddComponent<HoldButton>();

        var label = GameObject.Create("HoldLabel", canvas.Transform, rect: true);
        label.RectTransform!.Place(new Vector2(0.5f, 0.5f), LabelPosition, new Vector2(320, 80));
        var text = label.AddComponent<Label>();
        text.Text = "Hold";
        text.FontSize = 64;
        text.Bold = true;
        text.Color = Color.FromHex("#2E3A59");
    }

    private static GameObject Sprite(Transform parent, string name, string art, Vector2 position, Order order) =>
        Sprites.Renderer(parent, name, art, (int)order, at: position).GameObject;
}
