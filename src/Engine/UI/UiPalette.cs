namespace BladeDistrict.Engine;

/// <summary>The one panel style: colours every screen shares.</summary>
public static class UiPalette
{
    /// <summary>Behind text over the 3D view.</summary>
    public static Color Plate => new(0.05f, 0.06f, 0.09f, 0.62f);

    /// <summary>The centred card of pause, complete, fail, rate and settings panels.</summary>
    public static Color Card => new(0.09f, 0.10f, 0.14f, 0.92f);

    public static Color CardEdge => new(1f, 1f, 1f, 0.14f);

    public static Color ButtonNormal => new(0.20f, 0.45f, 0.85f, 1f);

    public static Color ButtonHighlighted => new(0.30f, 0.55f, 0.95f, 1f);

    public static Color ButtonPressed => new(0.13f, 0.32f, 0.66f, 1f);

    public static Color ButtonDisabled => new(0.35f, 0.37f, 0.42f, 0.8f);

    public static Color Title => new(1f, 0.86f, 0.35f, 1f);

    public static Color Body => new(0.95f, 0.96f, 0.98f, 1f);

    public static Color KeyLabel => new(1f, 1f, 1f, 0.75f);

    public static Color SliderTrack => new(0f, 0f, 0f, 0.55f);
}
