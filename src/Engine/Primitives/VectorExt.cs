namespace FlagPaint.Engine.Primitives;

/// <summary>Vector helpers: z-axis rotation in degrees and 2D conversions.</summary>
public static class VectorExt
{
    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 ToVector3(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);

    /// <summary>A rotation of <paramref name="degrees"/> about +z (counter-clockwise seen from the camera).</summary>
    public static Quaternion RotationZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathf.Deg2Rad);

    /// <summary>The z angle of a rotation in degrees, in [0, 360).</summary>
    public static float AngleZ(this Quaternion q)
    {
        var forwardX = 1 - 2 * (q.Y * q.Y + q.Z * q.Z);
        var forwardY = 2 * (q.X * q.Y + q.W * q.Z);
        var deg = MathF.Atan2(forwardY, forwardX) * Mathf.Rad2Deg;
        return deg < 0 ? deg + 360f : deg;
    }
}
