namespace BladeDistrict.Engine;

public enum LightType
{
    /// <summary>Parallel rays along the transform's forward (the sun).</summary>
    Directional,

    /// <summary>From the transform's position in all directions, fading out at the range.</summary>
    Point,

    /// <summary>A point light limited to a cone around the forward axis.</summary>
    Spot,
}
