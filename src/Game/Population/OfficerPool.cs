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

    /// <summary>One pool per tier row (entry T-1 for tier T), each warmed for its tier's busiest wanted row.</summary>
    public void Build(IReadOnlyList<PoliceTier> tiers, IReadOnlyList<WantedLevel> wanted)
    {
        _pools = new PrefabPool?[tiers.Count];
        for (var i = 0; i < tiers.Count; i++)
        {
            var pool = new PrefabPool(Host, PoliceForce.OfficerTemplate(tiers[i]));
            pool.Warm(WarmCount(tiers[i].Tier, wanted));
            _pools[i] = pool;
        }
    }

    /// <summary>
    /// Two officers for each car the busiest wanted row allows the tier, twice over: one pair
    /// chasing and one sinking for each car, which is how many a long five-star chase keeps out.
    /// </summary>
    public static int WarmCount(int tier, IReadOnlyList<WantedLevel> wanted)
    {
        var cars = 0;
        foreach (var row in wanted)
        {
            cars = Math.Max(cars, row.CarLimit(tier));
        }

        return cars * PoliceForce.OfficersPerCar * 2;
    }

    /// <summary>The pool of a tier (from 1), or null for a tier the catalog does not have.</summary>
    public PrefabPool? For(int tier) => tier >= 1 && tier <= _pools.Length ? _pools[tier - 1] : null;

    /// <summary>An officer of the tier at the pose under the parent, or null for a tier without a pool.</summary>
    public GameObject? Take(int tier, Vector3 position, Quaternion rotation, Transform? parent) =>
        For(tier)?.Take(position, rotation, parent);
}
