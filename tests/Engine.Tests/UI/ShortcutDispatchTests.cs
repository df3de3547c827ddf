using System.Numerics;

namespace BladeDistrict.Engine.Tests.UI;

/// <summary>
/// One press, one button: a HUD under a panel canvas, laid out like the game's pause panel over the
/// riding buttons, where a key button and an action button share a key.
/// </summary>
public class ShortcutDispatchTests
{
    private static readonly InputAction[] s_table =
    [
        new("run", "Run", [KeyCode.R, KeyCode.X], PadButton.RightShoulder),
        new("ram", "Ram", [KeyCode.T], PadButton.West),
        new("confirm", "Confirm", [KeyCode.K], PadButton.South),
    ];

    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost H = new();
        public readonly List<string> Hits = new();
        public readonly GameObject Panel;

        public Fixture(bool panelIsFullScreen)
        {
            H.Host.Input.bindings.Define(s_table);
            var hud = UiFactory.CreateCanvas(H.Host, "Hud", -1);
            var panels = UiFactory.CreateCanvas(H.Host, "Panels", 0);
            Action(hud.transform, "run", new Vector2(-300, -40));
            Action(hud.transform, "ram", new Vector2(-150, -40));
            Action(hud.transform, "confirm", new Vector2(-450, -40));
            Panel = panelIsFullScreen
                ? UiFactory.CreatePanel(panels.transform, "Pause Panel", "Paused", new Vector2(500, 400))
                : UiFactory.CreateRect(panels.transform, "Card", Anchors.Center, Vector2.Zero, new Vector2(500, 400)).gameObject;
            UiFactory.CreateButton(Panel.transform, "Restart", "Restart", KeyCode.R, () => Hits.Add("restart"), Anchors.Center, new Vector2(0, -40));
            UiFactory.CreateButton(Panel.transform, "Resume", "Resume", KeyCode.Return, () => Hits.Add("resume"), Anchors.Center, new Vector2(0, 40));
            H.Frame();
        }

        private void Action(Transform parent, string action, Vector2 at)
        {
            var b = UiFactory.CreateButton(parent, action, action, KeyCode.None, () => Hits.Add(action), Anchors.BottomRight, at);
            b.action = action;
        }

        public void Press(params KeyCode[] keys)
        {
            foreach (var k in keys)
            {
                H.Input.Hold(k);
            }

            H.Frame();
            H.Input.ReleaseAll();
            H.Frames(2);
        }

        public void Dispose() => H.Dispose();
    }

    public static TheoryData<bool, bool, string, string> Presses => new()
    {
        // panel full-screen, panel shown, keys, what is clicked
        { true, true, "R", "restart" },
        { true, true, "T", "" }, // under the dimmed backdrop the HUD gets no keys
        { true, false, "R", "run" },
        { true, false, "T", "ram" },
        { false, true, "R", "restart" }, // a card that leaves the HUD uncovered takes only its own keys
        { false, true, "T", "ram" },
        { false, true, "R X", "restart,run" }, // the run action's other key is a press of its own
        { false, true, "R T", "restart,ram" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_key_goes_to_the_topmost_button_it_clicks_and_no_further(bool fullScreen, bool shown, string keys, string clicked)
    {
        using var f = new Fixture(fullScreen);
        f.Panel.SetActive(shown);
        f.H.Frame();

        f.Press([.. keys.Split(' ').Select(Enum.Parse<KeyCode>)]);

        Assert.Equal(clicked, string.Join(",", f.Hits));
    }

    [Fact]
    public void A_gamepad_button_taken_by_a_panel_key_does_not_also_reach_the_action_under_it()
    {
        using var f = new Fixture(panelIsFullScreen: false);
        f.H.Input.TapPad(PadButton.South); // Return's pad button, and the confirm action's
        f.H.Frames(2);
        Assert.Equal("resume", string.Join(",", f.Hits));

        f.Panel.SetActive(false);
        f.H.Frame();
        f.H.Input.TapPad(PadButton.South);
        f.H.Frames(2);
        Assert.Equal("resume,confirm", string.Join(",", f.Hits));
    }
}
