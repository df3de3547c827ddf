namespace BladeDistrict.Engine;

/// <summary>
/// A sprite (or a plain tinted rectangle when none is set) in the element's rectangle. Filled
/// images show a part of it: a bar that grows, or a ring that sweeps round as a progress ring does.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite;

    public ImageType type = ImageType.Simple;

    public FillMethod fillMethod = FillMethod.Radial360;

    public int fillOrigin;

    public bool fillClockwise = true;

    /// <summary>
    /// The part of a texture sprite shown, as fractions of its width and height from its top-left
    /// (a map that scrolls shows a window onto a bigger picture). Cut to the picture when drawn.
    /// </summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);

    /// <summary>Degrees the drawn shape turns clockwise on screen about its centre (a heading arrow).</summary>
    public float rotation;

    /// <summary>0 to 1; anything else is clamped (and NaN reads as empty).</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The visible fraction the painter draws: the fill amount when filled, else all of it.</summary>
    public float VisibleFraction => type == ImageType.Filled ? _fillAmount : 1f;
}
