using System.Globalization;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The settings panel: sound, graphics, the driving control and mouse look (speed and invert), plus the currency balance and the
/// rewarded-video offer in the menu scenes. Sound and graphics are saved and re-applied by every
/// panel that starts; the control type lasts for this run only. In the gameplay scene
/// (<see cref="isGP"/>) the choices also reach the light, post-processing and car controls.
/// </summary>
public sealed class Settings : Behaviour
{
    public const float RewardAmount = 200f;

    /// <summary>Seconds after asking for a video before the reward listener is armed.</summary>
    public const float RewardListenerDelay = 2f;

    public const string NoRewardText = "No Reward At the Moment Or No Internet!";

    public const int SteeringWheelControl = 2;

    public const int TiltControl = 3;

    public bool isGP;
    public GameObject settingsPanel = null!;
    public GameObject confirmPanel = null!;
    public GameObject directionalLight = null!;
    public GameObject[] tiltBtn = [];
    public GameObject[] steerBtn = [];
    public GameObject[] LRBtn = [];
    public GameObject[] graphicsBtn = [];
    public GameObject[] soundBtn = [];
    public GameObject PPV = null!;
    public PostProcessLayer[] PPL = [];
    public Text rewardText = null!;
    public Text playerCurrency = null!;

    /// <summary>The look-speed row's label and the invert pair (off shown first); optional.</summary>
    public Text? lookSpeedText;
    public GameObject[] invertBtn = [];

    /// <summary>In play, the cameras a look change reaches at once.</summary>
    public FollowCamera[] followCameras = [];

    private AdMediation? subscribedTo;
    private float shownBalance = float.NaN;

    /// <summary>Whether this panel is listening for a completed rewarded video.</summary>
    public bool IsListeningForReward => subscribedTo is not null;

    protected override void Start()
    {
        toggleSound(PlayerPrefs.GetInt(GameConstants.isSoundActive, 1) == 1);
        toggleShadows(PlayerPrefs.GetInt(GameConstants.isShadowActive, 1) == 1);
        setControlType(GameConstants.activeControlType);
        getControlType();
        ShowLook();
        if (!isGP)
        {
            loadRewardedVideo();
        }
    }

    protected override void Update()
    {
        // Formatted only when it changes: the label is read every frame.
        var balance = MathF.Round(PlayerPrefs.GetFloat(GameConstants.currency, 0f));
        if (balance != shownBalance || playerCurrency.text.Length == 0)
        {
            shownBalance = balance;
            playerCurrency.text = BalanceText(balance);
        }
    }

    /// <summary>Balances the label can hold in whole digits; larger ones (a hand-edited store) are shortened.</summary>
    public const float LargestPlainBalance = 9_999_999f;

    /// <summary>
    /// The balance as shown: a plain whole number up to <see cref="LargestPlainBalance"/>, then
    /// with a thousands suffix ("12.3M"), and beyond a thousand trillion in powers of ten, so that
    /// even the largest stored float fits the panel.
    /// </summary>
    public static string BalanceText(float balance)
    {
        var size = MathF.Abs(balance);
        if (size <= LargestPlainBalance)
        {
            return balance.ToString("0", CultureInfo.InvariantCulture);
        }

        (float Scale, string Suffix)[] steps = [(1e12f, "T"), (1e9f, "B"), (1e6f, "M")];
        if (size < 1e15f)
        {
            foreach (var (scale, suffix) in steps)
            {
                if (size >= scale)
                {
                    return (balance / scale).ToString("0.#", CultureInfo.InvariantCulture) + suffix;
                }
            }
        }

        return balance.ToString("0.#e0", CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy()
    {
        if (subscribedTo is not null)
        {
            subscribedTo.RewardedVideoCompleted -= testReward;
            subscribedTo = null;
        }
    }

    public void toggleSound(bool val)
    {
        var music = FindWithTag(BgSoundController.MusicTag)?.GetComponent<AudioSource>();
        if (music is null)
        {
            Debug.LogWarning("Settings: no music object tagged \"Music\" to mute.");
        }
        else
        {
            music.mute = !val;
        }

        PlayerPrefs.SetInt(GameConstants.isSoundActive, val ? 1 : 0);
        ShowPair(soundBtn, firstShown: val);
    }

    /// <summary>The saved 1 means no shadows and no post-processing; 0 turns both on.</summary>
    public void toggleShadows(bool val)
    {
        if (isGP)
        {
            directionalLight.GetComponent<Light>()!.shadows = val ? LightShadows.None : LightShadows.Hard;
            PPV.SetActive(!val);
            foreach (var layer in PPL)
            {
                layer.enabled = !val;
            }
        }

        PlayerPrefs.SetInt(GameConstants.isShadowActive, val ? 1 : 0);
        ShowPair(graphicsBtn, firstShown: val);
    }

    public void setControlType(int val)
    {
        if (isGP)
        {
            // Every value but the wheel's and tilt's means the left/right buttons: both flags clear.
            CarControllerSettings.steeringInput = val switch
            {
                SteeringWheelControl => SteeringInput.SteeringWheel,
                TiltControl => SteeringInput.Tilt,
                _ => SteeringInput.Buttons,
            };
        }

        GameConstants.activeControlType = val;
        getControlType();
    }

    /// <summary>Left/right is the choice for every value but the wheel's and tilt's.</summary>
    public void getControlType()
    {
        var type = GameConstants.activeControlType;
        ShowPair(LRBtn, firstShown: type is SteeringWheelControl or TiltControl);
        ShowPair(steerBtn, firstShown: type != SteeringWheelControl);
        ShowPair(tiltBtn, firstShown: type != TiltControl);
    }

    /// <summary>Slower (negative) or faster look, by whole steps; saved at once.</summary>
    public void changeLookSpeed(int steps)
    {
        LookSettings.StepSensitivity(steps);
        ShowLook();
    }

    /// <summary>Mouse and stick up look down when on; saved at once.</summary>
    public void toggleInvertLook(bool val)
    {
        LookSettings.SetInvert(val);
        ShowLook();
    }

    // The saved values are read once: a bad one is reported in one line.
    private void ShowLook()
    {
        var sensitivity = LookSettings.Sensitivity;
        var invert = LookSettings.Invert;
        LookSettings.Apply(sensitivity, invert, followCameras);
        if (lookSpeedText is not null)
        {
            lookSpeedText.text = LookSettings.SensitivityLabel(sensitivity);
        }

        if (invertBtn.Length == 2)
        {
            ShowPair(invertBtn, firstShown: !invert);
        }
    }

    public void toggleSettingsScreen(bool val) => settingsPanel.SetActive(val);

    public void toggleConfirmScreen(bool val) => confirmPanel.SetActive(val);

    public void ShowVelmoRewarded()
    {
        if (AdMediation.Instance.IsRewardedVideoAvailable(OrvelAdHandler.RewardedPlacement))
        {
            OrvelAdHandler.showVelmoRewardedVideo();
        }
        else
        {
            rewardText.text = NoRewardText;
        }
    }

    public void loadRewardedVideo()
    {
        OrvelAdHandler.loadVelmoRewaredVideo();
        Invoke(nameof(loadRewardListener), RewardListenerDelay);
    }

    /// <summary>At most one subscription per panel, however often a video is asked for.</summary>
    public void loadRewardListener()
    {
        if (subscribedTo is not null)
        {
            return;
        }

        subscribedTo = AdMediation.Instance;
        subscribedTo.RewardedVideoCompleted += testReward;
    }

    public void testReward()
    {
        var balance = PlayerPrefs.GetFloat(GameConstants.currency, 0f) + RewardAmount;
        PlayerPrefs.SetFloat(GameConstants.currency, balance);
        PlayerPrefs.Save();
        confirmPanel.SetActive(false);
        loadRewardedVideo();
    }

    private static void ShowPair(GameObject[] pair, bool firstShown)
    {
        pair[0].SetActive(firstShown);
        pair[1].SetActive(!firstShown);
    }
}
