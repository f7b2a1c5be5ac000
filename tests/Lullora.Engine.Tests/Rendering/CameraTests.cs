/*
 * Checks the main camera's conversions between logical pixels, viewport fractions and world units,
 * and which camera counts as the main one. The expected numbers rest on a 1080 by 1920 screen at
 * 100 pixels per unit, so the view reaches 5.4 and 9.6 units from its centre.
 */
using System.Numerics;
using Lullora.Engine.Rendering;

namespace Lullora.Engine.Tests.Rendering;

public class CameraTests
{
    [Theory]
    [InlineData(540, 960, 0, 0)]
    [InlineData(1080, 1920, 5.4, 9.6)]
    [InlineData(0, 0, -5.4, -9.6)]
    [InlineData(640, 860, 1, -1)]
    public void MainCamera_MapsLogicalPixelsToWorldUnits(float sx, float sy, float wx, float wy)
    {
        using var host = EngineHost.CreateHeadless();
        var cam = Camera.CreateMain();
        Assert.Same(cam, Camera.Main);

        // Z is the distance in front of the camera, so 10 lands on the plane z = 0. For example,
        // (640, 860) is 100 px right of and below the centre, which gives (1, -1).
        var world = cam.ScreenToWorldPoint(new Vector3(sx, sy, 10));
        Assert.Equal(wx, world.X, 4);
        Assert.Equal(wy, world.Y, 4);
        Assert.Equal(0, world.Z, 4);

        var back = cam.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, back.X, 3);
        Assert.Equal(sy, back.Y, 3);
        Assert.Equal(10, back.Z, 4);
    }

    [Fact]
    public void Viewport_IsTheScreenInUnitsOfItsSize_AndFollowsTheCamera()
    {
        using var host = EngineHost.CreateHeadless();
        var cam = Camera.CreateMain();
        cam.Transform.Position = new Vector3(2, -3, -10);

        Assert.Equal(new Vector3(0.5f, 0.5f, 0), cam.ScreenToViewportPoint(new Vector3(540, 960, 0)));
        // Viewport (1, 1) is the far corner, so the camera's own position is added to the half
        // extents.
        var corner = cam.ViewportToWorldPoint(new Vector3(1, 1, 10));
        Assert.Equal(2 + 5.4f, corner.X, 4);
        Assert.Equal(-3 + 9.6f, corner.Y, 4);
        var v = cam.WorldToViewportPoint(new Vector3(2, -3, 0));
        Assert.Equal(0.5f, v.X, 5);
        Assert.Equal(0.5f, v.Y, 5);
    }

    [Fact]
    public void Main_PrefersTheTaggedCamera_AndForgetsDisabledOnes()
    {
        using var host = EngineHost.CreateHeadless();
        var other = new GameObject("other").AddComponent<Camera>();
        Assert.Same(other, Camera.Main);
        var main = Camera.CreateMain();
        Assert.Same(main, Camera.Main);
        // With the tagged camera disabled, the lookup must fall back to the remaining one.
        main.Enabled = false;
        Assert.Same(other, Camera.Main);
    }
}
