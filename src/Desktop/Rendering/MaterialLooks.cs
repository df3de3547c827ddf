using System.Numerics;
using BladeDistrict.Engine;
using EngineMaterial = BladeDistrict.Engine.Material;

namespace BladeDistrict.Desktop;

/// <summary>
/// One material per look, so that renderers whose materials are separate objects but draw the same
/// share a batch: every passer-by and officer builds its own skin, outfit and hair materials, and
/// keyed by reference the street's crowd cost five draws a person. A look is everything the lit
/// pass reads from a material; the first material seen with a look stands for it while it keeps
/// that look. Only opaque materials are merged: transparent batches are blended far to near, and
/// merging them would change that order.
/// </summary>
internal sealed class MaterialLooks
{
    /// <summary>Looks remembered before the table starts again, for materials whose colour moves every frame.</summary>
    public const int MaxLooks = 4096;

    private readonly Dictionary<Look, EngineMaterial> _byLook = new();

    /// <summary>The material that draws <paramref name="material"/>'s look this frame: itself, or one drawn before with the same look.</summary>
    public EngineMaterial For(EngineMaterial material)
    {
        var look = new Look(material);
        if (_byLook.TryGetValue(look, out var standing))
        {
            if (ReferenceEquals(standing, material) || new Look(standing) == look)
            {
                return standing;
            }
        }
        else if (_byLook.Count >= MaxLooks)
        {
            _byLook.Clear();
        }

        // New, or the one standing for it has since changed: this one stands for the look now.
        _byLook[look] = material;
        return material;
    }

    /// <summary>Forgets every look, so an old scene's materials are not kept.</summary>
    public void Clear() => _byLook.Clear();

    private readonly record struct Look(Color Color, Color Emission, float EmissionIntensity, Texture2D? Texture, Vector2 TextureScale, bool Unlit, bool DoubleSided)
    {
        public Look(EngineMaterial m)
            : this(m.color, m.emissionColor, m.emissionIntensity, m.mainTexture, m.mainTextureScale, m.unlit, m.doubleSided)
        {
        }
    }
}
