using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// When the wanted rating gains a star, a small card says why and what it brings ("2 people down:
/// a police car"), so the player learns the rules the police play by. It stays a few seconds.
/// </summary>
public class WantedCard : Behaviour
{
    public const float ShowSeconds = 4.5f;

    /// <summary>Its catalog's wanted table is the one the rating is worked out from.</summary>
    public GamePlayManager? gpm;

    public GameObject? card;
    public Text? title;
    public Text? reason;

    private int _seen;
    private float _left;

    /// <summary>The card's title for a rating.</summary>
    public static string TitleFor(int stars) => stars == 1 ? "Wanted: 1 star" : $"Wanted: {stars} stars";

    /// <summary>
    /// Why the rating reached <paramref name="stars"/> and what it sends, from the rating table the
    /// game runs on and the kill counts that met it (gangsters count among the people, as the rules
    /// count them).
    /// </summary>
    public static string ReasonFor(IReadOnlyList<WantedLevel> table, int stars, int civilianDeadCount, int policeDeadCount)
    {
        var row = table.FirstOrDefault(r => r.Stars == stars);
        if (row is null)
        {
            return string.Empty;
        }

        var why = civilianDeadCount >= row.CivilianKills
            ? civilianDeadCount == 1 ? "1 person down" : $"{civilianDeadCount} people down"
            : policeDeadCount == 1 ? "1 officer down" : $"{policeDeadCount} officers down";
        var cars = row.PoliceCars == 1 ? "a police car" : $"{row.PoliceCars} police cars";
        var swat = row.SwatCars switch
        {
            0 => string.Empty,
            1 => " and a SWAT van",
            _ => $" and {row.SwatCars} SWAT vans",
        };
        return $"{why}: {cars}{swat}";
    }

    protected override void LateUpdate()
    {
        var stars = GameConstants.starCount;
        if (stars > _seen)
        {
            if (title is not null)
            {
                title.text = TitleFor(stars);
            }

            if (reason is not null)
            {
                reason.text = ReasonFor((gpm?.catalog ?? ContentCatalog.Shipped).Wanted, stars, GameConstants.civilianDeadCount, GameConstants.policeDeadCount);
            }

            card?.SetActive(true);
            _left = ShowSeconds;
        }

        // A cool-down clears the rating; the next star gained shows its card again.
        _seen = stars;
        if (_left > 0f)
        {
            _left -= Time.deltaTime;
            if (_left <= 0f)
            {
                card?.SetActive(false);
            }
        }
    }
}
