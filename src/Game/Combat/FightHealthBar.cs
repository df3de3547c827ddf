using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Keeps a gangster's <c>healthBar</c> over its head while it is in a fight: from the moment it
/// has noticed the player until it falls. The bar is a child of the gangster, so it goes with it.
/// </summary>
public class FightHealthBar : Behaviour
{
    public EnemyAI2? gangster;

    /// <summary>The world-space canvas that carries the bar.</summary>
    public GameObject? bar;

    protected override void LateUpdate()
    {
        if (bar is null || gangster is null)
        {
            return;
        }

        var inFight = gangster.playerDetected && !gangster.isDead;
        if (bar.activeSelf != inFight)
        {
            bar.SetActive(inFight);
        }
    }
}
