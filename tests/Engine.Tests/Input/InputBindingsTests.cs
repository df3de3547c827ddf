/*
 * Checks how a table of named actions is bound to keys: rebinding and its refusals, saving and
 * loading the differences, falling back from bad stored values, and the prompts and clicks of
 * buttons tied to an action. Most tests start from Host, which defines the same table on a
 * headless host, and then read the result through KeyAt, the static Input queries or a button's
 * KeyLabel. Simulated presses go in through h.Input and are followed by a frame before the result
 * is read.
 */
namespace BladeDistrict.Engine.Tests;

public class InputBindingsTests
{
    // A table shaped like the game's: movement with two keys, single-key actions, a button each.
    private static readonly InputAction[] s_table =
    [
        new(InputBindings.MoveForward, "Move forward", [KeyCode.W, KeyCode.UpArrow], PadButton.DpadUp),
        new("strike", "Strike", [KeyCode.J], PadButton.West),
        new("grenade", "Throw a grenade", [KeyCode.G], PadButton.LeftShoulder),
        new("pause", "Pause", [KeyCode.Escape], PadButton.Start),
    ];

    /// <summary>
    /// Defines the table but does not call Load, so a test that wants the stored keys does that
    /// itself. Passing a directory opens the host on files that an earlier host or the test has
    /// written there.
    /// </summary>
    private static HeadlessHost Host(string? dir = null)
    {
        var h = new HeadlessHost(dataDirectory: dir);
        h.Host.Input.bindings.Define(s_table);
        return h;
    }

    /// <summary>
    /// An action has key slots 0 and 1, so slot 2 is refused with the same message as an unknown
    /// action. The last row asks for a key that is taken, but by the same action, so it counts as a
    /// move and not as a clash.
    /// </summary>
    public static TheoryData<string, int, KeyCode, bool, string> Rebinds => new()
    {
        { "strike", 0, KeyCode.K, true, "Strike: K." },
        { "strike", 1, KeyCode.K, true, "Strike: K." },
        { "strike", 0, KeyCode.G, false, "G is already bound to Throw a grenade." },
        { "strike", 0, KeyCode.UpArrow, false, "Up arrow is already bound to Move forward." },
        { "strike", 0, KeyCode.F11, false, "F11 is kept for full screen." },
        { "strike", 0, KeyCode.F3, false, "F3 is kept for the frame-rate readout." },
        { "strike", 2, KeyCode.K, false, "There is no action \"strike\" with a key slot 2." },
        { "missile", 0, KeyCode.K, false, "There is no action \"missile\" with a key slot 0." },
        { InputBindings.MoveForward, 0, KeyCode.UpArrow, true, "Move forward: Up arrow." },
    };

    [Theory]
    [MemberData(nameof(Rebinds))]
    public void A_rebind_takes_a_free_key_and_refuses_a_taken_or_kept_one_by_name(string action, int slot, KeyCode key, bool done, string message)
    {
        using var h = Host();
        var b = h.Host.Input.bindings;
        var before = b.version;
        var result = b.Rebind(action, slot, key);
        Assert.Equal(done, result.done);
        Assert.Equal(message, result.message);
        // The version must change on an accepted rebind and stay put on a refused one.
        Assert.Equal(done, b.version != before);
        // A refusal must leave the old key in place. The missile row is left out because that
        // action has no key to read back.
        if (!done && action == "strike")
        {
            Assert.Equal(KeyCode.J, b.KeyAt("strike", 0));
        }
    }

    [Fact]
    public void A_key_moved_within_an_action_leaves_its_old_slot_and_the_new_key_works_at_once()
    {
        using var h = Host();
        var b = h.Host.Input.bindings;
        Assert.True(b.Rebind(InputBindings.MoveForward, 0, KeyCode.UpArrow).done);
        // The up arrow came from slot 1. It replaces W in slot 0 and leaves slot 1 empty, so the
        // action does not hold the same key twice.
        Assert.Equal((KeyCode.UpArrow, KeyCode.None), (b.KeyAt(InputBindings.MoveForward, 0), b.KeyAt(InputBindings.MoveForward, 1)));

        Assert.True(b.Rebind("strike", 0, KeyCode.K).done);
        // The old key gets a frame of its own, so that the press seen later can only come from K.
        h.Input.Tap(KeyCode.J);
        h.Frame();
        Assert.False(Input.GetActionDown("strike"));
        h.Input.Tap(KeyCode.K);
        h.Frame();
        Assert.True(Input.GetActionDown("strike"));
        // ActionOn looks from key to action and hands back the table's own row, not a copy; a key
        // that is bound to nothing gives null.
        Assert.Same(s_table[1], b.ActionOn(KeyCode.K));
        Assert.Null(b.ActionOn(KeyCode.J));
    }

    [Fact]
    public void Rebinds_are_saved_and_loaded_and_a_reset_puts_the_table_back_and_clears_the_store()
    {
        using var first = Host();
        var b = first.Host.Input.bindings;
        b.Rebind("strike", 0, KeyCode.K);
        b.Rebind("strike", 1, KeyCode.L);
        // Saving takes two steps: the bindings go into the store, then the store goes to its
        // directory, where the second host finds them.
        b.Save(first.Host.Store);
        first.Host.Store.Save();
        // Only what differs from the table is stored.
        Assert.Equal(["bind.strike.0", "bind.strike.1"], first.Host.Store.Keys.Order());

        using var second = Host(first.DataDirectory);
        var loaded = second.Host.Input.bindings;
        // The log is passed in because Load reports there any stored key it cannot use.
        loaded.Load(second.Host.Store, second.Host.Log);
        Assert.Equal((KeyCode.K, KeyCode.L), (loaded.KeyAt("strike", 0), loaded.KeyAt("strike", 1)));
        // Nothing was stored for grenade, so the table's key stands.
        Assert.Equal(KeyCode.G, loaded.KeyAt("grenade", 0));

        // The reset is not given the store. The stored entries go with the Save after it, when no
        // binding differs from the table any more.
        loaded.ResetToDefaults();
        loaded.Save(second.Host.Store);
        Assert.Equal((KeyCode.J, KeyCode.None), (loaded.KeyAt("strike", 0), loaded.KeyAt("strike", 1)));
        Assert.DoesNotContain(second.Host.Store.Keys, k => k.StartsWith(InputBindings.StorePrefix, StringComparison.Ordinal));
    }

    /// <summary>
    /// The two numbers are what the file holds for strike and grenade, and the two keys are what
    /// must be bound after Load. In the first and last rows only strike is at fault, so grenade
    /// still gets its stored K.
    /// </summary>
    public static TheoryData<int, int, KeyCode, KeyCode, string> BadStores => new()
    {
        // A number that names no key: the default, one line.
        { 9999, (int)KeyCode.K, KeyCode.J, KeyCode.K, "the stored key number 9999 names no key; Strike uses J there instead." },
        // Two actions stored on one key: the later row gets its default back.
        { (int)KeyCode.K, (int)KeyCode.K, KeyCode.K, KeyCode.G, "K is also stored for Strike; Throw a grenade uses G there instead." },
        // A key the window keeps.
        { (int)KeyCode.F11, (int)KeyCode.K, KeyCode.J, KeyCode.K, "F11 is kept for full screen; Strike uses J there instead." },
    };

    [Theory]
    [MemberData(nameof(BadStores))]
    public void A_bad_stored_binding_falls_back_to_its_default_with_one_line_and_the_rest_is_kept(int storedStrike, int storedGrenade, KeyCode strike, KeyCode grenade, string line)
    {
        // A fresh Guid in the name keeps test runs out of each other's folders.
        var dir = Path.Combine(Path.GetTempPath(), "blade-district-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Rebind refuses a taken or a kept key, so such a store cannot be made through it and the
        // JSON is written by hand, before a host is opened on the folder.
        File.WriteAllText(
            Path.Combine(dir, PreferenceStore.FileName),
            "{\"version\":1,\"int\":{\"bind.strike.0\":" + storedStrike + ",\"bind.grenade.0\":" + storedGrenade + "},\"float\":{\"currency\":250}}");
        try
        {
            // The host is disposed at the end of the try block, before finally deletes the folder
            // it works in.
            using var h = Host(dir);
            var b = h.Host.Input.bindings;
            b.Load(h.Host.Store, h.Host.Log);
            Assert.Equal((strike, grenade), (b.KeyAt("strike", 0), b.KeyAt("grenade", 0)));
            var warnings = h.Host.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
            // Single fails on no warning as well as on two, so a bad value must give exactly one
            // line.
            Assert.Equal("Settings: " + line, Assert.Single(warnings));
            // This value shares the file with the bad key and must survive it.
            Assert.Equal(250f, h.Host.Store.GetFloat("currency"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_table_that_puts_one_key_on_two_actions_is_refused_naming_both()
    {
        // A bare host is used because Host would define the good table first. Define itself has to
        // catch the clash, and its message names the actions in table order.
        using var h = new HeadlessHost();
        var ex = Assert.Throws<ArgumentException>(() => h.Host.Input.bindings.Define(
        [
            new("strike", "Strike", [KeyCode.J], PadButton.West),
            new("missile", "Fire a missile", [KeyCode.J], PadButton.RightTrigger),
        ]));
        Assert.Contains("\"strike\" and \"missile\"", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Hints_follow_the_binding_and_switch_to_gamepad_prompts_after_a_gamepad_press()
    {
        using var h = Host();
        var input = h.Host.Input;
        // This button takes its label from an action, while the next has no action and only a
        // fixed key.
        var strike = Button(h, "strike");
        var esc = Button(h, null, KeyCode.Escape);
        h.Frame();
        Assert.Equal(("[J]", "[Esc]"), (strike.KeyLabel, esc.KeyLabel));

        input.bindings.Rebind("strike", 0, KeyCode.K);
        input.bindings.Rebind("strike", 1, KeyCode.L);
        // No frame runs between the rebinds and this check, so the label must follow the bindings
        // at once.
        Assert.Equal("[K / L]", strike.KeyLabel);

        // One gamepad press makes the gamepad the last device used, and both labels change with
        // it, even that of the button without an action.
        h.Input.TapPad(PadButton.West);
        h.Frame();
        Assert.Equal(InputDevice.Gamepad, input.lastDevice);
        Assert.Equal(("[X]", "[B]"), (strike.KeyLabel, esc.KeyLabel));
        Assert.True(input.GetActionDown("strike"));

        // W belongs to another action, so it is the device of the last press that switches the
        // labels back, not a press of strike.
        h.Input.Tap(KeyCode.W);
        h.Frame();
        Assert.Equal(InputDevice.Keyboard, input.lastDevice);
        Assert.Equal("[K / L]", strike.KeyLabel);
    }

    [Fact]
    public void A_button_with_an_action_is_clicked_by_its_key_and_its_gamepad_button_once_per_press()
    {
        using var h = Host();
        var pause = Button(h, "pause");
        var clicks = 0;
        pause.onClick.AddListener(() => clicks++);
        h.Frame();
        // Key and gamepad button go down in the same frame and stay down for three. That makes one
        // click in all: neither the second device nor the holding adds another.
        h.Input.Hold(KeyCode.Escape);
        h.Input.HoldPad(PadButton.Start);
        h.Frames(3);
        Assert.Equal(1, clicks);
        // Everything is up for a frame, so the tap that follows counts as a new press and not as
        // more of the held one.
        h.Input.ReleaseAll();
        h.Frame();
        h.Input.TapPad(PadButton.Start);
        h.Frames(2);
        Assert.Equal(2, clicks);

        // Rebound: the old key no longer clicks it.
        h.Host.Input.bindings.Rebind("pause", 0, KeyCode.P);
        h.Input.Tap(KeyCode.Escape);
        h.Frames(2);
        h.Input.Tap(KeyCode.P);
        h.Frames(2);
        // Two clicks came before the rebind and one from P; an Escape that still worked would make
        // it four.
        Assert.Equal(3, clicks);
    }

    /// <summary>
    /// Puts the button on a canvas of its own. With a null action it answers to the fixed key; with
    /// an action, the key is left at None and the bindings decide.
    /// </summary>
    private static Button Button(HeadlessHost h, string? action, KeyCode key = KeyCode.None)
    {
        var canvas = UiFactory.CreateCanvas(h.Host, "Canvas", 0);
        var b = UiFactory.CreateButton(canvas.transform, "B " + action + key, "B", key, null, Anchors.Center, System.Numerics.Vector2.Zero);
        b.action = action;
        return b;
    }
}
