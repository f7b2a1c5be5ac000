/*
 * Checks TweenAnimation, the component that builds and drives a tween from its own settings: a
 * relative move, a fade started by hand and a punch. The constructor spends the zero-length first
 * frame, so RunFrames(n) afterwards advances n / 60 s. The restarts come in mid-play and after the
 * end, to show that the starting value is not taken anew.
 */
using System.Numerics;
using Lullora.Engine.Tweening;

namespace Lullora.Engine.Tests.Tweening;

public sealed class TweenAnimationTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public TweenAnimationTests()
    {
        _host.AddModule(new TweenModule());
        _host.Frame(); // the zero-length first frame
    }
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Relative_move_replays_from_its_first_start_and_never_drifts()
    {
        var go = new GameObject("Egg");
        go.Transform.LocalPosition = new Vector3(1, 0, 0);
        var anim = go.AddComponent(new TweenAnimation
        {
            AnimationType = TweenAnimationType.LocalMove,
            Value = new Vector3(0, 2, 0),
            IsRelative = true,
            Duration = 0.5f,
            Ease = Ease.Linear,
        });

        _host.RunFrames(15);
        // 15 frames are 0.25 s, half of the duration, so Y has covered 1 of its 2 units.
        Assert.Equal(1f, go.Transform.LocalPosition.Y, 3);
        anim.Restart();
        _host.RunFrames(40);
        anim.Restart();
        _host.RunFrames(15);
        // The 40 frames before the second restart had brought Y to 2. Half of a new run gives 1
        // again; measured from 2 it would give 3.
        Assert.Equal(1f, go.Transform.LocalPosition.Y, 3);

        anim.Pause();
        _host.RunFrames(10);
        Assert.Equal(1f, go.Transform.LocalPosition.Y, 3);
        anim.Play();
        _host.RunFrames(20);
        Assert.Equal(new Vector3(1, 2, 0), go.Transform.LocalPosition);
        Assert.True(anim.Tween!.IsActive, "kept for the next restart");

        anim.Rewind();
        // Read without running a frame, so Rewind itself writes the start position back.
        Assert.Equal(new Vector3(1, 0, 0), go.Transform.LocalPosition);
    }

    [Fact]
    public void Waits_for_a_call_when_not_autoplaying_and_fades_the_graphic_it_sits_on()
    {
        var go = new GameObject("Bulb");
        var graphic = go.AddComponent<FakeGraphic>();
        var anim = go.AddComponent(new TweenAnimation
        {
            AnimationType = TweenAnimationType.Fade,
            FloatValue = 0f,
            Duration = 1f,
            Ease = Ease.Linear,
            AutoPlay = false,
        });
        _host.RunFrames(30);
        // Half a second passes with AutoPlay off and the alpha must not move.
        Assert.Equal(1f, graphic.Alpha);

        anim.Restart();
        _host.RunFrames(30);
        Assert.Equal(0.5f, graphic.Alpha, 3); // the canvas-group alpha wins over the tint
        // The tint's own alpha stays at 1, so the fade acted on one alpha only and did not darken
        // the graphic twice.
        Assert.Equal(1f, graphic.Color.A);
    }

    [Fact]
    public void Punch_component_restarted_mid_punch_settles_where_it_began()
    {
        var go = new GameObject("Button");
        // The punch lasts 18 frames and is restarted after 5 each time, while the scale is away
        // from rest.
        var anim = go.AddComponent(new TweenAnimation { AnimationType = TweenAnimationType.PunchScale, Value = new Vector3(0.2f), Duration = 0.3f });
        _host.RunFrames(5);
        anim.Restart();
        _host.RunFrames(5);
        anim.Restart();
        _host.RunFrames(30);
        // Compared without tolerance: a restart that took the mid-punch scale as its base would
        // settle beside one.
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }
}
