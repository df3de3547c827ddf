namespace BladeDistrict.Engine;

/// <summary>
/// A light source. A directional light shines along its transform's forward; the first enabled one
/// is the sun, and only the sun casts shadows (following <see cref="shadows"/>).
/// </summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;

    public Color color = Color.white;

    public float intensity = 1f;

    /// <summary>Reach of point and spot lights in metres.</summary>
    public float range = 10f;

    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float spotAngle = 30f;

    public LightShadows shadows = LightShadows.None;

    /// <summary>How dark the shadow is, 0 (none) to 1 (only ambient light).</summary>
    public float shadowStrength = 0.85f;

    protected internal override void OnEnable() => Host.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDisable() => Host.GetSystem<RenderWorld>().Remove(this);
}
