/*
 * Checks which button a click or shortcut key reaches, and when it fires. Most tests use
 * OverlapFixture, whose Upper and Lower buttons share the screen centre, and build other layouts
 * directly on a HeadlessHost where they need them. Input is queued first and takes effect when
 * frames run, so each step sets input, runs frames and then reads the list the click handlers
 * write to. Comparing that whole list also catches a second click or one that went to the wrong
 * button.
 */
using System.Numerics;

namespace BladeDistrict.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Each row pairs a change to the fixture with the clicks expected at the centre. An empty
    /// result means the click was swallowed by Upper and did not fall through to Lower.
    /// </summary>
    public static TheoryData<string, string> Overlaps => new()
    {
        { "none", "Upper" },
        { "swap-order", "Lower" },
        { "upper-inactive-parent", "Lower" },
        { "upper-disabled", "" }, // its image still catches the pointer
        { "upper-not-interactable", "" },
        { "upper-canvas-off", "Lower" },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void A_click_on_overlapping_buttons_goes_to_the_topmost_live_one(string change, string expected)
    {
        using var f = new OverlapFixture();
        // "none" matches no case and leaves the layout as built, with Front at order 5 above Back
        // at 0.
        switch (change)
        {
            case "swap-order":
                f.Back.sortingOrder = 10;
                break;
            case "upper-inactive-parent":
                // Deactivates the whole object that holds the canvas, while "upper-canvas-off"
                // below disables just the Canvas component. Both must take Upper out of the
                // pointer's way.
                f.Front.gameObject.SetActive(false);
                break;
            case "upper-disabled":
                f.Upper.enabled = false;
                break;
            case "upper-not-interactable":
                f.Upper.interactable = false; // still on top, so it swallows the click
                break;
            case "upper-canvas-off":
                f.Front.enabled = false;
                break;
        }

        f.Click(OverlapFixture.Centre);

        Assert.Equal(expected, string.Join(",", f.Clicks));
    }

    [Fact]
    public void Later_siblings_are_on_top_within_a_canvas()
    {
        using var hh = new HeadlessHost();
        var canvas = UiFactory.CreateCanvas(hh.Host, "Hud");
        var hits = new List<string>();
        UiFactory.CreateButton(canvas.transform, "First", "1", KeyCode.None, () => hits.Add("First"), Anchors.Center, Vector2.Zero);
        // Same anchor and offset as First, so the two coincide and only the order of creation
        // under the canvas decides between them.
        UiFactory.CreateButton(canvas.transform, "Second", "2", KeyCode.None, () => hits.Add("Second"), Anchors.Center, Vector2.Zero);
        hh.Frame();

        hh.Input.Click(new Vector2(640, 360));
        hh.Frames(2);

        Assert.Equal(new[] { "Second" }, hits);
    }

    [Fact]
    public void A_nested_canvas_with_a_higher_order_sits_above_its_parents_later_children()
    {
        using var hh = new HeadlessHost();
        var root = UiFactory.CreateCanvas(hh.Host, "Hud");
        var hits = new List<string>();
        var popup = new GameObject(hh.Host, "Popup");
        popup.transform.SetParent(root.transform, false);
        // Popup is the first child, so by sibling order alone Outer would cover Inner. Its own
        // order of 3 lifts it above the parent canvas.
        popup.AddComponent<Canvas>().sortingOrder = 3;
        UiFactory.CreateButton(popup.transform, "Inner", "in", KeyCode.None, () => hits.Add("Inner"), Anchors.Center, Vector2.Zero);
        UiFactory.CreateButton(root.transform, "Outer", "out", KeyCode.None, () => hits.Add("Outer"), Anchors.Center, Vector2.Zero);
        hh.Frame();

        hh.Input.Click(new Vector2(640, 360));
        hh.Frames(2);

        Assert.Equal(new[] { "Inner" }, hits);
        // The list runs from the bottom canvas to the top one.
        Assert.Equal(new[] { "Hud", "Popup" }, hh.Host.GetSystem<UiSystem>().Canvases.Select(c => c.name).ToArray());
    }

    [Fact]
    public void A_click_fires_on_release_over_the_same_button_only()
    {
        using var f = new OverlapFixture();
        var input = f.Host.Input;

        // Press on Upper, hold: nothing yet.
        input.MoveMouse(OverlapFixture.Centre);
        input.HoldMouse(0);
        f.Host.Frame();
        Assert.True(f.Upper.isPressed);
        Assert.Empty(f.Clicks);

        // Slide off to Lower and release there: neither fires.
        input.MoveMouse(OverlapFixture.LowerOnly);
        // The button is still held here, yet Upper already shows its normal colour, because the
        // pressed look needs the pointer to be over it.
        f.Host.Frame();
        Assert.Equal(UiPalette.ButtonNormal, f.Upper.StateColor);
        input.ReleaseMouse(0);
        f.Host.Frame();
        Assert.Empty(f.Clicks);
        Assert.False(f.Upper.isPressed);

        // Press on Lower, wander off and come back before releasing: it fires once.
        input.HoldMouse(0);
        // The pointer is still over Lower from the step before, so this press belongs to Lower and
        // stays with it while the pointer is away.
        f.Host.Frame();
        input.MoveMouse(new Vector2(20, 20));
        f.Host.Frame();
        input.MoveMouse(OverlapFixture.LowerOnly);
        f.Host.Frame();
        Assert.Equal(UiPalette.ButtonPressed, f.Lower.StateColor);
        input.ReleaseMouse(0);
        f.Host.Frame();
        // Extra frames with nothing pressed would expose a click that fires again.
        f.Host.Frames(3);
        Assert.Equal(new[] { "Lower" }, f.Clicks);
    }

    [Fact]
    public void Hover_follows_the_pointer_and_marks_the_pointer_as_over_ui()
    {
        using var f = new OverlapFixture();
        var ui = f.Host.Host.GetSystem<UiSystem>();

        f.Host.Input.MoveMouse(OverlapFixture.Centre);
        f.Host.Frame();
        Assert.True(f.Upper.isHovered);
        Assert.False(f.Lower.isHovered);
        Assert.True(ui.PointerOverUi);
        Assert.Equal(UiPalette.ButtonHighlighted, f.Upper.StateColor);

        // This corner lies on both canvases but on no button, so a canvas alone does not count as
        // UI under the pointer.
        f.Host.Input.MoveMouse(new Vector2(5, 5));
        f.Host.Frame();
        Assert.False(f.Upper.isHovered);
        Assert.False(ui.PointerOverUi);
    }

    [Fact]
    public void Behaviours_see_pointer_over_ui_in_the_frame_the_mouse_goes_down()
    {
        using var f = new OverlapFixture();
        var probe = new GameObject(f.Host.Host, "World").AddComponent<WorldClickProbe>();
        f.Host.Frame();

        f.Click(OverlapFixture.Centre);
        // Clear of both buttons, so this is the one press the probe counts as a click on the
        // world.
        f.Click(new Vector2(5, 5));

        Assert.Equal(new[] { "Upper" }, f.Clicks);
        Assert.Equal(1, probe.worldClicks);
    }

    [Fact]
    public void An_image_over_a_button_blocks_it_unless_it_ignores_the_pointer()
    {
        using var f = new OverlapFixture();
        // Made after Upper under the same canvas, so it lies on top of it, and it is large enough
        // to cover the whole screen.
        var cover = UiFactory.CreateImage(f.Front.transform, "Cover", null, Color.black, Anchors.Center, Vector2.Zero, new Vector2(1280, 720));
        f.Host.Frame();
        f.Click(OverlapFixture.Centre);
        Assert.Empty(f.Clicks);

        cover.raycastTarget = false;
        f.Click(OverlapFixture.Centre);
        Assert.Equal(new[] { "Upper" }, f.Clicks);
    }

    [Fact]
    public void A_label_inside_a_button_hands_the_click_to_the_button()
    {
        using var f = new OverlapFixture();
        var label = f.Upper.GetComponentInChildren<Text>()!;
        // Makes the label a pointer target in its own right, so it is the topmost thing hit and
        // the click has to pass up to the button that contains it.
        label.raycastTarget = true;
        f.Click(OverlapFixture.Centre);
        Assert.Equal(new[] { "Upper" }, f.Clicks);
    }

    [Fact]
    public void The_shortcut_key_clicks_the_topmost_live_button_bound_to_it_once()
    {
        using var hh = new HeadlessHost();
        var hud = UiFactory.CreateCanvas(hh.Host, "Hud");
        var panels = UiFactory.CreateCanvas(hh.Host, "Panels", 10);
        var hits = new List<string>();
        var pause = UiFactory.CreateButton(hud.transform, "Pause", "Pause", KeyCode.Escape, () => hits.Add("pause"), Anchors.TopRight, new Vector2(-10, 10));
        var resume = UiFactory.CreateButton(panels.transform, "Resume", "Resume", KeyCode.Escape, () => hits.Add("resume"), Anchors.Center, Vector2.Zero);
        UiFactory.CreateButton(hud.transform, "Strike", "Strike", KeyCode.J, () => hits.Add("strike"), Anchors.BottomRight, new Vector2(-10, -10));
        // With Resume hidden, Escape goes to Pause. Once Resume is shown, its canvas at order 10
        // puts it above Pause and it alone takes the key.
        resume.gameObject.SetActive(false);
        hh.Frame();

        Assert.Equal("[Esc]", pause.KeyLabel);
        hh.Input.Tap(KeyCode.Escape);
        hh.Frames(3); // held for one frame only: one click
        resume.gameObject.SetActive(true);
        hh.Frame();
        hh.Input.Tap(KeyCode.Escape);
        hh.Frame();
        hh.Input.Hold(KeyCode.J);
        // J stays down for four frames but must add a single "strike".
        hh.Frames(4);
        // Now no live button is bound to Escape, as Pause is not interactable and Resume is
        // hidden, so the last tap adds nothing.
        pause.interactable = false;
        resume.gameObject.SetActive(false);
        hh.Input.Tap(KeyCode.Escape);
        hh.Frame();

        Assert.Equal(new[] { "pause", "resume", "strike" }, hits);
    }

    [Fact]
    public void Handlers_that_hide_their_own_panel_do_not_disturb_the_frame()
    {
        using var hh = new HeadlessHost();
        var canvas = UiFactory.CreateCanvas(hh.Host, "Menu");
        var panel = UiFactory.CreatePanel(canvas.transform, "Pause", "Paused", new Vector2(500, 400));
        var count = 0;
        // Declared before the button is made so that the handler can refer to it. The handler
        // reads it only when it runs, after the assignment.
        Button? close = null;
        close = UiFactory.CreateButton(panel.transform, "Close", "Close", KeyCode.Escape, () =>
        {
            count++;
            panel.SetActive(false);
            hh.Host.Destroy(close!.gameObject);
        }, Anchors.Center, Vector2.Zero);
        hh.Frame();

        hh.Input.Click(new Vector2(640, 360));
        // The click and the key are queued together for the same button. Whichever comes first
        // hides the panel and destroys the button, so the other must find nothing to click and
        // count stays at 1.
        hh.Input.Tap(KeyCode.Escape);
        hh.Frames(3);

        Assert.Equal(1, count);
        Assert.False(panel.activeSelf);
    }

    private sealed class WorldClickProbe : Behaviour
    {
        public int worldClicks;

        protected internal override void Update()
        {
            // The press and the pointer's state are read in the same update, so PointerOverUi has
            // to be known by the time behaviours run.
            if (Input.GetMouseButtonDown(0) && !Host.GetSystem<UiSystem>().PointerOverUi)
            {
                worldClicks++;
            }
        }
    }
}
