/*
 * Checks that pooled objects go back for reuse on time while plain ones are destroyed, and that
 * the gameplay scene fills its pools and drops them on reload. Objects are taken by prefab
 * template and sent back at once or after a wait; the in-use and idle counts of the template's
 * pool then show where they went.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

public class EffectPoolsTests : GameTestBase
{
    /// <summary>
    /// Each call makes a new template, so a test keeps the one it got and uses it both to take
    /// objects and to look up their pool.
    /// </summary>
    private static Prefab Spark() => new("Spark", () => new GameObject("Spark"));

    [Fact]
    public void A_timed_release_sends_the_object_back_after_its_time_and_removes_one_from_no_pool()
    {
        var pools = Host.GetSystem<PrefabPools>();
        var template = Spark();
        var pooled = pools.Take(template, Vector3.Zero, Quaternion.Identity);
        var plain = new GameObject("Plain");
        PrefabPools.ReleaseAfter(pooled, 2f);
        PrefabPools.ReleaseAfter(plain, 2f);

        H.RunFor(1.9f);
        Assert.True(pooled.activeInHierarchy);
        Assert.False(plain.IsDestroyed);
        // This brings the total to 2.05 s, just past the 2 s wait that 1.9 s had not reached.
        H.RunFor(0.15f);
        Assert.False(pooled.activeInHierarchy);
        Assert.False(pooled.IsDestroyed);
        Assert.Equal((0, 1), (pools.For(template).InUse, pools.For(template).Idle));
        Assert.True(plain.IsDestroyed);
    }

    [Fact]
    public void An_object_sent_back_before_its_wait_ran_out_is_not_cut_short_in_its_next_life()
    {
        var pools = Host.GetSystem<PrefabPools>();
        var template = Spark();
        var first = pools.Take(template, Vector3.Zero, Quaternion.Identity);
        PrefabPools.ReleaseAfter(first, 2f);
        H.RunFor(0.5f);
        // The early return leaves 1.5 s of the first wait. The 3 s run further down outlasts that,
        // so a timer still armed would switch the reused object off.
        PrefabPool.Release(first);
        H.Frame();

        var again = pools.Take(template, Vector3.One, Quaternion.Identity);
        Assert.Same(first, again);
        Assert.False(again.GetComponent<ReleaseTimer>()!.armed);
        H.RunFor(3f);
        Assert.True(again.activeInHierarchy);

        PrefabPools.ReleaseAfter(again, 1f);
        H.RunFor(1.05f);
        Assert.False(again.activeInHierarchy);
    }

    [Fact]
    public void The_gameplay_scene_warms_the_players_weapons_and_a_reload_drops_the_old_pools()
    {
        var gpm = OpenGamePlay(mode: 2);
        var pools = Host.GetSystem<PrefabPools>();
        var weapons = gpm.player!.GetComponent<PlayerWeapons>()!;
        var grenade = weapons.grenadePrefab!;
        var blast = weapons.launchGrenade(new Vector3(0, -50, 0), Quaternion.Identity, Vector3.Zero, Vector3.Zero)!.GetComponent<Grenade>()!.explosionEffect!;
        // One launch takes one grenade out of the warmed pool: 1 in use and 4 idle, with none
        // built beyond the starting stock. The literal 4 has to follow StartGrenades if that
        // changes.
        Assert.Equal((1, 4, PlayerWeapons.StartGrenades), (pools.For(grenade).InUse, pools.For(grenade).Idle, pools.For(grenade).Built));
        Assert.Equal((0, PlayerWeapons.StartGrenades), (pools.For(blast).InUse, pools.For(blast).Idle));
        Assert.Equal(PlayerWeapons.StartMissiles, pools.For(weapons.missilePrefab!).Idle);

        Host.Scenes.LoadSceneNow(FrontEndScenes.GamePlay);
        H.Frames(2);
        Assert.False(pools.Holds(grenade));
        Assert.False(pools.Holds(blast));
        var fresh = Host.Registry.FindObjectOfType<GamePlayManager>()!.player!.GetComponent<PlayerWeapons>()!;
        Assert.NotSame(grenade, fresh.grenadePrefab);
        Assert.Equal((0, PlayerWeapons.StartGrenades), (pools.For(fresh.grenadePrefab!).InUse, pools.For(fresh.grenadePrefab!).Idle));
    }
}
