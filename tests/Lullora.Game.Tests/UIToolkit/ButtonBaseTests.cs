/*
 * Drives a kit button with a simulated pointer and checks its press animation, its click feedback
 * and its listener rules. Each test creates the button at the screen centre, presses, moves or
 * releases through the rig, then reads the scale, click counters and the rig's record of sounds
 * and haptics. The shrink advances in fixed 0.02 s steps rather than per drawn frame, which is why
 * the expected scales are fractions of five steps. A release must restore the resting scale
 * whether or not it counts as a click.
 */
using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.UI;

namespace Lullora.Tests.UIToolkit;

public sealed class ButtonBaseTests : IDisposable
{
    private readonly UiRig _rig = new();
    /// <summary>
    /// Centre lies on the 400 by 200 button and Outside well clear of it; enlarging the button or
    /// moving it could break that.
    /// </summary>
    private static readonly Vector2 Centre = UiRig.ScreenCentre;
    private static readonly Vector2 Outside = new(60, 60);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The scale must be set before the frames run, because the button records its resting scale on
    /// its first frame and later shrinks from and returns to that value.
    /// </summary>
    private KitButton Button(Vector3? scale = null)
    {
        var b = UiKit.Button(_rig.Canvas, "Go", ButtonColor.Green, new Vector2(400, 200));
        if (scale is { } s) b.GameObject.Transform.LocalScale = s;
        _rig.Frames(2); // its first frame takes the resting scale
        return b;
    }

    [Fact]
    public void Press_shrinks_by_fixed_steps_to_origin_times_click_scale_and_release_snaps_back_exactly()
    {
        var origin = new Vector3(2f, 1.5f, 1f);
        var b = Button(origin);
        // 0.95 is the click scale in effect when a test does not set one, so x goes from 2 to 1.9.
        var target = origin * 0.95f;
        var t = b.GameObject.Transform;

        _rig.Press(Centre);
        // The press routine runs its first step at once: one 0.02 s fixed step of the 0.1 s shrink.
        AssertNear(origin + (target - origin) * 0.2f, t.LocalScale);
        _rig.Frames(2);
        // Two more fixed steps bring the total to three of five, or 60%: x is 2 - 0.1 * 0.6 =
        // 1.94.
        AssertNear(origin + (target - origin) * 0.6f, t.LocalScale);

        // Far longer than the 0.1 s shrink, to show that it stops at the target while the pointer
        // stays down.
        _rig.Frames(30);
        AssertNear(target, t.LocalScale);

        _rig.Release();
        // Exact equality, unlike the checks above: release must assign the recorded scale, not
        // compute its way back, or repeated clicks would let the scale drift.
        Assert.Equal(origin, t.LocalScale);
        Assert.Equal(new[] { SoundType.Button }, _rig.Sounds);
    }

    [Fact]
    public void Release_outside_restores_the_scale_and_reports_nothing()
    {
        var b = Button();
        int clicks = 0;
        b.Button.AddEvent(() => clicks++);

        _rig.Press(Centre);
        _rig.Frames(3);
        // The pointer leaves before it is released, so the press is abandoned: the scale comes
        // back but no listener, sound or haptic follows.
        _rig.Move(Outside);
        _rig.Release();

        Assert.Equal(Vector3.One, b.GameObject.Transform.LocalScale);
        Assert.Equal(0, clicks);
        Assert.Empty(_rig.Sounds);
        Assert.Equal(0, _rig.HapticCount);
    }

    /// <summary>
    /// SoundType.None falls back to the Button sound, and any other sound type here plays as
    /// itself. The haptic depends on the button type alone: only Other goes without. The noneSound
    /// type still plays the Button sound.
    /// </summary>
    [Theory]
    [InlineData(SoundType.None, ButtonType.Normal, SoundType.Button, true)]
    [InlineData(SoundType.SFX_Win, ButtonType.Normal, SoundType.SFX_Win, true)]
    [InlineData(SoundType.None, ButtonType.Other, SoundType.Button, false)]
    [InlineData(SoundType.SFX_Correct, ButtonType.Other, SoundType.SFX_Correct, false)]
    [InlineData(SoundType.None, ButtonType.noneSound, SoundType.Button, true)]
    [InlineData(SoundType.SFX_Switch, ButtonType.Tab, SoundType.SFX_Switch, true)]
    public void Click_runs_listeners_then_sound_then_haptic_by_sound_type_and_button_type(SoundType soundType, ButtonType buttonType, SoundType played, bool haptic)
    {
        var b = Button();
        b.Button._soundType = soundType;
        b.Button.buttonType = buttonType;
        b.Button.AddEvent(() => _rig.Journal.Add("click"));

        _rig.Tap(Centre);

        // The whole journal is compared, so the order counts and any extra sound or haptic fails
        // the test.
        var expected = new List<string> { "click", "sound:" + played };
        if (haptic) expected.Add("haptic:LightImpact");
        Assert.Equal(expected, _rig.Journal);
    }

    [Fact]
    public void Click_scale_one_never_changes_the_scale_but_still_clicks_sounds_and_vibrates()
    {
        var b = Button();
        b.Button.clickScale = 1f;
        int clicks = 0;
        b.Button.AddEvent(() => clicks++);

        _rig.Press(Centre);
        // Long enough for a complete shrink, had one started.
        _rig.Frames(10);
        Assert.Equal(Vector3.One, b.GameObject.Transform.LocalScale);
        _rig.Release();

        Assert.Equal(1, clicks);
        Assert.Equal(new[] { SoundType.Button }, _rig.Sounds);
        Assert.Equal(1, _rig.HapticCount);
    }

    [Fact]
    public void AddListener_registers_once_while_AddEvent_stacks_and_resetAll_drops_the_rest()
    {
        var b = Button();
        int listened = 0, evented = 0, other = 0;
        // Both delegates are kept in variables because the duplicate check and RemoveEvent need
        // the same instance again.
        Action listener = () => listened++;
        Action evt = () => evented++;

        b.Button.AddListener(listener, false);
        b.Button.AddListener(listener, false);
        b.Button.AddEvent(evt);
        b.Button.AddEvent(evt);
        _rig.Tap(Centre);
        // One tap runs the listener once although it was added twice, and the event twice.
        Assert.Equal((1, 2), (listened, evented));

        b.Button.RemoveEvent(evt);
        _rig.Tap(Centre);
        // RemoveEvent takes away one of the two registrations, so this tap adds one to each
        // counter.
        Assert.Equal((2, 3), (listened, evented));

        b.Button.AddListener(() => other++, resetAll: true);
        _rig.Tap(Centre);
        // Only the new listener ran; the earlier totals stay as they were.
        Assert.Equal((2, 3, 1), (listened, evented, other));
    }

    [Fact]
    public void Not_interactable_neither_shrinks_nor_clicks_and_switching_off_mid_press_still_snaps_back()
    {
        var b = Button();
        int clicks = 0;
        b.Button.AddEvent(() => clicks++);
        b.Button.SetState(false);

        _rig.Press(Centre);
        _rig.Frames(10);
        Assert.Equal(Vector3.One, b.GameObject.Transform.LocalScale);
        _rig.Release();
        Assert.Equal(0, clicks);

        b.Button.SetState(true);
        _rig.Press(Centre);
        _rig.Frames(10);
        // The button is fully shrunk at this point. Restoring the scale must not depend on being
        // interactable, or it would stay small.
        b.Button.SetState(false);
        _rig.Release();

        Assert.Equal(Vector3.One, b.GameObject.Transform.LocalScale);
        Assert.Equal(0, clicks);
        Assert.Empty(_rig.Sounds);
    }

    [Fact]
    public void SetColor_tints_the_image_and_is_ignored_without_one()
    {
        var b = Button();
        b.Button.SetColor(Color.Red);
        Assert.Equal(Color.Red, b.Image.Color);

        var bare = GameObject.Create("Bare", _rig.Canvas, rect: true).AddComponent<ButtonBase>();
        bare.SetColor(Color.Red); // nothing to tint, nothing thrown
        Assert.Null(bare.GetComponent<Image>());
    }

    [Fact]
    public void Destroying_the_button_drops_its_listeners()
    {
        var b = Button();
        b.Button.AddEvent(() => { });
        GameObject.Destroy(b.GameObject);
        _rig.Frames(1);
        // The destroyed component's onClick can still be read through the reference held in b.
        Assert.Equal(0, b.Button.onClick.ListenerCount);
    }

    /// <summary>
    /// Allows for float rounding in the interpolated scales; 1e-4 is far below the smallest shrink
    /// step tested.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");
    }
}
