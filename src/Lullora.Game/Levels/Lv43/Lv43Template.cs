using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// Level 43's tree, a world-space level (world units, 1 unit = 100 logical px, origin at the screen centre): a café
/// table with three cups in a row, a ball under each cup's root, and the level's own canvas on top holding the
/// full-screen tap receiver and the start prompt.
/// </summary>
public static class Lv43Template
{
    private static readonly LevelSprites Sprites = new("Lv43");

    public const string Name = "Level43";

    // The table line the cups stand on: high enough that the win panel rising over the lower 720 px leaves the
    // cups in view, low enough that a lifted cup stays clear of the start prompt.
    public const float TableY = -1.3f;
    public static readonly float[] CupX = { -3.3f, 0f, 3.3f };
    public static readonly Vector2 CupSize = new(2.8f, 3.4f);
    public const float BallRadius = 0.8f;

    // Fast enough to be a game, slow enough that an eye can follow one cup through every swap.
    public const float SuffleSpeed = 0.5f;

    // Draw order: scenery, then per cup its shadow, the ball and the body that covers it; the canvas above all.
    private const int BackgroundOrder = -10;
    private const int ShadowOrder = 0;
    private const int BallOrder = 1;
    private const int BodyOrder = 2;
    private const int CanvasOrder = 10;

    private static readonly Vector2 PromptOffset = new(0, 640);
    // Narrow enough to sit between the shell's corner buttons; the text wraps to two lines.
    private static readonly Vector2 PromptSize = new(620, 170);

    public static LevelTemplate Create() => new(Name, Build, spawnAsUI: false);

    private static GameObject Build()
    {
        var root = new GameObject(Name);
        // Built inactive so the level and its cups wake up with every template field already set.
        root.SetActive(false);
        BuildBackground(root.Transform);
        var cups = BuildCups(root.Transform);
        var (canvas, trigger, prompt) = BuildCanvas(root.Transform);
        root.AddComponent(new Level43
        {
            _levelCanvas = canvas,
            _cups = cups,
            _trigger = trigger,
            _suffleSpeed = SuffleSpeed,
            _startTxt = prompt,
        });
        root.SetActive(true);
        return root;
    }

    private static void BuildBackground(Transform parent) =>
        Sprites.Renderer(parent, "Cafe", "background", BackgroundOrder);

    private static Lv43Cup[] BuildCups(Transform parent)
    {
        var group = GameObject.Create("Cups", parent).Transform;
        var cups = new Lv43Cup[CupX.Length];
        for (int i = 0; i < cups.Length; i++) cups[i] = BuildCup(group, $"Cup{i}", new Vector2(CupX[i], TableY));
        return cups;
    }

    /// <summary>The root stands on the table line; its box covers the lowered body, so a tap on the cup picks it.</summary>
    private static Lv43Cup BuildCup(Transform parent, string name, Vector2 at)
    {
        var go = GameObject.Create(name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0);

        var shadow = Sprite(go.Transform, "Shadow", "shadow", ShadowOrder, Vector3.Zero);
        var ball = Sprite(go.Transform, "Ball", "ball", BallOrder, new Vector3(0, BallRadius, 0));
        var body = Sprite(go.Transform, "Body", "cup", BodyOrder, Vector3.Zero, pivot: new Vector2(0.5f, 0));

        var box = go.AddComponent<BoxCollider2D>();
        box.Size = CupSize;
        box.Offset = new Vector2(0, CupSize.Y / 2);

        return go.AddComponent(new Lv43Cup { _ball = ball.GameObject, _cupRenderer = body.Transform, _collider = box, _pictures = new[] { shadow, ball, body } });
    }

    private static SpriteRenderer Sprite(Transform parent, string name, string art, int order, Vector3 at, Vector2? pivot = null) =>
        Sprites.Renderer(parent, name, art, order, pivot, new Vector2(at.X, at.Y));

    /// <summary>The level switches this canvas to its camera when it wakes; children are placed in logical px.</summary>
    private static (Canvas Canvas, EventTrigger Trigger, GameObject Prompt) BuildCanvas(Transform parent)
    {
        var go = GameObject.Create("LevelCanvas", parent, rect: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = CanvasOrder;
        go.AddComponent<GraphicRaycaster>();
        return (canvas, BuildTrigger(go.Transform), BuildPrompt(go.Transform));
    }

    /// <summary>Every tap of the level lands here; the level itself asks physics which cup is under it.</summary>
    private static EventTrigger BuildTrigger(Transform canvas)
    {
        var go = GameObject.Create("TapArea", canvas, rect: true);
        go.RectTransform!.Stretch();
        go.AddComponent<Image>().Color = Color.Clear;
        return go.AddComponent<EventTrigger>();
    }

    private static GameObject BuildPrompt(Transform canvas)
    {
        var go = GameObject.Create("StartText", canvas, rect: true);
        go.RectTransform!.Place(new Vector2(0.5f, 0.5f), PromptOffset, PromptSize);
        var pill = go.AddComponent<Image>();
        pill.Sprite = Art("prompt");
        pill.RaycastTarget = false;

        var text = GameObject.Create("Label", go.Transform, rect: true);
        text.RectTransform!.Stretch();
        var label = text.AddComponent<Label>();
        label.Text = "Watch the ball! Tap to start";
        label.FontSize = 48;
        label.Bold = true;
        label.Color = Color.FromHex("#2E3A59");
        return go;
    }

    private static Sprite? Art(string name, Vector2? pivot = null) => Sprites.Load(name, pivot);
}
