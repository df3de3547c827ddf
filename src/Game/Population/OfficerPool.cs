using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The officers police cars put out, one pool per police tier, built while the gameplay scene
/// loads: a pair stepping out of a car is then two officers switched back on, not two whole rigs
/// built in the middle of a chase. An officer goes back when its body has sunk, when a cool-down
/// sends the police away, and with the scene; a chase bigger than the warm pool makes more.
/// The pools themselves are the host's <see cref="PrefabPools"/>; this keeps which template is whose tier.
/// </summary>
public class OfficerPool : Behaviour
{
    private Prefab[] _templates = [];

    /// <summary>One pool per tier row (entry T-1 for tier T), each warmed with <see cref="WarmCount"/> officers.</summary>
    public void Build(IReadOnlyList<PoliceTier> tiers, IReadOnlyList<WantedLevel> wanted)
    {
        _templates = new Prefab[tiers.Count];
        var pools = Host.GetSystem<PrefabPools>();
        var warm = WarmCount(tiers, wanted);
        for (var i = 0; i < tiers.Count; i++)
        {
            _templates[i] = PoliceForce.OfficerTemplate(tiers[i]);
            // Rehearsed: an officer's first wake (its renderers' looks, its body and target capsule
            // joining the physics, its gun's bound calls) is then load, not the frame a pair steps out.
            pools.Warm(_templates[i], warm, rehearse: true);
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
    public PrefabPool? For(int tier) => tier >= 1 && tier <= _templates.Length ? Host.GetSystem<PrefabPools>().For(_templates[tier - 1]) : null;

    /// <summary>An officer of the tier at the pose under the parent, or null for a tier without a pool.</summary>
    public GameObject? Take(int tier, Vector3 position, Quaternion rotation, Transform? parent) =>
        For(tier)?.Take(position, rotation, parent);
}
