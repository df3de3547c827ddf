using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>Five heart icons; each hit the player has taken puts one out, from the fifth down.</summary>
public class UserHealth : Behaviour
{
    public GameObject? health1;
    public GameObject? health2;
    public GameObject? health3;
    public GameObject? health4;
    public GameObject? health5;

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
}
