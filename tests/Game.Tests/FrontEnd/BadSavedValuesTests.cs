/*
 * Starts the game from hand-written save files and checks what the screens make of them. Relaunch
 * takes the file's text, then scenes are opened and read through their widgets, their components
 * and the store. The first test only asks that each screen opens with finite layout; the others
 * pin down the exact reading of progress, coins, unlocks and sound when a value is out of range or
 * saved under the wrong kind.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>Saved values of the wrong kind or out of range never stop a screen from opening and drawing.</summary>
public sealed class BadSavedValuesTests : FrontEndTestBase
{
    /// <summary>
    /// Between them the files hold values below and above the range, text in place of a number, and
    /// keys saved under the wrong kind. The last one has entryCheck under both kinds.
    /// </summary>
    public static TheoryData<string> Files => new()
    {
        """{"version":1,"int":{"unlockedLevels":-5,"entryCheck":1}}""",
        """{"version":1,"int":{"unlockedLevels":999,"entryCheck":1}}""",
        """{"version":1,"int":{"entryCheck":1},"float":{"currency":"lots"}}""",
        """{"version":1,"int":{"entryCheck":1,"currency":250},"float":{"unlockedLevels":3.5,"isSoundActive":0.0,"car1":1.0}}""",
        """{"version":1,"int":{"entryCheck":1,"privacy":2147483647,"removeAds":-1},"float":{"entryCheck":1.0}}""",
    };

    private static readonly string[] Screens =
    [
        FrontEndScenes.CutScene, FrontEndScenes.MainMenu, FrontEndScenes.ModeSelection, FrontEndScenes.VehicleSelection,
        FrontEndScenes.CharacterSelection, FrontEndScenes.LevelSelection, FrontEndScenes.GamePlay,
    ];

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_screen_opens_and_draws(string prefs)
    {
        Relaunch(prefs);
        // The screens open one after another in the same run, so state left by one is carried into
        // the next.
        foreach (var scene in Screens)
        {
            Host.Scenes.LoadSceneNow(scene);
            H.Frames(10);
            var ui = Host.GetSystem<UiSystem>();
            Assert.NotNull(Camera.main);

            // The cut-scene, when it plays, shows no widgets at all.
            Assert.True(ui.Elements.Count > 0 || ActiveScene == FrontEndScenes.CutScene, $"\"{ActiveScene}\" shows no widgets");
            // A NaN or infinite number here would mean that a bad saved value had reached the
            // layout.
            Assert.All(ui.Elements, e => Assert.True(float.IsFinite(e.rect.width) && float.IsFinite(e.rect.x)));
        }
    }

    [Fact]
    public void Out_of_range_progress_is_read_as_it_stands()
    {
        Relaunch("""{"version":1,"int":{"unlockedLevels":999}}""");
        Open(FrontEndScenes.CharacterSelection);
        var screen = The<CharacterSelection>();
        // Going back from fighter 1 wraps to fighter 3, whose unlock is stored under car2. A
        // progress of 999 is enough to earn it.
        screen.prevCar();
        screen.unlockCharacter();
        Assert.Equal(1, Store.GetInt(GameConstants.car2, 0));

        // Below 1 counts as 1 on every path: level 1 shows open, and it is what Start opens.
        Relaunch("""{"version":1,"int":{"unlockedLevels":-5}}""");
        Open(FrontEndScenes.LevelSelection);
        var locks = The<LevelSelection>().locks;
        Assert.False(locks[0].activeSelf);
        Assert.All(locks.Skip(1), l => Assert.True(l.activeSelf));
        The<LevelSelection>().selectLevel(2);
        H.Frames(2);
        Assert.True(Shown("Locked Panel"));
        // The panel must be closed first, or the later check that it is hidden would say nothing
        // about level 1.
        Click("Locked Panel", "Card/OK");
        The<LevelSelection>().selectLevel(1);
        Assert.False(Shown("Locked Panel"));
        Assert.Equal(1, GameConstants.activeLevel);

        // A stored value, even a strange one, is the player's: the menu does not rewrite it.
        Open(FrontEndScenes.MainMenu);
        // The fallback is 0, so a missing key could not pass for the stored -5.
        Assert.Equal(-5, Store.GetInt(GameConstants.unlockedLevels, 0));
    }

    [Fact]
    public void A_balance_that_is_not_a_number_is_dropped_and_the_first_coins_are_granted()
    {
        // The text entry is dropped on loading, so the balance counts as missing and the first 100
        // coins are granted.
        Relaunch("""{"version":1,"float":{"currency":"lots"}}""");
        OpenMenuPastConsent();
        Click("Menu Canvas", "Settings");
        Assert.Equal("100", TextOf("Settings Panel", "Card/Currency"));
    }

    [Fact]
    public void A_balance_saved_as_a_whole_number_reads_as_none_and_a_reward_replaces_it()
    {
        Relaunch("""{"version":1,"int":{"currency":250}}""");
        OpenMenuPastConsent();
        Click("Menu Canvas", "Settings");
        // The card shows 0 and not 100: the key is present, so no first coins are granted, but its
        // whole number is not read as a float.
        Assert.Equal("0", TextOf("Settings Panel", "Card/Currency"));
        Assert.True(Host.Log.Contains("\"currency\""));
        The<Settings>().testReward();
        H.Frame();
        // The reward of 200 is added to the 0 that was read, not to the saved 250, which would
        // have given 450.
        Assert.Equal(200f, Store.GetFloat(GameConstants.currency, 0));
        Assert.Equal("200", TextOf("Settings Panel", "Card/Currency"));
    }

    [Fact]
    public void Whole_number_keys_saved_as_floats_read_as_their_defaults()
    {
        Relaunch("""{"version":1,"float":{"unlockedLevels":3.5,"isSoundActive":0.0,"car1":1.0}}""");
        Open(FrontEndScenes.LevelSelection);
        Assert.False(The<LevelSelection>().locks[0].activeSelf);
        // Read as 3.5, progress would have opened level 2; as the default, it leaves only level 1
        // open.
        Assert.True(The<LevelSelection>().locks[1].activeSelf);

        Open(FrontEndScenes.CharacterSelection);
        var screen = The<CharacterSelection>();
        // One step on from fighter 1 is fighter 2, whose unlock is kept under car1.
        screen.nextCar();
        Assert.True(screen.lockImg.activeSelf, "car1 as a float is not an unlock");

        OpenMenuPastConsent();
        // A float 0.0 for isSoundActive does not count as "off", so the music stays unmuted.
        Assert.False(Host.Registry.FindWithTag(BgSoundController.MusicTag)!.GetComponent<AudioSource>()!.mute);
    }
}
