using System.Globalization;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The gameplay scene's controller. It starts each level attempt, runs the per-frame rules (wind,
/// the health check that fails the level, the wanted-star text, the gang levels' kill quota), ends
/// the attempt with the level-complete or game-over screen (whichever comes first), handles pause,
/// restart and leaving, and offers fades, the grenade throw flag and an explosion push to the rest
/// of the scene. Every gameplay component reaches it through a field named <c>gpm</c>.
/// </summary>
public partial class GamePlayManager : Behaviour
{
    /// <summary>The health bar's value at or below which the level is failed.</summary>
    public const float FailHealth = 1f;

    public GameObject? player;
    public GameObject? activeCar;
    public GameObject? mainCam;
    public GameObject? carCam;
    public GameObject? mainCanvas;
    public GameObject? playerControls;
    public GameObject? carControls;
    public GameObject? pausePanel;
    public GameObject? levelFailPanel;
    public GameObject? levelCompletePanel;
    public GameObject? confirmPanel;
    public GameObject? rateUsPanel;
    public GameObject? unlockPanel;
    public GameObject? minimap;
    public LevelManager? lm;
    public Timer? time;
    public GameObject? killbar;
    public DialogScript? dialogScript;
    public Text? rewardText;
    public GameObject? nextBtn;
    public GameObject[] arrow = [];

    /// <summary>Chooses what <see cref="arrow"/> points at; destination points report to it.</summary>
    public ObjectiveTracker? objective;
    public Text? kills;
    public GameObject? radialProgressBar;
    public GameObject? loadingBar;
    public Slider? health;
    public GameObject? enterCarBtn;
    public GameObject? exitCarBtn;
    public GameObject? policeParentObj;
    public GameObject[] stars = [];
    public GameObject? tutorial;
    public AudioSource? BtnSound;
    public AudioSource? copDeathSound;
    public AudioSource? civilianDeathSound;
    public AudioSource? typeWriterSound;
    public AudioSource? windSound;
    public AudioListener? listener;
    private bool oneTimeCheck;
    private bool twoTimeCheck;
    private bool adCheck;
    public bool updateCheck;
    public int objectiveCount = 1;
    public int activeGun = 1;
    public bool reverseCheck;

    // No behaviour reads a siren, steering, hand-brake or radial-bar flag, so the manager keeps none.
    public bool isSet;
    public GameObject? nativeAd;

    private int _shownStars = -1;

    /// <summary>Seconds after a throw starts before the throw flag clears and another throw may start.</summary>
    public const float GrenadeResetDelay = 0.5f;

    /// <summary>The content the level setup plays from.</summary>
    public ContentCatalog catalog => lm?.catalog ?? ContentCatalog.Shipped;

    /// <summary>The end state of this attempt has been shown (complete or game over).</summary>
    public bool endScreenShown => adCheck;

    protected override void Awake()
    {
        // Still from the first frame, so not even that frame's time reaches the clock or the streets.
        if (tipsUp)
        {
            Time.timeScale = 0f;
        }

        var music = FindWithTag(GameTags.Music)?.GetComponent<AudioSource>();
        if (music is not null)
        {
            music.volume = 0.3f;
        }
    }

    protected override void Start()
    {
        windSound?.Play();

        // The attempt's counters and flags, the spawner's car counts, and the police limits and stars.
        GameConstants.ResetLevelAttempt();
        PoliceCarLimits.Clear();
        ResetSpawnerCounts();
        if (GameConstants.activeLevel == catalog.LastLevel)
        {
            nextBtn?.SetActive(false);
        }

        Screen.orientation = ScreenOrientation.LandscapeLeft;
        if (PlayerPrefs.GetInt(GameConstants.tutorial, 0) == 1)
        {
            tutorial?.SetActive(false);
        }

        _tipsHold = tipsUp;
        Time.timeScale = _tipsHold ? 0f : 1f;
        HoldPlayer(_tipsHold);

        OrvelAdHandler.hideBanner();
    }

    protected override void Update()
    {
        // However the tips went (their button, or a stager putting them away), play starts.
        if (_tipsHold && !tipsUp)
        {
            EndTipsHold();
        }

        if (windSound is not null)
        {
            windSound.volume = PlayerAnimator()?.GetFloat(AnimatorParameters.InputMagnitude) ?? 0f;
        }

        if (GameConstants.isLevelFail && !reverseCheck)
        {
            GameOver();
            reverseCheck = true;
        }

        if (kills is not null && (GameConstants.starCount != _shownStars || kills.text.Length == 0))
        {
            // The same text every frame; it is only rebuilt when the rating moves.
            _shownStars = GameConstants.starCount;
            kills.text = _shownStars.ToString(CultureInfo.InvariantCulture) + " / 5";
        }

        if (health is not null && health.value <= FailHealth)
        {
            GameConstants.isLevelFail = true;
        }

        KillQuota();
        CarLostCheck();
    }

    // The shown look's animator; found again only when the look changes, not every frame.
    private Animator? _playerAnimator;

    private Animator? PlayerAnimator()
    {
        if (_playerAnimator is null || !_playerAnimator.gameObject.activeInHierarchy)
        {
            _playerAnimator = player is null ? null : player.GetComponent<Animator>() ?? player.GetComponentInChildren<Animator>();
        }

        return _playerAnimator;
    }

    /// <summary>
    /// The gang levels' quota: reinforcements part-way, completion two seconds after the last kill.
    /// One strike can fell two gangsters, so the count may step over a value: each step fires once
    /// the count reaches or passes it, the reinforcements always before completion.
    /// </summary>
    private void KillQuota()
    {
        var row = catalog.GangLevel(GameConstants.activeLevel);
        if (row is null)
        {
            return;
        }

        var dead = GameConstants.enemyDeadCount;
        if (dead >= row.ReinforcementAt && !twoTimeCheck)
        {
            lm?.reinforcements(row.Number)?.SetActive(true);
            dialogScript?.showDialogBox(row.ReinforcementText);
            twoTimeCheck = true;
        }

        if (dead >= row.CompleteAt && twoTimeCheck && !oneTimeCheck)
        {
            Invoke(nameof(testing), 2f);
            oneTimeCheck = true;
        }
    }

    /// <summary>Reached from the kill quota's delayed call.</summary>
    public void testing() => LevelComplete();

    protected override void OnApplicationQuit() => PlayerPrefs.Save();

    public void LevelComplete()
    {
        if (adCheck)
        {
            return;
        }

        levelCompletePanel?.SetActive(true);
        OrvelAdHandler.showSuccessInterstitial();
        OrvelAdHandler.showBanner();
        GameConstants.isLevelComplete = true;
        nextLevel();
        toggleRatePanel(true);
        minimap?.SetActive(false);
        Debug.Log("Level Complete");
        Time.timeScale = 0f;
        ShowNativeAd();
        adCheck = true;
    }

    public void GameOver()
    {
        if (adCheck)
        {
            return;
        }

        levelFailPanel?.SetActive(true);
        ShowNativeAd();
        OrvelAdHandler.showFailureInterstitial();
        OrvelAdHandler.showBanner();
        Time.timeScale = 0f;
        Debug.Log("Game Over " + adCheck.ToString());
        minimap?.SetActive(false);
        adCheck = true;
    }

    private void ShowNativeAd()
    {
        if (nativeAd is not null)
        {
            OrvelAdHandler.showNativeAdIn(nativeAd);
        }
    }

    public void nextLevel()
    {
        var level = GameConstants.activeLevel;
        var unlocked = PlayerPrefs.GetInt(GameConstants.unlockedLevels, 0);
        GameConstants.activeLevel = level + 1;
        if (level < unlocked)
        {
            return;
        }

        Debug.Log("temp: " + GameConstants.activeLevel.ToString(CultureInfo.InvariantCulture));
        PlayerPrefs.SetInt(GameConstants.unlockedLevels, level + 1);
        PlayerPrefs.Save();
    }

    public void toggleRatePanel(bool val)
    {
        if (!val)
        {
            rateUsPanel?.SetActive(false);
            return;
        }

        if (GameConstants.rateUsCount == 2)
        {
            if (PlayerPrefs.GetInt(GameConstants.rateUs, 0) != 1)
            {
                rateUsPanel?.SetActive(true);
                minimap?.SetActive(false);
            }

            GameConstants.rateUsCount = 0;
        }
        else
        {
            GameConstants.rateUsCount++;
        }
    }

    public void RateUs()
    {
        BtnSound?.Play();
        Application.OpenURL(GameConstants.rateUsLink);
        PlayerPrefs.SetInt(GameConstants.rateUs, 1);
        PlayerPrefs.Save();
        toggleRatePanel(false);
    }

    // Fades: black over the given time, then clear again from two seconds after the call.
    public void fadeIn(float time)
    {
        CameraFade.Add();
        CameraFade.FadeTo(1f, time);
        Invoke(nameof(fadeOut), 2f);
    }

    public void fadeOut()
    {
        CameraFade.Add();
        CameraFade.FadeTo(0f, 0.8f);
    }

    // The grenade button: one throw at a time. Nothing else clears the throw, so the manager clears
    // it itself half a second after the throw starts.
    public void throwGrenade()
    {
        if (GameConstants.grenadeCheck)
        {
            return;
        }

        PlayerAnimator()?.SetBool(AnimatorParameters.isThrow, true);
        GameConstants.grenadeCheck = true;
        Invoke(nameof(resetThrow), GrenadeResetDelay);
    }

    public void resetThrow()
    {
        PlayerAnimator()?.SetBool(AnimatorParameters.isThrow, false);
        GameConstants.grenadeCheck = false;
    }

    /// <summary>Pushes every physics body within 5 m of the manager away from it.</summary>
    public void forceEffect(GameObject? obj)
    {
        _ = obj;
        var centre = transform.position;
        foreach (var c in Physics.OverlapSphere(centre, 5f))
        {
            var body = c.GetComponent<Rigidbody>();
            if (body is null)
            {
                continue;
            }

            body.isKinematic = false;
            body.AddExplosionForce(1000f, centre, 5f);
        }
    }

    /// <summary>Lets one more car of a kind be created: true for SWAT, false for police.</summary>
    public void handleCarProblem(bool val) => allowAnotherCar(val ? PoliceTiers.Swat.Tier : PoliceTiers.Patrol.Tier);

    /// <summary>Lets one more car of a police tier be created.</summary>
    public void allowAnotherCar(int tier)
    {
        if (Spawner is { } spawner && tier >= 1 && tier <= spawner.tierCounts.Length)
        {
            spawner.tierCounts[tier - 1]--;
        }
    }

    // Panels and navigation.
    public void pauseGame()
    {
        GameConstants.pauseCheck = true;
        BtnSound?.Play();
        Time.timeScale = 0f;
        updateCheck = false;
        minimap?.SetActive(false);
        pausePanel?.SetActive(true);
        OrvelAdHandler.showBanner();
    }

    public void resumeGame()
    {
        Invoke(nameof(testing1), 0.4f);
        BtnSound?.Play();
        Time.timeScale = _tipsHold ? 0f : 1f;
        minimap?.SetActive(true);
        updateCheck = true;
        pausePanel?.SetActive(false);
        OrvelAdHandler.hideBanner();
    }

    public void testing1() => GameConstants.pauseCheck = false;

    /// <summary>
    /// The pause key still pauses while a message box or a dump bay's camera hides the HUD with its
    /// pause button: the mission clock runs on behind them. After the interface's own keys, so a
    /// press the pause button took is not taken twice; and not in the moments after a resume
    /// (`pauseCheck`), so the press that resumed does not pause again.
    /// </summary>
    protected override void LateUpdate()
    {
        if (Time.timeScale > 0f && !endScreenShown && !GameConstants.pauseCheck && pausePanel is { activeSelf: false } && Input.GetActionDown(GameControls.Pause))
        {
            pauseGame();
        }
    }

    /// <summary>The pause panel's "Quit to desktop": ends the run at once (progress and settings are already stored; the store saves on quit).</summary>
    public void quitToDesktop()
    {
        BtnSound?.Play();
        Application.Quit();
    }

    /// <summary>
    /// Leaving the window mid-play pauses it, so nobody is shot while the player is elsewhere;
    /// coming back leaves it paused until the player resumes. End screens and a pause stay as they are.
    /// </summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && Time.timeScale > 0f && pausePanel is { activeSelf: false })
        {
            pauseGame();
        }
    }

    public void toMainMenuWithAd()
    {
        BtnSound?.Play();
        OrvelAdHandler.showBanner();
        OrvelAdHandler.showPauseMenuInterstitial();
        Time.timeScale = 1f;
        SceneManager.LoadScene("MainMenu");
    }

    public void restartGameWithAd()
    {
        BtnSound?.Play();
        Time.timeScale = 1f;
        OrvelAdHandler.showPauseRestartInterstitial();
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }

    public void toMainMenu()
    {
        BtnSound?.Play();
        Time.timeScale = 1f;
        SceneManager.LoadScene("MainMenu");
    }

    public void restartGame()
    {
        BtnSound?.Play();
        Time.timeScale = 1f;
        if (GameConstants.isLevelComplete)
        {
            GameConstants.activeLevel--;
        }

        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }

    public void gotoLevelSelection()
    {
        BtnSound?.Play();
        SceneManager.LoadScene("LevelSelection");
    }

    public void toVehicleSelection() => SceneManager.LoadScene("CharacterSelection");

    public void toggleConfirmPanel(bool val)
    {
        if (val)
        {
            confirmPanel?.SetActive(true);
            minimap?.SetActive(false);
        }
        else
        {
            confirmPanel?.SetActive(false);
        }
    }

    public void toggleUnlockPanel(bool val) => unlockPanel?.SetActive(val);

    public void toggleComplatePanel(bool val)
    {
        if (val)
        {
            levelCompletePanel?.SetActive(true);
        }
        else
        {
            Time.timeScale = 1f;
            levelCompletePanel?.SetActive(false);
        }
    }

    public void setTutorial()
    {
        PlayerPrefs.SetInt(GameConstants.tutorial, 1);
        PlayerPrefs.Save();
        tutorial?.SetActive(false);
        EndTipsHold();
        dialogScript?.showWaiting();
    }

    // Play waits for the tips from the first frame until they go.
    private bool _tipsHold;

    private void EndTipsHold()
    {
        if (!_tipsHold)
        {
            return;
        }

        _tipsHold = false;

        // Play starts now, unless the pause panel or an end screen is holding it.
        if (!adCheck && pausePanel is not { activeSelf: true })
        {
            Time.timeScale = 1f;
        }

        HoldPlayer(false);
    }

    /// <summary>
    /// The first play's fighting tips are up. Play waits for them: game time stands still, so the
    /// clock, the streets and the enemies wait, and the player neither walks nor strikes.
    /// </summary>
    public bool tipsUp => tutorial is { activeSelf: true } && PlayerPrefs.GetInt(GameConstants.tutorial, 0) != 1;

    // Whether the hold took the player's controls; only then does the release give them back, so
    // a level maker's free camera keeps the player still.
    private bool _heldControls;

    private void HoldPlayer(bool hold)
    {
        var hero = player?.GetComponent<ThirdPersonController>();
        if (hero is null)
        {
            return;
        }

        if (hold && hero.inputEnabled && !_heldControls)
        {
            hero.inputEnabled = false;
            _heldControls = true;
        }
        else if (!hold && _heldControls)
        {
            _heldControls = false;
            hero.inputEnabled = !hero.isDead;
        }
    }
}
