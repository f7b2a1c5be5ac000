using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Effects;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>
/// Level 33's tree, spawned into the world (1 unit = 100 logical px, origin at the screen centre), seen from above: a
/// desk, a power strip with four coloured sockets, and four plugs lying below it on wires that come in from under the
/// screen's bottom edge. Each colour also has its own mark (circle, square, triangle, star) on plug and socket alike.
/// </summary>
public static class Lv33Template
{
    private static readonly LevelSprites Sprites = new("Lv33");

    public const string Name = "Level33";

    // High on the desk: the plugged strip stays above the win panel's sheet and under the shell's corners.
    public static readonly Vector2 StripCentre = new(0f, 2.8f);
    // The sockets sit low on the strip, leaving room above each for its bolt.
    public const float SocketY = 2.45f;

    /// <summary>The sockets along the strip (world x) and their colours.</summary>
    public static readonly (float X, CapType32 Colour)[] Sockets =
    {
        (-3.3f, CapType32.red), (-1.1f, CapType32.blue), (1.1f, CapType32.green), (3.3f, CapType32.orange),
    };

    /// <summary>Each plug's start (world), colour, and where its wire comes in below the screen (world x).</summary>
    public static readonly (Vector2 At, CapType32 Colour, float WireX)[] Plugs =
    {
        (new(-3.2f, -3.2f), CapType32.green, -1.2f),
        (new(-1.0f, -5.0f), CapType32.orange, 3.6f),
        (new(1.2f, -3.0f), CapType32.red, -3.8f),
        (new(3.3f, -4.8f), CapType32.blue, 1.4f),
    };

    public const float WireInY = -10.4f;
    // Close enough along the longest wire that the pieces read as one smooth cable (all drawn by the wire's one renderer).
    public const int WirePieces = 96;
    public const float SocketRadius = 0.35f;
    public static readonly Vector2 PlugSize = new(1.4f, 1.9f);
    // The wire joins the plug at the bottom of its body.
    public static readonly Vector2 PlugTail = new(0f, -0.85f);
    public const float PlugFingerMarginY = 100f;
    // The finger's x stays within 440 px of the middle: a plug's centre reaches the strip's outer sockets and no further.
    public const float PlugFingerBandX = 440f;
    private const float SparkSide = 0.8f;
    // On the strip just above the socket's face.
    private const float BoltAbove = 1.05f;

    private const int BackgroundOrder = -100;
    private const int LooseWireOrder = 0;
    private const int StripOrder = 1;
    private const int SocketOrder = 1;
    private const int SocketDetailOrder = 2;
    private const int GlowOrder = 2;
    private const int SparkOrder = 8;
    private const int PromptCanvasOrder = 5;

    private static readonly ParticleLook SparkLook = new(
        Lifetime: new FloatRange(0.25f, 0.5f),
        Speed: new FloatRange(2.5f, 5f),
        Size: new FloatRange(0.1f, 0.2f),
        From: Color.FromHex("#FFD35C"),
        To: Color.FromHex("#FFFFFF"),
        Gravity: 0.6f,
        ShapeRadius: 0.1f,
        Shape: ParticleShape.Cone,
        ConeAngle: 60f,
        EndSize: 0.3f);

    public static LevelTemplate Create() => new(Name, Build, spawnAsUI: false);

    private static GameObject Build()
    {
        var root = new GameObject(Name);
        Sprites.Renderer(root.Transform, "Desk", "background", BackgroundOrder);
        Sprites.Renderer(root.Transform, "Strip", "strip", StripOrder, at: StripCentre);
        // Plain loops: LINQ over these tuple arrays compiles its array-interface code on the level's start frame.
        var sockets = new List<Lv33Item>(Sockets.Length);
        for (int i = 0; i < Sockets.Length; i++) sockets.Add(BuildSocket(root.Transform, i, Sockets[i].X, Sockets[i].Colour));
        var plugs = new CapItem33[Plugs.Length];
        for (int i = 0; i < Plugs.Length; i++) plugs[i] = BuildPlug(root.Transform, i, Plugs[i].At, Plugs[i].Colour, Plugs[i].WireX);
        LevelPrompt.Canvas(root.Transform, PromptCanvasOrder, Sprites, "Plug them all in!");
        var level = root.AddComponent(new Level33 { _spawnAsUI = false, items = sockets, _capItems = plugs });
        foreach (var s in sockets) s._model = level;
        return root;
    }

    /// <summary>A socket: its coloured face with the trigger, the holes and the waiting bolt on it, its glow and sparks.</summary>
    private static Lv33Item BuildSocket(Transform parent, int index, float x, CapType32 colour)
    {
        var at = new Vector2(x, SocketY);
        var face = Sprites.Renderer(parent, $"Socket{index}", $"socket_{colour}", SocketOrder, at: at);
        face.GameObject.AddComponent(new CircleCollider2D { Radius = SocketRadius, IsTrigger = true });
        var jack = Sprites.Renderer(face.Transform, "Jack", "jack", SocketDetailOrder);
        var bolt = Sprites.Renderer(face.Transform, "Electric", "bolt", SocketDetailOrder, at: new Vector2(0, BoltAbove));
        var glow = Sprites.Renderer(parent, $"Glow{index}", "glow", GlowOrder, at: at);
        glow.GameObject.SetActive(false);
        return face.GameObject.AddComponent(new Lv33Item
        {
            type = colour,
            Electric = bolt,
            Head = glow.GameObject,
            Jack = jack.GameObject,
            _parLeft = LevelParticles.Burst(parent, $"SparkLeft{index}", at + new Vector2(-SparkSide, 0), 14, 0.4f, SparkLook, SparkOrder),
            _parRight = LevelParticles.Burst(parent, $"SparkRight{index}", at + new Vector2(SparkSide, 0), 14, 0.4f, SparkLook, SparkOrder),
        });
    }

    /// <summary>A plug with a collider to pick it by, a kinematic body so sockets' triggers meet it, and its wire (one renderer).</summary>
    private static CapItem33 BuildPlug(Transform parent, int index, Vector2 at, CapType32 colour, float wireX)
    {
        var sr = Sprites.Renderer(parent, $"Plug{index}", $"plug_{colour}", CapPiece<CapType32>.LooseOrder, at: at);
        var go = sr.GameObject;
        go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        go.AddComponent(new BoxCollider2D { Size = PlugSize });
        var wire = GameObject.Create($"Wire{index}", parent).AddComponent(new Lv33Wire
        {
            _plug = go.Transform,
            _anchor = new Vector2(wireX, WireInY),
            _tail = PlugTail,
            Sprite = Sprites.Load($"wire_{colour}"),
            SortingOrder = LooseWireOrder,
            PieceCount = WirePieces,
        });
        // Laid now, so the wire's first frame shows it in place.
        wire.Lay();
        return go.AddComponent(new CapItem33
        {
            CapType = colour,
            minY = PlugFingerMarginY,
            minX = PlugFingerBandX,
            _halfExtent = PlugSize / 2,
            _renderer = sr,
            _wireItemsRenderer = new[] { wire },
        });
    }
}
