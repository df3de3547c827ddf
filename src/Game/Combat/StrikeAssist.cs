using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// A strike turns the player to the nearest foe standing within reach (a gangster or an officer,
/// never a passer-by) and keeps them facing it through the swing, so a blow aimed roughly lands
/// and a newcomer's first fight is not lost to the camera's angle.
/// </summary>
public class StrikeAssist : Behaviour
{
    /// <summary>Metres from the player within which a foe draws the swing.</summary>
    public const float Reach = 3.2f;

    public ThirdPersonController? fighter;

    private readonly List<Collider> _near = new(Physics.ResultRoom);
    private Transform? _foe;
    private bool _wasStriking;

    /// <summary>The foe the current swing is turned to, if any.</summary>
    public Transform? foe => _foe;

    protected override void LateUpdate()
    {
        var striking = fighter is { isStriking: true };
        if (striking && !_wasStriking)
        {
            _foe = Nearest();
        }
        else if (!striking)
        {
            _foe = null;
        }

        _wasStriking = striking;
        if (_foe != null && striking)
        {
            var to = _foe!.position - transform.position;
            to.Y = 0f;
            if (to.LengthSquared() > 1e-4f)
            {
                transform.rotation = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
            }
        }
    }

    private Transform? Nearest()
    {
        _near.Clear();
        Physics.OverlapSphere(transform.position, Reach, _near, Physics.AllLayers, QueryTriggerInteraction.Collide);
        Transform? best = null;
        var bestDistance = float.MaxValue;
        foreach (var c in _near)
        {
            var go = c.gameObject;
            var standing = go.GetComponent<EnemyAI2>() is { isDead: false } || go.GetComponent<EnemyAI>() is { isDead: false };
            if (!standing)
            {
                continue;
            }

            var d = Vector3.DistanceSquared(go.transform.position, transform.position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = go.transform;
            }
        }

        return best;
    }
}
