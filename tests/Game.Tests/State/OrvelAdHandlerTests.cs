/*
 * Checks that the static ad handler turns game calls into the right requests on the ad component,
 * and that the saved removeAds value holds back some of them. Requests are read from the
 * component's log by kind and index, while its state properties show what is on screen or playing.
 * Rewarded videos need a load and some running time before they can show, so those tests step the
 * host past the load time first.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

public class OrvelAdHandlerTests : GameTestBase
{
    /// <summary>
    /// Columns are the method, the request kind it should log, the index, and whether removeAds
    /// blocks it. An index of -1 means the index is not compared. showVelmoRewardedVideo is listed
    /// with loadRewarded because no video is ready in this test, so showing falls back to loading.
    /// </summary>
    public static TheoryData<string, string, int, bool> Operations => new()
    {
        { nameof(OrvelAdHandler.initializeSDK), "initialize", -1, true },
        { nameof(OrvelAdHandler.showBanner), "showBanner", 0, true },
        { nameof(OrvelAdHandler.showPlayButtonInterstitial), "showInterstitial", 1, true },
        { nameof(OrvelAdHandler.showSuccessInterstitial), "showInterstitial", 2, true },
        { nameof(OrvelAdHandler.showFailureInterstitial), "showInterstitial", 3, true },
        { nameof(OrvelAdHandler.showPauseRestartInterstitial), "showInterstitial", 4, true },
        { nameof(OrvelAdHandler.showPauseMenuInterstitial), "showInterstitial", 5, true },
        { nameof(OrvelAdHandler.showExitInterstitial), "showInterstitial", 6, true },
        { nameof(OrvelAdHandler.showNativeAdIn), "showNative", 8, true },
        { nameof(OrvelAdHandler.hideBanner), "hideBanner", -1, false },
        { nameof(OrvelAdHandler.loadVelmoRewaredVideo), "loadRewarded", 7, false },
        { nameof(OrvelAdHandler.showVelmoRewardedVideo), "loadRewarded", 7, false },
        { nameof(OrvelAdHandler.isVelmoRewardedAvailable), "isRewardedAvailable", 7, false },
    };

    private void Call(string op)
    {
        switch (op)
        {
            case nameof(OrvelAdHandler.initializeSDK):
                OrvelAdHandler.initializeSDK(true);
                break;
            case nameof(OrvelAdHandler.showNativeAdIn):
                OrvelAdHandler.showNativeAdIn(Host.CreateObject("successPanel"));
                break;
            case nameof(OrvelAdHandler.isVelmoRewardedAvailable):
                OrvelAdHandler.isVelmoRewardedAvailable();
                break;
            default:
                // Reflection with a null target and no arguments fits static methods without
                // parameters; an operation that takes arguments needs its own case above.
                typeof(OrvelAdHandler).GetMethod(op)!.Invoke(null, null);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void Guarded_requests_stop_only_when_removeAds_is_1(string op, string kind, int index, bool guarded)
    {
        // null must come first: it stands for an absent key, and once SetInt has run the key
        // exists for the rest of the loop.
        foreach (var removeAds in new int?[] { null, 0, 1, 2 })
        {
            if (removeAds is { } v)
            {
                Host.Store.SetInt(GameConstants.removeAds, v);
            }

            Ads.ClearRequests();
            Call(op);
            // The second call shows that repeats are not merged. No time passes in between, so a
            // load begun by the first call cannot have finished.
            Call(op);
            var made = Ads.Requests.Count(r => r.Kind == kind && (index < 0 || r.Index == index));
            // Only exactly 1 blocks: showBanner gives 2 requests for absent, 0 and 2, and none for
            // 1. hideBanner is unguarded and gives 2 throughout.
            var expected = guarded && removeAds == 1 ? 0 : 2;
            Assert.True(expected == made, $"{op} with removeAds {removeAds?.ToString() ?? "absent"}: {made} requests, expected {expected}");
        }
    }

    [Fact]
    public void With_ads_removed_the_component_is_never_initialised()
    {
        Host.Store.SetInt(GameConstants.removeAds, 1);
        OrvelAdHandler.initializeSDK(false);
        Assert.False(Ads.Initialized);
        // Changing the value and calling again succeeds, so the handler must read the store on
        // each call and not remember an earlier refusal.
        Host.Store.SetInt(GameConstants.removeAds, 0);
        OrvelAdHandler.initializeSDK(false);
        Assert.True(Ads.Initialized);
        Assert.False(Ads.Consent);
    }

    [Fact]
    public void Showing_with_no_video_ready_asks_for_a_load_and_shows_nothing_then_a_later_call_shows_it()
    {
        OrvelAdHandler.showVelmoRewardedVideo();
        Assert.Equal(1, Ads.CountRequests("loadRewarded", 7));
        Assert.Equal(0, Ads.CountRequests("showRewarded"));
        Assert.Equal(-1, Ads.RewardedPlayingIndex);

        // The failed show above started the load; the extra 0.1 s carries the clock safely past
        // its end.
        H.RunFor(AdMediation.RewardedLoadSeconds + 0.1f);
        Assert.True(OrvelAdHandler.isVelmoRewardedAvailable());
        OrvelAdHandler.showVelmoRewardedVideo();
        Assert.Equal(1, Ads.CountRequests("showRewarded", 7));
        Assert.Equal(7, Ads.RewardedPlayingIndex);
    }

    [Fact]
    public void Loading_when_a_video_is_already_available_makes_no_request()
    {
        OrvelAdHandler.loadVelmoRewaredVideo();
        H.RunFor(AdMediation.RewardedLoadSeconds + 0.1f);
        Ads.ClearRequests();
        // A ready video is what suppresses the request. With none ready, two loads in a row log
        // two requests, as the table test shows.
        OrvelAdHandler.loadVelmoRewaredVideo();
        Assert.Equal(0, Ads.CountRequests("loadRewarded"));
    }

    [Fact]
    public void A_watched_video_raises_the_completed_event_once_even_while_the_game_is_paused()
    {
        var paid = 0;
        Ads.RewardedVideoCompleted += () => paid++;
        OrvelAdHandler.loadVelmoRewaredVideo();
        H.RunFor(AdMediation.RewardedLoadSeconds + 0.1f);
        OrvelAdHandler.showVelmoRewardedVideo();
        Host.Time.timeScale = 0f;
        // The length is counted in frames at 60 a second, with half a second to spare, because
        // game time stands still at a time scale of 0.
        H.Frames((int)((AdMediation.RewardedPlaySeconds + 0.5f) * 60));
        Assert.Equal(1, paid);
        // Ten more seconds of frames would reveal a reward paid twice.
        H.Frames(600);
        Assert.Equal(1, paid);
    }

    [Fact]
    public void In_no_fill_mode_nothing_shows_and_no_video_ever_loads()
    {
        Ads.FillMode = AdFillMode.NoFill;
        OrvelAdHandler.showBanner();
        OrvelAdHandler.showSuccessInterstitial();
        OrvelAdHandler.loadVelmoRewaredVideo();
        H.RunFor(5f);
        Assert.False(Ads.BannerVisible);
        Assert.Equal(-1, Ads.InterstitialIndex);
        Assert.False(OrvelAdHandler.isVelmoRewardedAvailable());
        // The three are the banner, the interstitial and the load. Availability queries are logged
        // as requests too, so they are left out of the count.
        Assert.Equal(3, Ads.Requests.Count(r => r.Kind != "isRewardedAvailable"));
    }

    [Fact]
    public void A_native_card_shows_on_its_panel_only_while_the_panel_is_active()
    {
        var panel = Host.CreateObject("failPanel");
        OrvelAdHandler.showNativeAdIn(panel);
        Assert.True(Ads.NativeAdVisible);
        Assert.True(panel.GetComponent<NativeAdView>()!.enabled);
        // Switching the panel off is enough to hide the card; the handler is not called again.
        panel.SetActive(false);
        Assert.False(Ads.NativeAdVisible);
    }
}
