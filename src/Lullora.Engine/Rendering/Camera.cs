using System.Numerics;

namespace Lullora.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down +z. Its view always has the logical screen's 9:16 aspect, so
/// half-height 9.6 shows ±5.4 × ±9.6 world units and 1 world unit is 100 logical pixels. Screen points are logical
/// pixels (bottom-left origin); viewport points are 0..1; a screen point's z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";
    public const float DefaultOrthographicSize = 9.6f;

    private static readonly PerHostList<Camera> EnabledList = new();

    public float OrthographicSize { get; set; } = DefaultOrthographicSize;
    public Color BackgroundColor { get; set; } = Color.FromHex("#FFF6E9");
    public bool Orthographic => true;

    /// <summary>The enabled camera tagged MainCamera (else the first enabled one), or null.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? any = null;
            foreach (var c in EnabledList.Current)
            {
                if (!IsAlive(c) || c.GameObject.Scene.IsLoaded == false) continue;
                if (c.CompareTag(MainCameraTag)) return c;
                any ??= c;
            }
            return any;
        }
    }

    /// <summary>The usual main camera: tagged, at z = -10 so the z = 0 plane sits 10 units in front.</summary>
    public static Camera CreateMain(Transform? parent = null)
    {
        var go = GameObject.Create("Main Camera", parent);
        go.Tag = MainCameraTag;
        go.Transform.Position = new Vector3(0, 0, -10);
        return go.AddComponent<Camera>();
    }

    protected override void OnEnable() => EnabledList.Add(this);
    protected override void OnDisable() => EnabledList.Remove(this);

    /// <summary>World units per logical pixel.</summary>
    public float UnitsPerPixel => 2f * OrthographicSize / Screen.Height;

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Transform.Position;
        float k = UnitsPerPixel;
        return new Vector3(p.X + (screen.X - Screen.Width / 2f) * k, p.Y + (screen.Y - Screen.Height / 2f) * k, p.Z + screen.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(new Vector3(screen, 0));

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        float k = UnitsPerPixel;
        return new Vector3((world.X - p.X) / k + Screen.Width / 2f, (world.Y - p.Y) / k + Screen.Height / 2f, world.Z - p.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(ViewportToScreenPoint(viewport));
    public Vector3 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));
    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / Screen.Width, screen.Y / Screen.Height, screen.Z);
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * Screen.Width, viewport.Y * Screen.Height, viewport.Z);

    /// <summary>World plane → logical screen pixels, for drawing.</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var p = Transform.Position;
            float s = 1f / UnitsPerPixel;
            return Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(Screen.Width / 2f, Screen.Height / 2f);
        }
    }

    /// <summary>What the camera sees, in world units.</summary>
    public Rect ViewRect
    {
        get
        {
            var p = Transform.Position;
            float h = OrthographicSize, w = h * Screen.Width / Screen.Height;
            return new Rect(p.X - w, p.Y - h, 2 * w, 2 * h);
        }
    }
}
