/*
 * Checks where UI elements end up on screen for different window sizes. Sizes and offsets are
 * given in reference pixels for a 1280x720 layout and multiplied by one scale for the whole
 * window, with y growing downwards. Each test builds elements with UiFactory, runs a frame to lay
 * them out, and compares the resulting rectangles or the draw list with values worked out by hand.
 */
using System.Numerics;

namespace BladeDistrict.Engine.Tests.UI;

public class UiLayoutTests
{
    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720. For 2560x720 that is the smaller
    /// of 2 and 1, so the layout does not outgrow the height.
    /// </summary>
    public static TheoryData<float, float, float> Scales => new()
    {
        { 1280, 720, 1f },
        { 1920, 1080, 1.5f },
        { 640, 360, 0.5f },
        { 2560, 720, 1f },   // ultra-wide: height decides
        { 1280, 1024, 1f },  // taller: width decides
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void Scale_fits_the_reference_layout_inside_the_window(float w, float h, float expected) =>
        Assert.Equal(expected, UiLayout.ScaleFor(new Vector2(w, h)), 4);

    /// <summary>
    /// At 1920x1080 the scale is 1.5, so the box is 300 wide with a margin of 30, and its left edge
    /// is 1920 - 30 - 300 = 1590.
    /// </summary>
    public static TheoryData<float, float, Rect, Rect> Corners => new()
    {
        // Window, then a 200x100 box 20 px in from the top-right, then a bar stretched along the bottom.
        { 1280, 720, new Rect(1060, 20, 200, 100), new Rect(10, 660, 1260, 50) },
        { 1920, 1080, new Rect(1590, 30, 300, 150), new Rect(15, 990, 1890, 75) },
        { 2560, 720, new Rect(2340, 20, 200, 100), new Rect(10, 660, 2540, 50) },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void Anchored_elements_keep_to_their_corner_and_edges_at_any_window_size(float w, float h, Rect box, Rect bar)
    {
        using var hh = new HeadlessHost();
        hh.Host.ScreenSize = new Vector2(w, h);
        var canvas = UiFactory.CreateCanvas(hh.Host, "Hud");
        var corner = UiFactory.CreateRect(canvas.transform, "Corner", Anchors.TopRight, new Vector2(-20, 20), new Vector2(200, 100));
        var strip = UiFactory.CreateRect(canvas.transform, "Strip", Anchors.Center, Vector2.Zero, Vector2.Zero);
        // The anchors span the full width at the bottom edge, so sizeDelta.x is added to the
        // parent's width: -20 leaves 10 px free on each side. The pivot on the bottom edge makes
        // the offset of -10 lift the bar's lower side. At scale 1.5 its top is 1080 - 15 - 75 =
        // 990.
        strip.anchorMin = new Vector2(0, 1);
        strip.anchorMax = new Vector2(1, 1);
        strip.pivot = new Vector2(0.5f, 1);
        strip.anchoredPosition = new Vector2(0, -10);
        strip.sizeDelta = new Vector2(-20, 50);

        hh.Frame();

        AssertRect(box, corner.rect);
        AssertRect(bar, strip.rect);
    }

    [Fact]
    public void Children_resolve_inside_their_parent_and_stretch_margins_apply_in_reference_pixels()
    {
        using var hh = new HeadlessHost();
        hh.Host.ScreenSize = new Vector2(1920, 1080);
        var canvas = UiFactory.CreateCanvas(hh.Host, "Menu");
        var card = UiFactory.CreateRect(canvas.transform, "Card", Anchors.Center, Vector2.Zero, new Vector2(400, 300));
        // The margins are left, top, right and bottom. At scale 1.5 they become 15, 30, 45 and 60,
        // so the inner width is 600 - 15 - 45 = 540 and the height 450 - 30 - 60 = 360.
        var inner = UiFactory.CreateRect(card.transform, "Inner", Anchors.Center, Vector2.Zero, Vector2.Zero).Stretch(10, 20, 30, 40);

        hh.Frame();

        AssertRect(new Rect(660, 315, 600, 450), card.rect);
        AssertRect(new Rect(675, 345, 540, 360), inner.rect);
    }

    [Fact]
    public void Hud_scale_enlarges_hud_canvases_but_not_those_that_opt_out()
    {
        using var hh = new HeadlessHost();
        var ui = hh.Host.GetSystem<UiSystem>();
        var hud = UiFactory.CreateCanvas(hh.Host, "Hud");
        var card = UiFactory.CreateCanvas(hh.Host, "Ad", 10);
        // Keeps this canvas at the plain window scale of 1, so B stays 100 by 50 while A grows to
        // 150 by 75.
        card.followHudScale = false;
        var a = UiFactory.CreateRect(hud.transform, "A", Anchors.TopLeft, Vector2.Zero, new Vector2(100, 50));
        var b = UiFactory.CreateRect(card.transform, "B", Anchors.TopLeft, Vector2.Zero, new Vector2(100, 50));

        ui.hudScale = 1.5f;
        hh.Frame();

        AssertRect(new Rect(0, 0, 150, 75), a.rect);
        AssertRect(new Rect(0, 0, 100, 50), b.rect);
        // Out of range on purpose: the setter stores the upper limit instead of the value given.
        ui.hudScale = 99f;
        Assert.Equal(UiLayout.MaxHudScale, ui.hudScale);
    }

    [Fact]
    public void Inactive_objects_and_disabled_graphics_are_left_out_of_the_draw_list()
    {
        using var hh = new HeadlessHost();
        var canvas = UiFactory.CreateCanvas(hh.Host, "Hud");
        var panel = UiFactory.CreatePanel(canvas.transform, "Pause", "Paused", new Vector2(500, 400));
        var shown = UiFactory.CreateText(canvas.transform, "Shown", "hi", 24, Anchors.Center, Vector2.Zero, new Vector2(100, 40));
        var off = UiFactory.CreateText(canvas.transform, "Off", "no", 24, Anchors.Center, Vector2.Zero, new Vector2(100, 40));
        off.enabled = false;
        panel.SetActive(false);

        hh.Frame();

        // Lists every drawn element by its object's name, so anything left over from the hidden
        // panel, its children included, would show up here.
        var drawn = hh.Host.GetSystem<UiSystem>().Elements.Select(e => e.component.gameObject.name).ToArray();
        Assert.Equal(new[] { "Shown" }, drawn);
        _ = shown;
    }

    /// <summary>
    /// Compares each side with a small tolerance, since scaled positions are floats, and prints
    /// both rectangles on failure.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(
            MathF.Abs(expected.x - actual.x) < 0.01f && MathF.Abs(expected.y - actual.y) < 0.01f
            && MathF.Abs(expected.width - actual.width) < 0.01f && MathF.Abs(expected.height - actual.height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
