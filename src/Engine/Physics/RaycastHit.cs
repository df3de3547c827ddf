using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>What a ray struck: the collider, the point and surface normal, and how far along the ray.</summary>
public struct RaycastHit
{
    public Collider collider;

    public Vector3 point;

    public Vector3 normal;

    public float distance;

    public readonly Transform transform => collider.transform;

    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}
