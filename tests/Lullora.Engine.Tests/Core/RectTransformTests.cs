/*
 * Checks how a rect's anchors, pivot, offsets and size settle its local position and its world
 * rect. Each test creates a headless host first, then hangs a child under the 1080×1920 root from
 * Canvas. That root sits at (540, 960), so its local corners are (±540, ±960) and world
 * coordinates read as screen pixels. Expected values are worked out by hand from those numbers and
 * compared through Near.
 */
using System.Numerics;

namespace Lullora.Engine.Tests.Core;

public class RectTransformTests
{
    /// <summary>
    /// Compares by distance, not per component, so rounding in the layout arithmetic passes while
    /// an error of a pixel does not.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    /// <summary>A screen-sized canvas root centred on the screen, so its local space is the screen shifted by half a screen.</summary>
    private static RectTransform Canvas()
    {
        var root = new GameObject("canvas", rect: true).RectTransform!;
        root.SizeDelta = new Vector2(1080, 1920);
        root.LocalPosition = new Vector3(540, 960, 0);
        return root;
    }

    private static RectTransform Child(RectTransform parent) => GameObject.Create("child", parent, rect: true).RectTransform!;

    [Theory]
    [InlineData(0f, 0f, -530f, -940f)]
    [InlineData(1f, 1f, 550f, 980f)]
    [InlineData(0f, 1f, -530f, 980f)]
    [InlineData(0.5f, 0.5f, 10f, 20f)]
    public void AnchoredPosition_IsMeasuredFromTheAnchorPoint(float anchorX, float anchorY, float localX, float localY)
    {
        using var host = EngineHost.CreateHeadless();
        var child = Child(Canvas());

        // The anchor fraction picks a point of the canvas and the position is added to it: anchor
        // (0, 0) is local (-540, -960), so (10, 20) from there gives (-530, -940).
        child.Place(new Vector2(anchorX, anchorY), new Vector2(10, 20), new Vector2(100, 50));

        Near(new Vector2(localX, localY), Xy(child.LocalPosition));
        Near(new Vector2(10, 20), child.AnchoredPosition);
        Near(new Vector2(localX + 540, localY + 960), Xy(child.Position));
    }

    [Fact]
    public void Pivot_PicksWhichPointOfTheRectSitsOnTheAnchor()
    {
        using var host = EngineHost.CreateHeadless();
        var child = Child(Canvas());
        child.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 50), pivot: Vector2.Zero);

        // Bottom-left pivot on the bottom-left anchor: the rect covers screen pixels (0,0)–(100,50).
        var world = child.WorldRect;
        Near(new Vector2(0, 0), world.Min);
        Near(new Vector2(100, 50), world.Max);

        // Changing the pivot leaves the anchored position alone, so the rect itself shifts by its
        // full size: its top-right corner now sits on the screen's origin.
        child.Pivot = Vector2.One;
        world = child.WorldRect;
        Near(new Vector2(-100, -50), world.Min);
        Near(new Vector2(0, 0), world.Max);
    }

    [Fact]
    public void StretchedAnchors_SizeFollowsTheParentAndPivotMovesTheLocalPosition()
    {
        using var host = EngineHost.CreateHeadless();
        var canvas = Canvas();
        var child = Child(canvas);
        child.Stretch(left: 100, bottom: 20, right: 0, top: 40);

        // The insets come off the parent's size: 1080 - 100 - 0 = 980 and 1920 - 20 - 40 = 1860.
        Near(new Vector2(980, 1860), child.Size);
        var world = child.WorldRect;
        Near(new Vector2(100, 20), world.Min);
        Near(new Vector2(1080, 1880), world.Max);

        // With stretched anchors the reference point moves with the pivot, and so does the local position.
        child.Pivot = Vector2.Zero;
        Near(new Vector2(-540, -960), Xy(child.LocalPosition) - child.AnchoredPosition);
        child.Pivot = Vector2.One;
        Near(new Vector2(540, 960), Xy(child.LocalPosition) - child.AnchoredPosition);

        // Only the parent is resized here; the insets hold, so the child becomes 500 - 100 = 400
        // by 500 - 60 = 440.
        canvas.SizeDelta = new Vector2(500, 500);
        Near(new Vector2(400, 440), child.Size);
    }

    [Fact]
    public void NestedStretch_ChainsSizes()
    {
        using var host = EngineHost.CreateHeadless();
        var panel = Child(Canvas());
        panel.Stretch(10, 10, 10, 10);
        var inner = Child(panel);
        inner.AnchorMin = new Vector2(0, 0.5f);
        inner.AnchorMax = new Vector2(1, 0.5f);
        // The panel is 1060×1900 after its insets. Horizontally the anchors span it, so the width
        // is 1060 - 60 = 1000; vertically they coincide, so 200 is the height itself.
        inner.SizeDelta = new Vector2(-60, 200);

        Near(new Vector2(1000, 200), inner.Size);
        // Takes a final width, not a delta: with the anchors still stretched, SizeDelta.X has to
        // become 300 - 1060 = -760.
        inner.SetSizeWithCurrentAnchors(horizontal: true, 300);
        Near(new Vector2(300, 200), inner.Size);
    }

    [Fact]
    public void Offsets_MoveTheCornersAndKeepTheOtherSide()
    {
        using var host = EngineHost.CreateHeadless();
        var child = Child(Canvas());
        child.Stretch();

        child.OffsetMin = new Vector2(50, 0);
        Near(new Vector2(50, 0), child.WorldRect.Min);
        Near(new Vector2(1080, 1920), child.WorldRect.Max);

        // Offsets are measured from the matching anchor corner, so negative values pull the
        // top-right corner inwards: 1080 - 30 = 1050 and 1920 - 100 = 1820.
        child.OffsetMax = new Vector2(-30, -100);
        Near(new Vector2(50, 0), child.WorldRect.Min);
        Near(new Vector2(1050, 1820), child.WorldRect.Max);
    }

    [Fact]
    public void LocalPositionSetter_IsStoredAsAnchoredPosition()
    {
        using var host = EngineHost.CreateHeadless();
        var child = Child(Canvas());
        child.Place(new Vector2(1, 0), Vector2.Zero, new Vector2(10, 10));

        // The anchor is the bottom-right corner, at screen (1080, 0), so a world position of
        // (1000, 100) is stored as 1000 - 1080 = -80 across and 100 up.
        child.Position = new Vector3(1000, 100, 0);

        Near(new Vector2(-80, 100), child.AnchoredPosition);
        Near(new Vector2(1000, 100), Xy(child.Position));
    }
}
