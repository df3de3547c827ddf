using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// The phone layout's movement stick: a round pad the mouse can drag, read by axis name. The
/// keyboard (WASD, arrows) and a gamepad stick feed the same axes through the engine's input, so
/// the game reads one place whatever the player holds. Dragging up is +Vertical, right is +Horizontal.
/// </summary>
public sealed class OnScreenJoystick : Selectable
{
    /// <summary>Offsets smaller than this fraction of the radius read as centred.</summary>
    public const float DeadZone = 0.05f;

    public string horizontalAxisName = "Horizontal";

    public string verticalAxisName = "Vertical";

    /// <summary>Use the smoothed keyboard axes (as the engine's GetAxis) rather than the raw ones.</summary>
    public bool smoothKeys;

    /// <summary>Where the stick is held by the pointer, each axis -1 to 1 (Y up); zero when let go.</summary>
    public Vector2 stick { get; private set; }

    public float Horizontal => GetAxis(horizontalAxisName);

    public float Vertical => GetAxis(verticalAxisName);

    /// <summary>The stick plus the keys and gamepad on that axis, clamped to -1..1.</summary>
    public float GetAxis(string axisName)
    {
        float own;
        string engineAxis;
        if (axisName == horizontalAxisName)
        {
            own = stick.X;
            engineAxis = "Horizontal";
        }
        else if (axisName == verticalAxisName)
        {
            own = stick.Y;
            engineAxis = "Vertical";
        }
        else
        {
            throw new ArgumentException($"The on-screen joystick has no axis \"{axisName}\"; its axes are \"{horizontalAxisName}\" and \"{verticalAxisName}\".", nameof(axisName));
        }

        var input = Host.Input;
        var keys = smoothKeys ? input.GetAxis(engineAxis) : input.GetAxisRaw(engineAxis);
        return Math.Clamp(own + keys, -1f, 1f);
    }

    internal override void PointerDown(Vector2 point) => PointerDrag(point);

    internal override void PointerDrag(Vector2 point)
    {
        var r = rect;
        var radius = MathF.Min(r.width, r.height) * 0.5f;
        if (radius <= 0f)
        {
            return;
        }

        var offset = (point - r.center) / radius;
        offset.Y = -offset.Y;
        if (offset.Length() > 1f)
        {
            offset = Vector2.Normalize(offset);
        }

        stick = offset.Length() < DeadZone ? Vector2.Zero : offset;
    }

    internal override void PointerUp(Vector2 point, bool over) => stick = Vector2.Zero;

    protected internal override void OnDisable()
    {
        base.OnDisable();
        stick = Vector2.Zero;
    }
}
