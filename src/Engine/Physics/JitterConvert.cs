/*
 * Copies vectors, quaternions and boxes field by field between System.Numerics and Jitter2, so a
 * pose or query result crosses over without any change of axis, sign or scale; only the rotation
 * matrix is computed, from the converted quaternion.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace BladeDistrict.Engine;

/// <summary>Both libraries use the same vector and quaternion conventions; only the types differ.</summary>
internal static class JitterConvert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    public static Bounds ToBounds(this JBoundingBox box) => Bounds.FromMinMax(box.Min.ToNumerics(), box.Max.ToNumerics());
}
