using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// The player's look input in degrees for one frame: the mouse's movement (already a per-frame
/// amount) and a gamepad's right stick (a rate, so times the frame time), scaled by the
/// sensitivity setting, with the vertical flipped when inverted. X turns right, Y looks up.
/// </summary>
public static class LookInput
{
    /// <summary>Degrees per "Mouse X" / "Mouse Y" unit (ten pixels) at sensitivity 1.</summary>
    public const float MouseDegrees = 2.2f;

    /// <summary>Degrees per second at full stick tilt and sensitivity 1.</summary>
    public const float StickDegreesPerSecond = 150f;

    public const float MinSensitivity = 0.1f;

    public const float MaxSensitivity = 5f;

    /// <summary>This frame's look in degrees; <paramref name="withMouse"/> false leaves the mouse out.</summary>
    public static Vector2 Read(InputState input, float dt, float sensitivity, bool invert, bool withMouse = true)
    {
        ArgumentNullException.ThrowIfNull(input);
        var s = float.IsFinite(sensitivity) ? Math.Clamp(sensitivity, MinSensitivity, MaxSensitivity) : 1f;
        var mouse = withMouse ? new Vector2(input.GetAxisRaw("Mouse X"), input.GetAxisRaw("Mouse Y")) * MouseDegrees : Vector2.Zero;
        var stick = new Vector2(input.GetAxisRaw("Look X"), input.GetAxisRaw("Look Y")) * (StickDegreesPerSecond * MathF.Max(0f, dt));
        var look = (mouse + stick) * s;
        if (invert)
        {
            look.Y = -look.Y;
        }

        return MathUtil.IsFinite(look) ? look : Vector2.Zero;
    }
}
