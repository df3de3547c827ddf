/*
 * Fights gangsters in a loaded level and checks damage, death, kill counts and level completion.
 * Arena builds the player, its sword hit box and the gangsters, and must run before Strike or
 * StrikeDown, which use the hero it stores. Kills add to the static counters in GameConstants,
 * which the tests read along with the level's panels and reinforcements. Time moves only as the
 * harness runs frames, so delays are checked by stepping to just before and just after them.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

public class GangsterTests : GameTestBase
{
    private ThirdPersonController _hero = null!;

    /// <summary>
    /// Places one gangster with 3 health at each position given and leaves the player at the
    /// origin, facing +Z. The blade box is centred 0.9 ahead and 1.2 wide, so it covers x from -0.6
    /// to 0.6 and z from 0.3 to 1.5. A gangster at z 1.2 is therefore in reach.
    /// </summary>
    private GameplayFixture Arena(params Vector3[] gangsters)
    {
        var f = GameplayFixture.Load(H);
        var player = f.Player;
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0, 0.9f, 0);
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        player.AddComponent<Rigidbody>().isKinematic = true;
        var hitBox = Host.CreateObject(ThirdPersonController.HitBoxName);
        hitBox.transform.SetParent(player.transform, false);
        hitBox.transform.localPosition = new Vector3(0, 1f, 0.9f);
        var blade = hitBox.AddComponent<BoxCollider>();
        blade.isTrigger = true;
        blade.size = new Vector3(1.2f, 1.2f, 1.2f);
        _hero = player.AddComponent<ThirdPersonController>();

        var i = 0;
        foreach (var at in gangsters)
        {
            var g = Host.CreateObject("Gangster " + i++);
            g.tag = "Enemy";
            g.transform.position = at;
            var body = g.AddComponent<CapsuleCollider>();
            body.isTrigger = true;
            body.center = new Vector3(0, 0.9f, 0);
            body.radius = 0.45f;
            body.height = 1.8f;
            g.AddComponent<Animator>();
            var ai = g.AddComponent<EnemyAI2>();
            ai.gpm = f.Manager;
            ai.healthBar = g.AddComponent<Slider>();
            ai.healthBar.minValue = 0;
            ai.healthBar.maxValue = 3;
            ai.healthBar.value = 3;
        }

        // Level setup has to run in these frames first, or it would undo the move to the origin
        // below.
        H.Frames(2);

        // Level setup put the player on the level's start marker; fight from the origin instead.
        player.transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        H.Frames(2);
        return f;
    }

    /// <summary>
    /// Inactive gangsters are returned too.
    /// </summary>
    private EnemyAI2[] Gangsters() => Host.Registry.FindObjectsOfType<EnemyAI2>(includeInactive: true);

    /// <summary>
    /// Runs slightly past the whole strike, so it has ended before a test moves the player or
    /// strikes again.
    /// </summary>
    private void Strike()
    {
        _hero.Attack();
        H.RunFor(CharacterSettings.StrikeDuration + 0.05f);
    }

    /// <summary>Strikes and stops on the frame the gangster falls.</summary>
    private void StrikeDown(EnemyAI2 g)
    {
        // Stopping at the death lets a test measure delays from that moment, which Strike would
        // overshoot by the rest of the swing.
        _hero.Attack();
        H.RunUntil(() => g.isDead, 60, "the strike to land");
    }

    [Fact]
    public void One_sword_strike_fells_a_gangster_and_counts_as_a_gangster_and_a_civilian()
    {
        Arena(new Vector3(0, 0, 1.2f));
        var g = Gangsters()[0];
        Strike();
        Assert.True(g.isDead);
        // Health is expected to lose the full sword damage, while the bar reads 0, its minimum.
        Assert.Equal(3 - GangsterKinds.Slums.SwordDamage, g.currentHealth);
        Assert.Equal(0f, g.healthBar!.value);
        Assert.Equal((1, 1), (GameConstants.enemyDeadCount, GameConstants.civilianDeadCount));
        Assert.True(g.GetComponent<Animator>()!.GetBool("isDead"));
    }

    [Fact]
    public void A_strike_that_falls_short_does_nothing()
    {
        // The body's near side is at z 3.55, well past the blade's far edge at 1.5.
        Arena(new Vector3(0, 0, 4f));
        Strike();
        Assert.False(Gangsters()[0].isDead);
        Assert.Equal(0, GameConstants.enemyDeadCount);
    }

    [Fact]
    public void The_body_sinks_three_seconds_after_death_and_is_gone_three_seconds_later()
    {
        Arena(new Vector3(0, 0, 1.2f));
        var g = Gangsters()[0];
        StrikeDown(g);
        // 2.9 s and then 3.1 s after the death fall either side of the three second delay.
        H.RunFor(2.9f);
        Assert.False(g.isSinking);
        H.RunFor(0.2f);
        Assert.True(g.isSinking);
        H.RunFor(1f);
        Assert.True(g.transform.position.Y < -2f, $"at {g.transform.position}");
        H.RunFor(2.2f);
        // The local still holds a reference, so this passes through the engine's own equality,
        // which treats a removed object as null.
        Assert.True(g == null, "removed six seconds after the death");
    }

    [Fact]
    public void Three_strikes_on_three_gangsters_complete_level_one_two_seconds_after_the_last()
    {
        var f = Arena(new Vector3(0, 0, 1.2f), new Vector3(20, 0, 1.2f), new Vector3(40, 0, 1.2f));
        // Sorting by X makes index 2 the gangster at x 40, whatever order the registry returns.
        // They stand 20 apart so that each strike reaches just one.
        var gangsters = Gangsters().OrderBy(g => g.transform.position.X).ToArray();
        Strike();
        f.Dialog.hideDialogBox();
        f.Player.transform.position = new Vector3(20, 0, 0);
        H.Frames(2);
        Strike();
        Assert.True(f.Levels.level1Enemy!.activeSelf, "the second kill calls the reinforcements");
        f.Player.transform.position = new Vector3(40, 0, 0);
        H.Frames(2);
        StrikeDown(gangsters[2]);
        Assert.Equal(3, GameConstants.enemyDeadCount);
        // 1.9 s and then 2.05 s after the last death fall either side of the two second delay.
        H.RunFor(1.9f);
        Assert.False(f.Manager.levelCompletePanel!.activeSelf);
        H.RunFor(0.15f);
        Assert.True(f.Manager.levelCompletePanel.activeSelf);
        Assert.Equal(1, GameConstants.starCount); // two civilian-counted kills already give a star
    }

    [Fact]
    public void Double_kills_that_step_over_the_reinforcement_and_completion_counts_still_release_and_complete_level_three()
    {
        // Set before Arena, so that the level is loaded and set up as level three.
        GameConstants.activeLevel = 3; // reinforcements at 3 kills, complete at 5
        var f = Arena(
            new Vector3(0, 0, 1.2f),
            new Vector3(20, 0, 1.2f),
            new Vector3(39.6f, 0, 1.2f),
            new Vector3(40.4f, 0, 1.2f),
            new Vector3(59.6f, 0, 1.2f),
            new Vector3(60.4f, 0, 1.2f));
        f.Dialog.hideDialogBox();
        // The pair at 39.6 and 40.4 stand 0.4 either side of the player, both within the blade's
        // half width of 0.6, so one strike takes the count from 2 to 4. The last pair takes it
        // from 4 to 6, stepping over 5.
        foreach (var (x, count) in new[] { (0f, 1), (20f, 2), (40f, 4) })
        {
            f.Player.transform.position = new Vector3(x, 0, 0);
            H.Frames(2);
            Strike();
            Assert.Equal(count, GameConstants.enemyDeadCount);
        }

        Assert.True(f.Levels.level3Enemy!.activeSelf, "two kills in one strike step over 3 and still call the reinforcements");
        f.Dialog.hideDialogBox();
        f.Player.transform.position = new Vector3(60, 0, 0);
        H.Frames(2);
        Strike();
        Assert.Equal(6, GameConstants.enemyDeadCount);
        H.RunFor(2.1f);
        Assert.True(f.Manager.levelCompletePanel!.activeSelf, "a count that passes the quota completes the level");
        Assert.Equal(4, GameConstants.activeLevel);
    }

    [Fact]
    public void Walking_into_a_gangster_makes_it_notice_face_and_square_up()
    {
        Arena(new Vector3(0, 0, 3f));
        var g = Gangsters()[0];
        g.stopDistance = 2f;
        // Half a unit from the gangster is well inside its stop distance of 2. The player is on
        // its -Z side, hence the direction checked below.
        _hero.transform.position = new Vector3(0, 0, 2.5f);
        H.Frames(3);
        Assert.True(g.playerDetected);
        Assert.True(g.GetComponent<Animator>()!.GetBool("playerDetected"));
        Assert.True(g.GetComponent<Animator>()!.GetBool("isClose"));
        Assert.True(Vector3.Dot(g.transform.forward, -Vector3.UnitZ) > 0.9f, "it turns to the player");
    }

    [Fact]
    public void Fire_wears_a_gangster_down_two_at_a_time()
    {
        Arena(new Vector3(0, 0, 10f));
        var g = Gangsters()[0];
        var fire = Host.CreateObject("flames");
        fire.tag = "Fire";
        var smoke = Host.CreateObject("smoke");
        var physics = Host.GetSystem<PhysicsWorld>();
        // The hits are delivered straight to the gangster, so no particles need simulating. The
        // one tagged "Fire" takes health from 3 to 1, and the untagged smoke takes nothing.
        physics.DeliverParticleCollision(fire, g.gameObject);
        physics.DeliverParticleCollision(smoke, g.gameObject);
        Assert.Equal(1, g.currentHealth);
        Assert.True(g.playerDetected);
    }
}
