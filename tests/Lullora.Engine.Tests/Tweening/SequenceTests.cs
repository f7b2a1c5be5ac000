/*
 * Checks how Tweens.Sequence lays children, callbacks and intervals on one timeline, and how loops
 * and kills act on the whole. The constructor adds the TweenModule and spends the zero-length
 * first frame, so later frames each advance 1/60 s. Expected positions and frame numbers come from
 * that step, which makes the RunFrames counts part of the assertions.
 */
using System.Numerics;
using Lullora.Engine.Tweening;

namespace Lullora.Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public SequenceTests()
    {
        _host.AddModule(new TweenModule());
        _host.Frame(); // the zero-length first frame: frame n below ends at (n - 1) / 60 s
    }
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Joined_tweens_finish_together_and_an_append_starts_after_them()
    {
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        var events = new List<(string, long)>();
        long Frame() => _host.Time.FrameCount;
        var seq = Tweens.Sequence()
            .Append(a.TweenLocalX(10, 1f).SetEase(Ease.Linear).OnComplete(() => events.Add(("a", Frame()))))
            .Join(b.TweenLocalX(10, 1f).SetEase(Ease.Linear).OnComplete(() => events.Add(("b", Frame()))))
            .Append(a.TweenLocalY(4, 1f).SetEase(Ease.Linear).OnStart(() => events.Add(("c start", Frame()))))
            .AppendCallback(() => events.Add(("callback", Frame())))
            .OnComplete(() => events.Add(("sequence", Frame())));

        Assert.Equal(2f, seq.Duration);
        // 90 frames make 1.5 s: the X moves ended at 1 s and the Y move is half done, so Y is 2 of
        // 4.
        _host.RunFrames(90);
        Assert.Equal(2f, a.LocalPosition.Y, 3);
        _host.RunFrames(40);

        // The first second ends on frame 61, since (61 - 1) / 60 = 1. The appended move starts on
        // that same frame, after both completions, so no frame is lost between children.
        Assert.Equal([("a", 61), ("b", 61), ("c start", 61), ("callback", 121), ("sequence", 121)], events);
        Assert.Equal(new Vector3(10, 4, 0), a.LocalPosition);
    }

    [Fact]
    public void Appended_moves_of_one_property_chain_from_each_others_end()
    {
        var knife = new GameObject("Knife").Transform;
        knife.LocalPosition = new Vector3(0, 1, 0);
        bool done = false;
        Tweens.Sequence()
            .Append(knife.TweenLocalY(-1.3f, 0.1f))
            .Append(knife.TweenLocalY(1, 0.1f))
            .OnComplete(() => done = true);

        // Six frames are 0.1 s, exactly the length of one move, so the knife is at the first
        // move's end.
        _host.RunFrames(6);
        Assert.Equal(-1.3f, knife.LocalPosition.Y, 3);
        _host.RunFrames(6);
        Assert.True(done);
        Assert.Equal(1f, knife.LocalPosition.Y, 4);
    }

    [Fact]
    public void Intervals_inserts_and_prepends_place_children_on_the_timeline()
    {
        var t = new GameObject("T").Transform;
        var fired = new List<long>();
        // Append works at the end, so the callback lands at 0.5 s, and Insert puts the move at
        // 0.25 s. PrependInterval then shifts both by 0.5 s: the move runs from 0.75 s to 1 s and
        // the callback fires at 1 s, on frame 61.
        var seq = Tweens.Sequence()
            .AppendInterval(0.5f)
            .AppendCallback(() => fired.Add(_host.Time.FrameCount))
            .Insert(0.25f, t.TweenLocalX(1, 0.25f).SetEase(Ease.Linear))
            .PrependInterval(0.5f);

        Assert.Equal(1f, seq.Duration);
        // 44 frames are 0.733 s, just short of the move's start.
        _host.RunFrames(44);
        Assert.Equal(0f, t.LocalPosition.X);
        _host.RunFrames(8); // 0.8666 s: 0.1166 s into the move that starts at 0.75 s
        Assert.Equal(0.4667f, t.LocalPosition.X, 3);
        _host.RunFrames(10);
        Assert.Equal([61L], fired);
    }

    [Fact]
    public void Looping_sequence_replays_its_children_and_callbacks()
    {
        var t = new GameObject("T").Transform;
        int callbacks = 0, completes = 0;
        Tweens.Sequence()
            .Append(t.TweenLocalX(10, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => callbacks++)
            .SetLoops(3)
            .OnComplete(() => completes++);

        _host.RunFrames(45); // a quarter into the second loop
        // 0.75 s is one whole loop of 0.5 s plus 0.25 s, so X has started again from 0 and reached
        // half of 10.
        Assert.Equal(5f, t.LocalPosition.X, 3);
        _host.RunFrames(60);
        // The callback is part of the timeline and fires in each of the three loops; OnComplete
        // fires once, after the last.
        Assert.Equal((3, 1), (callbacks, completes));
        Assert.Equal(10f, t.LocalPosition.X);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_children_and_completing_it_finishes_them()
    {
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        var killed = Tweens.Sequence().Append(a.TweenLocalX(10, 1f)).Append(a.TweenLocalY(10, 1f));
        int callbacks = 0;
        var completed = Tweens.Sequence().Append(b.TweenLocalX(10, 1f)).AppendCallback(() => callbacks++).Append(b.TweenLocalY(10, 1f));
        _host.RunFrames(30);
        float x = a.LocalPosition.X;

        // Half a second in, only the X move has begun. The plain kill must also keep the Y move
        // from ever starting, so Y stays 0.
        killed.Kill();
        // Completing must carry out what has not been reached yet: the rest of X, the callback
        // once, and the whole Y move.
        completed.Kill(complete: true);
        _host.RunFrames(120);

        Assert.Equal(new Vector3(x, 0, 0), a.LocalPosition);
        Assert.Equal(new Vector3(10, 10, 0), b.LocalPosition);
        Assert.Equal(1, callbacks);
        Assert.False(Tweens.IsTweening(a));
    }
}
