/*
 * Follows the answer on the consent card to its effects: the stored value, the ad initialisation,
 * the delayed banner and whether the back key works. The helpers count requests recorded by the
 * current host, so the counts begin again after a Relaunch. An acceptance is stored and applied on
 * later launches, while a refusal lasts for the visit only; GameConstants.policyPanelOn tells
 * whether the back key may open the exit dialog.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

public sealed class PrivacyConsentTests : FrontEndTestBase
{
    /// <summary>
    /// Consent is compared as well as the kind, so an initialisation sent with the wrong answer is
    /// not counted.
    /// </summary>
    private int Inits(bool consent) => Ads.Requests.Count(r => r.Kind == "initialize" && r.Consent == consent);

    private int Banners => Ads.CountRequests("showBanner", OrvelAdHandler.BannerPlacement);

    [Fact]
    public void Accepting_hides_the_card_saves_the_answer_and_asks_for_the_banner_a_moment_later()
    {
        Open(FrontEndScenes.MainMenu);
        Assert.True(Shown("Privacy Panel"));
        var saves = Store.SaveCount;
        Click("Privacy Panel", "Card/Accept");

        Assert.False(Shown("Privacy Panel"));
        Assert.True(GameConstants.policyPanelOn);
        Assert.Equal(1, Inits(consent: true));
        Assert.Equal(1, Store.GetInt(GameConstants.privacy, 0));
        Assert.True(Store.SaveCount > saves, "the answer is saved at once");
        Assert.Equal(0, Banners);

        // The click has already stepped three frames of the delay, so the wait stops 0.2 seconds
        // short to stay clearly before the banner; the next 0.3 carries it past.
        H.RunFor(PrivacyPolicy.BannerDelay - 0.2f);
        Assert.Equal(0, Banners);
        H.RunFor(0.3f);
        Assert.Equal(1, Banners);
        Assert.True(Ads.BannerVisible);
    }

    [Fact]
    public void An_acceptance_is_applied_silently_after_a_restart()
    {
        Open(FrontEndScenes.MainMenu);
        Click("Privacy Panel", "Card/Accept");
        Relaunch();

        Open(FrontEndScenes.MainMenu);
        Assert.False(Shown("Privacy Panel"));
        Assert.True(GameConstants.policyPanelOn);
        // The relaunched host has its own request list, so this one comes from the stored answer
        // and not from the earlier click.
        Assert.Equal(1, Inits(consent: true));
        H.RunFor(PrivacyPolicy.BannerDelay + 0.1f);
        Assert.Equal(1, Banners);

        // The back key works at once on this visit.
        Press(KeyCode.Escape);
        Assert.True(Shown("Exit Panel"));
    }

    [Fact]
    public void A_refusal_is_not_remembered_and_the_card_returns_on_the_next_visit()
    {
        Open(FrontEndScenes.MainMenu);
        Click("Privacy Panel", "Card/Decline");
        Assert.False(Shown("Privacy Panel"));
        Assert.Equal(1, Inits(consent: false));
        // HasKey tells a missing answer from a stored 0: a refusal writes nothing, which is why
        // the card returns. The banner is still requested after it, with ads initialised without
        // consent.
        Assert.False(Store.HasKey(GameConstants.privacy));
        Assert.False(GameConstants.policyPanelOn);
        H.RunFor(PrivacyPolicy.BannerDelay + 0.1f);
        Assert.Equal(1, Banners);

        // The back key stays off for the rest of this visit.
        Press(KeyCode.Escape);
        Assert.False(Shown("Exit Panel"));

        Click("Menu Canvas", "Levels");
        Click("Level Canvas", "Back");
        Assert.Equal(FrontEndScenes.MainMenu, ActiveScene);
        Assert.True(Shown("Privacy Panel"));
    }

    [Fact]
    public void Reopening_the_card_after_acceptance_turns_the_back_key_off_but_keeps_the_answer()
    {
        Open(FrontEndScenes.MainMenu);
        Click("Privacy Panel", "Card/Accept");
        Click("Menu Canvas", "Privacy");
        Assert.True(Shown("Privacy Panel"));
        Assert.False(GameConstants.policyPanelOn);
        Assert.Equal(1, Store.GetInt(GameConstants.privacy, 0));
        Press(KeyCode.Escape);
        Assert.False(Shown("Exit Panel"));

        // Closing gives no new answer, yet it turns the back key on again.
        Click("Privacy Panel", "Card/Close");
        Assert.False(Shown("Privacy Panel"));
        Press(KeyCode.Escape);
        Assert.True(Shown("Exit Panel"));
    }

    [Fact]
    public void Leaving_before_the_banner_delay_drops_the_request()
    {
        Open(FrontEndScenes.MainMenu);
        Click("Privacy Panel", "Card/Accept");
        Click("Menu Canvas", "Levels");
        // The full delay and half a second more pass on the level screen, so a request that
        // outlived the menu would have been counted.
        H.RunFor(PrivacyPolicy.BannerDelay + 0.5f);
        Assert.Equal(0, Banners);
    }

    [Fact]
    public void The_website_button_opens_the_privacy_page()
    {
        Open(FrontEndScenes.MainMenu);
        Click("Privacy Panel", "Card/Visit Website");
        Assert.Equal(FrontEndContent.PrivacyLink, Host.Urls.Opened.Single());
        // Visiting the page is not an answer, so the card stays up.
        Assert.True(Shown("Privacy Panel"));
    }

    [Fact]
    public void With_ads_removed_consent_neither_initialises_nor_asks_for_a_banner()
    {
        // Stored before the menu opens. Accepting still enables the back key, so only the
        // advertising side of consent is dropped.
        Store.SetInt(GameConstants.removeAds, 1);
        Open(FrontEndScenes.MainMenu);
        Click("Privacy Panel", "Card/Accept");
        H.RunFor(PrivacyPolicy.BannerDelay + 0.1f);
        Assert.Equal(0, Ads.CountRequests("initialize"));
        Assert.Equal(0, Banners);
        Assert.True(GameConstants.policyPanelOn);
    }
}
