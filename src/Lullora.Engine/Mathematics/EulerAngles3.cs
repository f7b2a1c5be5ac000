using System.Numerics;

namespace Lullora.Engine;

/// <summary>Euler angles in degrees with the engine's rotation order (Z, then X, then Y) and folding into 0..360.</summary>
public static class EulerAngles3
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    public static Quaternion ToQuaternion(Vector3 euler) =>
        // CreateFromYawPitchRoll applies roll (Z), then pitch (X), then yaw (Y).
        Quaternion.CreateFromYawPitchRoll(euler.Y * Rad, euler.X * Rad, euler.Z * Rad);

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            // Gimbal lock: put the whole remaining turn on Y.
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Fold(x * Deg), Fold(y * Deg), Fold(z * Deg));
    }

    /// <summary>Folds an angle into [0, 360), snapping values within 1e-4 of 360 to 0 so 2D code sees clean numbers.</summary>
    public static float Fold(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0) r += 360f;
        if (r > 359.9999f || r < 0.0001f) r = 0;
        return r;
    }

    /// <summary>Signed difference b − a folded into (−180, 180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }
}
