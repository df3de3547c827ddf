/*
 * Checks a slider's value when it is set by code and when it is dragged. Code goes through the
 * value property, which clamps, rounds if asked to and raises onValueChanged only on a real
 * change. Drags go through a headless host with the bar laid out on a canvas, where the pointer's
 * x along the bar picks the value.
 */
using System.Numerics;

namespace BladeDistrict.Engine.Tests.UI;

public class SliderTests
{
    [Theory]
    [InlineData(0f, 100f, false, 250f, 100f)]
    [InlineData(0f, 100f, false, -3f, 0f)]
    [InlineData(0f, 100f, true, 41.6f, 42f)]
    [InlineData(1f, 10f, false, float.NaN, 1f)]
    [InlineData(10f, 0f, false, 4f, 4f)] // a reversed range still clamps within it
    public void The_value_stays_in_range(float min, float max, bool whole, float set, float expected)
    {
        using var hh = new HeadlessHost();
        var s = new GameObject(hh.Host, "Health").AddComponent<Slider>();
        s.minValue = min;
        s.maxValue = max;
        s.wholeNumbers = whole;

        // Set last, after the limits and rounding it is checked against. NaN falls back to the
        // minimum, and 41.6 rounds to 42.
        s.value = set;

        Assert.Equal(expected, s.value);
    }

    [Fact]
    public void Lowering_a_bar_past_its_minimum_reads_the_minimum_and_narrowing_the_range_pulls_the_value_in()
    {
        using var hh = new HeadlessHost();
        var s = new GameObject(hh.Host, "Health").AddComponent<Slider>();
        s.maxValue = 100;
        s.value = 10;
        var seen = new List<float>();
        // Added after the setup above, so seen holds only the changes made from here on.
        s.onValueChanged.AddListener(seen.Add);

        s.value -= 22;
        s.value -= 22; // already at the minimum: no change, no event
        s.value = 80;
        // Pulls 80 down to 50 and reports it as a change. The silent set that follows is the only
        // real change missing from seen.
        s.maxValue = 50;
        s.SetValueWithoutNotify(20);

        Assert.Equal(new[] { 0f, 80f, 50f }, seen);
        Assert.Equal(20f, s.value);
    }

    [Fact]
    public void Dragging_sets_the_value_from_the_pointer_and_stops_at_the_ends()
    {
        using var hh = new HeadlessHost();
        var canvas = UiFactory.CreateCanvas(hh.Host, "Settings");

        // 400 px wide, from x = 440 to 840 on a 1280x720 window.
        var s = UiFactory.CreateSlider(canvas.transform, "Volume", 0, 10, 5, Anchors.Center, Vector2.Zero, new Vector2(400, 40));
        var changes = 0;
        s.onValueChanged.AddListener(_ => changes++);
        hh.Frame();

        hh.Input.MoveMouse(new Vector2(540, 360));
        hh.Input.HoldMouse(0);
        hh.Frame();
        // 540 is 100 px into the 400 px bar, a quarter of the way, and a quarter of 0 to 10 is
        // 2.5.
        Assert.Equal(2.5f, s.value, 3);

        hh.Input.MoveMouse(new Vector2(1200, 100)); // off the bar, still held: keeps following
        hh.Frame();
        Assert.Equal(10f, s.value);

        hh.Input.MoveMouse(new Vector2(100, 360));
        hh.Frame();
        Assert.Equal(0f, s.value);

        hh.Input.ReleaseMouse(0);
        hh.Frame();
        // This would read 7.5 if the bar still followed the pointer after the release.
        hh.Input.MoveMouse(new Vector2(740, 360));
        hh.Frame();
        Assert.Equal(0f, s.value); // hovering without a press changes nothing
        // One event for each value reached, which were 2.5, 10 and 0. The release and the hover
        // add none.
        Assert.Equal(3, changes);
    }

    [Fact]
    public void A_display_only_bar_ignores_the_pointer()
    {
        using var hh = new HeadlessHost();
        var canvas = UiFactory.CreateCanvas(hh.Host, "Hud");
        var s = UiFactory.CreateSlider(canvas.transform, "Health", 0, 100, 100, Anchors.Center, Vector2.Zero, new Vector2(400, 40));
        s.interactable = false;
        hh.Frame();

        // On an interactable bar this spot, 10 px from the left end, would set the value to about
        // 2.5.
        hh.Input.Click(new Vector2(450, 360));
        hh.Frames(2);

        Assert.Equal(100f, s.value);
    }
}
