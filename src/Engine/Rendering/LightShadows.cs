namespace BladeDistrict.Engine;

public enum LightShadows
{
    None,
    Hard,

    /// <summary>Drawn as hard shadows with a softened edge.</summary>
    Soft,
}
