/*
 * Checks that typed text lasts for exactly one poll or frame, first on nested ScriptedInputSources
 * and then through a headless host and the static Input class.
 */
namespace Lullora.Engine.Tests.Input;

public class TypedTextTests
{
    [Fact]
    public void Typed_text_is_seen_for_one_frame_in_order_and_after_the_inner_sources()
    {
        var inner = new ScriptedInputSource();
        var outer = new ScriptedInputSource(inner);
        inner.TypeText("ab");
        outer.TypeText("ç✓");
        outer.TypeText("d");
        Assert.Equal("abç✓d", outer.Poll().TextTyped);
        // A poll without text gives null, whereas InputString in the next test turns that into an
        // empty string.
        Assert.Null(outer.Poll().TextTyped);
    }

    [Fact]
    public void The_engine_hands_a_frame_its_typed_text_and_nothing_the_next_frame()
    {
        using var host = EngineHost.CreateHeadless();
        var input = (ScriptedInputSource)host.InputSource;
        input.TypeText("hi");
        input.PressKey(Key.Backspace);
        host.Frame();
        Assert.Equal("hi", Lullora.Engine.Input.InputString);
        Assert.True(Lullora.Engine.Input.GetKeyDown(Key.Backspace));
        host.Frame();
        Assert.Equal("", Lullora.Engine.Input.InputString);
    }
}
