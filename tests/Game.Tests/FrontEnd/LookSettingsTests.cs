/*
 * Checks the look speed and invert controls on the settings card, from the click or key to the
 * label, the store and the next launch. OpenSettings reaches the card through the menu with
 * consent already answered, and has to run again after a Relaunch because the new host starts
 * without a scene. SaveCount is compared before and after a change to show that it was saved at
 * once and not only on quitting.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

public sealed class LookSettingsTests : FrontEndTestBase
{
    private const string Panel = "Settings Panel";

    private void OpenSettings()
    {
        OpenMenuPastConsent();
        Click("Menu Canvas", "Settings");
        Assert.True(Shown(Panel));
    }

    [Fact]
    public void Look_speed_steps_within_its_range_and_invert_toggles_each_saved_the_moment_it_changes()
    {
        OpenSettings();
        Assert.Equal("Look speed: 1.00x", TextOf(Panel, "Card/Look Speed"));
        Assert.True(Shown(Panel, "Card/Invert Look 0"));

        var saves = Store.SaveCount;
        Click(Panel, "Card/Look Faster");
        Assert.Equal("Look speed: 1.25x", TextOf(Panel, "Card/Look Speed"));
        Assert.Equal(1.25f, Store.GetFloat(GameConstants.lookSensitivity, 0f));
        Assert.True(Store.SaveCount > saves, "not saved at once");

        // More presses than the range needs: one step took the speed from 1.00 to 1.25, and at
        // that size twenty cover 5.00. The surplus presses show that the value stops at the limit.
        for (var i = 0; i < 20; i++)
        {
            Press(KeyCode.Alpha6);
        }

        Assert.Equal(LookSettings.MinSensitivity, Store.GetFloat(GameConstants.lookSensitivity, 0f));
        for (var i = 0; i < 20; i++)
        {
            Press(KeyCode.Alpha7);
        }

        Assert.Equal(LookSettings.MaxSensitivity, Store.GetFloat(GameConstants.lookSensitivity, 0f));

        saves = Store.SaveCount;
        // The button's name carries its state, so after the click the object ending in 1 is shown
        // in place of the one ending in 0.
        Click(Panel, "Card/Invert Look 0");
        Assert.Equal(1, Store.GetInt(GameConstants.invertLook, 0));
        Assert.True(Shown(Panel, "Card/Invert Look 1"));
        Assert.Equal("Invert look: On", TextOf(Panel, "Card/Invert Look 1/Label"));
        Assert.True(Store.SaveCount > saves, "not saved at once");

        // They are on disk already; the next launch shows them.
        Relaunch();
        OpenSettings();
        Assert.Equal("Look speed: 3.00x", TextOf(Panel, "Card/Look Speed"));
        Assert.True(Shown(Panel, "Card/Invert Look 1"));
    }

    [Theory]
    [InlineData("\"lookSensitivity\": 40.0")]
    [InlineData("\"lookSensitivity\": -2.0")]
    [InlineData("\"lookSensitivity\": 0.0")]
    public void A_saved_look_speed_out_of_range_reads_as_the_default_with_one_line_and_stays_on_disk(string entry)
    {
        Relaunch("{ \"version\": 1, \"int\": {}, \"float\": { " + entry + " } }");
        // Counted after the relaunch, so only lines logged while the menu and card open are
        // searched for the single warning.
        var lines = Host.Log.Entries.Count;
        OpenSettings();
        Assert.Equal("Look speed: 1.00x", TextOf(Panel, "Card/Look Speed"));
        Assert.Single(Host.Log.Entries.Skip(lines), e => e.Message.Contains("look sensitivity", StringComparison.Ordinal));
        // A missing entry would return the fallback, which is the default itself, so a different
        // result proves that the odd value was neither removed nor replaced.
        Assert.NotEqual(LookSettings.DefaultSensitivity, Store.GetFloat(GameConstants.lookSensitivity, LookSettings.DefaultSensitivity));
    }
}
