/*
 * Walks through the main menu as a player meets it: first-visit defaults, the consent card, the
 * back key, the screen buttons, store links, music and overlapping cards. The consent card comes
 * first, so a test either answers it itself or starts with OpenMenuPastConsent. Clicks and keys go
 * through the base class, which closes an interstitial in the way and steps the frames, and
 * results are read from the screen, the store and the host's records of ad requests and opened
 * addresses.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

public sealed class MainMenuTests : FrontEndTestBase
{
    [Fact]
    public void First_visit_writes_the_launch_defaults_and_later_visits_leave_them()
    {
        Open(FrontEndScenes.MainMenu);
        // The fallback of -1 differs from the expected default, so a value the menu failed to
        // write cannot pass unnoticed.
        Assert.Equal(1, Store.GetInt(GameConstants.unlockedLevels, -1));
        Assert.Equal(100f, Store.GetFloat(GameConstants.currency, -1f));
        Assert.Equal(ScreenOrientation.LandscapeLeft, Host.App.orientation);
        Assert.Equal(SleepTimeout.NeverSleep, Host.App.sleepTimeout);

        // The player's own values, even 0, survive the next visit.
        Store.SetFloat(GameConstants.currency, 0f);
        Store.SetInt(GameConstants.unlockedLevels, 6);
        // The card is answered first because an open card takes the clicks meant for the menu
        // beneath it.
        Click("Privacy Panel", "Card/Decline");
        Click("Menu Canvas", "Levels");
        Assert.Equal(FrontEndScenes.LevelSelection, ActiveScene);
        Click("Level Canvas", "Back");
        Assert.Equal(FrontEndScenes.MainMenu, ActiveScene);
        Assert.Equal(0f, Store.GetFloat(GameConstants.currency, -1f));
        Assert.Equal(6, Store.GetInt(GameConstants.unlockedLevels, -1));
    }

    [Fact]
    public void Entering_the_menu_repairs_a_paused_game()
    {
        Open(FrontEndScenes.LevelSelection);
        Host.Time.timeScale = 0f;
        AudioListener.pause = true;
        // The load is requested while time stands still, so entering the menu must not depend on
        // scaled time passing.
        Host.Scenes.LoadScene(FrontEndScenes.MainMenu);
        H.Frames(2);
        Assert.Equal(1f, Host.Time.timeScale);
        Assert.False(AudioListener.pause);
    }

    /// <summary>
    /// Each accepted back key both shows the exit dialog and asks for an interstitial, so the
    /// request count follows the presses: 0 before consent, then 1, then 2. Press closes the
    /// advertisement left by the previous one before it taps the key again. Only Yes requests the
    /// quit; No just hides the dialog.
    /// </summary>
    [Fact]
    public void Back_key_does_nothing_until_consent_is_answered_then_asks_to_exit()
    {
        Open(FrontEndScenes.MainMenu);
        Assert.True(Shown("Privacy Panel"));
        Press(KeyCode.Escape);
        Assert.False(Shown("Exit Panel"));
        Assert.Equal(0, Ads.CountRequests("showInterstitial", OrvelAdHandler.ExitPlacement));

        Click("Privacy Panel", "Card/Accept");
        Press(KeyCode.Escape);
        Assert.True(Shown("Exit Panel"));
        Assert.Equal(1, Ads.CountRequests("showInterstitial", OrvelAdHandler.ExitPlacement));

        // Back again while the dialog is up asks again and keeps it shown.
        Press(KeyCode.Escape);
        Assert.True(Shown("Exit Panel"));
        Assert.Equal(2, Ads.CountRequests("showInterstitial", OrvelAdHandler.ExitPlacement));

        Click("Exit Panel", "Card/No");
        Assert.False(Shown("Exit Panel"));
        Assert.False(Host.App.QuitRequested);
        Press(KeyCode.Escape);
        Click("Exit Panel", "Card/Yes");
        Assert.True(Host.App.QuitRequested);
    }

    [Fact]
    public void Closing_the_consent_card_also_opens_the_back_key_and_reopening_it_closes_it()
    {
        Open(FrontEndScenes.MainMenu);
        Click("Privacy Panel", "Card/Close");
        // True here means that the back key is enabled, not that the card is showing: closing the
        // card sets it, and reopening the card blocks the key again.
        Assert.True(GameConstants.policyPanelOn);
        Click("Menu Canvas", "Privacy");
        Assert.True(Shown("Privacy Panel"));
        Press(KeyCode.Escape);
        Assert.False(Shown("Exit Panel"));
    }

    [Fact]
    public void Back_from_another_screen_lands_on_the_menu_without_the_exit_dialog()
    {
        OpenMenuPastConsent();
        Click("Menu Canvas", "Levels");
        Press(KeyCode.Escape);
        Assert.Equal(FrontEndScenes.MainMenu, ActiveScene);
        // The extra frames give the menu time to react, and show that the key press which left the
        // level screen is not taken a second time as a request to exit.
        H.Frames(3);
        Assert.False(Shown("Exit Panel"));
    }

    [Theory]
    [InlineData("Play", FrontEndScenes.ModeSelection)]
    [InlineData("Characters", FrontEndScenes.CharacterSelection)]
    [InlineData("Levels", FrontEndScenes.LevelSelection)]
    [InlineData("Vehicles", FrontEndScenes.VehicleSelection)]
    public void Each_play_button_asks_for_the_interstitial_and_opens_its_screen(string button, string scene)
    {
        OpenMenuPastConsent();
        Click("Menu Canvas", button);
        Assert.Equal(scene, ActiveScene);
        Assert.Equal(1, Ads.CountRequests("showInterstitial", OrvelAdHandler.PlayButtonPlacement));
    }

    /// <summary>
    /// Opened addresses are recorded in click order, which is why they are compared by index. The
    /// promoted buttons are named from 1 and the packages indexed from 0, so "Promoted 2" opens
    /// entry 1.
    /// </summary>
    [Fact]
    public void Store_links_open_the_rate_page_the_maker_page_and_the_promoted_games()
    {
        OpenMenuPastConsent();
        Click("Menu Canvas", "Rate Us");
        Click("Menu Canvas", "More Games");
        Click("Menu Canvas", "Promoted");
        Click("Marketing Panel", "Card/Promoted 2");
        var opened = Host.Urls.Opened;
        Assert.Equal(GameConstants.rateUsLink, opened[0]);
        Assert.Equal(GameConstants.moreAppsLink, opened[1]);
        Assert.Equal(BuildSettings.StoreDetailsPrefix + FrontEndContent.PromotedPackages[1], opened[2]);

        var marketing = The<Marketing>();
        // Neither 0 nor 4 matches a promoted game: both calls fall to the default branch, which
        // logs a line and opens nothing, so the count stays at 3.
        marketing.marketingLink(0);
        marketing.marketingLink(4);
        Assert.Equal(3, Host.Urls.Opened.Count);
        Assert.True(Host.Log.Contains("MarketingLink Default"));
        Assert.Same(marketing.icons[2], marketing.buttons[2].GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void Exactly_one_music_object_survives_many_returns_to_the_menu_and_keeps_playing()
    {
        Open(FrontEndScenes.MainMenu);
        // This first object is the reference for the rest of the test; a new object that took its
        // place would fail the identity check, and a second one beside it the count.
        var music = Host.Registry.FindWithTag(BgSoundController.MusicTag)!;
        var source = music.GetComponent<AudioSource>()!;
        H.Frames(30);
        var played = source.time;
        Assert.True(played > 0f);
        // Goes to the level and character screens in turn, twice each, and returns to the menu
        // every time.
        for (var i = 0; i < 4; i++)
        {
            Host.Scenes.LoadScene(i % 2 == 0 ? FrontEndScenes.LevelSelection : FrontEndScenes.CharacterSelection);
            H.Frames(2);
            Host.Scenes.LoadScene(FrontEndScenes.MainMenu);
            H.Frames(2);
        }

        var all = Host.Registry.FindGameObjectsWithTag(BgSoundController.MusicTag);
        Assert.Single(all);
        Assert.Same(music, all[0]);
        Assert.True(source.isPlaying);
        // At least 30 frames were played before the loop and the loop steps only 16 (four rounds
        // of 2 + 2), so a track restarted on any return would stand below the earlier time.
        Assert.True(source.time > played, "the music restarted");
    }

    [Fact]
    public void An_open_card_takes_the_clicks_meant_for_the_buttons_beneath_it()
    {
        OpenMenuPastConsent();
        Click("Menu Canvas", "Settings");
        var card = Obj("Settings Panel", "Card").GetComponent<RectTransform>()!.rect;
        var privacy = Obj("Menu Canvas", "Privacy").GetComponent<RectTransform>()!.rect;
        Assert.True(privacy.x < card.xMax, "the fixture needs the card to cover part of the button");
        // Aims halfway between the button's left edge and the card's right edge, the strip where
        // the two overlap. With edges at 300 and 340 the click lands at 320, on the card and over
        // the button.
        H.Input.Click(new System.Numerics.Vector2((privacy.x + card.xMax) / 2, privacy.y + (privacy.height / 2)));
        H.Frames(2);
        Assert.False(Shown("Privacy Panel"));
        Assert.True(Shown("Settings Panel"));
    }
}
