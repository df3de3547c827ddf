/*
 * Shows an interstitial over the overlapping buttons and checks that neither a click nor a bound
 * key reaches them, that the pointer still counts as over UI, and that closing it gives clicks
 * back.
 */
namespace BladeDistrict.Engine.Tests.UI;

public class AdCoverTests
{
    [Fact]
    public void A_full_screen_ad_card_takes_clicks_and_keys_from_the_ui_beneath()
    {
        using var f = new OverlapFixture();
        f.Upper.key = KeyCode.Return;
        f.Host.Host.Ads.ShowInterstitial(2);

        f.Click(OverlapFixture.Centre);
        f.Host.Input.Tap(KeyCode.Return);
        f.Host.Frame();
        Assert.Empty(f.Clicks);
        Assert.True(f.Host.Host.GetSystem<UiSystem>().PointerOverUi);

        f.Host.Host.Ads.CloseInterstitial();
        f.Click(OverlapFixture.Centre);
        Assert.Equal(new[] { "Upper" }, f.Clicks);
    }
}
