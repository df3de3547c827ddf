using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;

    public Vector3 velocity;

    public float startSize;

    public Color startColor;

    public float age;

    public float lifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => lifetime > 0 ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}
