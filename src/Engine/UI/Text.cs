using System.Numerics;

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

    /// <summary>The plate's margin on each side of text drawn at <paramref name="size"/> window pixels.</summary>
    public static Vector2 PlateMargin(float size) => new Vector2(PlatePadX, PlatePadY) * size;

    /// <summary>What the plate of text drawn at <paramref name="size"/> window pixels covers round <paramref name="r"/>.</summary>
    public static Rect WithPlate(Rect r, float size)
    {
        var pad = PlateMargin(size);
        return new Rect(r.x - pad.X, r.y - pad.Y, r.width + (pad.X * 2f), r.height + (pad.Y * 2f));
    }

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
