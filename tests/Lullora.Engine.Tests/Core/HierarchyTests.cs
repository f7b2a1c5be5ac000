/*
 * Checks the object tree: sibling order, component searches down and up, refusal of cycles, and
 * lookup by name or path. The tests build small trees under a headless host and mostly compare
 * results by identity, so finding an equal-looking object elsewhere in the tree would fail. Apart
 * from the default scene order, the recurring rule is that searches skip inactive objects unless
 * asked to include them.
 */
namespace Lullora.Engine.Tests.Core;

public class HierarchyTests
{
    /// <summary>
    /// Carries no behaviour, so a search result can only be told apart by which instance it is.
    /// </summary>
    private sealed class Marker : Component
    {
        public Marker() { }
    }

    private static string Order(Transform parent) => string.Join(",", parent.Children.Select(c => c.Name));

    [Fact]
    public void SiblingIndex_MovesChildrenAndClampsOutOfRange()
    {
        using var host = EngineHost.CreateHeadless();
        var parent = new GameObject("parent").Transform;
        var a = GameObject.Create("a", parent).Transform;
        var b = GameObject.Create("b", parent).Transform;
        var c = GameObject.Create("c", parent).Transform;

        c.SetAsFirstSibling();
        Assert.Equal("c,a,b", Order(parent));
        a.SetAsLastSibling();
        Assert.Equal("c,b,a", Order(parent));
        // The index is the final position after the child is taken out: "c,b,a" without c is
        // "b,a", and inserting at 1 gives "b,c,a".
        c.SetSiblingIndex(1);
        Assert.Equal("b,c,a", Order(parent));
        // Past the end clamps to last place, and a negative index below clamps to first.
        b.SetSiblingIndex(99);
        Assert.Equal("c,a,b", Order(parent));
        b.SetSiblingIndex(-5);
        Assert.Equal("b,c,a", Order(parent));
        Assert.Equal(new[] { 0, 1, 2 }, new[] { b.GetSiblingIndex(), c.GetSiblingIndex(), a.GetSiblingIndex() });
    }

    [Fact]
    public void SiblingIndex_OfRootObjectsFollowsTheSceneOrder()
    {
        using var host = EngineHost.CreateHeadless();
        var a = new GameObject("a");
        var b = new GameObject("b");

        // Roots have no parent to order them, so the index comes from the scene's own root list.
        b.Transform.SetAsFirstSibling();

        Assert.Equal(0, b.Transform.GetSiblingIndex());
        Assert.Equal(1, a.Transform.GetSiblingIndex());
        Assert.Equal(new[] { b, a }, host.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void GetComponentInChildren_SkipsInactiveUnlessAsked()
    {
        using var host = EngineHost.CreateHeadless();
        var root = new GameObject("root");
        var off = GameObject.Create("off", root.Transform);
        var offMarker = off.AddComponent<Marker>();
        off.SetActive(false);
        // The active marker sits two levels down, behind the inactive one, so the default search
        // must pass over "off" and keep descending.
        var deep = GameObject.Create("deep", GameObject.Create("mid", root.Transform).Transform);
        var deepMarker = deep.AddComponent<Marker>();

        Assert.Same(deepMarker, root.GetComponentInChildren<Marker>());
        Assert.Same(offMarker, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Equal(new[] { offMarker, deepMarker }, root.GetComponentsInChildren<Marker>(includeInactive: true));
        // The inactive rule applies to the object the search starts from, too.
        Assert.Null(off.GetComponentInChildren<Marker>());

        // Added last, yet found first: the object itself is checked before its descendants.
        var own = root.AddComponent<Marker>();
        Assert.Same(own, root.GetComponentInChildren<Marker>());
    }

    [Fact]
    public void GetComponentInParent_SearchesSelfThenUpwards()
    {
        using var host = EngineHost.CreateHeadless();
        var top = new GameObject("top");
        var topMarker = top.AddComponent<Marker>();
        var mid = GameObject.Create("mid", top.Transform);
        var leaf = GameObject.Create("leaf", mid.Transform);

        // Neither leaf nor mid has a marker yet, so the search climbs two levels; each marker
        // added below is nearer and takes over.
        Assert.Same(topMarker, leaf.GetComponentInParent<Marker>());

        var midMarker = mid.AddComponent<Marker>();
        Assert.Same(midMarker, leaf.GetComponentInParent<Marker>());

        var leafMarker = leaf.AddComponent<Marker>();
        Assert.Same(leafMarker, leaf.GetComponentInParent<Marker>());

        Assert.Null(new GameObject("lonely").GetComponentInParent<Marker>());
    }

    [Fact]
    public void GetComponentInParent_OfAnInactiveObjectNeedsIncludeInactive()
    {
        using var host = EngineHost.CreateHeadless();
        var top = new GameObject("top");
        var marker = top.AddComponent<Marker>();
        var leaf = GameObject.Create("leaf", top.Transform);
        // The leaf's own flag stays on; it is inactive only through its parent.
        top.SetActive(false);

        Assert.Null(leaf.GetComponentInParent<Marker>());
        Assert.Same(marker, leaf.GetComponentInParent<Marker>(includeInactive: true));
    }

    [Fact]
    public void SetParent_RefusesACycle()
    {
        using var host = EngineHost.CreateHeadless();
        var a = new GameObject("a");
        var b = GameObject.Create("b", a.Transform);

        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
        // The refused calls must leave the tree as it was.
        Assert.Same(a.Transform, b.Transform.Parent);
    }

    [Fact]
    public void Find_ByNameAndPath()
    {
        using var host = EngineHost.CreateHeadless();
        var canvas = new GameObject("Canvas");
        var panel = GameObject.Create("Panel", canvas.Transform);
        var button = GameObject.Create("Button", panel.Transform);

        Assert.Same(button, GameObject.Find("Canvas/Panel/Button"));
        // A path may begin at any object, not just a root.
        Assert.Same(button, GameObject.Find("Panel/Button"));
        Assert.Same(panel, GameObject.Find("Panel"));
        // Each path segment must be a direct child of the one before, and Button is a grandchild
        // of Canvas.
        Assert.Null(GameObject.Find("Canvas/Button"));

        // Depth-first: a name met earlier in the walk wins over a shallower one further on; a dying object is skipped.
        var deep = GameObject.Create("Twin", GameObject.Create("Early", canvas.Transform).Transform);
        var shallow = new GameObject("Twin");
        Assert.Same(deep, GameObject.Find("Twin"));
        // No frame runs before the next lookup: being marked for destruction is enough to hide the
        // object.
        GameObject.Destroy(deep);
        Assert.Same(shallow, GameObject.Find("Twin"));

        panel.SetActive(false);
        Assert.Null(GameObject.Find("Button"));
        // Searching from a Transform does see inactive children, unlike the global lookup above.
        Assert.Same(button.Transform, canvas.Transform.Find("Panel/Button"));
    }
}
