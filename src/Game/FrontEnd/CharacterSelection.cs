/*
 * Steps a 1-based number through the characters array and puts the matching fighter on the stand.
 * Start, nextCar and prevCar change the number and hand over to Show, which swaps the model,
 * records the choice in GameConstants.activeCharacter and sets the lock, text and buttons from a
 * PlayerPrefs flag. unlockCharacter goes through buyVehicle, which writes that flag when enough
 * levels are reached and opens the refusal panel otherwise. The other buttons leave for another
 * scene.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The three fighters on the display stand, browsed one at a time. Characters 2 and 3 unlock for
/// free once enough levels are reached; browsing already sets <c>activeCharacter</c>, so play itself
/// checks the unlock (<see cref="PlayableChoice"/>) and the hidden select button is not the only guard.
/// </summary>
public sealed class CharacterSelection : Behaviour
{
    public const int SecondCharacterLevel = 3;

    public const int ThirdCharacterLevel = 5;

    public const string SecondCondition = "Complete Level 3 to Unlock !";

    public const string ThirdCondition = "Complete Level 5 to Unlock !";

    public const string SecondRefusal = "Complete Level-3 to unlock these Swords !!";

    public const string ThirdRefusal = "Complete Level-5 to unlock these Swords !!";

    /// <summary>Seconds the loading overlay (and its native advertisement) stays before play.</summary>
    public const float GamePlayDelay = 3f;

    public AudioSource btnSound = null!;
    public GameObject loading = null!;
    public GameObject[] characters = [];
    public GameObject lockImg = null!;
    public Text costTxt = null!;
    public Text notEnoughTxt = null!;
    public GameObject selectBtn = null!;
    public GameObject unlockBtn = null!;
    public GameObject completionPanel = null!;
    public GameObject notEnoughPanel = null!;
    /// <summary>
    /// Counts from 1, so the fighter shown is characters[currentCharacter - 1].
    /// </summary>
    public int currentCharacter;
    public GameObject startPOS = null!;
    public GameObject nativeAd = null!;

    protected override void Start()
    {
        // Steps on from the initial value instead of showing it: 0 becomes 1, so the first fighter
        // comes up, with the button sound.
        nextCar();
        // The pause is static and not tied to this scene, so one left on elsewhere would keep the
        // stand silent.
        AudioListener.pause = false;
    }

    public void nextCar()
    {
        btnSound.Play();
        currentCharacter++;
        // Wraps past the end: with three fighters, 3 becomes 4 and then 1.
        if (currentCharacter > characters.Length)
        {
            currentCharacter = 1;
        }

        Show();
    }

    public void prevCar()
    {
        btnSound.Play();
        currentCharacter--;
        // Wraps before the start: 1 becomes 0 and then the last number, as Show would otherwise
        // look up index -1.
        if (currentCharacter == 0)
        {
            currentCharacter = characters.Length;
        }

        Show();
    }

    public void unlockCharacter()
    {
        if (currentCharacter is 2 or 3 or 4)
        {
            buyVehicle();
        }
    }

    /// <summary>
    /// Fighter 1 has no unlock flag, so it returns at once. Fighter 2 needs 3 in unlockedLevels and
    /// sets car1, fighter 3 needs 5 and sets car2: with 4 stored, fighter 2 unlocks and fighter 3
    /// gets the refusal panel. A missing value counts as 0.
    /// </summary>
    public void buyVehicle()
    {
        if (currentCharacter == 1)
        {
            return;
        }

        var third = currentCharacter == 3;
        var needed = third ? ThirdCharacterLevel : SecondCharacterLevel;
        var key = third ? GameConstants.car2 : GameConstants.car1;
        if (PlayerPrefs.GetInt(GameConstants.unlockedLevels, 0) < needed)
        {
            toggleNotEnoughPanel(true);
            return;
        }

        // LockTest takes exactly 1 as unlocked, so this value must match the one it compares with.
        PlayerPrefs.SetInt(key, 1);
        PlayerPrefs.Save();
        PlayableChoice.FighterShown(currentCharacter);
        ShowAvailable();
    }

    /// <summary>
    /// Lock picture and panel trade places: opening hides the lock, closing brings it back.
    /// </summary>
    public void toggleNotEnoughPanel(bool val)
    {
        if (val)
        {
            lockImg.SetActive(false);
            if (currentCharacter == 3)
            {
                notEnoughTxt.text = ThirdRefusal;
            }
            else if (currentCharacter == 2)
            {
                notEnoughTxt.text = SecondRefusal;
            }

            notEnoughPanel.SetActive(true);
        }
        else
        {
            lockImg.SetActive(true);
            notEnoughPanel.SetActive(false);
        }
    }

    public void toggleCompletionPanel(bool val)
    {
        lockImg.SetActive(!val);
        completionPanel.SetActive(val);
    }

    public void toLevelSelection()
    {
        GameConstants.activeCharacter = currentCharacter;
        btnSound.Play();
        SceneManager.LoadScene(FrontEndScenes.LevelSelection);
    }

    /// <summary>Straight into play behind the loading overlay. Not guarded: a second press shows the ad again and queues a second load.</summary>
    public void toGamePlay()
    {
        loading.SetActive(true);
        GameConstants.activeCharacter = currentCharacter;
        btnSound.Play();
        OrvelAdHandler.showNativeAdIn(nativeAd);
        Invoke(nameof(gameplay), GamePlayDelay);
    }

    public void gameplay() => SceneManager.LoadScene(FrontEndScenes.GamePlay);

    public void toMainMenu()
    {
        btnSound.Play();
        SceneManager.LoadScene(FrontEndScenes.MainMenu);
    }

    public void toModeSelection()
    {
        btnSound.Play();
        SceneManager.LoadScene(FrontEndScenes.ModeSelection);
    }

    /// <summary>
    /// Needs currentCharacter within 1 to characters.Length, otherwise the lookup throws. Every
    /// model is switched off first, so the previous fighter does not stay on the stand beside the
    /// new one.
    /// </summary>
    private void Show()
    {
        foreach (var c in characters)
        {
            c.SetActive(false);
        }

        var shown = characters[currentCharacter - 1];
        // Each fighter takes the pose of startPOS, wherever its own object was placed.
        shown.transform.position = startPOS.transform.position;
        shown.transform.rotation = startPOS.transform.rotation;
        shown.SetActive(true);
        PlayableChoice.FighterShown(currentCharacter);

        switch (currentCharacter)
        {
            case 1:
                costTxt.gameObject.SetActive(false);
                lockImg.SetActive(false);
                selectBtn.SetActive(true);
                unlockBtn.SetActive(false);
                GameConstants.activeCharacter = 1;
                break;
            case 2:
                Debug.Log("next 2");
                GameConstants.activeCharacter = 2;
                LockTest(GameConstants.car1, SecondCondition);
                break;
            case 3:
                // Hidden first; LockTest shows it again with the condition if the fighter is still
                // locked.
                costTxt.gameObject.SetActive(false);
                GameConstants.activeCharacter = 3;
                LockTest(GameConstants.car2, ThirdCondition);
                break;
            default:
                lockImg.SetActive(false);
                selectBtn.SetActive(true);
                unlockBtn.SetActive(false);
                break;
        }
    }

    /// <summary>
    /// A flag never written reads as 0 and so counts as locked: the condition text and unlock
    /// button then take the place of the select button.
    /// </summary>
    private void LockTest(string key, string condition)
    {
        if (PlayerPrefs.GetInt(key, 0) == 1)
        {
            ShowAvailable();
            return;
        }

        costTxt.gameObject.SetActive(true);
        costTxt.text = condition;
        lockImg.SetActive(true);
        selectBtn.SetActive(false);
        unlockBtn.SetActive(true);
    }

    /// <summary>
    /// Shared by LockTest and buyVehicle, so a fresh unlock updates the buttons without running
    /// Show again.
    /// </summary>
    private void ShowAvailable()
    {
        lockImg.SetActive(false);
        selectBtn.SetActive(true);
        unlockBtn.SetActive(false);
        costTxt.gameObject.SetActive(false);
    }
}
