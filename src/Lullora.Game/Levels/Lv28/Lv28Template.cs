using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// Level 28's tree, a world-space level (100 logical px to the unit, origin at the screen centre): a desk, a keyboard
/// wider than the screen with four empty sockets, the four keycaps lying loose on the desk below it, the markers of
/// the keycaps' area and of the keyboard's slide, and the level's own canvas with the prompt.
/// </summary>
public static class Lv28Template
{
    private static readonly LevelSprites Sprites = new("Lv28");

    public const string Name = "Level28";

    // Free game layers: a keycap press picks only keycaps, a keyboard press only the body.
    public const int KeyCapLayer = 23;
    public const int KeyboardLayer = 24;

    // High on the desk, so the finished keyboard stays above the win panel's sheet.
    public const float KeyboardY = 1.8f;
    // It starts slid right: the two right sockets are off screen until the player slides it left.
    public const float KeyboardStartX = SpanRight;
    public const float SpanLeft = -1.8f;
    public const float SpanRight = 1.8f;
    public static readonly Vector2 KeyboardSize = new(14.4f, 5f);

    /// <summary>Each keycap's socket, local to the keyboard: row and column of the printed key grid (1.4 pitch).</summary>
    public static readonly Vector2[] SocketAt = { new(-2.1f, 1.4f), new(0.7f, 0f), new(4.9f, -1.4f), new(6.3f, 1.4f) };
    /// <summary>Where each keycap lies on the desk at the start.</summary>
    public static readonly Vector2[] LooseAt = { new(-3.2f, -4.6f), new(-0.9f, -5.8f), new(1.4f, -4.4f), new(3.4f, -6.0f) };
    // A little larger than the 130 px picture, so a finger on its rim still takes it.
    public static readonly Vector2 KeyCapColliderSize = new(1.4f, 1.4f);

    // The keycaps' area keeps a whole keycap on screen, and under the navigator buttons at the top.
    public const float AreaLeft = -4.75f;
    public const float AreaRight = 4.75f;
    public const float AreaBottom = -7.2f;
    public const float AreaTop = 4.6f;

    private const int BackgroundOrder = -100;
    private const int KeyboardOrder = 0;
    // Under the shell's panels canvas (navigator, win panel), over the empty play panel.
    private const int LevelCanvasOrder = 5;
    private static readonly Vector2 PromptOffset = new(0, -330);
    // Between the shell's corner buttons.
    private static readonly Vector2 PromptSize = new(620, 130);

    public static LevelTemplate Create() => new(Name, Build, spawnAsUI: false);

    private static GameObject Build()
    {
        var root = new GameObject(Name);
        BuildDesk(root.Transform);
        var (top, bot, left, right) = BuildArea(root.Transform);
        var keyboard = BuildKeyboard(root.Transform, out var sockets);
        var caps = new List<KeyCap>();
        for (int i = 0; i < sockets.Count; i++) caps.Add(BuildKeyCap(root.Transform, i, sockets[i], top, bot, left, right));
        root.AddComponent(new Level28
        {
            _spawnAsUI = false,
            _listKeyCap = caps,
            _keyBoard = keyboard,
            _levelCanvasTemplate = new Template(Name + "Canvas", _ => BuildCanvas()),
        });
        return root;
    }

    private static void BuildDesk(Transform parent) => Renderer("Desk", parent, "desk", BackgroundOrder);

    private static (Transform Top, Transform Bot, Transform Left, Transform Right) BuildArea(Transform parent) => (
        Marker("AreaTop", parent, new Vector2(0, AreaTop)),
        Marker("AreaBottom", parent, new Vector2(0, AreaBottom)),
        Marker("AreaLeft", parent, new Vector2(AreaLeft, 0)),
        Marker("AreaRight", parent, new Vector2(AreaRight, 0)));

    /// <summary>The body with its collider and slide markers; the sockets are empty points on it.</summary>
    private static KeyBoardMove BuildKeyboard(Transform parent, out List<Transform> sockets)
    {
        var spanLeft = Marker("SpanLeft", parent, new Vector2(SpanLeft, KeyboardY));
        var spanRight = Marker("SpanRight", parent, new Vector2(SpanRight, KeyboardY));

        var go = GameObject.Create("Keyboard", parent);
        go.Layer = KeyboardLayer;
        go.Transform.LocalPosition = new Vector3(KeyboardStartX, KeyboardY, 0);
        Renderer("KeyboardArt", go.Transform, "keyboard", KeyboardOrder);
        go.AddComponent<BoxCollider2D>().Size = KeyboardSize;

        sockets = new List<Transform>();
        for (int i = 0; i < SocketAt.Length; i++) sockets.Add(Marker($"Socket{i}", go.Transform, SocketAt[i]));
        return go.AddComponent(new KeyBoardMove { _layerMask = 1 << KeyboardLayer, _left = spanLeft, _right = spanRight });
    }

    private static KeyCap BuildKeyCap(Transform parent, int index, Transform socket, Transform top, Transform bot, Transform left, Transform right)
    {
        var go = GameObject.Create($"KeyCap{index}", parent);
        go.Layer = KeyCapLayer;
        go.Transform.LocalPosition = new Vector3(LooseAt[index], 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Art($"keycap{index}");
        sr.SortingOrder = KeyCap.DroppedOrder;
        go.AddComponent<BoxCollider2D>().Size = KeyCapColliderSize;
        return go.AddComponent(new KeyCap
        {
            _layerMask = 1 << KeyCapLayer,
            _top = top,
            _bot = bot,
            _left = left,
            _right = right,
            _spriteRenderer = sr,
            _parent = socket,
        });
    }

    /// <summary>An overlay canvas with the prompt only; nothing on it takes touches, so presses reach the desk.</summary>
    private static GameObject BuildCanvas()
    {
        var go = new GameObject(Name + "Canvas", rect: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = LevelCanvasOrder;
        go.AddComponent<CanvasScaler>();

        var prompt = GameObject.Create("Prompt", go.Transform, rect: true);
        prompt.RectTransform!.Place(new Vector2(0.5f, 1f), PromptOffset, PromptSize);
        var pill = prompt.AddComponent<Image>();
        pill.Sprite = Art("prompt");
        pill.RaycastTarget = false;

        var text = GameObject.Create("Label", prompt.Transform, rect: true);
        text.RectTransform!.Stretch(bottom: 8);
        var label = text.AddComponent<Label>();
        label.Text = "Put the keys back!";
        label.FontSize = 56;
        label.Bold = true;
        label.Color = Color.FromHex("#2E3A59");
        return go;
    }

    private static Transform Marker(string name, Transform parent, Vector2 at)
    {
        var go = GameObject.Create(name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        return go.Transform;
    }

    private static SpriteRenderer Renderer(string name, Transform parent, string art, int order) => Sprites.Renderer(parent, name, art, order);

    private static Sprite? Art(string name, Vector2? pivot = null) => Sprites.Load(name, pivot);
}
