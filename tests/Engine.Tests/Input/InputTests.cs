/*
 * Checks the static Input queries against scripted input: key and mouse edges, movement axes, an
 * analogue stick, mouse movement and the wheel. A test scripts presses or motion on h.Input, steps
 * the host with Frame and then reads Input, whose answers describe the frame just run. Script,
 * step, read is the order to keep.
 */
using System.Numerics;

namespace BladeDistrict.Engine.Tests;

public class InputTests
{
    [Fact]
    public void A_key_is_pressed_for_one_frame_held_while_down_and_released_once()
    {
        using var h = new HeadlessHost();
        // Holds one down/held/up triple per frame, so the whole course of a press is compared at
        // once. The frame of the release already counts as not held.
        var seen = new List<string>();
        h.Input.Hold(KeyCode.Escape);
        h.Frame();
        seen.Add($"{Input.GetKeyDown(KeyCode.Escape)}/{Input.GetKey(KeyCode.Escape)}/{Input.GetKeyUp(KeyCode.Escape)}");
        h.Frame();
        seen.Add($"{Input.GetKeyDown(KeyCode.Escape)}/{Input.GetKey(KeyCode.Escape)}/{Input.GetKeyUp(KeyCode.Escape)}");
        h.Input.Release(KeyCode.Escape);
        h.Frame();
        seen.Add($"{Input.GetKeyDown(KeyCode.Escape)}/{Input.GetKey(KeyCode.Escape)}/{Input.GetKeyUp(KeyCode.Escape)}");
        h.Frame();
        seen.Add($"{Input.GetKeyDown(KeyCode.Escape)}/{Input.GetKey(KeyCode.Escape)}/{Input.GetKeyUp(KeyCode.Escape)}");
        Assert.Equal(new[] { "True/True/False", "False/True/False", "False/False/True", "False/False/False" }, seen);
    }

    [Fact]
    public void A_tap_and_a_click_last_exactly_one_frame()
    {
        using var h = new HeadlessHost();
        // Neither Tap nor Click needs a Release: both let go by themselves in the next frame.
        h.Input.Tap(KeyCode.Space);
        h.Input.Click(new Vector2(100, 200));
        h.Frame();
        Assert.True(Input.GetKeyDown(KeyCode.Space) && Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(100, 200), Input.mousePosition);
        h.Frame();
        Assert.True(Input.GetKeyUp(KeyCode.Space) && Input.GetMouseButtonUp(0));
    }

    /// <summary>
    /// Opposite keys cancel to 0. W with A gives a full 1 on both axes, so a raw diagonal is not
    /// scaled down to length 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.D }, 1f, 0f)]
    [InlineData(new[] { KeyCode.LeftArrow }, -1f, 0f)]
    [InlineData(new[] { KeyCode.W, KeyCode.A }, -1f, 1f)]
    [InlineData(new[] { KeyCode.A, KeyCode.D }, 0f, 0f)]
    [InlineData(new[] { KeyCode.DownArrow }, 0f, -1f)]
    public void Movement_axes_come_from_wasd_and_the_arrows(KeyCode[] keys, float horizontal, float vertical)
    {
        using var h = new HeadlessHost();
        foreach (var k in keys)
        {
            h.Input.Hold(k);
        }

        h.Frame();
        Assert.Equal(horizontal, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(vertical, Input.GetAxisRaw("Vertical"));
        // GetAxis gets 30 more frames to settle on the raw value and is then compared to three
        // decimals.
        h.Frames(30);
        Assert.Equal(horizontal, Input.GetAxis("Horizontal"), 3);
    }

    [Fact]
    public void An_analogue_stick_adds_to_the_keys_and_is_clamped()
    {
        using var h = new HeadlessHost();
        h.Input.SetAxis("Horizontal", 0.5f);
        h.Frame();
        Assert.Equal(0.5f, Input.GetAxisRaw("Horizontal"));
        // 0.5 from the stick and 1 from the key would add up to 1.5, which the clamp cuts to 1.
        h.Input.Hold(KeyCode.D);
        h.Frame();
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Mouse_axes_follow_movement_with_y_up_and_the_wheel()
    {
        using var h = new HeadlessHost();
        // This first move sets a known starting point, so the next frame sees a movement of (30,
        // -20).
        h.Input.MoveMouse(new Vector2(100, 100));
        h.Frame();
        h.Input.MoveMouse(new Vector2(130, 80));
        h.Input.Scroll(2);
        h.Frame();
        // A tenth of the movement is reported: 30 gives 3. Screen Y grows downward, so going from
        // 100 to 80 gives +2.
        Assert.Equal(3f, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(2f, Input.GetAxis("Mouse Y"), 4);
        Assert.Equal(0.2f, Input.GetAxis("Mouse ScrollWheel"), 4);
        h.Frame();
        // The axis holds one frame's movement, so a frame without any brings it straight back to
        // 0.
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void An_unknown_axis_name_is_an_error_that_lists_the_known_ones()
    {
        using var h = new HeadlessHost();
        h.Frame();
        // A misspelt name throws instead of reading as 0, which would look like an idle axis.
        var ex = Assert.Throws<ArgumentException>(() => Input.GetAxis("Mouse Z"));
        Assert.Contains("\"Mouse ScrollWheel\"", ex.Message);
    }
}
