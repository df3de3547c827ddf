/*
 * Maps a tween's linear progress to an eased fraction without keeping state; Tween.Advance passes
 * the result to the tween's setter, while a finishing tween applies 1 directly.
 */
namespace BladeDistrict.Engine;

/// <summary>The easing curves; every one maps 0 to 0 and 1 to 1.</summary>
public static class Easing
{
    /// <summary>How far the back curves overshoot (about 10 %).</summary>
    public const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        // Only the input is clamped, so the back curves can still leave the 0 to 1 range: InBack
        // at 0.5 gives about -0.088.
        t = Math.Clamp(t, 0f, 1f);
        const float c1 = BackOvershoot;
        const float c2 = BackOvershoot * 1.525f;
        const float c3 = c1 + 1f;
        // The in-out curves join at 0.5, where both halves give 0.5; an undefined ease value falls
        // back to linear.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - ((1f - t) * (1f - t)),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - MathF.Pow(1f - t, 3f),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f),
            Ease.InBack => (c3 * t * t * t) - (c1 * t * t),
            Ease.OutBack => 1f + (c3 * MathF.Pow(t - 1f, 3f)) + (c1 * MathF.Pow(t - 1f, 2f)),
            Ease.InOutBack => t < 0.5f
                ? MathF.Pow(2f * t, 2f) * (((c2 + 1f) * 2f * t) - c2) / 2f
                : ((MathF.Pow((2f * t) - 2f, 2f) * (((c2 + 1f) * ((t * 2f) - 2f)) + c2)) + 2f) / 2f,
            _ => t,
        };
    }
}
