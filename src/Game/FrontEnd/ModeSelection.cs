using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>Chooses the play mode of the next game: 1 is the chain of mission levels, 2 the free roam.</summary>
public sealed class ModeSelection : Behaviour
{
    public const int MissionMode = 1;

    public const int FreeMode = 2;

    public AudioSource btnSound = null!;
    public GameObject loading = null!;

    protected override void Start() => Screen.orientation = ScreenOrientation.LandscapeLeft;

    public void toLevelSelection()
    {
        btnSound.Play();
        loading.SetActive(true);
        GameConstants.activeMode = MissionMode;
        SceneManager.LoadScene(FrontEndScenes.LevelSelection);
    }

    /// <summary>Stores the mode as given; level setup acts on 1 and 2 only.</summary>
    public void selectScene(int selectedScene)
    {
        btnSound.Play();
        GameConstants.activeMode = selectedScene;
        SceneManager.LoadScene(FrontEndScenes.LevelSelection);
    }

    public void toGamePlay()
    {
        btnSound.Play();
        GameConstants.activeMode = FreeMode;
        SceneManager.LoadScene(FrontEndScenes.GamePlay);
    }

    public void toVehicleSelection()
    {
        btnSound.Play();
        GameConstants.activeMode = FreeMode;
        loading.SetActive(true);
        SceneManager.LoadScene(FrontEndScenes.VehicleSelection);
    }

    public void toMainMenu()
    {
        btnSound.Play();
        SceneManager.LoadScene(FrontEndScenes.MainMenu);
    }
}
