/*
 * Checks that a registered template yields a separate object tree on each Instantiate, places it
 * under a parent as asked and reports unknown names. RegisterPanel supplies the template: a root
 * at x = 5 with a "Button" child whose Counter is wired to itself. Templates are registered on the
 * host and can be looked up through the host or through the static Resources, so a host must exist
 * first.
 */
using System.Numerics;

namespace Lullora.Engine.Tests.Core;

public class TemplateTests
{
    /// <summary>Counts its own presses; the template wires it to the child it builds, as authored content does.</summary>
    private sealed class Counter : Behaviour
    {
        public int Count { get; private set; }
        public Action? Pressed { get; set; }
        /// <summary>
        /// Does nothing while no handler is set.
        /// </summary>
        public void Press() => Pressed?.Invoke();
        public void Increment() => Count++;
    }

    private static Template RegisterPanel(EngineHost host) =>
        host.Templates.Register("Panel", _ =>
        {
            var root = new GameObject("Panel");
            root.Transform.LocalPosition = new Vector3(5, 0, 0);
            var button = GameObject.Create("Button", root.Transform);
            var counter = button.AddComponent<Counter>();
            // The delegate is bound to this very counter. An instance that shared it with another
            // would count its presses on the wrong object, which the independence test would show.
            counter.Pressed = counter.Increment;
            return root;
        });

    [Fact]
    public void InstantiatingTwice_GivesIndependentTrees()
    {
        using var host = EngineHost.CreateHeadless();
        RegisterPanel(host);
        var template = Resources.Load("Panel");

        var first = template.Instantiate();
        var second = template.Instantiate();
        // Looked up by name, so it has to come before the rename below.
        var firstButton = first.Transform.Find("Button")!;
        var secondButton = second.Transform.Find("Button")!;
        firstButton.GetComponent<Counter>()!.Press();
        firstButton.LocalPosition = new Vector3(1, 2, 0);
        firstButton.Name = "Renamed";

        Assert.NotSame(first, second);
        Assert.NotSame(firstButton, secondButton);
        Assert.Equal(1, firstButton.GetComponent<Counter>()!.Count);
        // Press, position and name were changed on the first button only; the second must still
        // read as the builder left it.
        Assert.Equal(0, secondButton.GetComponent<Counter>()!.Count);
        Assert.Equal(Vector3.Zero, secondButton.LocalPosition);
        Assert.Equal("Button", secondButton.Name);
    }

    [Fact]
    public void Instantiate_UnderAParentKeepsLocalOrWorldPlacementAsAsked()
    {
        using var host = EngineHost.CreateHeadless();
        var template = RegisterPanel(host);
        var parent = new GameObject("parent").Transform;
        parent.LocalPosition = new Vector3(100, 0, 0);

        var local = template.Instantiate(parent);
        var world = template.Instantiate(parent, worldPositionStays: true);

        Assert.Same(parent, local.Transform.Parent);
        // By default the template's own position counts as local: 100 + 5 = 105.
        Assert.Equal(new Vector3(105, 0, 0), local.Transform.Position);
        // Here x = 5 is kept as the world position, which makes the local one 5 - 100 = -95.
        Assert.Equal(new Vector3(5, 0, 0), world.Transform.Position);
        Assert.Equal(2, parent.ChildCount);
    }

    [Fact]
    public void UnknownName_ThrowsTemplateNotFound()
    {
        using var host = EngineHost.CreateHeadless();
        RegisterPanel(host);

        var e = Assert.Throws<TemplateNotFoundException>(() => Resources.Load("Missing"));
        Assert.Contains("Missing", e.Message);
        // Lookup is case-sensitive: "Panel" is registered, "panel" is not found.
        Assert.Throws<TemplateNotFoundException>(() => host.Templates.Load("panel"));
        // The Try form reports a missing name by its result and does not throw.
        Assert.False(host.Templates.TryLoad("Missing", out _));
    }
}
