/*
 * Drives an animator through a headless engine host and checks which state it is in and what its
 * clips write to the scene. The constructor spends the zero-length first frame, so frames run by a
 * test move time by 1/60 s, and the expected values are frame counts turned into clip time. Panel
 * builds the object with its child and hands it a controller; the test then sets triggers or calls
 * Play, runs frames and reads back state and properties. xUnit makes a new instance for each test,
 * so no host is shared between tests.
 */
using System.Numerics;
using Lullora.Engine.Animation;
using Lullora.Engine.Tests.Tweening;

namespace Lullora.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public AnimatorTests()
    {
        _host.AddModule(new AnimatorModule());
        _host.Frame(); // the zero-length first frame
    }
    public void Dispose() => _host.Dispose();

    /// <summary>The panel shape: "Show" plays once by default, trigger "Hide" blends to "Hide", which ends too.</summary>
    private static AnimatorController PanelController(float hideBlend = 0f)
    {
        // Path "" targets the animator's own object and "Content" its child of that name. The last
        // key sets the length: 0.5 s is 30 frames here, and the 0.25 s of the hide clip is 15.
        var show = new AnimationClip("Show")
            .AddScale("", (0f, Vector3.Zero), (0.5f, Vector3.One))
            .AddAlpha("Content", (0f, 0f), (0.5f, 1f));
        var hide = new AnimationClip("Hide")
            .AddScale("", (0f, Vector3.One), (0.25f, Vector3.Zero));
        var c = new AnimatorController("Panel").AddTrigger("Hide");
        // As the first state added, Show is the default. Its way out waits for the trigger, so
        // Show stays current after its clip has ended.
        c.AddState("Show", show).AddTransition("Hide").WhenTrigger("Hide").WithDuration(hideBlend);
        c.AddState("Hide", hide);
        return c;
    }

    /// <summary>
    /// The child must be named "Content", because the clips find it by that path.
    /// </summary>
    private static (GameObject Panel, FakeGraphic Content, Animator Animator) Panel(AnimatorController controller)
    {
        var panel = new GameObject("Panel");
        var content = GameObject.Create("Content", panel.Transform).AddComponent<FakeGraphic>();
        var animator = panel.AddComponent<Animator>();
        animator.Controller = controller;
        return (panel, content, animator);
    }

    [Fact]
    public void Default_state_plays_once_and_its_normalized_time_reaches_one_at_the_clip_end()
    {
        var (panel, content, animator) = Panel(PanelController());

        _host.RunFrames(15);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Show"));
        // 15 frames are 0.25 s, half of the 0.5 s clip.
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
        Assert.Equal(0.5f, panel.Transform.LocalScale.X, 3);
        Assert.Equal(0.5f, content.Alpha, 3);

        // 29 frames give 0.967, and the 30th reaches the end.
        _host.RunFrames(14);
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime < 1);
        _host.RunFrames(1);
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime >= 1);

        // 60 frames are 1 s, twice the clip length. Normalized time goes on counting while the
        // written scale holds its last key, as the clip does not loop.
        _host.RunFrames(30);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime >= 2, "keeps counting past the end");
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Base Layer.Show"));
    }

    [Fact]
    public void Hide_trigger_blends_to_the_hide_state_and_is_consumed()
    {
        var (panel, _, animator) = Panel(PanelController(hideBlend: 0.1f));
        _host.RunFrames(40);

        animator.SetTrigger("Hide");
        // The trigger is acted on in the next frame and reads false from then on, so one
        // SetTrigger causes one transition.
        _host.RunFrames(1);
        Assert.True(animator.IsInTransition(0));
        Assert.False(animator.GetBool("Hide"));

        // The 0.1 s blend takes 6 frames, so it is over after 7. Hide has been advancing since the
        // blend began: 7 + 9 = 16 frames pass its 15-frame length.
        _host.RunFrames(6);
        Assert.False(animator.IsInTransition(0));
        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Hide"));
        Assert.True(info.NormalizedTime < 1);

        _host.RunFrames(9);
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime >= 1);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
    }

    [Fact]
    public void Reset_trigger_cancels_a_pending_hide_and_reenabling_replays_the_default_state()
    {
        var (panel, _, animator) = Panel(PanelController());
        _host.RunFrames(40);
        // Both calls come before a frame runs, so the animator has not yet consumed the trigger
        // when it is reset.
        animator.SetTrigger("Hide");
        animator.ResetTrigger("Hide");
        _host.RunFrames(1);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Show"));

        animator.SetTrigger("Hide");
        _host.RunFrames(20);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Hide"));
        panel.SetActive(false);
        panel.SetActive(true);
        _host.RunFrames(1);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Show"));
        // One frame into the replay is 0.0167 / 0.5 = 0.033. Without the restart, time would carry
        // on from an older, larger value.
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime < 0.1f);
    }

    [Fact]
    public void End_of_clip_transition_moves_on_by_itself()
    {
        var c = new AnimatorController("Bulb");
        // A transition with no trigger condition fires when the clip ends, here at frame 15.
        c.AddState("Flash", new AnimationClip("Flash").AddScale("", (0f, Vector3.One), (0.25f, new Vector3(2)))).AddTransition("Idle");
        c.AddState("Idle", new AnimationClip("Idle", loop: true).AddRotation("", (0f, 0f), (1f, 90f)));
        var (panel, _, animator) = Panel(c);

        _host.RunFrames(14);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Flash"));
        _host.RunFrames(1);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        // Half of the 1 s loop turns 90 degrees halfway, to 45. Another 60 frames are one full
        // loop and land on the same angle.
        _host.RunFrames(30);
        Assert.Equal(45f, panel.Transform.LocalEulerAngles.Z, 1);
        _host.RunFrames(60);
        Assert.Equal(45f, panel.Transform.LocalEulerAngles.Z, 1); // looped once
        // Idle has no scale track, so the last value written by Flash stays.
        Assert.Equal(new Vector3(2), panel.Transform.LocalScale);
    }

    [Fact]
    public void Play_jumps_to_a_state_and_discrete_tracks_hold_their_keys()
    {
        // The setters append here, and the checks read the last entry, so it does not matter how
        // often a key is applied.
        var shown = new List<string>();
        var raw = new AnimationClip("Raw 1")
            .AddValue<Animator, string>("", "Sprite", (_, s) => shown.Add(s), (0f, "raw-a"), (0.5f, "raw-b"))
            .AddActive("Content", (0f, true), (0.25f, false));
        var cook = new AnimationClip("Cook 1").AddValue<Animator, string>("", "Sprite", (_, s) => shown.Add(s), (0f, "cooked"));
        var c = new AnimatorController("Skewer");
        // A state may have no clip. It is the default here, so nothing reaches the list until Play
        // is called.
        c.AddState("Idle", null);
        c.AddState("Raw 1", raw);
        c.AddState("Cook 1", cook);
        var (_, content, animator) = Panel(c);

        animator.Play("Raw 1");
        // 20 frames are 0.333 s: past the 0.25 s key that hides the child, but before the 0.5 s
        // sprite key. Discrete tracks keep the earlier key until the next one is due.
        _host.RunFrames(20);
        Assert.Equal("raw-a", shown[^1]);
        Assert.False(content.GameObject.ActiveSelf);
        _host.RunFrames(20);
        Assert.Equal("raw-b", shown[^1]);

        animator.Play("Cook 1");
        _host.RunFrames(1);
        Assert.Equal("cooked", shown[^1]);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Cook 1"));
    }

    [Fact]
    public void Smooth_keys_ease_and_unscaled_animators_run_while_the_game_is_paused()
    {
        // The first key's mode shapes the stretch up to the next key.
        var clip = new AnimationClip("Glow").AddFloat<FakeGraphic>("Content", "Fill", (g, v) => g.FillAmount = v,
            new Keyframe<float>(0f, 0f, Interpolation.Smooth), (1f, 1f));
        var c = new AnimatorController("Glow");
        c.AddState("Glow", clip);
        var (_, content, animator) = Panel(c);
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // The second animator keeps the default update mode and serves as the control: with a time
        // scale of 0 it must not move.
        var (_, frozen, still) = Panel(c);
        _host.Time.TimeScale = 0;

        _host.RunFrames(15);

        // 15 unscaled frames are t = 0.25, and 3t² - 2t³ = 0.1875 - 0.03125 = 0.15625. A linear
        // key would give 0.25.
        Assert.Equal(0.15625f, content.FillAmount, 3); // smoothstep(0.25)
        Assert.Equal(0f, still.GetCurrentStateInfo(0).NormalizedTime);
        Assert.Equal(0f, frozen.FillAmount);
    }
}
