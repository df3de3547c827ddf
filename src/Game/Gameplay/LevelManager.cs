using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Prepares the gameplay scene for the chosen level and mode from the catalog's rows: arms the
/// chosen character's swords, switches on the level's content group, puts the player at its start
/// marker and shows its objective. Test mode lets the scene dictate level, character and police
/// pressure. It also holds the gang levels' reinforcement groups for the manager's kill quota.
/// </summary>
public class LevelManager : Behaviour
{
    /// <summary>Free roam starts at this level's start marker.</summary>
    public const int FreeRoamStartLevel = 2;

    /// <summary>The chase camera further back and higher, for the other controls.</summary>
    public const float FarChaseDistance = 8.1f;

    public const float FarChaseHeight = 5.5f;

    public bool testMode;
    public GamePlayManager? gpm;
    public ContentCatalog catalog = ContentCatalog.Shipped;
    public GameObject?[] levels = [];
    public GameObject?[] startingPoints = [];
    public GameObject?[] swords = new GameObject?[6];
    public GameObject? level1CutScene;
    public int level = 1;
    public int character = 1;
    public int maxPoliceCar;
    public int maxSwatCar;

    // Entry L-1 is gang level L's reinforcement group.
    private GameObject?[] _reinforcements = [];

    public GameObject? level1Enemy { get => reinforcements(1); set => SetReinforcements(1, value); }

    public GameObject? level2Enemy { get => reinforcements(2); set => SetReinforcements(2, value); }

    public GameObject? level3Enemy { get => reinforcements(3); set => SetReinforcements(3, value); }

    public GameObject? level4Enemy { get => reinforcements(4); set => SetReinforcements(4, value); }

    public GameObject? level5Enemy { get => reinforcements(5); set => SetReinforcements(5, value); }

    public GameObject? level6Enemy { get => reinforcements(6); set => SetReinforcements(6, value); }

    public GameObject? level7Enemy { get => reinforcements(7); set => SetReinforcements(7, value); }

    public GameObject? level8Enemy { get => reinforcements(8); set => SetReinforcements(8, value); }

    protected override void Awake()
    {
        if (testMode)
        {
            GameConstants.activeLevel = level;
            GameConstants.activeCharacter = character;
            GameConstants.policeCarMax = maxPoliceCar;
            GameConstants.swatCarMax = maxSwatCar;
        }

        // Only a level of the catalog can be played: past the last one (after finishing it) play
        // goes on with the last.
        if (GameConstants.activeMode == 1 && !catalog.HasLevel(GameConstants.activeLevel))
        {
            var playable = Math.Clamp(GameConstants.activeLevel, 1, catalog.LastLevel);
            Debug.Log($"level {GameConstants.activeLevel} is not in the catalog; playing level {playable}");
            GameConstants.activeLevel = playable;
        }
    }

    protected override void Start()
    {
        var fighter = PlayableChoice.Fighter();
        if (fighter >= 1 && fighter <= catalog.Fighters.Count)
        {
            // Each fighter carries its own pair: swords 2(F-1) and 2(F-1)+1.
            var first = (fighter - 1) * 2;
            Sword(first)?.SetActive(true);
            Sword(first + 1)?.SetActive(true);
        }

        loadLevel();
    }

    private GameObject? Sword(int i) => i < swords.Length ? swords[i] : null;

    public void loadLevel()
    {
        if (GameConstants.activeMode == 1)
        {
            var l = GameConstants.activeLevel;
            var objective = catalog.GangLevel(l)?.Objective ?? catalog.MissionLevel(l)?.Objective;
            if (objective is null || l > levels.Length)
            {
                return;
            }

            levels[l - 1]?.SetActive(true);
            gpm!.dialogScript!.showDialogBox(GameControls.Fill(objective, Host.Input.bindings, Host.Input.lastDevice));
            PlaceAt(l - 1);
        }

        if (GameConstants.activeMode == 2)
        {
            gpm!.dialogScript!.showDialogBox(GangLevels.FreeModeText);
            PlaceAt(FreeRoamStartLevel - 1);
        }
    }

    private void PlaceAt(int marker)
    {
        if (marker >= startingPoints.Length || startingPoints[marker] is not { } point)
        {
            return;
        }

        var start = point.transform;
        var p = gpm!.player!.transform;
        p.position = start.position;
        p.rotation = start.rotation;
    }

    /// <summary>The reinforcement group of a gang level, released by the kill quota.</summary>
    public GameObject? reinforcements(int gangLevel) =>
        gangLevel >= 1 && gangLevel <= _reinforcements.Length ? _reinforcements[gangLevel - 1] : null;

    /// <summary>Gives gang level L its reinforcement group, entry L-1; every level keeps its own.</summary>
    public void SetReinforcements(int gangLevel, GameObject? group)
    {
        if (gangLevel < 1)
        {
            return;
        }

        if (gangLevel > _reinforcements.Length)
        {
            Array.Resize(ref _reinforcements, gangLevel);
        }

        _reinforcements[gangLevel - 1] = group;
    }

    /// <summary>The reinforcement groups of all gang levels at once, entry L-1 for level L.</summary>
    public void SetReinforcementGroups(GameObject?[] groups) => _reinforcements = [.. groups];

    public void fade() => gpm!.fadeIn(1.5f);

    public void changeControls()
    {
        var chase = gpm!.mainCam!.GetComponent<ChaseCamera>();
        if (chase is not null)
        {
            chase.distance = FarChaseDistance;
            chase.height = FarChaseHeight;
        }
    }

    /// <summary>Bound in the scene; it has nothing to do.</summary>
    public void startLevel1()
    {
    }
}
