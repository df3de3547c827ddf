using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The game's one door to advertising. Each operation forwards one fire-and-forget request to the
/// ad-mediation component at a fixed placement; the guarded ones do nothing while the saved
/// "removeAds" reads 1 (read afresh every time, 0 when missing).
/// </summary>
public static class OrvelAdHandler
{
    public const int BannerPlacement = 0;
    public const int PlayButtonPlacement = 1;
    public const int SuccessPlacement = 2;
    public const int FailurePlacement = 3;
    public const int PauseRestartPlacement = 4;
    public const int PauseMenuPlacement = 5;
    public const int ExitPlacement = 6;
    public const int RewardedPlacement = 7;
    public const int NativePlacement = 8;

    /// <summary>True when the player has ads turned off.</summary>
    public static bool AdsRemoved => PlayerPrefs.GetInt(GameConstants.removeAds, 0) == 1;

    public static void initializeSDK(bool consent)
    {
        if (!AdsRemoved)
        {
            AdMediation.Instance.Initialize(consent);
        }
    }

    public static void showBanner()
    {
        if (!AdsRemoved)
        {
            AdMediation.Instance.ShowBanner(BannerPlacement);
        }
    }

    public static void hideBanner() => AdMediation.Instance.HideBanner();

    public static void showPlayButtonInterstitial() => Interstitial(PlayButtonPlacement);

    public static void showExitInterstitial() => Interstitial(ExitPlacement);

    public static void showSuccessInterstitial() => Interstitial(SuccessPlacement);

    public static void showFailureInterstitial() => Interstitial(FailurePlacement);

    public static void showPauseRestartInterstitial() => Interstitial(PauseRestartPlacement);

    public static void showPauseMenuInterstitial() => Interstitial(PauseMenuPlacement);

    public static void loadVelmoRewaredVideo()
    {
        var ads = AdMediation.Instance;
        if (!ads.IsRewardedVideoAvailable(RewardedPlacement))
        {
            ads.LoadRewardedVideo(RewardedPlacement);
        }
    }

    public static void showVelmoRewardedVideo()
    {
        var ads = AdMediation.Instance;
        if (ads.IsRewardedVideoAvailable(RewardedPlacement))
        {
            ads.ShowRewardedVideo(RewardedPlacement);
        }
        else
        {
            ads.LoadRewardedVideo(RewardedPlacement);
        }
    }

    public static bool isVelmoRewardedAvailable() => AdMediation.Instance.IsRewardedVideoAvailable(RewardedPlacement);

    /// <summary>
    /// The native advertisement inside a scene panel, guarded like the rest: enable the panel's
    /// native-ad view, then ask for the card there.
    /// </summary>
    public static void showNativeAdIn(GameObject panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (AdsRemoved)
        {
            return;
        }

        var view = panel.GetComponent<NativeAdView>() ?? panel.AddComponent<NativeAdView>();
        view.enabled = true;
        AdMediation.Instance.ShowNativeAd(panel, NativePlacement);
    }

    private static void Interstitial(int placement)
    {
        if (!AdsRemoved)
        {
            AdMediation.Instance.ShowInterstitial(placement);
        }
    }
}
