using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// "Gangsters 1 / 3" on a gang level: the kills of this attempt against the level's own quota, so
/// the player sees how far the conquest has come. Hidden where there is no quota to show.
/// </summary>
public class KillCounter : Behaviour
{
    public Text? text;

    /// <summary>Whose catalog holds the level's quota.</summary>
    public GamePlayManager? gpm;

    /// <summary>The plate the text sits on; shown and hidden with it.</summary>
    public GameObject? plate;

    /// <summary>The counter's words for a level's quota; null where the level has none.</summary>
    public static string? TextFor(ContentCatalog catalog, int level, int mode, int enemyDeadCount)
    {
        if (mode != 1 || catalog.GangLevel(level) is not { } row)
        {
            return null;
        }

        // Two gangsters felled in one frame, or a reinforcement past the quota, never read as more than done.
        return $"Gangsters {Math.Clamp(enemyDeadCount, 0, row.CompleteAt)} / {row.CompleteAt}";
    }

    private (int Level, int Mode, int Dead)? _shown;

    // The level this scene was started for; completing it moves the game state on to the next one.
    private int _level;

    protected override void Start() => _level = GameConstants.activeLevel;

    protected override void LateUpdate()
    {
        var now = (activeLevel: _level, GameConstants.activeMode, GameConstants.enemyDeadCount);
        if (_shown == now)
        {
            return;
        }

        _shown = now;
        var words = TextFor(gpm?.catalog ?? ContentCatalog.Shipped, now.activeLevel, now.activeMode, now.enemyDeadCount);
        if (plate is not null && plate.activeSelf != (words is not null))
        {
            plate.SetActive(words is not null);
        }

        if (text is not null && words is not null && text.text != words)
        {
            text.text = words;
        }
    }
}
