using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Shows one of the two cars and hands the choice on through <c>activeCharacter</c>, the number the
/// character screen uses too. It starts from that shared number, so arriving with character 3
/// leaves the authored display until a button is pressed.
/// </summary>
public sealed class VehicleSelection : Behaviour
{
    public const string LargeCarName = "Luxury Saloon";

    public const string SmallCarName = "HunchBack Coupe";

    public const int CarCount = 2;

    public AudioSource btnSound = null!;
    public GameObject smallCar = null!;
    public GameObject largeCar = null!;
    public Text carName = null!;

    private int currentCar;

    /// <summary>The car on display, for the screen's own readers.</summary>
    public int CurrentCar => currentCar;

    protected override void Start() => currentCar = GameConstants.activeCharacter;

    protected override void Update()
    {
        Debug.Log("currentCar: " + currentCar);
        if (currentCar == 1)
        {
            largeCar.SetActive(true);
            smallCar.SetActive(false);
            carName.text = LargeCarName;
        }
        else if (currentCar == 2)
        {
            largeCar.SetActive(false);
            smallCar.SetActive(true);
            carName.text = SmallCarName;
        }
    }

    /// <summary>Wraps from the last car to the first.</summary>
    public void nextCar()
    {
        currentCar++;
        if (currentCar > CarCount)
        {
            currentCar = 1;
        }
    }

    /// <summary>Stops at the first car rather than wrapping.</summary>
    public void prevCar()
    {
        currentCar--;
        if (currentCar == 0)
        {
            currentCar = 1;
        }
    }

    public void toLevelSelection()
    {
        GameConstants.activeCharacter = currentCar;
        btnSound.Play();
        SceneManager.LoadScene(FrontEndScenes.LevelSelection);
    }

    public void toMainMenu()
    {
        btnSound.Play();
        SceneManager.LoadScene(FrontEndScenes.MainMenu);
    }
}
