using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Prepares the gameplay scene for the chosen level and mode: arms the chosen character's swords,
/// switches on the level's content group, puts the player at its start marker and shows its
/// objective. Test mode lets the scene dictate level, character and police pressure. It also holds
/// the gang levels' reinforcement groups for the manager's kill quota.
/// </summary>
public class LevelManager : Behaviour
{
    public bool testMode;
    public GamePlayManager? gpm;
    public GameObject?[] levels = [];
    public GameObject?[] startingPoints = [];
    public GameObject?[] swords = new GameObject?[6];
    public GameObject? level1CutScene;
    public GameObject? level1Enemy;
    public GameObject? level2Enemy;
    public GameObject? level3Enemy;
    public GameObject? level4Enemy;
    public GameObject? level5Enemy;
    public GameObject? level6Enemy;
    public GameObject? level7Enemy;
    public GameObject? level8Enemy;
    public int level = 1;
    public int character = 1;
    public int maxPoliceCar;
    public int maxSwatCar;

    protected override void Awake()
    {
        if (!testMode)
        {
            return;
        }

        GameConstants.activeLevel = level;
        GameConstants.activeCharacter = character;
        GameConstants.policeCarMax = maxPoliceCar;
        GameConstants.swatCarMax = maxSwatCar;
    }

    protected override void Start()
    {
        var first = PlayableChoice.Fighter() switch
        {
            1 => 0,
            2 => 2,
            3 => 4,
            _ => -1,
        };
        if (first >= 0)
        {
            swords[first]?.SetActive(true);
            swords[first + 1]?.SetActive(true);
        }

        loadLevel();
    }

    public void loadLevel()
    {
        if (GameConstants.activeMode == 1)
        {
            var l = GameConstants.activeLevel;
            if (l is >= 1 and <= 8)
            {
                levels[l - 1]?.SetActive(true);
                gpm!.dialogScript!.showDialogBox(GangLevels.All[l - 1].Objective);
                PlaceAt(l - 1);
            }
            else if (l == 9)
            {
                levels[8]?.SetActive(true);
            }
            else if (l is >= 10 and <= 30)
            {
                levels[l - 1]?.SetActive(true);
                PlaceAt(l - 1);
            }
        }

        if (GameConstants.activeMode == 2)
        {
            gpm!.dialogScript!.showDialogBox(GangLevels.FreeModeText);
            PlaceAt(1);
        }
    }

    private void PlaceAt(int marker)
    {
        var start = startingPoints[marker]!.transform;
        var p = gpm!.player!.transform;
        p.position = start.position;
        p.rotation = start.rotation;
    }

    /// <summary>The reinforcement group of a gang level, released by the kill quota.</summary>
    public GameObject? reinforcements(int gangLevel) => gangLevel switch
    {
        1 => level1Enemy,
        2 => level2Enemy,
        3 => level3Enemy,
        4 => level4Enemy,
        5 => level5Enemy,
        6 => level6Enemy,
        7 => level7Enemy,
        8 => level8Enemy,
        _ => null,
    };

    public void fade() => gpm!.fadeIn(1.5f);

    public void changeControls()
    {
        var chase = gpm!.mainCam!.GetComponent<ChaseCamera>();
        if (chase is not null)
        {
            chase.distance = 8.1f;
            chase.height = 5.5f;
        }
    }

    /// <summary>Bound in the scene; it has nothing to do.</summary>
    public void startLevel1()
    {
    }
}
