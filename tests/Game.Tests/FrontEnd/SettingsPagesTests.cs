/*
 * Plays the settings pages through clicks and key presses and compares what the page shows, what
 * the running systems use and what is stored. A second PreferenceStore on the same data directory
 * reads what was written to disk. Relaunch starts the game again, either on the saved data or on
 * JSON given by the test, which is how damaged settings are brought in. After it the menu has to
 * be opened again, and systems and display settings are fetched anew from Host.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>The settings card's Sound, Controls and Display pages, played through the menu.</summary>
public sealed class SettingsPagesTests : FrontEndTestBase
{
    private const string Controls = "Controls Page";

    /// <summary>
    /// The tab name gives both the button ("Sound Tab") and the page ("Sound Page"). The walk
    /// begins at the menu, so it is used right after a launch or relaunch, and it also proves that
    /// the page replaces the settings card instead of lying over it.
    /// </summary>
    private void OpenPage(string tab)
    {
        OpenMenuPastConsent();
        Click("Menu Canvas", "Settings");
        Click("Settings Panel", "Card/" + tab + " Tab");
        Assert.True(Shown(tab + " Page"));
        Assert.False(Shown("Settings Panel"));
    }

    /// <summary>
    /// Single throws unless exactly one voice plays a music source, so reading this also checks
    /// that the music is not doubled. The lookup runs on each read and so still works after a
    /// relaunch.
    /// </summary>
    private AudioVoice MusicVoice => Host.GetSystem<AudioSystem>().Voices.Single(v => v.source.music);

    [Fact]
    public void Volumes_reach_the_mixer_at_once_are_saved_and_come_back_on_the_next_launch()
    {
        OpenPage("Sound");
        // The starting loudness is measured and later used as the base of a ratio, since the
        // voice's own level need not be 1. It must be above zero, or 0 * 0.7 would match silence.
        var loud = MusicVoice.volume;
        Assert.True(loud > 0f);
        for (var i = 0; i < 3; i++)
        {
            Click("Sound Page", "Card/Music Down");
        }

        // Three clicks at 10 % each bring the setting from 100 % to 70 %, and the voice that is
        // already playing must follow without a restart.
        Assert.Equal(loud * 0.7f, MusicVoice.volume, 4);
        // One press of the page's 3 key takes a single step off the effects, from 1 to 0.9.
        Press(KeyCode.Alpha3);
        Assert.Equal(0.9f, Host.GetSystem<AudioSystem>().effectsVolume, 4);
        Assert.Equal("Music: 70 %", TextOf("Sound Page", "Card/Music Label"));

        // Saved on the change itself: a crash now loses nothing.
        var onDisk = new PreferenceStore(H.DataDirectory, Host.Log);
        // Volumes are stored as whole percentages, 70 and 90, while the audio system holds them as
        // 0.7 and 0.9.
        Assert.Equal((70, 90), (onDisk.GetInt(PlayerSettings.musicVolume), onDisk.GetInt(PlayerSettings.effectsVolume)));

        Relaunch();
        OpenMenuPastConsent();
        Assert.Equal((0.7f, 0.9f), (Host.GetSystem<AudioSystem>().musicVolume, Host.GetSystem<AudioSystem>().effectsVolume));
        Assert.Equal(loud * 0.7f, MusicVoice.volume, 4);
    }

    [Fact]
    public void Rebinding_by_pressing_the_new_key_refuses_a_taken_key_by_name_resets_and_survives_a_relaunch()
    {
        OpenPage("Controls");
        Click(Controls, "Card/strike 0");
        // The dots show that the slot is waiting: the next key press is taken as the new binding.
        Assert.Equal("...", TextOf(Controls, "Card/strike 0/Label"));

        // G belongs to the grenade: refused by name, and G's own shortcut does not fire meanwhile.
        Press(KeyCode.G);
        Assert.Equal("G is already bound to Throw a grenade.", TextOf(Controls, "Card/Status"));
        // A refusal ends the wait and leaves the slot with the key it had.
        Assert.Equal("J", TextOf(Controls, "Card/strike 0/Label"));

        // X is the Close key: bound, and the page stays open.
        Click(Controls, "Card/strike 0");
        Press(KeyCode.X);
        Assert.True(Shown(Controls));
        Assert.Equal("Strike: X.", TextOf(Controls, "Card/Status"));
        Assert.Equal("X", TextOf(Controls, "Card/strike 0/Label"));
        H.Frames(2);

        // Esc while waiting cancels and does not open the exit dialog.
        Click(Controls, "Card/strike 1");
        Press(KeyCode.Escape);
        Assert.Equal(ControlsPage.CancelledText, TextOf(Controls, "Card/Status"));
        Assert.False(Shown("Exit Panel"));
        // Slot 1 is the second key of the action. It is empty by default, shown as "-", and a
        // cancelled wait leaves it so.
        Assert.Equal("-", TextOf(Controls, "Card/strike 1/Label"));

        Click(Controls, "Card/strike 1");
        Press(KeyCode.K);
        // The "is var k" pattern matches any number GetInt returns and merely names it, so that it
        // can be cast to KeyCode and compared with K.
        Assert.Equal(KeyCode.K, new PreferenceStore(H.DataDirectory, Host.Log).GetInt(InputBindings.StoreKey(GameControls.Strike, 1)) is var k ? (KeyCode)k : KeyCode.None);

        Relaunch();
        OpenPage("Controls");
        Assert.Equal(("X", "K"), (TextOf(Controls, "Card/strike 0/Label"), TextOf(Controls, "Card/strike 1/Label")));

        Click(Controls, "Card/Reset");
        Assert.Equal(("J", "-"), (TextOf(Controls, "Card/strike 0/Label"), TextOf(Controls, "Card/strike 1/Label")));
        // Reset removes the stored bindings instead of writing the defaults, so no entry with the
        // prefix may remain on disk.
        Assert.DoesNotContain(new PreferenceStore(H.DataDirectory, Host.Log).Keys, key => key.StartsWith(InputBindings.StorePrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void The_controls_page_lists_every_action_of_the_table_with_its_keys_and_gamepad_button()
    {
        OpenPage("Controls");
        // The expected texts come from the action table itself, so a new action is covered without
        // a change here. It needs at least one key, because keys[0] is read.
        foreach (var action in GameControls.Actions)
        {
            Assert.Equal(action.label, TextOf(Controls, $"Card/{action.name} Label"));
            Assert.Equal(KeyNames.Short(action.keys[0]), TextOf(Controls, $"Card/{action.name} 0/Label"));
            Assert.Equal(KeyNames.Pad(action.pad), TextOf(Controls, $"Card/{action.name} Pad"));
        }
    }

    [Fact]
    public void Display_choices_reach_the_window_settings_and_are_saved_with_the_frame_cap_defaulting_to_60()
    {
        OpenPage("Display");
        var display = Host.App.display;
        // The test supplies the screen size itself, before it steps through window sizes.
        display.monitor = (1920, 1080);
        Assert.Equal(60, display.frameCap);
        // Two clicks lead from 60 past one more step to 0, the value for unlimited, and the third
        // click wraps round to 30.
        Click("Display Page", "Card/Frame Cap");
        Click("Display Page", "Card/Frame Cap");
        Assert.Equal(0, display.frameCap);
        Assert.Equal("Frame cap: Unlimited", TextOf("Display Page", "Card/Frame Cap/Label"));
        Click("Display Page", "Card/Frame Cap");
        Assert.Equal(30, display.frameCap);

        Click("Display Page", "Card/Window Size");
        Assert.Equal((1600, 900), (display.width, display.height));
        Click("Display Page", "Card/Full Screen");
        Click("Display Page", "Card/Frame Rate");
        // Twenty presses are more than the way from 100 % to the top needs, so the scale has to
        // stop at its upper limit of 150 %.
        for (var i = 0; i < 20; i++)
        {
            Press(KeyCode.Alpha4);
        }

        Assert.Equal(1.5f, Host.GetSystem<UiSystem>().hudScale);
        Assert.True(display.fullScreen && display.showFrameRate);

        Relaunch();
        OpenMenuPastConsent();
        // Fetched again so that the values come from the relaunched game and not from the object
        // held before it.
        display = Host.App.display;
        Assert.Equal((1600, 900, true, 30, true), (display.width, display.height, display.fullScreen, display.frameCap, display.showFrameRate));
        Assert.Equal(1.5f, Host.GetSystem<UiSystem>().hudScale);
    }

    /// <summary>
    /// A row holds the store key, the bad number and the exact warning expected. The number is
    /// pasted into the JSON without quotes, so it must be a valid JSON number.
    /// </summary>
    public static TheoryData<string, string, string> BadValues => new()
    {
        { PlayerSettings.musicVolume, "150", "Settings: the stored music volume 150 is outside 0-100 %; using 100 %." },
        { PlayerSettings.effectsVolume, "-20", "Settings: the stored effects volume -20 is outside 0-100 %; using 100 %." },
        { PlayerSettings.hudScale, "300", "Settings: the stored HUD scale 300 is outside 75-150 %; using 100 %." },
        { PlayerSettings.frameCap, "45", "Settings: the stored frame cap 45 is not one of 30, 60, 120 or unlimited; using 60." },
        { InputBindings.StoreKey(GameControls.Strike, 0), "-4", "Settings: the stored key number -4 names no key; Strike uses J there instead." },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_stored_setting_out_of_range_falls_back_to_its_default_with_one_line_and_the_rest_is_kept(string key, string value, string line)
    {
        // With three dollar signs a hole is written with three braces, and single braces stay
        // plain JSON. Where four close in a row, the last one ends the "int" object. The unlocked
        // levels, the grenade key and the currency are sound entries that must survive beside the
        // bad one.
        Relaunch($$$"""{"version":1,"int":{"{{{key}}}":{{{value}}},"unlockedLevels":4,"{{{InputBindings.StoreKey(GameControls.Grenade, 0)}}}":{{{(int)KeyCode.K}}}},"float":{"currency":250}}""");
        // Assert.Single returns the entry it finds, so this checks both that there is one settings
        // warning and what it says.
        Assert.Equal(line, Assert.Single(Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Settings:", StringComparison.Ordinal)).Message);
        // The rejected value is taken out of the store and no default is written in its place.
        Assert.False(Store.HasKey(key));
        Assert.Equal(4, Store.GetInt(GameConstants.unlockedLevels));
        Assert.Equal(250f, Store.GetFloat(GameConstants.currency));
        Assert.Equal(KeyCode.K, Host.Input.bindings.KeyAt(GameControls.Grenade, 0));
    }

    [Fact]
    public void Two_actions_stored_on_one_key_keep_the_first_and_give_the_second_its_default()
    {
        // Both actions are stored on K. Strike keeps it, and the grenade goes back to G, so the
        // two never end up on one key.
        Relaunch($$$"""{"version":1,"int":{"{{{InputBindings.StoreKey(GameControls.Strike, 0)}}}":{{{(int)KeyCode.K}}},"{{{InputBindings.StoreKey(GameControls.Grenade, 0)}}}":{{{(int)KeyCode.K}}}}}""");
        Assert.Equal((KeyCode.K, KeyCode.G), (Host.Input.bindings.KeyAt(GameControls.Strike, 0), Host.Input.bindings.KeyAt(GameControls.Grenade, 0)));
        Assert.Single(Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("K is also stored for Strike", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_window_larger_than_the_screen_falls_back_with_one_line_once_the_screen_is_known()
    {
        Relaunch($$$"""{"version":1,"int":{"{{{PlayerSettings.windowWidth}}}":2560,"{{{PlayerSettings.windowHeight}}}":1440,"{{{PlayerSettings.frameCap}}}":120}}""");
        var display = Host.App.display;
        display.monitor = (1366, 768);
        // The size can only be judged once the monitor is known, so this check is a call of its
        // own after the load. 2560 x 1440 does not fit 1366 x 768 and becomes 1280 x 720, while
        // the stored frame cap of 120 stays.
        PlayerSettings.CheckWindowFits(Host);
        Assert.Equal((1280, 720, 120), (display.width, display.height, display.frameCap));
        Assert.Equal(
            "Settings: the stored window size 2560 x 1440 is larger than the screen (1366 x 768); using 1280 x 720.",
            Assert.Single(Host.Log.Entries, e => e.Level == LogLevel.Warning).Message);
        Assert.False(Store.HasKey(PlayerSettings.windowWidth));
    }

    [Fact]
    public void The_menu_quits_to_the_desktop_in_two_steps_with_no_advertisement()
    {
        OpenMenuPastConsent();
        // Counted after the menu has opened, so requests made up to then do not matter and only
        // those caused by quitting would show.
        var requests = Ads.Requests.Count;
        Click("Menu Canvas", "Quit");
        Assert.True(Shown("Exit Panel"));
        Click("Exit Panel", "Card/Yes");
        Assert.True(Host.App.QuitRequested);
        Assert.Equal(requests, Ads.Requests.Count);
    }

    [Fact]
    public void Play_screen_hints_follow_the_binding_and_the_device_used_last()
    {
        var bindings = Host.Input.bindings;
        // Fill puts the current key names into the hint's template, so the same template gives a
        // new text after the rebinding below.
        Assert.Equal("W A S D move  ·  Shift run  ·  J or click strike  ·  G grenade  ·  Q missile  ·  P photo  ·  F car  ·  Esc pause", GameControls.Fill(GamePlayHud.MoveHint, bindings, InputDevice.Keyboard));
        // An AZERTY player moves the missile off Q before taking Q for the left.
        bindings.Rebind(GameControls.Missile, 0, KeyCode.E);
        bindings.Rebind(GameControls.MoveForward, 0, KeyCode.Z);
        bindings.Rebind(GameControls.MoveLeft, 0, KeyCode.Q);
        bindings.Rebind(GameControls.Strike, 0, KeyCode.K);
        Assert.Equal("Z Q S D move  ·  Shift run  ·  K or click strike  ·  G grenade  ·  E missile  ·  P photo  ·  F car  ·  Esc pause", GameControls.Fill(GamePlayHud.MoveHint, bindings, InputDevice.Keyboard));
        // The driving hint shares the movement bindings, so Z, Q, S and D appear here too, while
        // Space and F were not rebound and stay.
        Assert.Equal("Z Q S D throttle, brake and reverse, steer  ·  Space hand brake  ·  F get out  ·  Esc pause", GameControls.Fill(GamePlayHud.DriveHint, bindings, InputDevice.Keyboard));
        // The gamepad text names pad buttons only, so moving strike to K on the keyboard leaves it
        // at X here.
        Assert.Equal("Left stick move  ·  RB run  ·  X or click strike  ·  LB grenade  ·  RT missile  ·  Back photo  ·  Y car  ·  Start pause", GameControls.Fill(GamePlayHud.MoveHint, bindings, InputDevice.Gamepad));
    }
}
