/*
 * Checks that a delayed call may cancel another while due calls are being run, without upsetting
 * the rest.
 */
namespace Lullora.Engine.Tests.Core;

public class InvokeCancelTests
{
    private sealed class Caller : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// First and Second fall due together at 0.1 s, so this removes Later from the pending
        /// calls before Second has had its turn.
        /// </summary>
        private void First() { Calls.Add("First"); CancelInvoke(nameof(Later)); }
        private void Second() => Calls.Add("Second");
        private void Later() => Calls.Add("Later");
    }

    [Fact]
    public void Cancelling_from_inside_a_call_skips_neither_the_calls_due_with_it_nor_keeps_the_cancelled_one()
    {
        using var host = EngineHost.CreateHeadless();
        var c = new GameObject("Caller").AddComponent<Caller>();
        c.Invoke("Later", 0.5f);
        c.Invoke("First", 0.1f);
        c.Invoke("Second", 0.1f);
        host.RunFor(1);
        Assert.Equal(new[] { "First", "Second" }, c.Calls);
        Assert.False(c.IsInvoking());
    }
}
