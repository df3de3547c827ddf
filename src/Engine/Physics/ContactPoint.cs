using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>One point of a contact; the normal points from the other collider toward this one.</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, float separation);
