/*
 * Exercises the settings panel in the menu and, through a small fixture scene, as it is built for
 * play. Sound, graphics and coins live in the preference store, the control type lives in the
 * static GameConstants, and the results are read from the music source, the light and the panel.
 * Tests click or call the panel, check these places, and relaunch to tell saved choices from those
 * lasting one run. The reward tests step the simulated time until a video has loaded and ended,
 * then read the balance.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

public sealed class SettingsTests : FrontEndTestBase
{
    private const string Panel = "Settings Panel";

    private void OpenSettings()
    {
        OpenMenuPastConsent();
        Click("Menu Canvas", "Settings");
        Assert.True(Shown(Panel));
    }

    /// <summary>
    /// Found by tag on each read, so it gives the music source of the present launch even after
    /// scenes have changed.
    /// </summary>
    private AudioSource Music => Host.Registry.FindWithTag(BgSoundController.MusicTag)!.GetComponent<AudioSource>()!;

    /// <summary>
    /// A control has two looks, "0" for unselected and "1" for selected. This requires exactly one
    /// look of each pair to be visible and one control in all to be selected, then returns its
    /// name.
    /// </summary>
    private string SelectedControl()
    {
        var selected = new[] { "Buttons", "Steering", "Tilt" }.Where(c => Shown(Panel, "Card/" + c + " 1")).ToArray();
        Assert.All(new[] { "Buttons", "Steering", "Tilt" }, c => Assert.NotEqual(Shown(Panel, "Card/" + c + " 0"), Shown(Panel, "Card/" + c + " 1")));
        return Assert.Single(selected);
    }

    [Theory]
    [InlineData("Card/Sound 0", GameConstants.isSoundActive, 0)]
    [InlineData("Card/Graphics 0", GameConstants.isShadowActive, 0)]
    public void A_choice_in_settings_survives_the_game_being_killed_thirty_seconds_later(string button, string key, int saved)
    {
        OpenSettings();
        Click(Panel, button);
        H.RunFor(30f);
        RelaunchAfterCrash();
        // The fallback of -1 tells a saved 0 apart from a key that was never written.
        Assert.Equal(saved, Store.GetInt(key, -1));
        OpenSettings();
        // The last character of the button name is swapped, so "Card/Sound 0" becomes "Card/Sound
        // 1", the look shown once the choice is off.
        Assert.True(Shown(Panel, button[..^1] + "1"), "the panel shows the saved choice");
    }

    [Fact]
    public void A_fresh_install_has_sound_on_fast_graphics_button_steering_and_the_first_coins()
    {
        OpenSettings();
        // The digit is not the saved value: "Sound 0" is visible while sound is on, and clicking
        // it stores 0 and brings up "Sound 1".
        Assert.True(Shown(Panel, "Card/Sound 0"));
        Assert.False(Shown(Panel, "Card/Sound 1"));
        Assert.True(Shown(Panel, "Card/Graphics 0"));
        Assert.Equal("Buttons", SelectedControl());
        Assert.Equal("100", TextOf(Panel, "Card/Currency"));
        Assert.False(Music.mute);
    }

    [Fact]
    public void Sound_and_graphics_choices_apply_at_once_and_again_on_every_later_visit()
    {
        OpenSettings();
        Click(Panel, "Card/Sound 0");
        Click(Panel, "Card/Graphics 0");
        Assert.True(Music.mute);
        Assert.Equal(0, Store.GetInt(GameConstants.isSoundActive, -1));
        Assert.Equal(0, Store.GetInt(GameConstants.isShadowActive, -1));
        Assert.True(Shown(Panel, "Card/Sound 1"));
        Assert.True(Shown(Panel, "Card/Graphics 1"));

        Click(Panel, "Card/Close");
        // Going to the levels and back loads the menu again. The music has to be muted from the
        // stored choice before the settings panel is opened.
        Click("Menu Canvas", "Levels");
        Click("Level Canvas", "Back");
        Assert.True(Music.mute);
        Click("Menu Canvas", "Settings");
        Assert.True(Shown(Panel, "Card/Sound 1"));
        Assert.True(Shown(Panel, "Card/Graphics 1"));

        Click(Panel, "Card/Sound 1");
        Assert.False(Music.mute);
        Assert.Equal(1, Store.GetInt(GameConstants.isSoundActive, -1));
    }

    /// <summary>
    /// Only 2 and 3 have a look of their own, and any other number shows Buttons. The number is
    /// still kept unchanged: 7 stays 7 in activeControlType while Buttons is selected.
    /// </summary>
    [Theory]
    [InlineData(0, "Buttons")]
    [InlineData(1, "Buttons")]
    [InlineData(2, "Steering")]
    [InlineData(3, "Tilt")]
    [InlineData(7, "Buttons")]
    [InlineData(-1, "Buttons")]
    public void Each_control_type_shows_its_selected_look_and_is_kept_as_given(int type, string selected)
    {
        OpenSettings();
        The<Settings>().setControlType(type);
        H.Frame();
        Assert.Equal(type, GameConstants.activeControlType);
        Assert.Equal(selected, SelectedControl());
    }

    [Fact]
    public void Control_buttons_switch_the_choice_for_this_run_only()
    {
        OpenSettings();
        Click(Panel, "Card/Tilt 0");
        Assert.Equal(3, GameConstants.activeControlType);
        Assert.Equal("Tilt", SelectedControl());
        Click(Panel, "Card/Steering 0");
        Assert.Equal("Steering", SelectedControl());

        // In a menu the car's steering flags are not touched.
        Assert.False(CarControllerSettings.useSteeringWheel);

        Relaunch();
        OpenSettings();
        // The control type is not written to the store, so a relaunch brings back 0, which shows
        // as Buttons.
        Assert.Equal(0, GameConstants.activeControlType);
        Assert.Equal("Buttons", SelectedControl());
    }

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, true, false)]
    [InlineData(3, false, true)]
    [InlineData(0, false, false)]
    public void In_play_the_control_type_sets_the_car_steering_and_graphics_reach_light_and_effects(int type, bool wheel, bool tilt)
    {
        // The panel is built with isGP set, which lets it reach the car's steering flags, and is
        // given a light and a camera so that the graphics choice has something to act on.
        Host.Scenes.Register("Settings Fixture", _ =>
        {
            FrontEndStage.Music();
            var light = FrontEndStage.DayLight();
            var camera = FrontEndStage.Camera("Camera", new Vector3(0, 2, -5), Vector3.Zero);
            SettingsPanelBuilder.Build(FrontEndUi.Canvas("Canvas").transform, light, camera, isGP: true);
        });
        Open("Settings Fixture");
        var settings = The<Settings>();
        var light = settings.directionalLight.GetComponent<Light>()!;
        Assert.Equal(LightShadows.None, light.shadows);
        Assert.False(settings.PPV.activeSelf);
        Assert.False(settings.IsListeningForReward);

        // Starts from a steering input that differs from the expected one, for example the wheel
        // when tilt is asked for, so the flags cannot pass by being right beforehand.
        CarControllerSettings.steeringInput = type == 3 ? SteeringInput.SteeringWheel : SteeringInput.Tilt;
        settings.setControlType(type);
        Assert.Equal(wheel, CarControllerSettings.useSteeringWheel);
        Assert.Equal(tilt, CarControllerSettings.useAccelerometerForSteering);

        // Passing false switches the graphics on: shadows go from None to Hard, and the effects
        // object and its lights become active.
        settings.toggleShadows(false);
        Assert.Equal(LightShadows.Hard, light.shadows);
        Assert.True(settings.PPV.activeSelf);
        Assert.All(settings.PPL, l => Assert.True(l.enabled));
        // Half a second beyond the delay is enough for a listener to have started, and the panel
        // built for play must still have none.
        H.RunFor(Settings.RewardListenerDelay + 0.5f);
        Assert.False(settings.IsListeningForReward);
    }

    [Fact]
    public void Each_completed_rewarded_video_pays_200_and_an_empty_offer_says_so()
    {
        OpenSettings();
        Click(Panel, "Card/Free Coins");
        Click("Confirm Panel", "Card/Watch");
        // Nothing has loaded this soon after the panel opens, so Watch shows the refusal text and
        // the balance stays at the first 100 coins.
        Assert.Equal(Settings.NoRewardText, TextOf("Confirm Panel", "Card/Reward Text"));
        Assert.Equal(100f, Store.GetFloat(GameConstants.currency, 0));

        // The panel starts listening for rewards only after this delay, so a video is played once
        // it has passed.
        H.RunFor(Settings.RewardListenerDelay);
        for (var video = 1; video <= 2; video++)
        {
            H.RunUntil(() => Ads.IsRewardedVideoAvailable(OrvelAdHandler.RewardedPlacement), 600, "a rewarded video to load");
            // A payment closes the confirm panel, so the offer must be opened again for the second
            // video. After the refusal above it can still be open.
            if (!Shown("Confirm Panel"))
            {
                Click(Panel, "Card/Free Coins");
            }

            var saves = Store.SaveCount;
            Click("Confirm Panel", "Card/Watch");
            Assert.Equal(OrvelAdHandler.RewardedPlacement, Ads.RewardedPlayingIndex);
            // A negative index means that no rewarded video is playing. The extra frame after it
            // gives the panel time to handle the reward.
            H.RunUntil(() => Ads.RewardedPlayingIndex < 0, 600, "the video to end");
            H.Frame();
            // The balance goes 100, 300, 500, so a video paid twice or not at all would show.
            Assert.Equal(100f + (200f * video), Store.GetFloat(GameConstants.currency, 0));
            // A higher save count shows that the coins were saved and not merely set in memory.
            Assert.True(Store.SaveCount > saves);
            Assert.False(Shown("Confirm Panel"));
            Assert.Equal((100 + (200 * video)).ToString(System.Globalization.CultureInfo.InvariantCulture), TextOf(Panel, "Card/Currency"));
        }
    }

    [Fact]
    public void With_no_fill_the_offer_tells_the_player_and_pays_nothing()
    {
        // Chosen before the menu opens, so that requests made on the way in already get no video.
        Ads.FillMode = AdFillMode.NoFill;
        OpenSettings();
        H.RunFor(5f);
        Click(Panel, "Card/Free Coins");
        Click("Confirm Panel", "Card/Watch");
        Assert.Equal("No Reward At the Moment Or No Internet!", TextOf("Confirm Panel", "Card/Reward Text"));
        Assert.Equal(100f, Store.GetFloat(GameConstants.currency, 0));
    }

    /// <summary>
    /// Leaves the menu after a short and a longer stay, because the listener starts with a delay.
    /// In both cases a video finished on another screen must leave the balance at 100.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void A_panel_that_is_gone_takes_no_reward(float secondsBeforeLeaving)
    {
        OpenMenuPastConsent();
        H.RunFor(secondsBeforeLeaving);
        Click("Menu Canvas", "Levels");
        H.RunUntil(() => Ads.IsRewardedVideoAvailable(OrvelAdHandler.RewardedPlacement), 600, "a rewarded video to load");
        Ads.ShowRewardedVideo(OrvelAdHandler.RewardedPlacement);
        H.RunUntil(() => Ads.RewardedPlayingIndex < 0, 600, "the video to end");
        Assert.Equal(100f, Store.GetFloat(GameConstants.currency, 0));
    }

    /// <summary>
    /// Up to seven digits are written out in full, so 9,999,999 stays whole while 12,345,678
    /// becomes 12.3M. The largest floats need the exponent form to fit the label.
    /// </summary>
    [Theory]
    [InlineData(0.4f, "0")]
    [InlineData(99.6f, "100")]
    [InlineData(1234.49f, "1234")]
    [InlineData(-7f, "-7")]
    [InlineData(9_999_999f, "9999999")]
    [InlineData(12_345_678f, "12.3M")]
    [InlineData(2.5e12f, "2.5T")]
    [InlineData(float.MaxValue, "3.4e38")]
    [InlineData(-float.MaxValue, "-3.4e38")]
    public void The_balance_is_shown_rounded_to_a_whole_number_and_shortened_past_seven_digits(float stored, string shown)
    {
        // Stored before the panel opens, so the label is filled from this amount.
        Store.SetFloat(GameConstants.currency, stored);
        OpenSettings();
        Assert.Equal(shown, TextOf(Panel, "Card/Currency"));
        Assert.True(shown.Length <= 8, "the label holds eight characters");
    }
}
