namespace BladeDistrict.Engine;

public enum ShadowCastingMode
{
    Off,
    On,

    /// <summary>Casts a shadow but is not itself drawn.</summary>
    ShadowsOnly,
}
