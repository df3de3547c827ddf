using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// How a surface looks: a base colour (alpha below 1 draws it see-through), an optional texture,
/// an emissive glow that ignores the light and feeds the bloom, and an unlit switch for markers and
/// effects. Renderers hold materials by reference: editing one changes every renderer that shares it.
/// </summary>
public sealed class Material
{
    public Material(string name = "Material")
    {
        this.name = name;
    }

    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    /// <summary>A copy to edit without touching the original.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        CopyFrom(source);
    }

    /// <summary>Takes on every part of another material's look (not its name).</summary>
    public void CopyFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        color = source.color;
        emissionColor = source.emissionColor;
        emissionIntensity = source.emissionIntensity;
        mainTexture = source.mainTexture;
        mainTextureScale = source.mainTextureScale;
        unlit = source.unlit;
        transparent = source.transparent;
        doubleSided = source.doubleSided;
    }

    public string name { get; set; }

    public Color color { get; set; } = Color.white;

    /// <summary>Glow colour; black means none.</summary>
    public Color emissionColor { get; set; } = Color.black;

    /// <summary>Multiplies the glow; above 1 the bloom picks it up strongly.</summary>
    public float emissionIntensity { get; set; } = 1f;

    public Texture2D? mainTexture { get; set; }

    /// <summary>Texture repeats across the mesh's uv range.</summary>
    public Vector2 mainTextureScale { get; set; } = Vector2.One;

    /// <summary>Colour as is, no light, shadow or fog shading.</summary>
    public bool unlit { get; set; }

    /// <summary>Blended over what is behind it, drawn after the opaque pass.</summary>
    public bool transparent { get; set; }

    /// <summary>Both sides drawn (leaves, flags, thin panels).</summary>
    public bool doubleSided { get; set; }

    public bool IsTransparent => transparent || color.a < 0.999f;

    public bool IsEmissive => emissionIntensity > 0 && (emissionColor.r + emissionColor.g + emissionColor.b) > 0;

    public override string ToString() => $"Material({name})";
}
