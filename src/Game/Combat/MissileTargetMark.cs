using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The part of an officer that homing missiles lock on to and strike. When the officer falls it is
/// put away, so later missiles seek the living and do not dive after a body sinking into the street.
/// </summary>
public class MissileTargetMark : Behaviour
{
    public EnemyAI? officer;

    protected override void Update()
    {
        if (officer is { isDead: true })
        {
            gameObject.SetActive(false);
        }
    }
}
