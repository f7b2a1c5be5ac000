using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Audio;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// Level 12's tree: a tiled kitchen wall over a counter, a sink with its pool, a gooseneck tap pouring into it and a red
/// wheel handle on the tap's column. The handle's pictures are the wheel at successive angles of one spoke period, so
/// the cycle reads as one continuous clockwise turn.
/// </summary>
public static class Lv12Template
{
    private static readonly LevelSprites Sprites = new("Lv12");

    public const string Name = "Level12";
    public const int FrameCount = 8;
    /// <summary>A four-spoke wheel repeats every quarter turn: one cycle of pictures turns it by that much.</summary>
    public const float CycleDegrees = 90f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    // Offsets from the screen centre. Everything sits in the upper two thirds, above the win panel, so the closed
    // tap stays visible when the level is won.
    private static readonly Vector2 SinkPosition = new(0, -200);
    private static readonly Vector2 SinkSize = new(860, 420);
    private static readonly Vector2 PoolPosition = new(0, -140);
    private static readonly Vector2 PoolSize = new(620, 130);
    /// <summary>The tap's art: its column stands on the sink's back rim, the spout's mouth points down at x 0.</summary>
    private static readonly Vector2 TapPosition = new(120, 250);
    private static readonly Vector2 TapSize = new(520, 600);
    private static readonly Vector2 MouthPosition = new(0, 380);
    private const float StreamWidth = 110;
    private static readonly Vector2 HandlePosition = new(240, 150);
    private static readonly Vector2 HandleSize = new(300, 300);
    /// <summary>Bigger than the wheel: a drag that starts on its rim or just beside it still turns it.</summary>
    private static readonly Vector2 TouchAreaSize = new(520, 520);

    public static LevelTemplate Create() => new(Name, Build);

    private static GameObject Build()
    {
        var root = LevelRoots.Screen(Name);
        var level = root.AddComponent<Level12>();
        FullScreen("Kitchen", root.Transform, "kitchen");
        Picture("Sink", root.Transform, "sink", SinkPosition, SinkSize);
        var pool = Picture("Pool", root.Transform, "pool", PoolPosition, PoolSize).Transform;
        var water = BuildStream(root.Transform, pool);
        Picture("Tap", root.Transform, "tap", TapPosition, TapSize);
        var frames = BuildHandle(root.Transform, level, water);
        BuildTouchArea(root.Transform, frames);
        return root;
    }

    /// <summary>The stream hangs from the spout's mouth down into the pool, so its width wobble keeps it centred.</summary>
    private static Lv12Water BuildStream(Transform parent, Transform pool)
    {
        var go = GameObject.Create("Stream", parent, rect: true);
        float length = MouthPosition.Y - PoolPosition.Y;
        go.RectTransform!.Place(Centre, MouthPosition, new Vector2(StreamWidth, length), pivot: new Vector2(0.5f, 1));
        var image = go.AddComponent<Image>();
        image.Sprite = Art("stream");
        image.RaycastTarget = false;
        // Added inactive so the water's own enable sees its audio source and pool already set.
        go.SetActive(false);
        var water = go.AddComponent<Lv12Water>();
        water.bottomWater = pool;
        water._audio = BuildWaterAudio(go);
        go.SetActive(true);
        return water;
    }

    /// <summary>The running water loops on its own source, routed like every effect through the game's sound channel.</summary>
    private static AudioSource BuildWaterAudio(GameObject go)
    {
        var source = go.AddComponent<AudioSource>();
        source.Clip = SoundBank.Entry(SoundType.SFX_WaterH)?.AudioClip.FirstOrDefault();
        source.Loop = true;
        source.OutputAudioMixerGroup = EngineHost.Current?.GetModule<AudioSystem>()?.Mixer.FindGroup(SoundManager.SoundParameter);
        return source;
    }

    private static ShowFrameByFrame BuildHandle(Transform parent, Level12 level, Lv12Water water)
    {
        var go = GameObject.Create("Handle", parent, rect: true);
        go.RectTransform!.Place(Centre, HandlePosition, HandleSize);
        var wheel = Art("wheel");
        var show = go.AddComponent<ShowFrameByFrame>();
        for (int i = 0; i < FrameCount; i++)
        {
            var frame = GameObject.Create($"Frame{i}", go.Transform, rect: true);
            frame.RectTransform!.Stretch();
            // Clockwise, the way a tap closes.
            frame.Transform.LocalEulerAngles = new Vector3(0, 0, -CycleDegrees * i / FrameCount);
            var image = frame.AddComponent<Image>();
            image.Sprite = wheel;
            image.RaycastTarget = false;
            frame.SetActive(i == 0);
            show.frames.Add(frame);
        }
        show._water = water;
        show._modelView = level;
        return show;
    }

    private static void BuildTouchArea(Transform parent, ShowFrameByFrame frames)
    {
        var go = GameObject.Create("HandleTouch", parent, rect: true);
        go.RectTransform!.Place(Centre, HandlePosition, TouchAreaSize);
        var image = go.AddComponent<Image>();
        image.Color = new Color(1, 1, 1, 0);
        go.AddComponent<lv12Rotate>()._showFrame = frames;
    }

    private static void FullScreen(string name, Transform parent, string art)
    {
        var go = GameObject.Create(name, parent, rect: true);
        go.RectTransform!.Stretch();
        var image = go.AddComponent<Image>();
        image.Sprite = Art(art);
        image.RaycastTarget = false;
    }

    private static Image Picture(string name, Transform parent, string art, Vector2 position, Vector2 size) =>
        Sprites.Picture(parent, name, art, position, size);

    private static Sprite? Art(string name, Vector2? pivot = null) => Sprites.Load(name, pivot);
}
