/*
 * Checks the guard that lets one UI action run at a time. SingleInteractUI returns whether it
 * accepted the action, not whether the action succeeded. The guard is a static flag, so it must be
 * free again after each call, even one that throws, or later UI actions would be refused.
 */
using Lullora.Engine;

namespace Lullora.Tests.UIToolkit;

public sealed class SingleInteractTests : IDisposable
{
    private readonly UiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_null_action_returns_true_and_turns_multi_touch_off()
    {
        Assert.True(Input.MultiTouchEnabled);
        Assert.True(Static.SingleInteractUI(null));
        Assert.False(Input.MultiTouchEnabled);
    }

    [Fact]
    public void A_guarded_action_started_inside_another_does_not_run_and_returns_false()
    {
        // Nullable, so a nested call that never happened (null) fails the check below instead of
        // passing as false.
        bool? inner = null;
        bool innerRan = false;

        bool outer = Static.SingleInteractUI(() => inner = Static.SingleInteractUI(() => innerRan = true));

        Assert.True(outer);
        Assert.False(inner);
        Assert.False(innerRan);
        Assert.True(Static._canInteractUI);
    }

    [Fact]
    public void A_throwing_action_is_counted_by_the_host_with_its_stack_and_releases_the_guard()
    {
        int before = _rig.Host.ExceptionCount;
        bool result = Static.SingleInteractUI(() => throw new InvalidOperationException("boom"));

        // True although the action threw: the exception goes to the host's count and log and does
        // not reach the caller.
        Assert.True(result);
        Assert.Equal(before + 1, _rig.Host.ExceptionCount);
        var error = Assert.Single(_rig.Errors);
        Assert.StartsWith("Exception in guarded UI action: InvalidOperationException: boom", error);
        Assert.Contains("\n    System.InvalidOperationException: boom", error);
        // The lambda's stack frame carries the name of the method it is written in, so finding
        // this test's name proves the stack was logged.
        Assert.Contains(nameof(A_throwing_action_is_counted_by_the_host_with_its_stack_and_releases_the_guard), error); // the stack
        bool ranAfter = false;
        Assert.True(Static.SingleInteractUI(() => ranAfter = true));
        Assert.True(ranAfter);
    }
}
