using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// The reference layout every screen is designed in: 1280 x 720 landscape. A window of any size
/// scales the reference pixels by min(width / 1280, height / 720), so a 16:9 window matches the
/// design exactly and a wider or taller one keeps every element whole; anchored edges still reach
/// the window's edges.
/// </summary>
public static class UiLayout
{
    public const float ReferenceWidth = 1280f;

    public const float ReferenceHeight = 720f;

    /// <summary>Smallest and largest HUD scale setting the game offers.</summary>
    public const float MinHudScale = 0.5f;

    public const float MaxHudScale = 2f;

    public static float ScaleFor(Vector2 screen, float hudScale = 1f)
    {
        var fit = MathF.Min(screen.X / ReferenceWidth, screen.Y / ReferenceHeight);
        if (!float.IsFinite(fit) || fit <= 0f)
        {
            fit = 1f;
        }

        var hud = float.IsFinite(hudScale) ? Math.Clamp(hudScale, MinHudScale, MaxHudScale) : 1f;
        return fit * hud;
    }
}
