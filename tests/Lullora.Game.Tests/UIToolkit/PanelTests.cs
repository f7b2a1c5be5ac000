/*
 * Checks how UI panels show and hide, with and without an animator, and how UIManager finds them
 * by class. A panel without an animator finishes inside the call, so its callback can be checked
 * at once; an animated one calls back only after frames have run its clip to the end. The manager
 * tests build panels under a root before adding UIManager, which registers the panels it finds
 * there. Warnings, sounds and haptics are read back from the rig.
 */
using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Animation;

namespace Lullora.Tests.UIToolkit;

public sealed class PanelTests : IDisposable
{
    private readonly UiRig _rig = new();

    public void Dispose()
    {
        // The manager singleton is static and outlives the test, so it is cleared here to keep the
        // next test from meeting this one's manager.
        Singleton<UIManager>.ResetForTests();
        _rig.Dispose();
    }

    /// <summary>
    /// The component is added while the object is still active, and only then is the object
    /// switched to the requested state.
    /// </summary>
    private static T Panel<T>(Transform parent, bool active = true) where T : UIPanelBase, new()
    {
        var go = GameObject.Create(typeof(T).Name, parent, rect: true);
        var panel = go.AddComponent<T>();
        go.SetActive(active);
        return panel;
    }

    /// <summary>The panel animator contract: the default state shows and ends; trigger "Hide" plays a hide that ends.</summary>
    private static Animator AddAnimator(UIPanelBase panel)
    {
        // Both clips last 0.25 s, about 15 frames, and scale the panel's own object, which the
        // empty path selects.
        var show = new AnimationClip("Show").AddScale("", (0f, Vector3.Zero), (0.25f, Vector3.One));
        var hide = new AnimationClip("Hide").AddScale("", (0f, Vector3.One), (0.25f, Vector3.Zero));
        var controller = new AnimatorController("Panel").AddTrigger("Hide");
        // Show is added first and is the state the animator starts in; only the "Hide" trigger
        // leads out of it.
        controller.AddState("Show", show).AddTransition("Hide").WhenTrigger("Hide");
        controller.AddState("Hide", hide);
        var animator = panel.GameObject.AddComponent<Animator>();
        animator.Controller = controller;
        panel._anim = animator;
        return animator;
    }

    [Fact]
    public void Without_an_animator_show_and_hide_complete_within_the_call()
    {
        var panel = Panel<PlainPanel>(_rig.Canvas, active: false);
        bool shown = false, hidden = false;

        // The callback stores ActiveSelf instead of true, so the test also proves the object was
        // already switched on when the callback ran. Hide below does the same for switching off.
        panel.Show(() => shown = panel.GameObject.ActiveSelf);
        Assert.True(shown);
        panel.Hide(() => hidden = !panel.GameObject.ActiveSelf);
        Assert.True(hidden);
    }

    [Fact]
    public void Hide_of_an_inactive_animated_panel_completes_at_once()
    {
        var panel = Panel<AnimatedPanel>(_rig.Canvas);
        AddAnimator(panel);
        // An inactive object plays no animation, so waiting for the hide clip to end would mean
        // the callback never came.
        panel.GameObject.SetActive(false);
        bool hidden = false;

        panel.Hide(() => hidden = true);

        Assert.True(hidden);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Animated_show_and_hide_wait_for_their_animations_to_end()
    {
        var panel = Panel<AnimatedPanel>(_rig.Canvas, active: false);
        AddAnimator(panel);
        bool shown = false, hidden = false;

        panel.Show(() => shown = true);
        Assert.False(shown);
        _rig.Frames(30);
        Assert.True(shown);

        panel.Hide(() => hidden = true);
        // Two frames are far short of the 0.25 s clip: the panel must stay active while it plays,
        // or the animation would be cut off.
        _rig.Frames(2);
        Assert.False(hidden);
        Assert.True(panel.GameObject.ActiveSelf);
        _rig.Frames(40);
        Assert.True(hidden);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Manager_registers_inactive_panels_too_and_warns_about_a_duplicate_class()
    {
        var root = GameObject.Create("UI", _rig.Canvas, rect: true);
        var first = Panel<PlainPanel>(root.Transform, active: false);
        // Same class as first, but active and later in the hierarchy: the earlier panel must keep
        // the registration.
        Panel<PlainPanel>(root.Transform);
        // Must come after the panels exist, since the lookup below expects them to be registered
        // already.
        var manager = root.AddComponent<UIManager>();

        Assert.Same(first, manager.Get<PlainPanel>());
        Assert.Equal(new[] { "Lullora.Tests.UIToolkit.PlainPanelhas been register !" }, _rig.Warnings);

        bool shown = false;
        manager.Show<PlainPanel>(() => shown = true);
        Assert.True(shown);
        Assert.True(first.GameObject.ActiveSelf);
    }

    [Fact]
    public void Show_and_hide_of_an_unregistered_class_warn_with_one_space_between_them_and_skip_the_callback()
    {
        var root = GameObject.Create("UI", _rig.Canvas, rect: true);
        Panel<PlainPanel>(root.Transform);
        var manager = root.AddComponent<UIManager>();
        bool called = false;

        manager.Show<AbsentPanel>(() => called = true);
        // Shares the flag with the Show above, so one check covers both callbacks.
        manager.Hide<AbsentPanel>(() => called = true);

        Assert.False(called);
        Assert.Equal(new[] { "Lullora.Tests.UIToolkit.AbsentPanel not register", "Lullora.Tests.UIToolkit.AbsentPanelnot register" }, _rig.Warnings);
    }

    [Fact]
    public void Click_open_and_close_give_the_button_sound_and_haptic_before_switching()
    {
        var panel = Panel<PlainPanel>(_rig.Canvas, active: false);

        panel.OnClickOpen();
        Assert.True(panel.GameObject.ActiveSelf);
        panel.OnClickClose();
        Assert.False(panel.GameObject.ActiveSelf);
        // One click's feedback, sound before haptic; the journal must hold it twice, for the open
        // and the close.
        var feedback = new[] { "sound:Button", "haptic:LightImpact" };
        Assert.Equal(feedback.Concat(feedback), _rig.Journal);
    }
}
