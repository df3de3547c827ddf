/*
 * Converts engine colours from float channels to Raylib bytes, rounding and then clamping so that
 * 0.5 gives 128 and 1.2 gives 255, and multiplies two colours channel by channel for tinting.
 */
using EngineColor = BladeDistrict.Engine.Color;
using RColor = Raylib_cs.Color;

namespace BladeDistrict.Desktop;

internal static class UiColors
{
    public static RColor ToRaylib(this EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    public static EngineColor Multiply(EngineColor a, EngineColor b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
}
