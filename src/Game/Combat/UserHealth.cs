using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Five heart icons; each hit the player has taken puts one out, from the fifth down. A hit is a
/// fifth of health lost, whatever dealt it: the hearts and the health bar tell one story. Damage
/// dealt to the player's body (a blow, a blast) lowers the bar too, so it can end the level like a
/// shot does.
/// </summary>
public class UserHealth : Behaviour
{
    public const int Hearts = 5;

    public GameObject? health1;
    public GameObject? health2;
    public GameObject? health3;
    public GameObject? health4;
    public GameObject? health5;

    /// <summary>Whose bar and player the hearts follow; without one they wait for <see cref="changeHealth"/>.</summary>
    public GamePlayManager? gpm;

    private ThirdPersonController? _body;

    public void changeHealth()
    {
        var heart = GameConstants.hitCount switch
        {
            1 => health5,
            2 => health4,
            3 => health3,
            4 => health2,
            5 => health1,
            _ => null,
        };
        heart?.SetActive(false);
    }

    /// <summary>After everything that deals damage this frame, so the bar and hearts show it at once.</summary>
    protected override void LateUpdate()
    {
        if (gpm?.health is not { } bar)
        {
            return;
        }

        _body ??= gpm.player?.GetComponent<ThirdPersonController>();
        var span = bar.maxValue - bar.minValue;
        if (_body is not null && _body.maxHealth > 0f && span > 0f)
        {
            var followed = bar.minValue + (span * _body.currentHealth / _body.maxHealth);
            if (followed < bar.value)
            {
                bar.value = followed;
            }
        }

        var hits = HitsFor(bar);
        while (GameConstants.hitCount < hits)
        {
            GameConstants.hitCount++;
            changeHealth();
        }
    }

    /// <summary>Fifths of the bar lost, rounded up; all five once the bar is at the failing level.</summary>
    public static int HitsFor(Slider bar)
    {
        if (bar.value <= GamePlayManager.FailHealth)
        {
            return Hearts;
        }

        var span = bar.maxValue - bar.minValue;
        var left = span > 0f ? (bar.value - bar.minValue) / span : 1f;
        return Math.Clamp(Hearts - (int)MathF.Ceiling((left * Hearts) - 1e-4f), 0, Hearts);
    }
}
