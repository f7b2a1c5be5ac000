/*
 * Covers how a tween ends or is brought back: killed by hand, by target or by id, dropped with its
 * destroyed object, ended by a throwing callback, or kept with SetAutoKill(false) and replayed.
 * Log counts the callbacks, so tests can tell a kill from a completion, and _tweens.ActiveCount
 * shows whether the module has let go of finished tweens. The constructor spends the zero-length
 * first frame, so 30 frames afterwards are half a second. The last test covers code that waits on
 * a tween, in a routine or through await.
 */
using System.Collections;
using System.Numerics;
using Lullora.Engine.Tweening;

namespace Lullora.Engine.Tests.Tweening;

public sealed class TweenLifetimeTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly TweenModule _tweens;

    public TweenLifetimeTests()
    {
        _tweens = _host.AddModule(new TweenModule());
        _host.Frame(); // the zero-length first frame
    }
    public void Dispose() => _host.Dispose();

    private sealed class Log
    {
        public int Completes, Kills, Updates;
        /// <summary>
        /// Generic so that the caller gets the tween back with its own type and can go on using
        /// members such as ChangeValues or SetAutoKill. It sets all three callbacks.
        /// </summary>
        public T Watch<T>(T t) where T : Tween => t.OnComplete(() => Completes++).OnKill(() => Kills++).OnUpdate(() => Updates++);
    }

    [Fact]
    public void Kill_leaves_the_value_where_it_was_and_skips_completion()
    {
        var t = new GameObject("T").Transform;
        var log = new Log();
        var tween = log.Watch(t.TweenLocalX(10, 1f).SetEase(Ease.Linear));
        _host.RunFrames(30);
        tween.Kill();
        _host.RunFrames(60);

        Assert.Equal(5f, t.LocalPosition.X, 3);
        // A plain kill reports OnKill once and never OnComplete; the 60 extra frames would reveal
        // a tween still running.
        Assert.Equal((0, 1), (log.Completes, log.Kills));
        Assert.False(tween.IsActive);
        Assert.True(tween.IsFinished);
    }

    [Fact]
    public void Kill_with_completion_jumps_to_the_end_and_completes_once()
    {
        var t = new GameObject("T").Transform;
        var log = new Log();
        var tween = log.Watch(t.TweenLocalX(10, 1f).SetLoops(3, LoopType.Incremental));
        _host.RunFrames(10);
        tween.Kill(complete: true);
        // The second call must do nothing, or the counts below would be 2.
        tween.Kill(complete: true);
        _host.RunFrames(200);

        // Incremental loops add up, so the end after three loops of 10 is 30, though only 10
        // frames have run.
        Assert.Equal(30f, t.LocalPosition.X, 3);
        Assert.Equal((1, 1), (log.Completes, log.Kills));
    }

    [Fact]
    public void Kill_by_target_or_id_touches_only_those_tweens()
    {
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        var g = new GameObject("G").AddComponent<FakeGraphic>();
        a.TweenLocalX(10, 1f);
        a.TweenScale(2f, 1f);
        var other = b.TweenLocalX(10, 1f);
        g.TweenFill(1f, 1f);
        // Has no target object, so the id is the only handle for killing it from outside.
        var byId = Tweens.Float(0, 1, 1f, _ => { }).SetId("meter");
        _host.RunFrames(1);

        // Kill returns how many tweens it ended: the move and the scale on a, but not the move on
        // b.
        Assert.Equal(2, Tweens.Kill(a));
        Assert.Equal(1, Tweens.Kill(g, complete: true));
        Assert.Equal(1, Tweens.Kill("meter"));

        Assert.Equal(1f, g.FillAmount);
        Assert.False(byId.IsActive);
        Assert.True(other.IsPlaying);
        Assert.False(Tweens.IsTweening(a));
        // Five tweens were started and four killed, which leaves only the one on b.
        Assert.Equal(1, _tweens.ActiveCount);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_die_silently()
    {
        var go = new GameObject("Level");
        // The tweens sit on the child while the parent is destroyed, so the cleanup has to reach
        // down the hierarchy.
        var child = GameObject.Create("Cup", go.Transform);
        var graphic = child.AddComponent<FakeGraphic>();
        var owner = go.AddComponent<Owner>();
        var log = new Log();
        log.Watch(child.Transform.TweenLocalY(5, 1f));
        log.Watch(graphic.TweenFade(0f, 1f));
        log.Watch(Tweens.Sequence().Append(child.Transform.TweenScale(2f, 0.5f)).AppendCallback(() => log.Completes++));
        // Due at frame 30 after this point, but the owner is destroyed after 20, so the call must
        // be dropped.
        Tweens.DelayedCall(0.5f, owner.Count);
        var kept = log.Watch(child.Transform.TweenLocalX(1, 2f).SetAutoKill(false));
        _host.RunFrames(20);
        // Paused and kept from auto-kill, so neither time nor completion would remove this tween;
        // only the destruction can.
        kept.Pause();
        float y = child.Transform.LocalPosition.Y;

        GameObject.Destroy(go);
        _host.RunFrames(90);

        Assert.Equal(0, _host.ExceptionCount);
        // Unlike Kill, destruction runs no OnKill either, so callbacks cannot touch objects that
        // are gone.
        Assert.Equal((0, 0), (log.Completes, log.Kills));
        Assert.Equal(0, owner.Calls);
        Assert.Equal(y, child.Transform.LocalPosition.Y);
        Assert.False(kept.IsActive);
        Assert.Equal(0, _tweens.ActiveCount);
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_kills_only_its_tween()
    {
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        var bad = a.TweenLocalX(10, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        var good = b.TweenLocalX(10, 1f).SetEase(Ease.Linear);
        _host.RunFrames(30);

        // One report in 30 frames shows that the tween died at its first throw and was not updated
        // again.
        Assert.Equal(1, _host.ExceptionCount);
        Assert.False(bad.IsActive);
        Assert.True(good.IsPlaying);
        Assert.Equal(5f, b.LocalPosition.X, 3);
    }

    [Fact]
    public void Kept_tween_can_be_paused_restarted_rewound_and_given_new_values()
    {
        var t = new GameObject("T").Transform;
        int completes = 0;
        var tween = t.TweenLocalX(10, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completes++);
        _host.RunFrames(30);
        tween.Pause();
        _host.RunFrames(30);
        Assert.Equal(5f, t.LocalPosition.X, 3);
        tween.Play();
        // With the 30 frames before the pause this makes 70, past the 60 the tween needs; the
        // paused frames do not count.
        _host.RunFrames(40);
        Assert.True(tween.IsComplete);
        // Auto-kill is off, so a completed tween stays usable, which the restart below depends on.
        Assert.True(tween.IsActive);
        Assert.Equal(10f, t.LocalPosition.X);

        tween.Restart();
        _host.RunFrames(30);
        Assert.Equal(5f, t.LocalPosition.X, 3);

        tween.Rewind();
        Assert.Equal(0f, t.LocalPosition.X);
        Assert.False(tween.IsPlaying);

        tween.ChangeValues(20, 30);
        // The new start is applied at once, before Play and without a frame.
        Assert.Equal(20f, t.LocalPosition.X);
        tween.Play();
        _host.RunFrames(60);
        Assert.Equal(30f, t.LocalPosition.X, 3);
        // The first full run and the run from 20 to 30 completed; the restarted run was rewound
        // halfway and does not count.
        Assert.Equal(2, completes);

        // The tween has just completed, yet it runs again with the new end without a call to Play
        // or Restart.
        tween.ChangeEndValue(0);
        _host.RunFrames(30);
        Assert.Equal(10f, t.LocalPosition.X, 3); // from the kept start 20 towards 0
    }

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Must be set before Run is started, because Run waits on it at its first step.
        /// </summary>
        public Tween? Tween;
        public bool Done;
        public IEnumerator Run()
        {
            yield return Wait.For(Tween!);
            Done = true;
        }
    }

    [Fact]
    public void Routines_and_await_resume_when_the_tween_finishes()
    {
        var go = new GameObject("W");
        var waiter = go.AddComponent<Waiter>();
        waiter.Tween = go.Transform.TweenLocalX(1, 0.5f);
        waiter.StartRoutine(waiter.Run());
        bool awaited = false;
        var killed = go.Transform.TweenScale(2f, 5f);
        // Runs up to the await as soon as it is called, so it is already waiting when the frames
        // below start.
        async void AwaitIt() { await killed; awaited = true; }
        AwaitIt();

        _host.RunFrames(20);
        // 20 frames are a third of a second, still short of the 0.5 s move.
        Assert.False(waiter.Done);
        killed.Kill();
        // No frame lies between the kill and this check, so the awaiting code resumes inside Kill,
        // and a kill counts as finishing.
        Assert.True(awaited);
        _host.RunFrames(20);
        Assert.True(waiter.Done);
    }
}
