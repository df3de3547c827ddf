using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The consent panel of the main menu. The answer initialises advertising; an acceptance is
/// remembered and applied silently on later visits, a refusal is not, so the panel comes back.
/// While the panel may be showing, the menu's back key stays off.
/// </summary>
public sealed class PrivacyPolicy : Behaviour
{
    /// <summary>Seconds after the answer before the banner is asked for.</summary>
    public const float BannerDelay = 1.5f;

    public GameObject privacyPanel = null!;
    public string privacyLink = string.Empty;

    protected override void Start()
    {
        if (PlayerPrefs.GetInt(GameConstants.privacy, 0) == 1)
        {
            GameConstants.policyPanelOn = true;
            acceptPolicy();
            privacyPanel.SetActive(false);
        }
    }

    public void acceptPolicy()
    {
        privacyPanel.SetActive(false);
        GameConstants.policyPanelOn = true;
        OrvelAdHandler.initializeSDK(true);
        Invoke(nameof(banner), BannerDelay);
        PlayerPrefs.SetInt(GameConstants.privacy, 1);
        PlayerPrefs.Save();
    }

    /// <summary>Not remembered, and the back key stays off for the rest of this visit.</summary>
    public void declinePolicy()
    {
        privacyPanel.SetActive(false);
        OrvelAdHandler.initializeSDK(false);
        Invoke(nameof(banner), BannerDelay);
    }

    public void togglePrivacyPanel(bool val)
    {
        privacyPanel.SetActive(val);
        GameConstants.policyPanelOn = !val;
    }

    public void banner() => OrvelAdHandler.showBanner();

    public void visitWebsite() => Application.OpenURL(privacyLink);
}
