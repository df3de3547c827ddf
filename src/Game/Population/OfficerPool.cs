using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The officers police cars put out, one pool per police tier, built while the gameplay scene
/// loads: a pair stepping out of a car is then two officers switched back on, not two whole rigs
/// built in the middle of a chase. An officer goes back when its body has sunk, when a cool-down
/// sends the police away, and with the scene; a chase bigger than the warm pool makes more.
/// </summary>
public class OfficerPool : Behaviour
{
    private PrefabPool?[] _pools = [];

    /// <summary>One pool per tier row (entry T-1 for tier T), each warmed with <see cref="WarmCount"/> officers.</summary>
    public void Build(IReadOnlyList<PoliceTier> tiers, IReadOnlyList<WantedLevel> wanted)
    {
        _pools = new PrefabPool?[tiers.Count];
        var warm = WarmCount(tiers, wanted);
        for (var i = 0; i < tiers.Count; i++)
        {
            var pool = new PrefabPool(Host, PoliceForce.OfficerTemplate(tiers[i]));
            // Rehearsed: an officer's first wake (its renderers' looks, its body and target capsule
            // joining the physics, its gun's bound calls) is then load, not the frame a pair steps out.
            pool.Warm(warm, rehearse: true);
            _pools[i] = pool;
        }
    }

    /// <summary>
    /// A pair for every car the busiest wanted row sends, of all tiers together, standing and as many
    /// again sinking: a five-star street of one tier's officers (the pairs of cars that came before
    /// the last re-evaluation among them) still finds them warm.
    /// </summary>
    public static int WarmCount(IReadOnlyList<PoliceTier> tiers, IReadOnlyList<WantedLevel> wanted)
    {
        var cars = 0;
        foreach (var row in wanted)
        {
            var sent = 0;
            foreach (var tier in tiers)
            {
                sent += row.CarLimit(tier.Tier);
            }

            cars = Math.Max(cars, sent);
        }

        return cars * PoliceForce.OfficersPerCar * 2;
    }

    /// <summary>The pool of a tier (from 1), or null for a tier the catalog does not have.</summary>
    public PrefabPool? For(int tier) => tier >= 1 && tier <= _pools.Length ? _pools[tier - 1] : null;

    /// <summary>An officer of the tier at the pose under the parent, or null for a tier without a pool.</summary>
    public GameObject? Take(int tier, Vector3 position, Quaternion rotation, Transform? parent) =>
        For(tier)?.Take(position, rotation, parent);
}
