namespace BladeDistrict.Engine;

/// <summary>
/// A label drawn with the game's font. Sizes are reference pixels; body text stays at 20 or more
/// and titles at 36 or more so the screen reads at 720p. Text over the 3D view turns on
/// <see cref="plate"/>, a dark translucent backing that keeps it readable on any scenery.
/// </summary>
public sealed class Text : Graphic
{
    public const float DefaultFontSize = 24f;

    /// <summary>The plate's margin round the text, as fractions of the font size.</summary>
    public const float PlatePadX = 0.45f;

    public const float PlatePadY = 0.2f;

    public string text = string.Empty;

    public float fontSize = DefaultFontSize;

    public TextAnchor alignment = TextAnchor.MiddleCenter;

    public bool bold;

    /// <summary>A one-pixel dark outline around the glyphs.</summary>
    public bool outline;

    public bool plate;

    public Color plateColor = UiPalette.Plate;

    public Text()
    {
        raycastTarget = false;
    }
}
