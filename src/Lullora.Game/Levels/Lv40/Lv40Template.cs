using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// Level 40's tree, spawned into the world (world units, 1 unit = 100 logical px): a fairground booth wall, the
/// spinning wooden board with an apple on its rim, the knife waiting below it, a column of knives still to throw,
/// and the level's own canvas holding the full-screen tap area that throws.
/// </summary>
public static class Lv40Template
{
    private static readonly LevelSprites Sprites = new("Lv40");

    public const string Name = "Level40";
    public const int KnifeCount = 10;

    // High on the wall: the board and the knives stuck in it stay above the win panel's sheet and below the
    // navigator buttons.
    public static readonly Vector2 BoardCentre = new(0, 2.8f);
    // The wood's edge (the picture's bark ring ends at 2.54 units, its outline at 2.6).
    public const float BoardRadius = 2.5f;
    // Low on the stage, so a stuck knife's handle (up to 5 units below the centre) never reaches the waiting one.
    public static readonly Vector2 KnifeWait = new(0, -5.2f);
    public static readonly Vector2 KnifeSize = new(0.7f, 2.6f);
    // Narrower than the picture: a knife strikes another only where their steel and handles really meet.
    public static readonly Vector2 KnifeColliderSize = new(0.36f, 2.5f);
    // 2.8 units gone by the time the next knife appears 0.1 s later, clear of its 2.6-unit length.
    public const float KnifeSpeed = 28f;
    public const float SpinDegreesPerSecond = -120f;
    // On the rim at the top, half sunk into the bark so it reads as sitting on the board.
    private const float AppleRimDistance = 2.45f;
    private const float AppleTriggerRadius = 0.5f;
    private static readonly Vector2 CounterTop = new(-4.6f, -2.2f);
    private const float CounterStep = 0.36f;

    private const int BackgroundOrder = -100;
    // Knives draw behind the board, so the stuck part of a blade is hidden in the wood.
    private const int KnifeOrder = -1;
    private const int BoardOrder = 0;
    private const int AppleOrder = 1;
    private const int ApplePieceOrder = 2;
    private const int CounterOrder = 3;
    // Under the shell's panels canvas (navigator, win panel), over the empty play panel.
    private const int LevelCanvasOrder = 5;

    public static LevelTemplate Create() => new(Name, Build, spawnAsUI: false);

    private static GameObject Build()
    {
        var root = new GameObject(Name);
        BuildBooth(root.Transform);
        var board = BuildBoard(root.Transform);
        var knifeTemplate = BuildKnifeTemplate(root.Transform);
        var canvas = BuildLevelCanvas(root.Transform, out var tapArea);
        // Added last: its creation step (canvas mode, first knife) runs as it is added and needs the tree built.
        var level = root.AddComponent(new Level40
        {
            _levelCanvas = canvas,
            _knifeTemplate = knifeTemplate,
            _targetPoint = KnifeCount,
        });
        BuildApple(board, level);
        BuildCounter(root.Transform, level);
        tapArea.Add(EventTriggerType.PointerDown, _ => level.ThrowKnife());
        return root;
    }

    private static void BuildBooth(Transform parent)
    {
        var sr = Renderer("Booth", parent, "backdrop");
        sr.SortingOrder = BackgroundOrder;
    }

    /// <summary>Static to the physics while turned by its transform: the kinematic body carries it through each step.</summary>
    private static Transform BuildBoard(Transform parent)
    {
        var sr = Renderer("Board", parent, "board");
        sr.SortingOrder = BoardOrder;
        var go = sr.GameObject;
        go.Transform.LocalPosition = new Vector3(BoardCentre, 0);
        go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        go.AddComponent(new CircleCollider2D { Radius = BoardRadius });
        go.AddComponent(new Lv40Spinner { _degreesPerSecond = SpinDegreesPerSecond });
        return go.Transform;
    }

    private static Lv40Knife BuildKnifeTemplate(Transform parent)
    {
        var go = BuildKnife();
        go.Name = "KnifeTemplate";
        go.SetActive(false);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = new Vector3(KnifeWait, 0);
        var knife = go.GetComponent<Lv40Knife>()!;
        knife.Recipe = BuildKnife;
        return knife;
    }

    /// <summary>
    /// One resting knife: a dynamic body that floats (gravity off), so it stays put until thrown, is moved by its own
    /// flight, and takes the bounce impulse when it strikes another knife.
    /// </summary>
    private static GameObject BuildKnife()
    {
        var go = new GameObject("Knife");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Art("knife");
        sr.SortingOrder = KnifeOrder;
        var rb = go.AddComponent(new Rigidbody2D { GravityScale = 0f });
        var collider = go.AddComponent(new BoxCollider2D { Size = KnifeColliderSize });
        var knife = go.AddComponent(new Lv40Knife { _speed = KnifeSpeed, _collider = collider, _rb = rb });
        knife.Enabled = false;
        return go;
    }

    /// <summary>The whole apple rides the board; its two halves wait hidden, free of the board's body until cut.</summary>
    private static void BuildApple(Transform board, Level40 level)
    {
        var go = GameObject.Create("Apple", board);
        go.Transform.LocalPosition = new Vector3(0, AppleRimDistance, 0);
        var whole = go.AddComponent<SpriteRenderer>();
        whole.Sprite = Art("apple");
        whole.SortingOrder = AppleOrder;
        var trigger = go.AddComponent(new CircleCollider2D { Radius = AppleTriggerRadius, IsTrigger = true });

        var parts = new[]
        {
            BuildApplePiece(go.Transform, "AppleLeft", "apple_left", -0.32f),
            BuildApplePiece(go.Transform, "AppleRight", "apple_right", 0.32f),
        };
        go.AddComponent(new Lv40Apple { _appleRenderer = whole, _appleParts = parts, _collider = trigger, _level = level });
    }

    private static Rigidbody2D BuildApplePiece(Transform apple, string name, string art, float x)
    {
        var sr = Renderer(name, apple, art);
        sr.SortingOrder = ApplePieceOrder;
        sr.Transform.LocalPosition = new Vector3(x, 0, 0);
        var rb = sr.GameObject.AddComponent<Rigidbody2D>();
        sr.GameObject.SetActive(false);
        return rb;
    }

    /// <summary>Small knives down the left side, one per knife still to throw.</summary>
    private static void BuildCounter(Transform parent, Level40 level)
    {
        var go = GameObject.Create("KnifeCounter", parent);
        go.Transform.LocalPosition = new Vector3(CounterTop, 0);
        var icons = new SpriteRenderer[KnifeCount];
        for (int i = 0; i < KnifeCount; i++)
        {
            var icon = Renderer($"Icon{i}", go.Transform, "knife_icon");
            icon.SortingOrder = CounterOrder;
            icon.Transform.LocalPosition = new Vector3(0, -i * CounterStep, 0);
            icon.Transform.LocalEulerAngles = new Vector3(0, 0, -90);
            icons[i] = icon;
        }
        go.AddComponent(new Lv40KnifeCounter { _level = level, _icons = icons });
    }

    private static Canvas BuildLevelCanvas(Transform parent, out EventTrigger tapArea) =>
        LevelTouchCanvas.Build(parent, LevelCanvasOrder, "TapArea", out tapArea);

    private static SpriteRenderer Renderer(string name, Transform parent, string art) => Sprites.Renderer(parent, name, art);

    private static Sprite? Art(string name, Vector2? pivot = null) => Sprites.Load(name, pivot);
}
