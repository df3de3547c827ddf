namespace BladeDistrict.Engine;

public enum ParticleShape
{
    /// <summary>From a disc of the shape radius, in directions within the cone angle around the object's up axis.</summary>
    Cone,

    /// <summary>From inside a ball of the shape radius, outwards in every direction.</summary>
    Sphere,

    /// <summary>As the sphere, upper half only (ground explosions).</summary>
    Hemisphere,
}
