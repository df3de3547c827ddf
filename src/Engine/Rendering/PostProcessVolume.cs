namespace BladeDistrict.Engine;

/// <summary>
/// The screen effects and their strengths. The window applies the blend of every enabled volume on
/// an active object (global ones everywhere; local ones are treated as global until a scene needs
/// otherwise), and only for cameras whose <see cref="PostProcessLayer"/> is enabled.
/// </summary>
public sealed class PostProcessVolume : Component
{
    public bool isGlobal = true;

    /// <summary>Overall strength of this volume, 0 to 1.</summary>
    public float weight = 1f;

    /// <summary>How strongly bright and emissive areas glow.</summary>
    public float bloomIntensity = 0.8f;

    /// <summary>Brightness above which a pixel starts to glow.</summary>
    public float bloomThreshold = 0.8f;

    public float vignetteIntensity = 0.35f;

    /// <summary>Colour grading: saturation multiplier (1 keeps colours).</summary>
    public float saturation = 1.1f;

    /// <summary>Colour grading: contrast around mid grey (1 keeps it).</summary>
    public float contrast = 1.06f;

    /// <summary>Colour grading: multiplies the image (a warm or cool cast).</summary>
    public Color colorFilter = new(1.02f, 1f, 0.96f);

    protected internal override void OnEnable() => Host.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDisable() => Host.GetSystem<RenderWorld>().Remove(this);
}
