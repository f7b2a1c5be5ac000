/*
 * Checks that an auto-playing TweenAnimation uses settings made after AddComponent has returned,
 * as long as no frame has run, and that re-enabling its object plays it again.
 */
using System.Numerics;
using Lullora.Engine.Tweening;

namespace Lullora.Engine.Tests.Tweening;

public sealed class TweenAnimationSetupTests
{
    [Fact]
    public void A_tween_component_configured_after_it_was_added_plays_what_was_configured()
    {
        using var host = EngineHost.CreateHeadless();
        host.AddModule(new TweenModule());
        host.Frame();
        var go = new GameObject("Lamp");
        var anim = go.AddComponent<TweenAnimation>(); // auto-play on, defaults in place
        anim.AnimationType = TweenAnimationType.LocalMove;
        anim.Value = new Vector3(0, 3, 0);
        anim.Duration = 0.2f;
        host.RunFor(0.5);
        Assert.Equal(3f, go.Transform.LocalPosition.Y, 3);

        // Re-enabling replays at once, from the beginning.
        go.SetActive(false);
        go.Transform.LocalPosition = Vector3.Zero;
        go.SetActive(true);
        // No frame runs after SetActive, so the replay must have begun inside that call.
        Assert.True(anim.IsPlaying);
    }
}
