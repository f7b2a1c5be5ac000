/*
 * Checks the mapping between local and world space: positions, Euler angles, scale, directions and
 * the kept world matrix. Each test creates a headless host before its objects, builds a short
 * parent chain and compares with values worked out by hand. TurnedParent gives the shared case, in
 * which a local point (x, y) lands at world (10 - 2y, 2x). The last test compares the kept matrix
 * with one multiplied afresh from the local matrices after each kind of change.
 */
using System.Numerics;

namespace Lullora.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>A parent at (10, 0), turned 90° anticlockwise and scaled 2, so every mapping is easy to work by hand.</summary>
    private static Transform TurnedParent()
    {
        var parent = new GameObject("parent").Transform;
        // The three steps act on a child's point as scale, then turn, then move, whatever order
        // they are set in here.
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 1);
        return parent;
    }

    [Fact]
    public void WorldAndLocalPosition_UnderARotatedScaledParent()
    {
        using var host = EngineHost.CreateHeadless();
        var child = GameObject.Create("child", TurnedParent()).Transform;

        child.LocalPosition = new Vector3(1, 0, 0);
        // Local (1, 0) doubles to (2, 0), turns to (0, 2) and moves to (10, 2).
        Near(new Vector3(10, 2, 0), child.Position);

        child.Position = new Vector3(6, 0, 0);
        // Setting the world position solves the mapping backwards: 10 - 2y = 6 gives y = 2, and 2x
        // = 0 gives x = 0.
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        Near(new Vector3(2, 2, 1), child.LossyScale);
    }

    [Fact]
    public void SetParent_WorldPositionStays_KeepsWorldPlacement()
    {
        using var host = EngineHost.CreateHeadless();
        var parent = TurnedParent();
        var child = new GameObject("child").Transform;
        // Set while the child has no parent, so this is its local position as well.
        child.Position = new Vector3(12, 0, 0);

        child.SetParent(parent, worldPositionStays: true);

        Near(new Vector3(12, 0, 0), child.Position);
        // From 10 - 2y = 12 comes y = -1. The local turn must cancel the parent's 90°, and -90
        // reads as 270; the local scale of 0.5 cancels the parent's 2.
        Near(new Vector3(0, -1, 0), child.LocalPosition);
        Assert.Equal(270f, child.LocalEulerAngles.Z, 3);
        Assert.Equal(0f, child.EulerAngles.Z, 3);
        Near(new Vector3(0.5f, 0.5f, 1), child.LocalScale);
        Near(Vector3.One, child.LossyScale);

        // Leaving the parent has to put the cancelled turn and scale back into the local values,
        // or the child would jump.
        child.SetParent(null, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.LocalPosition);
        Near(Vector3.One, child.LocalScale);
    }

    [Fact]
    public void SetParent_WithoutWorldPositionStays_KeepsLocalPlacement()
    {
        using var host = EngineHost.CreateHeadless();
        var parent = TurnedParent();
        var child = new GameObject("child").Transform;
        child.Position = new Vector3(12, 0, 0);

        child.SetParent(parent, worldPositionStays: false);

        Near(new Vector3(12, 0, 0), child.LocalPosition);
        // The local values stay and the world ones change: (12, 0) doubles to 24 and turns upwards
        // from x = 10.
        Near(new Vector3(10, 24, 0), child.Position);
        Assert.Equal(90f, child.EulerAngles.Z, 3);
    }

    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(450f, 90f)]
    [InlineData(360f, 0f)]
    [InlineData(720f, 0f)]
    [InlineData(-360f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(45f, 45f)]
    [InlineData(-1f, 359f)]
    [InlineData(179f, 179f)]
    [InlineData(-181f, 179f)]
    [InlineData(181f, 181f)]
    public void EulerZ_FoldsInto0To360(float set, float expected)
    {
        using var host = EngineHost.CreateHeadless();
        var t = new GameObject("t").Transform;

        t.LocalEulerAngles = new Vector3(0, 0, set);

        // Readings lie from 0 up to but not including 360, so a full turn reads 0, and -181
        // becomes -181 + 360 = 179.
        Assert.Equal(expected, t.LocalEulerAngles.Z, 3);
        Assert.Equal(0f, t.LocalEulerAngles.X, 3);
        Assert.Equal(0f, t.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void EulerZ_OfAHalfTurnReads180()
    {
        using var host = EngineHost.CreateHeadless();
        var t = new GameObject("t").Transform;

        t.LocalEulerAngles = new Vector3(0, 0, -180);

        // Either sign of the quaternion lands on the same reading.
        Assert.Equal(180f, t.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void WorldEuler_ComposesWithTheParent()
    {
        using var host = EngineHost.CreateHeadless();
        var parent = new GameObject("parent").Transform;
        parent.LocalEulerAngles = new Vector3(0, 0, 30);
        var child = GameObject.Create("child", parent).Transform;

        child.EulerAngles = new Vector3(0, 0, -90);

        Assert.Equal(270f, child.EulerAngles.Z, 3);
        // The setter takes a world angle, so the local one is -90 - 30 = -120, which reads as 240.
        Assert.Equal(240f, child.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void RightAndUp_FollowTheWorldRotation()
    {
        using var host = EngineHost.CreateHeadless();
        var parent = new GameObject("parent").Transform;
        parent.LocalEulerAngles = new Vector3(0, 0, 45);
        var child = GameObject.Create("child", parent).Transform;
        child.LocalEulerAngles = new Vector3(0, 0, 45);

        // The two turns of 45° add up to 90°, so right points up and up points left.
        Near(new Vector3(0, 1, 0), child.Right);
        Near(new Vector3(-1, 0, 0), child.Up);

        // Takes degrees and adds to the present turn: 90 + 90 = 180 in world terms.
        child.Rotate(90);
        Near(new Vector3(-1, 0, 0), child.Right);
        Assert.Equal(180f, child.EulerAngles.Z, 2);
    }

    [Fact]
    public void TransformPoint_RoundTripsThroughInverse()
    {
        using var host = EngineHost.CreateHeadless();
        var child = GameObject.Create("child", TurnedParent()).Transform;
        child.LocalPosition = new Vector3(3, -1, 0);
        child.LocalEulerAngles = new Vector3(0, 0, 30);
        // Unequal scales on the two axes make the order of scale and turn matter, so an inverse
        // that undoes them in the wrong order fails the round trip.
        child.LocalScale = new Vector3(1.5f, 0.5f, 1);
        var point = new Vector3(7, -4, 0);

        Near(point, child.InverseTransformPoint(child.TransformPoint(point)));
        Near(point, child.TransformPoint(child.InverseTransformPoint(point)));
        Near(child.Position, child.TransformPoint(Vector3.Zero));
        // The direction ignores scale; the vector does not.
        Near(child.Right, child.TransformDirection(Vector3.UnitX));
        // The factor 3 is the child's 1.5 along x times the parent's 2.
        Near(child.Right * 3, child.TransformVector(Vector3.UnitX));
    }
    /// <summary>
    /// Names the one edit each run makes. A new value needs a case in the switch and a row of
    /// inline data, or it is not exercised.
    /// </summary>
    public enum Change { GrandparentMoved, GrandparentTurned, ParentScaled, RectParentResized, RectGrandparentResized, Reparented, ChildMoved }

    /// <summary>The kept world matrix follows a change anywhere up the chain, to the bit what the chain multiplies to.</summary>
    [Theory]
    [InlineData(Change.GrandparentMoved)]
    [InlineData(Change.GrandparentTurned)]
    [InlineData(Change.ParentScaled)]
    [InlineData(Change.RectParentResized)]
    [InlineData(Change.RectGrandparentResized)]
    [InlineData(Change.Reparented)]
    [InlineData(Change.ChildMoved)]
    public void KeptWorldMatrix_FollowsEveryChangeAbove(Change change)
    {
        using var host = EngineHost.CreateHeadless();
        var grand = (RectTransform)GameObject.Create("grand", rect: true).Transform;
        grand.SizeDelta = new Vector2(400, 300);
        var parent = (RectTransform)GameObject.Create("parent", grand, rect: true).Transform;
        parent.AnchorMin = Vector2.Zero;
        // The parent stretches over grand, so resizing grand also changes the parent's size
        // without a write to the parent.
        parent.AnchorMax = Vector2.One;
        var child = (RectTransform)GameObject.Create("child", parent, rect: true).Transform;
        // Pinned to the parent's top-right corner, which moves whenever the parent's size does.
        // With centre anchors a resize might leave the child where it was.
        child.AnchorMin = child.AnchorMax = new Vector2(1, 1);
        child.AnchoredPosition = new Vector2(-20, -10);
        var other = new GameObject("other").Transform;
        other.LocalPosition = new Vector3(5, 6, 0);

        // Multiplies the local matrices from the child upwards. System.Numerics treats points as
        // row vectors, so the child's matrix stands on the left.
        static Matrix4x4 Chain(Transform t) => t.Parent == null ? t.LocalMatrix : t.LocalMatrix * Chain(t.Parent);
        // Reading the matrix before the change matters: it gives the transform a value to keep,
        // which the change must then make out of date.
        Assert.Equal(Chain(child), child.LocalToWorldMatrix);
        var before = child.LocalToWorldMatrix;

        switch (change)
        {
            case Change.GrandparentMoved: grand.LocalPosition = new Vector3(30, 40, 0); break;
            case Change.GrandparentTurned: grand.LocalEulerAngles = new Vector3(0, 0, 30); break;
            case Change.ParentScaled: parent.LocalScale = new Vector3(2, 0.5f, 1); break;
            case Change.RectParentResized: parent.SizeDelta = new Vector2(50, 20); break;
            // The hardest case to follow: only grand is written, yet the child's own local matrix
            // changes, as its anchor corner shifts with the parent's derived size.
            case Change.RectGrandparentResized: grand.SizeDelta = new Vector2(800, 100); break;
            case Change.Reparented: parent.SetParent(other, worldPositionStays: false); break;
            case Change.ChildMoved: child.AnchoredPosition = new Vector2(7, 8); break;
        }

        // Shows that the edit really moved the child; without this, an edit with no effect would
        // pass the next check on the old value.
        Assert.NotEqual(before, child.LocalToWorldMatrix);
        Assert.Equal(Chain(child), child.LocalToWorldMatrix);
        Assert.True(Matrix4x4.Invert(Chain(child), out var inverse));
        // Compared exactly, not through Near, so the inverse must match one computed from the
        // freshly multiplied matrix.
        Assert.Equal(inverse, child.WorldToLocalMatrix);
    }
}
