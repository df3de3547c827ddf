using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>The answer to a nearest-point query on the navigation mesh.</summary>
public struct NavMeshHit
{
    public Vector3 position;

    public Vector3 normal;

    public float distance;

    /// <summary>The area bit of the triangle found.</summary>
    public int mask;

    public bool hit;
}
