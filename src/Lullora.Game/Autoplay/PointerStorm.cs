using System.Collections;
using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;

namespace Lullora.Autoplay;

/// <summary>
/// Seeded random pointer abuse for a fixed number of frames: taps, long holds, fast drags and hovering, on the screen,
/// in the letterbox bands beside it and far off it, landing on whatever is there, panels included. Only the buttons
/// that leave the level are spared, so that the level's solver can still be asked to win it afterwards.
/// </summary>
public sealed class PointerStorm
{
    /// <summary>Buttons that take the player away from the level (or out of the game); a storm never presses them.</summary>
    public static readonly IReadOnlyList<string> LeavingButtons = new[] { "BtnHome", "BtnSkip", "BtnNext", "BtnQuit", "BtnLevels", "BtnBack" };

    private const float Width = 1080, Height = 1920;

    private readonly GameRandom _random;
    private readonly PointerDriver _pointer;
    private readonly Func<IEnumerable<Rect>> _spared;

    /// <param name="spared">Screen rects never pressed; the leaving buttons on screen unless given.</param>
    public PointerStorm(int seed, PointerDriver pointer, Func<IEnumerable<Rect>>? spared = null)
    {
        _random = new GameRandom(seed);
        _pointer = pointer;
        _spared = spared ?? LeavingButtonRects;
    }

    /// <summary>Frames this storm has driven so far.</summary>
    public long Frames { get; private set; }

    /// <summary>A routine of <paramref name="frames"/> frames (a last tap may take one more); the pointer is up when it ends.</summary>
    public IEnumerator Run(int frames)
    {
        long end = Frames + frames;
        while (Frames < end)
        {
            int left = (int)(end - Frames);
            switch (_random.Range(0, 4))
            {
                case 0: // tap
                    _pointer.Press(Point());
                    Frames++; yield return null;
                    _pointer.Release();
                    Frames++; yield return null;
                    break;
                case 1: // long hold, sometimes trembling
                    {
                        var at = Point();
                        _pointer.Press(at);
                        int hold = Math.Min(left, _random.Range(20, 120));
                        for (int i = 0; i < hold; i++)
                        {
                            if (_random.Value < 0.2f) _pointer.Move(at + _random.InsideUnitCircle * 12f);
                            Frames++; yield return null;
                        }
                        _pointer.Release();
                        break;
                    }
                case 2: // fast drag, a few frames from one end of the screen to the other
                    {
                        var from = Point();
                        var to = Point();
                        _pointer.Press(from);
                        int steps = Math.Min(left, _random.Range(2, 8));
                        for (int i = 1; i <= steps; i++)
                        {
                            _pointer.Move(Vector2.Lerp(from, to, i / (float)steps));
                            Frames++; yield return null;
                        }
                        _pointer.Release();
                        Frames++; yield return null;
                        break;
                    }
                default: // hovering with the pointer up
                    _pointer.Move(Point());
                    Frames++; yield return null;
                    break;
            }
        }
        _pointer.Release();
    }

    private Vector2 Point()
    {
        var spared = _spared().ToList();
        for (int attempt = 0; attempt < 8; attempt++)
        {
            var p = Candidate();
            if (!spared.Any(r => r.Contains(p))) return p;
        }
        return new Vector2(-100, -100);
    }

    private Vector2 Candidate()
    {
        float kind = _random.Value;
        if (kind < 0.6f) return new Vector2(_random.Range(0f, Width), _random.Range(0f, Height));
        if (kind < 0.85f)
        {
            // The bands a wide or tall window shows beside the screen, and the edges themselves.
            return _random.Range(0, 4) switch
            {
                0 => new Vector2(_random.Range(-400f, 0f), _random.Range(0f, Height)),
                1 => new Vector2(_random.Range(Width, Width + 400f), _random.Range(0f, Height)),
                2 => new Vector2(_random.Range(0f, Width), _random.Range(-400f, 0f)),
                _ => new Vector2(_random.Range(0f, Width), _random.Range(Height, Height + 400f)),
            };
        }
        // Far away, as a second monitor or a stray touch would report it.
        float far = _random.Value < 0.5f ? 1e5f : 1e7f;
        return new Vector2(_random.Range(-far, far), _random.Range(-far, far));
    }

    // Buttons slide in fast (tens of pixels a frame): a press must miss where they will be a frame or two later.
    private const float Margin = 120;

    /// <summary>The screen rects of the leaving buttons that are active now, enlarged by how far they can slide meanwhile.</summary>
    public static IEnumerable<Rect> LeavingButtonRects()
    {
        var host = EngineHost.Current;
        if (host == null) yield break;
        var scenes = host.Scenes.LoadedScenes.Append(host.Scenes.PersistentScene).ToList();
        var found = new List<GameObject>();
        foreach (var scene in scenes)
            foreach (var root in scene.RootObjects)
                Collect(root.Transform, found);
        foreach (var go in found)
            if (ScreenBounds.TryGetScreenRect(go, out var r))
                yield return new Rect(r.X - Margin, r.Y - Margin, r.Width + 2 * Margin, r.Height + 2 * Margin);
    }

    private static void Collect(Transform t, List<GameObject> found)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        if (LeavingButtons.Contains(t.GameObject.Name)) found.Add(t.GameObject);
        foreach (var child in t.Children) Collect(child, found);
    }
}
