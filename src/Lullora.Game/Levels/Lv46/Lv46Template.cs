using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// Level 46's tree, a world-space level (1 unit = 100 logical px, origin at the screen centre): a gym with a lifting
/// platform, the weightlifter under his barbell, and the level's own canvas with the target card, the weight display
/// and the full-screen tap receiver.
/// </summary>
public static class Lv46Template
{
    private static readonly LevelSprites Sprites = new("Lv46");

    public const string Name = "Level46";
    public const int TargetWeight = 1000;

    private static readonly string[] LiftFrames = { "lift0", "lift1", "lift2", "lift3" };

    // The lifter's feet: on the platform, and high enough that the bar held overhead stays in view above the win
    // panel while its top stays under the boards.
    private static readonly Vector2 FeetAt = new(0, -1.65f);
    private static readonly Vector2 FeetPivot = new(0.5f, 0f);

    // The two boards hang side by side between the navigator corners (x 220 to 860, offsets from the centre).
    private static readonly Vector2 TargetBoardAt = new(-165, 715);
    private static readonly Vector2 WeightBoardAt = new(165, 715);
    private static readonly Vector2 BoardSize = new(300, 230);
    // The text sits on the board's face, below the hanger.
    private static readonly Vector2 BoardTextOffset = new(0, -13);
    private static readonly Vector2 BoardTextSize = new(260, 180);

    private const int BackgroundOrder = -100;
    private const int LifterOrder = 0;
    private const int CanvasOrder = 10;

    public static LevelTemplate Create(int targetWeight = TargetWeight) =>
        new(Name, () => Build(targetWeight), spawnAsUI: false, renderMode: LevelRenderMode.ScreenSpaceCamera);

    private static GameObject Build(int targetWeight)
    {
        var root = new GameObject(Name);
        Sprites.Renderer(root.Transform, "Gym", "gym", BackgroundOrder);
        var lifter = BuildLifter(root.Transform);
        var (canvas, trigger, target, current) = BuildCanvas(root.Transform);
        var level = root.AddComponent(new Level46
        {
            _levelCanvas = canvas,
            _charFrames = LiftFrames.Select(f => Sprites.Load(f, FeetPivot)).ToArray(),
            _charRenderer = lifter,
            _targetWeight = targetWeight,
            _targetTxt = target,
            _currentTxt = current,
        });
        trigger.Add(EventTriggerType.PointerDown, _ => level.OnTapScreen());
        return root;
    }

    private static SpriteRenderer BuildLifter(Transform parent) =>
        Sprites.Renderer(parent, "Lifter", LiftFrames[0], LifterOrder, FeetPivot, FeetAt);

    private static (Canvas, EventTrigger, Label Target, Label Current) BuildCanvas(Transform parent)
    {
        var canvas = LevelTouchCanvas.Build(parent, CanvasOrder, "TapArea", out var trigger);
        var target = Board(canvas.Transform, "TargetBoard", "board_target", TargetBoardAt, Color.FromHex("#2E3A59"), 52);
        var current = Board(canvas.Transform, "WeightBoard", "board_weight", WeightBoardAt, Color.FromHex("#FFD35C"), 72);
        return (canvas, trigger, target, current);
    }

    private static Label Board(Transform canvas, string name, string art, Vector2 at, Color ink, float size)
    {
        var board = Sprites.Picture(canvas, name, art, at, BoardSize);
        var go = GameObject.Create("Text", board.Transform, rect: true);
        go.RectTransform!.Place(new Vector2(0.5f, 0.5f), BoardTextOffset, BoardTextSize);
        var label = go.AddComponent<Label>();
        label.FontSize = size;
        label.Bold = true;
        label.Color = ink;
        label.LineSpacing = 1.05f;
        return label;
    }
}
