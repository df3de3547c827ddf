using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The hub scene's controller. Entering it repairs what a paused level may have left behind,
/// writes the two first-launch defaults and keeps the screen awake; its buttons go to the
/// selection scenes (each behind the play-button interstitial) and to the store, and the back key
/// asks to quit once the consent panel is out of the way.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public const int FirstLaunchLevels = 1;

    public const float FirstLaunchCurrency = 100f;

    public AudioSource btnSound = null!;
    public GameObject exitPanel = null!;
    public GameObject loading = null!;

    private bool backHeldOnEntry;

    protected override void Start()
    {
        Time.timeScale = 1f;
        AudioListener.pause = false;

        // Presence only: a stored 0 is the player's, not a missing value.
        if (!PlayerPrefs.HasKey(GameConstants.unlockedLevels))
        {
            PlayerPrefs.SetInt(GameConstants.unlockedLevels, FirstLaunchLevels);
        }

        if (!PlayerPrefs.HasKey(GameConstants.currency))
        {
            PlayerPrefs.SetFloat(GameConstants.currency, FirstLaunchCurrency);
        }

        Screen.orientation = ScreenOrientation.LandscapeLeft;
        Screen.sleepTimeout = SleepTimeout.NeverSleep;

        // The back key that brought the player here from another screen is still going up.
        backHeldOnEntry = Input.GetKey(KeyCode.Escape) || Input.GetKeyUp(KeyCode.Escape);
    }

    private bool backPressed;

    protected override void Update()
    {
        if (backHeldOnEntry)
        {
            backHeldOnEntry = Input.GetKey(KeyCode.Escape);
            return;
        }

        // A release counts only for a press the menu saw: while a settings page waits for a new key,
        // Esc cancels there and is not the back key.
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            backPressed = !Host.GetSystem<UiSystem>().keysCaptured;
        }

        if (GameConstants.policyPanelOn && Input.GetKeyUp(KeyCode.Escape) && backPressed)
        {
            backPressed = false;
            OrvelAdHandler.showExitInterstitial();
            toggleExitScreen(true);
        }
    }

    /// <summary>The menu's "Quit to desktop": straight to the exit dialog, with no advertisement in the way.</summary>
    public void quitToDesktop() => toggleExitScreen(true);

    public void toCharacterSelection() => Leave(FrontEndScenes.CharacterSelection);

    public void toLevelSelection() => Leave(FrontEndScenes.LevelSelection);

    public void toVehicleSelection() => Leave(FrontEndScenes.VehicleSelection);

    public void toModeSelection() => Leave(FrontEndScenes.ModeSelection);

    public void RateUs()
    {
        btnSound.Play();
        Application.OpenURL(GameConstants.rateUsLink);
    }

    public void MoreApps()
    {
        btnSound.Play();
        Application.OpenURL(GameConstants.moreAppsLink);
    }

    public void Marketing() => btnSound.Play();

    public void toggleExitScreen(bool val) => exitPanel.SetActive(val);

    public void YesExit() => Application.Quit();

    public void NoResumePlay() => toggleExitScreen(false);

    private void Leave(string scene)
    {
        btnSound.Play();
        OrvelAdHandler.showPlayButtonInterstitial();
        SceneManager.LoadScene(scene);
    }
}
