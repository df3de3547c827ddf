/*
 * Checks GamePlayManager from level start to quit, on a scene that GameplayFixture builds in code
 * and a headless host that the tests step by frames or seconds. A test puts its starting values in
 * the static GameConstants and the preference store, calls Load, then either calls the manager
 * directly or changes a value the manager polls and steps a frame. Results are read back from the
 * panels, the time scale, the recorded ad requests, the log and the store. Values the level start
 * reads, such as the active level, must be written before Load; values it resets, such as the fail
 * flag, only after it.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

public class GamePlayManagerTests : GameTestBase
{
    /// <summary>
    /// The fixture loads the scene without running a frame. The one frame here lets the level start
    /// logic run, so tests see its resets and its opening texts already done.
    /// </summary>
    private GameplayFixture Load(Action<GameplayFixture>? setup = null)
    {
        var f = GameplayFixture.Load(H, setup);
        H.Frame();
        return f;
    }

    /// <summary>
    /// Every value is made dirty first, so the zeros asserted later can only come from the level
    /// start. The civilian count is the exception: its 9 must survive.
    /// </summary>
    [Fact]
    public void Level_start_resets_the_attempt_hides_the_banner_and_turns_the_music_down()
    {
        var music = Host.CreateObject("Music");
        music.tag = "Music";
        var track = music.AddComponent<AudioSource>();
        // Loading the gameplay scene would otherwise destroy the music object before the manager
        // could lower its volume.
        Host.DontDestroyOnLoad(music);
        GameConstants.enemyDeadCount = 5;
        GameConstants.starCount = 3;
        GameConstants.policeCarMax = 4;
        GameConstants.isLevelFail = true;
        GameConstants.civilianDeadCount = 9;
        Host.Time.timeScale = 0;

        // The flag has to go through the setup callback, because the fixture writes the stored
        // tutorial key before it builds the scene.
        var f = Load(fx => fx.TutorialSeen = false);

        Assert.Equal(0.3f, track.volume);
        Assert.Equal((0, 0, 0, false), (GameConstants.enemyDeadCount, GameConstants.starCount, GameConstants.policeCarMax, GameConstants.isLevelFail));
        Assert.Equal(9, GameConstants.civilianDeadCount);
        Assert.Equal(0f, Host.Time.timeScale); // the first play's tips hold play
        Assert.Equal(ScreenOrientation.LandscapeLeft, Host.App.orientation);
        Assert.Equal(1, Ads.CountRequests("hideBanner"));
        Assert.True(f.Manager.tutorial!.activeSelf, "tutorial shows until dismissed");
        Assert.True(f.Manager.nextBtn!.activeSelf);
        Assert.Equal("0 / 5", f.Manager.kills!.text);
        f.Manager.setTutorial();
        Assert.Equal(1f, Host.Time.timeScale);
    }

    [Fact]
    public void On_the_last_level_the_next_button_is_hidden_and_a_dismissed_tutorial_stays_hidden()
    {
        GameConstants.activeLevel = ContentCatalog.Shipped.LastLevel;
        Host.Store.SetInt(GameConstants.tutorial, 1);
        Host.Time.timeScale = 0;
        var f = Load();
        Assert.False(f.Manager.nextBtn!.activeSelf);
        Assert.False(f.Manager.tutorial!.activeSelf);
        Assert.Equal(1f, Host.Time.timeScale); // tips read: play starts at once
    }

    /// <summary>
    /// The limit is inclusive: 1.0 on the 0 to 100 slider already fails, while 1.01 plays on.
    /// Failing takes two frames, the first setting isLevelFail and the second opening the panel, so
    /// the panel is checked after each.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(0.5f, true)]
    [InlineData(1.01f, false)]
    public void Health_at_one_or_below_fails_the_level_in_the_next_frame(float value, bool fails)
    {
        var f = Load();
        f.Manager.health!.value = value;
        H.Frame();
        Assert.Equal(fails, GameConstants.isLevelFail);
        Assert.False(f.Manager.levelFailPanel!.activeSelf, "the game over follows a frame later");
        H.Frame();
        Assert.Equal(fails, f.Manager.levelFailPanel.activeSelf);
        if (fails)
        {
            Assert.Equal(0f, Host.Time.timeScale);
            Assert.Equal(1, Ads.CountRequests("showInterstitial", OrvelAdHandler.FailurePlacement));
            Assert.False(f.Manager.minimap!.activeSelf);
            Assert.True(Host.Log.Contains("Game Over False"));
        }
    }

    [Fact]
    public void Whichever_end_screen_comes_first_wins()
    {
        var f = Load();
        // Raising the flag directly skips the health check, so one frame is enough to open the
        // fail panel. The late LevelComplete must then change nothing, including the active level,
        // which would otherwise move from 1 to 2.
        GameConstants.isLevelFail = true;
        H.Frame();
        f.Manager.LevelComplete();
        Assert.True(f.Manager.levelFailPanel!.activeSelf);
        Assert.False(f.Manager.levelCompletePanel!.activeSelf);
        Assert.Equal(1, GameConstants.activeLevel);
    }

    /// <summary>
    /// The active level always moves up by one, but the unlocked level only rises when the finished
    /// one was the highest. Finishing 3 with 3 unlocked stores 4 and saves; finishing 2 with 4
    /// unlocked moves on to 3, keeps 4 and writes nothing.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4, 4, true)]
    [InlineData(2, 4, 3, 4, false)]
    [InlineData(1, 0, 2, 2, true)]
    public void Completing_the_highest_reached_level_unlocks_the_next_and_saves(int level, int unlocked, int nextActive, int unlockedAfter, bool saves)
    {
        GameConstants.activeLevel = level;
        // Zero stands for a fresh store: the key is left absent, so the manager's own default
        // decides, and finishing level 1 still unlocks 2.
        if (unlocked > 0)
        {
            Host.Store.SetInt(GameConstants.unlockedLevels, unlocked);
        }

        var f = Load();
        // Counted after Load, so saves made while the level was starting are not taken for the
        // completion's save.
        var savesBefore = Host.Store.SaveCount;
        f.Manager.LevelComplete();
        Assert.Equal(nextActive, GameConstants.activeLevel);
        Assert.Equal(unlockedAfter, Host.Store.GetInt(GameConstants.unlockedLevels, 0));
        Assert.Equal(saves, Host.Store.SaveCount > savesBefore);
        Assert.True(f.Manager.levelCompletePanel!.activeSelf);
        Assert.True(GameConstants.isLevelComplete);
        Assert.Equal(0f, Host.Time.timeScale);
        Assert.True(Host.Log.Contains("Level Complete"));
        Assert.True(Ads.NativeAdVisible);
    }

    [Fact]
    public void Replaying_after_a_completion_or_a_game_over_plays_the_same_level()
    {
        GameConstants.activeLevel = 2;
        var f = Load();
        f.Manager.LevelComplete();
        // Completion has already moved the active level to 3, so the restart must step back to 2.
        // After the game over further down nothing has moved, and a restart that stepped back
        // regardless would give 1.
        f.Manager.restartGame();
        Assert.Equal(2, GameConstants.activeLevel);
        Assert.Equal(1f, Host.Time.timeScale);
        H.Frame();
        Assert.Equal(GameplayFixture.SceneName, Host.Scenes.activeScene.name);

        GameConstants.isLevelFail = true;
        H.Frames(2);
        FindManager().restartGame();
        Assert.Equal(2, GameConstants.activeLevel);
    }

    /// <summary>
    /// Each scene load builds a new manager, so the live one is looked up in the registry. The
    /// result is only non-null while the gameplay scene is loaded.
    /// </summary>
    private GamePlayManager FindManager() => Host.Registry.FindObjectOfType<GamePlayManager>()!;

    [Fact]
    public void The_rate_prompt_comes_on_every_third_completion_until_the_player_rates()
    {
        var shown = new List<bool>();
        Load();
        for (var i = 0; i < 6; i++)
        {
            if (i > 0)
            {
                // LevelComplete left the time scale at 0, so it is put back before the scene is
                // loaded again.
                Host.Time.timeScale = 1;
                Host.Scenes.LoadScene(GameplayFixture.SceneName);
                H.Frames(2);
            }

            var m = FindManager();
            GameConstants.activeLevel = 1;
            m.LevelComplete();
            // Recorded before RateUs runs, since that call closes the panel and would turn the
            // third entry into false.
            shown.Add(m.rateUsPanel!.activeSelf);
            if (i == 2)
            {
                m.RateUs();
                Assert.Equal(GameConstants.rateUsLink, Assert.Single(Host.Urls.Opened));
                Assert.Equal(1, Host.Store.GetInt(GameConstants.rateUs));
                Assert.False(m.rateUsPanel.activeSelf);
            }
        }

        // The sixth completion would be the next multiple of three. Its false shows that the
        // stored rating ends the prompts, even across scene loads.
        Assert.Equal(new[] { false, false, true, false, false, false }, shown);
    }

    [Fact]
    public void With_ads_removed_the_end_screens_show_without_any_advertisement()
    {
        Host.Store.SetInt(GameConstants.removeAds, 1);
        var f = Load();
        f.Manager.GameOver();
        Assert.True(f.Manager.levelFailPanel!.activeSelf);
        // Only requests that show something are counted, so a hideBanner request at level start
        // does not break the test.
        Assert.Equal(0, Ads.Requests.Count(r => r.Kind is "showInterstitial" or "showBanner" or "showNative"));
    }

    [Fact]
    public void One_throw_at_a_time_and_the_throw_clears_half_a_second_after_it_starts()
    {
        var f = Load();
        var anim = f.Player.GetComponent<Animator>()!;
        f.Manager.throwGrenade();
        f.Manager.throwGrenade();
        Assert.True(anim.GetBool("isThrow") && GameConstants.grenadeCheck);
        Assert.True(f.Manager.IsInvoking(nameof(GamePlayManager.resetThrow)));
        // The reset is a delayed call that IsInvoking finds by method name. The extra 0.02 seconds
        // carries the run past the frame in which it falls due.
        H.RunFor(GamePlayManager.GrenadeResetDelay + 0.02f);
        Assert.False(anim.GetBool("isThrow") || GameConstants.grenadeCheck);
    }

    [Fact]
    public void Losing_the_window_focus_in_play_pauses_and_getting_it_back_leaves_the_pause_to_the_player()
    {
        var f = Load();
        H.RunFor(0.5f);
        // With the time scale at 0 the game clock gains nothing, so it can be compared exactly
        // after thirty more frames.
        var clock = Host.Time.GameClock;
        Host.SetFocus(false);
        Assert.True(f.Manager.pausePanel!.activeSelf);
        Assert.Equal(0f, Host.Time.timeScale);

        Host.SetFocus(true);
        H.Frames(30);
        Assert.True(f.Manager.pausePanel.activeSelf);
        Assert.Equal(clock, Host.Time.GameClock);

        f.Manager.resumeGame();
        Assert.Equal(1f, Host.Time.timeScale);

        // Behind an end screen the game is already stopped; focus loss changes nothing there.
        f.Manager.LevelComplete();
        Host.SetFocus(false);
        Assert.False(f.Manager.pausePanel.activeSelf);
    }

    [Fact]
    public void Quit_to_desktop_on_the_pause_panel_ends_the_run_with_no_advertisement_and_the_store_saved()
    {
        var f = Load();
        f.Manager.pauseGame();
        // Taken after pauseGame, because pausing shows ads of its own; only requests made by
        // quitting would raise the count.
        var requests = Ads.Requests.Count;
        Host.Store.SetInt(GameConstants.unlockedLevels, 4);
        f.Manager.quitToDesktop();
        Assert.True(Host.App.QuitRequested);
        Assert.Equal(requests, Ads.Requests.Count);
        // A second store opened on the same directory reads what reached the disk, which the live
        // store's memory could not prove.
        Assert.Equal(4, new PreferenceStore(H.DataDirectory, Host.Log).GetInt(GameConstants.unlockedLevels));
    }

    [Fact]
    public void Pausing_stops_game_time_and_the_pause_flag_outlasts_the_resume_by_four_tenths()
    {
        var f = Load();
        f.Manager.pauseGame();
        Assert.True(f.Manager.pausePanel!.activeSelf && GameConstants.pauseCheck);
        Assert.Equal(0f, Host.Time.timeScale);
        Assert.True(Ads.BannerVisible);
        H.Frames(60);
        f.Manager.resumeGame();
        Assert.False(f.Manager.pausePanel.activeSelf);
        Assert.True(f.Manager.minimap!.activeSelf && f.Manager.updateCheck);
        // The two runs bracket the 0.4 second delay: at 0.35 the flag is still up, at 0.45 it is
        // down.
        H.RunFor(0.35f);
        Assert.True(GameConstants.pauseCheck);
        H.RunFor(0.1f);
        Assert.False(GameConstants.pauseCheck);
    }

    [Fact]
    public void A_fade_goes_black_over_its_time_holds_and_clears_by_two_point_eight_seconds()
    {
        var f = Load();
        // The checks fall at 1.55, 1.95 and 2.85 seconds: black just after the 1.5 second fade,
        // still black during the hold, and clear once the fade back has ended.
        f.Manager.fadeIn(1.5f);
        H.RunFor(1.55f);
        Assert.True(CameraFade.Opacity > 0.99f);
        H.RunFor(0.4f);
        Assert.True(CameraFade.Opacity > 0.99f, "still black just before two seconds");
        H.RunFor(0.9f);
        Assert.True(CameraFade.Opacity < 0.01f);
    }

    [Fact]
    public void Leaving_from_the_pause_screen_shows_its_ads_and_restores_time()
    {
        var f = Load();
        f.Manager.pauseGame();
        f.Manager.toMainMenuWithAd();
        Assert.Equal(1f, Host.Time.timeScale);
        Assert.Equal(1, Ads.CountRequests("showInterstitial", OrvelAdHandler.PauseMenuPlacement));
        // Time is restored within the call itself, but the scene change is only checked after a
        // frame has run.
        H.Frame();
        Assert.Equal("MainMenu", Host.Scenes.activeScene.name);
    }

    [Fact]
    public void The_wanted_rating_text_and_the_wind_follow_the_game()
    {
        var f = Load();
        // The text shows the star rating out of five, although the field is called kills. The wind
        // volume takes the animator's InputMagnitude unchanged, so 0.5 gives 0.5.
        GameConstants.starCount = 3;
        f.Player.GetComponent<Animator>()!.SetFloat("InputMagnitude", 0.5f);
        H.Frame();
        Assert.Equal("3 / 5", f.Manager.kills!.text);
        Assert.Equal(0.5f, f.Manager.windSound!.volume);
    }

    [Fact]
    public void The_store_is_saved_when_the_application_quits()
    {
        Load();
        Host.Store.SetInt(GameConstants.tutorial, 1);
        var before = Host.Store.SaveCount;
        Host.Quit();
        Assert.True(Host.Store.SaveCount > before);
    }

    [Fact]
    public void A_car_problem_lets_one_more_car_of_that_kind_be_made()
    {
        var f = Load();
        f.Spawner.policeAICount = 2;
        f.Spawner.swatAICount = 1;
        // True gives back a police car and false a swat car: 2 drops to 1, then 1 drops to 0,
        // which leaves the spawner room to make a replacement.
        f.Manager.handleCarProblem(true);
        f.Manager.handleCarProblem(false);
        Assert.Equal((1, 0), (f.Spawner.policeAICount, f.Spawner.swatAICount));
    }
}
