/*
 * Counts vectors at most a tolerance apart as equal.
 */
using System.Numerics;

namespace BladeDistrict.Engine.PhysicsTests;

internal sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    /// <summary>
    /// Constant, because vectors that compare equal must hash alike.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
