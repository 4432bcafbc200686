/*
 * Each method gets its own copy of the vector and returns a new value, so the caller's vector is
 * unchanged and the result must be used.
 */
using System.Numerics;

namespace Marrowdune.Body;

/// <summary>Small vector helpers used by the movement code.</summary>
public static class VectorExtensions
{
    public static Vector3 WithX(this Vector3 v, float x) => new(x, v.Y, v.Z);
    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 WithZ(this Vector3 v, float z) => new(v.X, v.Y, z);
    public static Vector3 PlusX(this Vector3 v, float value) => new(v.X + value, v.Y, v.Z);
    public static Vector3 PlusY(this Vector3 v, float value) => new(v.X, v.Y + value, v.Z);
    public static Vector3 PlusZ(this Vector3 v, float value) => new(v.X, v.Y, v.Z + value);
    /// <summary>
    /// Infinite components do not count; only NaN gives true.
    /// </summary>
    public static bool HasNaNComponent(this Vector3 v) => float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z);
}
