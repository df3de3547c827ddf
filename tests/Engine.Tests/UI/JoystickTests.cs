/*
 * Checks that an on-screen stick turns pointer drags, keys and gamepad axes into one pair of
 * values between -1 and 1. Make builds the host and the stick, and each test then sets input, runs
 * a frame and reads the axes. The caller owns the host it gets back and disposes it.
 */
using System.Numerics;

namespace BladeDistrict.Engine.Tests.UI;

public class JoystickTests
{
    private static (HeadlessHost, OnScreenJoystick) Make()
    {
        var hh = new HeadlessHost();
        var canvas = UiFactory.CreateCanvas(hh.Host, "Hud");

        // A 200 px pad centred at (200, 520).
        var pad = UiFactory.CreateRect(canvas.transform, "Stick", Anchors.BottomLeft, new Vector2(100, -100), new Vector2(200, 200));
        var stick = pad.gameObject.AddComponent<OnScreenJoystick>();
        // Lays out the pad, so that a press in the test can find it.
        hh.Frame();
        return (hh, stick);
    }

    [Theory]
    [InlineData(200f, 420f, 0f, 1f)]   // dragged to the top edge: full forward
    [InlineData(250f, 520f, 0.5f, 0f)] // half right
    [InlineData(200f, 900f, 0f, -1f)]  // far past the bottom: clamped to the rim
    [InlineData(202f, 521f, 0f, 0f)]   // inside the dead zone
    public void Dragging_the_pad_moves_the_axes(float x, float y, float h, float v)
    {
        var (hh, stick) = Make();
        using var _ = hh;
        // The press must begin on the pad to take hold of it. After that the pointer may leave, as
        // in the row that ends at y = 900.
        hh.Input.MoveMouse(new Vector2(200, 520));
        hh.Input.HoldMouse(0);
        hh.Frame();
        hh.Input.MoveMouse(new Vector2(x, y));
        hh.Frame();

        // The pad's radius is 100 px, so 50 px to the right gives 0.5. Screen y grows downwards,
        // so dragging up to 420 gives +1.
        Assert.Equal(h, stick.GetAxis("Horizontal"), 3);
        Assert.Equal(v, stick.GetAxis("Vertical"), 3);

        hh.Input.ReleaseMouse(0);
        hh.Frame();
        Assert.Equal(0f, stick.Vertical);
    }

    [Fact]
    public void Keys_and_a_gamepad_feed_the_same_axes()
    {
        var (hh, stick) = Make();
        using var _ = hh;
        hh.Input.Hold(KeyCode.W);
        hh.Input.SetAxis("Horizontal", -0.4f);
        hh.Frame();

        Assert.Equal(1f, stick.Vertical);
        Assert.Equal(-0.4f, stick.Horizontal, 4);

        // Keys and the pad together never pass full deflection.
        hh.Input.MoveMouse(new Vector2(200, 420));
        // W is still held, so key and pad each ask for +1 and the sum has to be limited to 1.
        hh.Input.HoldMouse(0);
        hh.Frame();
        Assert.Equal(1f, stick.Vertical);
    }

    [Fact]
    public void Axis_names_follow_the_settings_and_an_unknown_name_is_a_clear_error()
    {
        var (hh, stick) = Make();
        using var _ = hh;
        stick.verticalAxisName = "Throttle";
        hh.Input.Hold(KeyCode.S);
        hh.Frame();

        Assert.Equal(-1f, stick.GetAxis("Throttle"));
        // The old name stops working once the axis is renamed, and the message must mention the
        // name now in use.
        var ex = Assert.Throws<ArgumentException>(() => stick.GetAxis("Vertical"));
        Assert.Contains("Throttle", ex.Message);
    }
}
