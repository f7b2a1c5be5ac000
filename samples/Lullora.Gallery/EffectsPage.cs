/*
 * Builds the whole effects scene in one pass: Build creates every object, and after that the three
 * private behaviours at the end keep it moving on their own. BallDropper makes and clears physics
 * balls, DustWiper erases dust under the pointer, and BookDemo plays one page turn. Each is handed
 * its target through a property straight after AddComponent, and the last two do nothing while
 * that property is null. The pictures come from Solid, Disc, Checker and PageImage, which fill raw
 * RGBA buffers that become textures. World objects are placed by fixed coordinates that must agree
 * with each other, so moving one demo means changing its numbers in the behaviours too.
 */
using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Art;
using Lullora.Engine.Effects;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Gallery;

/// <summary>
/// The gallery's physics and effects page ("--scene gallery-effects"): balls dropping into a box, a looping
/// particle burst over a fountain, a dust layer wiped off a picture by dragging over it, and a page-curl book
/// (drag its right edge). Its pictures are drawn in code, so the page needs no art files.
/// </summary>
public static class EffectsPage
{
    public const string Name = "gallery-effects";

    /// <summary>
    /// The index check makes repeated calls harmless: the scene is added only while its name is
    /// missing from the build list. Build itself runs later, when the scene's callback is invoked.
    /// </summary>
    public static void Register(EngineHost host)
    {
        if (host.Scenes.BuildIndexOf(Name) < 0) host.Scenes.AddToBuild(Name, _ => Build());
    }

    public static void Build()
    {
        var camera = Camera.CreateMain();
        camera.BackgroundColor = Color.FromHex("#BFE3F7");
        // 4 pixels at 4 pixels per unit give a sprite one world unit wide, so a wall's scale is
        // also its size in units.
        var square = Sprite.Create(Texture.FromImage(Solid(4, 4, Color.White), "square"), pixelsPerUnit: 4);
        var ball = Sprite.Create(Texture.FromImage(Disc(64), "ball"), pixelsPerUnit: 128);

        // ---- physics: balls into a box -------------------------------------------------------------------
        var ink = Color.FromHex("#2E3A59");
        // The floor spans x -4.8 to -0.6. The sides stand at -4.7 and -0.7, each 0.2 thick, which
        // leaves an opening from -4.6 to -0.8. BallDropper's spawn range has to stay within it.
        Wall(square, new Vector2(-2.7f, 2.2f), new Vector2(4.2f, 0.2f), ink);
        Wall(square, new Vector2(-4.7f, 3.7f), new Vector2(0.2f, 3.2f), ink);
        Wall(square, new Vector2(-0.7f, 3.7f), new Vector2(0.2f, 3.2f), ink);
        var dropper = new GameObject("BallDropper").AddComponent<BallDropper>();
        dropper.Ball = ball;

        // ---- particles: a looping burst over a fountain --------------------------------------------------
        var burst = new GameObject("Burst").AddComponent<ParticleSystem>();
        burst.Transform.Position = new Vector3(2.7f, 6.2f, 0);
        burst.Duration = 1.5f;
        // With no steady rate, only the burst of 70 at time 0 emits. The longest life, 1.4 s, is
        // shorter than the 1.5 s duration, so one burst has faded before the cycle ends.
        burst.RateOverTime = 0;
        burst.Bursts.Add(new ParticleBurst(0f, 70));
        burst.Shape = ParticleShape.Point;
        burst.StartLifetime = new FloatRange(0.8f, 1.4f);
        burst.StartSpeed = new FloatRange(1.5f, 4f);
        burst.StartSize = new FloatRange(0.15f, 0.4f);
        burst.StartColor = Color.FromHex("#FFD23F");
        burst.StartColorMax = Color.FromHex("#F0605D");
        burst.GravityModifier = 0.3f;
        burst.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        burst.SizeOverLifetime = FloatCurve.Linear(1f, 0.3f);

        var fountain = new GameObject("Fountain").AddComponent<ParticleSystem>();
        fountain.Transform.Position = new Vector3(2.7f, 2.3f, 0);
        fountain.RateOverTime = 60;
        fountain.Shape = ParticleShape.Cone;
        fountain.ShapeRadius = 0.1f;
        fountain.ConeAngle = 15;
        fountain.StartLifetime = new FloatRange(1.2f, 1.6f);
        fountain.StartSpeed = new FloatRange(4f, 5f);
        fountain.StartSize = new FloatRange(0.12f, 0.22f);
        fountain.StartColor = Color.FromHex("#5A8DEE");
        fountain.GravityModifier = 0.6f;
        // Particles keep full opacity for the first 70% of their life and fade out over the rest.
        fountain.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.7f, Color.White), (1f, Color.White.WithAlpha(0)));
        fountain.SimulationSpace = ParticleSimulationSpace.World;

        // ---- destructible: dust over a picture -----------------------------------------------------------
        var picture = new GameObject("Picture").AddComponent<SpriteRenderer>();
        // 160 by 200 pixels at 40 per unit cover 4 by 5 world units. The dust uses the same size,
        // scale and position so that it hides the picture exactly.
        picture.Sprite = Sprite.Create(Texture.FromImage(Checker(160, 200), "picture"), pixelsPerUnit: 40);
        picture.Transform.Position = new Vector3(-2.7f, -4f, 0);
        var dustGo = new GameObject("Dust");
        dustGo.Transform.Position = new Vector3(-2.7f, -4f, 0);
        var dust = dustGo.AddComponent<DestructibleSprite>();
        dust.Sprite = Sprite.Create(Texture.FromImage(Solid(160, 200, Color.FromHex("#8C7B6B")), "dust"), pixelsPerUnit: 40);
        // No SpriteRenderer is added here by hand, so this lookup relies on one being present once
        // DestructibleSprite is added and must stay after it. Order 1 puts the dust above the
        // picture, which keeps the default order.
        dustGo.GetComponent<SpriteRenderer>()!.SortingOrder = 1;
        dustGo.AddComponent<DustWiper>().Dust = dust;

        // ---- page-curl book on an overlay canvas ---------------------------------------------------------
        var canvasGo = new GameObject("EffectsCanvas", rect: true);
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<GraphicRaycaster>();
        var bookGo = GameObject.Create("Book", canvasGo.Transform, rect: true);
        bookGo.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(270, -560), new Vector2(380, 500));
        var book = bookGo.AddComponent<PageCurlBook>();
        string[] colours = { "#F59AC0", "#FFD23F", "#7BD389", "#5A8DEE" };
        // Page images are 76 by 100, the same proportions as the 380 by 500 book, so they fill it
        // without distortion.
        foreach (var c in colours) book.Pages.Add(Sprite.Create(Texture.FromImage(PageImage(Color.FromHex(c)), "page")));
        bookGo.AddComponent<BookDemo>().Book = book;
    }

    private static void Wall(Sprite square, Vector2 at, Vector2 size, Color color)
    {
        var go = new GameObject("Wall");
        go.Transform.Position = new Vector3(at, 0);
        // The sprite and the collider are both one local unit square, so this scale alone sets the
        // extent of the wall for drawing and for physics.
        go.Transform.LocalScale = new Vector3(size, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = square;
        r.Color = color;
        go.AddComponent<BoxCollider2D>().Size = Vector2.One;
    }

    /// <summary>
    /// Pixels are stored row by row, four bytes each in RGBA order, so pixel (x, y) starts at (y *
    /// w + x) * 4. The other painters index the buffer the same way.
    /// </summary>
    private static RasterImage Solid(int w, int h, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return new RasterImage(w, h, px);
    }

    private static RasterImage Disc(int size)
    {
        // The soft circle only supplies a buffer of the right size; the loop overwrites all four
        // channels of each pixel.
        var img = SoftCircle.CreateImage(size);
        var px = img.Pixels;
        float half = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - half) * (x + 0.5f - half) + (y + 0.5f - half) * (y + 0.5f - half)) / half;
                int i = (y * size + x) * 4;
                // (1 - d) * half is the distance in pixels from the pixel's centre to the rim,
                // clamped to 0..1, which gives a one-pixel smooth edge. For size 64, a centre 31.5
                // pixels out yields 0.5 and alpha 127; further in than 31 it is 255.
                px[i + 3] = (byte)(Math.Clamp((1f - d) * half, 0f, 1f) * 255);
                // Green rises with y by integer division: for size 64 it is 96 in row 0 and 174 in
                // row 63.
                px[i] = 240; px[i + 1] = (byte)(96 + 80 * y / size); px[i + 2] = 93;
            }
        return img;
    }

    private static RasterImage Checker(int w, int h)
    {
        var img = Solid(w, h, Color.White);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Integer division groups pixels into 20-pixel cells, and the parity of column
                // plus row alternates them: (0, 0) is dark, (20, 0) light, (20, 20) dark. Alpha
                // stays at the 255 that Solid wrote.
                bool dark = ((x / 20) + (y / 20)) % 2 == 0;
                int i = (y * w + x) * 4;
                img.Pixels[i] = dark ? (byte)90 : (byte)255;
                img.Pixels[i + 1] = dark ? (byte)141 : (byte)210;
                img.Pixels[i + 2] = dark ? (byte)238 : (byte)63;
            }
        return img;
    }

    private static RasterImage PageImage(Color c)
    {
        var img = Solid(76, 100, Color.FromHex("#FFFDF7"));
        var (r, g, b, _) = c.ToBytes();
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 76; x++)
            {
                // && binds before ||, so this is two areas: a solid block at y 13 to 59, and
                // text-like lines where y % 6 is 0 or 1 between 69 and 91, which are rows 72-73,
                // 78-79, 84-85 and 90-91. Both span x 9 to 67.
                bool band = y > 12 && y < 60 && x > 8 && x < 68 || y > 68 && y < 92 && y % 6 < 2 && x > 8 && x < 68;
                if (!band) continue;
                int i = (y * 76 + x) * 4;
                img.Pixels[i] = r; img.Pixels[i + 1] = g; img.Pixels[i + 2] = b;
            }
        return img;
    }

    /// <summary>Drops a ball every 0.35 s until the box holds enough, then starts over.</summary>
    private sealed class BallDropper : Behaviour
    {
        /// <summary>
        /// Holds the balls dropped since the last clearing, so they can be counted and destroyed
        /// together.
        /// </summary>
        private readonly List<GameObject> _balls = new();
        private float _wait;
        public Sprite? Ball { get; set; }

        protected override void Update()
        {
            // The countdown starts at zero, so the first ball falls on the first update. It is
            // reset rather than topped up, so a long frame still drops only one ball.
            _wait -= Lullora.Engine.Time.DeltaTime;
            if (_wait > 0) return;
            _wait = 0.35f;
            // The check comes before the drop: with 30 balls present, the next drop destroys them
            // all and the count restarts at 1.
            if (_balls.Count >= 30)
            {
                foreach (var b in _balls) GameObject.Destroy(b);
                _balls.Clear();
            }
            var go = GameObject.Create("Ball", Transform);
            // x falls between -3.9 and -1.5, inside the side walls, and 8.6 is above their tops at
            // 5.3.
            go.Transform.Position = new Vector3(-2.7f + Rng.Range(-1.2f, 1.2f), 8.6f, 0);
            go.Transform.LocalScale = new Vector3(0.5f);
            go.AddComponent<SpriteRenderer>().Sprite = Ball;
            go.AddComponent<CircleCollider2D>().Radius = 0.5f;
            go.AddComponent<Rigidbody2D>();
            _balls.Add(go);
        }
    }

    /// <summary>Wipes the dust where the pointer is held; starts with one stroke wiped so the effect shows.</summary>
    private sealed class DustWiper : Behaviour
    {
        public DestructibleSprite? Dust { get; set; }

        protected override void Start()
        {
            if (Dust == null) return;
            // Stamps run along one full sine wave, from x -4.2 to -1.2 and 1.6 units either side
            // of y -4. Neighbouring stamps are at most about 0.21 apart and 0.9 wide, so they
            // merge into one stroke.
            for (float t = 0; t <= 1f; t += 0.02f)
                Dust.Stamp(StampPaint.Erase, StampShape.SoftCircle, Color.White, new Vector2(0.9f), 0f,
                    new Vector2(-4.2f + 3f * t, -4f + 1.6f * MathF.Sin(t * MathF.Tau)));
        }

        protected override void Update()
        {
            var cam = Camera.Main;
            if (Dust == null || !Input.GetPointer() || cam == null) return;
            var w = cam.ScreenToWorldPoint(Input.PointerPosition);
            // Dust only decides whether wiping is active. The stamp itself goes through StampAll
            // on every layer, so it is not limited to that one sprite.
            DestructibleSprite.StampAll(LayerMask.Everything, null, StampPaint.Erase, StampShape.SoftCircle, Color.White, new Vector2(0.8f), Rng.Range(-180f, 180f), new Vector2(w.X, w.Y));
        }
    }

    /// <summary>Lifts the book's corner for the first seconds so the curl is seen before anyone drags it.</summary>
    private sealed class BookDemo : Behaviour
    {
        /// <summary>
        /// Doubles as state: 0 means the turn has not begun, a positive value is the seconds
        /// elapsed, and -1 means finished or refused, after which Update returns at once.
        /// </summary>
        private float _t;
        public PageCurlBook? Book { get; set; }

        protected override void Update()
        {
            if (Book == null || _t < 0) return;
            // The book is 380 by 500, so (185, -245) lies 5 inside its corner at (190, -250). If
            // the book refuses the turn, the demo gives up for good instead of retrying each
            // frame.
            if (_t == 0 && !Book.BeginTurn(new Vector2(185, -245))) { _t = -1; return; }
            _t += Lullora.Engine.Time.DeltaTime;
            // The corner reaches its target after 1.2 s and is held there, since k stops at 1,
            // until EndTurn releases it at 2.5 s.
            float k = Math.Min(1f, _t / 1.2f);
            Book.DragTo(Vector2.Lerp(new Vector2(185, -245), new Vector2(-20, -90), k));
            if (_t < 2.5f) return;
            Book.EndTurn();
            _t = -1;
        }
    }
}
