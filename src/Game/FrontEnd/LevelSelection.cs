using System.Collections;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// One button per level of the catalog with a lock over every level not reached yet. Choosing a
/// reached level makes it the next game's; choosing a locked one says so. Only a level of the
/// catalog can be chosen or started: a chosen level past the catalog (after finishing the last)
/// shows as the furthest level reached. The scene only reads progress.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    /// <summary>What a missing "unlockedLevels" counts as here: level 1 is always open.</summary>
    public const int DefaultUnlocked = 1;

    /// <summary>
    /// The levels reached. Level 1 is always open, so a stored value below 1 (a hand edit) counts
    /// as 1 both for the locks shown and for what Start may open.
    /// </summary>
    public static int Reached() => Math.Max(DefaultUnlocked, PlayerPrefs.GetInt(GameConstants.unlockedLevels, DefaultUnlocked));

    public AudioSource btnSound = null!;
    public GameObject loading = null!;
    public GameObject[] locks = [];
    public GameObject selectionBtn = null!;
    public GameObject lockedPanel = null!;
    public GameObject storePanel = null!;
    public ContentCatalog catalog = ContentCatalog.Shipped;

    private AsyncOperation? async;

    /// <summary>The load in flight behind the overlay, if one was started.</summary>
    public AsyncOperation? PendingLoad => async;

    protected override void Start()
    {
        if (!catalog.HasLevel(GameConstants.activeLevel))
        {
            GameConstants.activeLevel = Math.Clamp(PlayerPrefs.GetInt(GameConstants.unlockedLevels, DefaultUnlocked), 1, catalog.LastLevel);
        }

        checkLevelsAreLocked();
        AudioListener.pause = false;
        Time.timeScale = 1f;
    }

    /// <summary>Only ever opens locks up; a lock once hidden stays hidden while the scene is open.</summary>
    public void checkLevelsAreLocked()
    {
        for (var i = 0; i < locks.Length; i++)
        {
            if (i < Reached())
            {
                locks[i].SetActive(false);
            }
        }
    }

    public bool checkIfLocked(int leveltoCheck)
    {
        if (Reached() >= leveltoCheck)
        {
            return true;
        }

        lockedPanel.SetActive(true);
        selectionBtn.SetActive(false);
        return false;
    }

    public void selectLevel(int num)
    {
        btnSound.Play();
        if (!catalog.HasLevel(num))
        {
            Debug.Log($"level {num} is not in the catalog");
            return;
        }

        var reached = checkIfLocked(num);
        selectionBtn.SetActive(true);
        if (reached)
        {
            GameConstants.activeLevel = num;
        }
    }

    public void toggleStorePanel(bool val) => storePanel.SetActive(val);

    public void LoadScreen()
    {
        if (catalog.HasLevel(GameConstants.activeLevel))
        {
            StartCoroutine(LoadRoutine());
        }
    }

    public void toGamePlay()
    {
        if (catalog.HasLevel(GameConstants.activeLevel))
        {
            LeaveBehindOverlay(FrontEndScenes.GamePlay);
        }
    }

    public void toCharacterSelection() => LeaveBehindOverlay(FrontEndScenes.CharacterSelection);

    public void toVehicleSelection() => LeaveBehindOverlay(FrontEndScenes.VehicleSelection);

    public void toModeSelection()
    {
        btnSound.Play();
        SceneManager.LoadScene(FrontEndScenes.ModeSelection);
    }

    public void toMainMenu()
    {
        btnSound.Play();
        SceneManager.LoadScene(FrontEndScenes.MainMenu);
    }

    private void LeaveBehindOverlay(string scene)
    {
        btnSound.Play();
        loading.SetActive(true);
        SceneManager.LoadScene(scene);
    }

    private IEnumerator LoadRoutine()
    {
        loading.SetActive(true);
        async = SceneManager.LoadSceneAsync(FrontEndScenes.GamePlay);
        async.allowSceneActivation = true;
        while (!async.isDone)
        {
            yield return null;
        }
    }
}
