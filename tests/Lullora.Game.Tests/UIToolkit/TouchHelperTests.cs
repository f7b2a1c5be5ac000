/*
 * Drives the touch helper components through a headless rig: a test places colliders, canvas
 * graphics or plain objects, runs a frame, then taps or drags and checks the recorded sounds or
 * the final position. xUnit builds a new instance per test, so the constructor and Dispose bracket
 * one test with its own rig and camera. ScreenOf links the two spaces by turning world points into
 * the screen points the rig presses.
 */
using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;
using Lullora.Level;

namespace Lullora.Tests.UIToolkit;

public sealed class TouchHelperTests : IDisposable
{
    private readonly UiRig _rig = new();
    private readonly Camera _camera;

    public TouchHelperTests()
    {
        _camera = Camera.CreateMain();
        _rig.Frames(1);
    }

    public void Dispose() => _rig.Dispose();

    // World (x, y) on the z = 0 plane to logical screen pixels through the default main camera.
    private static Vector2 ScreenOf(float x, float y) => new(540 + x * 100, 960 + y * 100);

    private static GameObject Box(Vector2 at)
    {
        var go = GameObject.Create("Box");
        go.Transform.Position = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        return go;
    }

    private GameObject FullScreenGraphic(string name)
    {
        var go = GameObject.Create(name, _rig.Canvas, rect: true);
        go.RectTransform!.Stretch();
        go.AddComponent<Image>();
        return go;
    }

    [Fact]
    public void Background_tap_is_silent_over_a_collider_and_sounds_on_empty_background()
    {
        FullScreenGraphic("Background").AddComponent<BackGroundSoundClickIgnoreColliderRaycast>();
        // Spans world x from 2 to 4, so the tap at x = 3 (screen 840, 960) lands on it and the one
        // at x = -3 (screen 240, 960) does not.
        Box(new Vector2(3, 0));
        _rig.Frames(1);

        _rig.Tap(ScreenOf(3, 0));
        Assert.Empty(_rig.Sounds);

        _rig.Tap(ScreenOf(-3, 0));
        // Sounds is not cleared between the taps, so one entry here belongs to the second tap
        // alone.
        Assert.Equal(new[] { SoundType.SFX_Click_BG }, _rig.Sounds);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Click_sound_on_a_collider_plays_once_whichever_path_listens(bool is2Dsprite)
    {
        var box = Box(Vector2.Zero);
        box.AddComponent<OnClickPlaySoundClick>().is2Dsprite = is2Dsprite;
        _rig.Frames(1);

        _rig.Tap(ScreenOf(0, 0));

        Assert.Equal(new[] { SoundType.SFX_Click_BG }, _rig.Sounds);
    }

    [Fact]
    public void Click_sound_marked_as_sprite_ignores_a_ui_press()
    {
        FullScreenGraphic("Ui").AddComponent<OnClickPlaySoundClick>().is2Dsprite = true;
        _rig.Frames(1);

        _rig.Tap(UiRig.ScreenCentre);

        Assert.Empty(_rig.Sounds);
    }

    [Fact]
    public void Viewport_pin_places_the_object_once_on_its_first_frame_with_z_zero()
    {
        var go = GameObject.Create("Pinned");
        go.Transform.Position = new Vector3(9, 9, 5);
        go.AddComponent<SetWorldPointByViewPort>()._viewPos = new Vector2(0.25f, 0.75f);
        _rig.Frames(2);
        // On the 1080 x 1920 screen the pin is at pixel (270, 1440), which is ((270 - 540) / 100,
        // (1440 - 960) / 100) = (-2.7, 4.8).
        Assert.Equal(new Vector3(-2.7f, 4.8f, 0), go.Transform.Position, new Vector3Near());

        // A pin that followed the camera would move by (1, 1) as well; the unchanged position
        // shows it is set once.
        _camera.Transform.Position = new Vector3(1, 1, -10);
        _rig.Frames(2);
        Assert.Equal(new Vector3(-2.7f, 4.8f, 0), go.Transform.Position, new Vector3Near());
    }

    [Fact]
    public void Drag_handle_moves_its_target_under_the_finger_on_the_z_zero_plane()
    {
        var target = GameObject.Create("Target");
        target.Transform.Position = new Vector3(0, 0, 4);
        var handle = GameObject.Create("Handle", _rig.Canvas, rect: true);
        handle.RectTransform!.SizeDelta = new Vector2(200, 200);
        handle.AddComponent<Image>();
        var drag = handle.AddComponent<DownButton>();
        drag.target = target.Transform;
        drag.cam = _camera;
        _rig.Frames(1);

        _rig.Press(UiRig.ScreenCentre);
        _rig.Move(ScreenOf(1, 1));
        Assert.Equal(new Vector3(1, 1, 0), target.Transform.Position, new Vector3Near());
        // Screen (340, 1260) is far outside the 200-pixel handle, so the drag must hold on after
        // the finger leaves it.
        _rig.Move(ScreenOf(-2, 3));
        _rig.Release();
        Assert.Equal(new Vector3(-2, 3, 0), target.Transform.Position, new Vector3Near());
    }

    private sealed class Vector3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash, hence a constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
