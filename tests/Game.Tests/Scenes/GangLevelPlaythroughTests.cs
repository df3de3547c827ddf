/*
 * Lets a bot play the gang levels and free roam in the real gameplay scene, and checks that they
 * can be won or kept going without navigation trouble. Open prepares the constants and the store
 * and loads the scene; ArrowBot then plays from the manager, and the tests read the outcome from
 * the panels, the store and the log.
 */
using BladeDistrict.Engine;
using Xunit.Abstractions;

namespace BladeDistrict.Game.Tests;

/// <summary>Every gang level played to its end by the arrow-following bot, keys only (level 1 also has its own scripted playthrough).</summary>
public class GangLevelPlaythroughTests(ITestOutputHelper output) : GameTestBase
{
    private GamePlayManager Open(int level, int mode = 1)
    {
        GameConstants.activeLevel = level;
        GameConstants.activeMode = mode;
        Host.Store.SetInt(GameConstants.tutorial, 1);
        // The level being played is stored as the highest one unlocked, so a win shows as the next
        // number: 3 becomes 4.
        Host.Store.SetInt(GameConstants.unlockedLevels, level);
        GameScenes.Register(Host.Scenes);
        Host.Scenes.LoadSceneNow(FrontEndScenes.GamePlay);
        H.Frames(2);
        return Host.Registry.FindObjectOfType<GamePlayManager>()!;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void A_gang_level_followed_by_its_arrow_is_won_with_the_keys(int level)
    {
        var gpm = Open(level);
        var bot = new ArrowBot(H, gpm);
        // The bot stops 5 seconds short of the level's clock, so a slow run ends as not won
        // instead of racing the timer.
        bot.Play(ContentCatalog.Shipped.TimerStart(1, level)!.Value - 5f);
        output.WriteLine($"level {level}: kills {GameConstants.enemyDeadCount}, strikes {bot.Strikes}, double kills {bot.DoubleKills}, time {Host.Time.time:0.0}, health {gpm.health!.value}");
        Assert.True(gpm.levelCompletePanel!.activeSelf, $"level {level} not won: {GameConstants.enemyDeadCount} kills");
        var warnings = Host.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        foreach (var w in warnings)
        {
            output.WriteLine(w);
        }

        // A navigation warning is said once for an agent (the gangsters have names of their own), never on every re-plan.
        var offMesh = warnings.Where(w => w.Contains("off the navigation mesh", StringComparison.Ordinal)).Select(w => w.Split('\'')[1]).Where(n => n.StartsWith($"L{level} ", StringComparison.Ordinal)).ToList();
        // Equal counts mean that no gangster's name turns up twice.
        Assert.Equal(offMesh.Distinct().Count(), offMesh.Count);
    }

    [Fact]
    public void Gangsters_and_a_police_car_chasing_a_player_who_crosses_the_road_aim_at_their_own_ground()
    {
        var gpm = Open(1);
        H.Input.Tap(KeyCode.Return);
        H.Frames(2);
        var hero = gpm.player!.GetComponent<ThirdPersonController>()!;
        hero.cameraTransform = null;
        foreach (var g in Host.Registry.FindObjectsOfType<EnemyAI2>())
        {
            // The chase is forced from the start, so the gangsters have to follow the player onto
            // the road and back.
            g.playerDetected = true;
        }

        var sidewalk = hero.transform.position;
        Assert.True(NavMesh.SamplePosition(sidewalk, out var road, 30f, NavMesh.GetAreaMask("Road")));
        // The nearest road point is on its edge, so the line from the sidewalk is carried on by
        // half its length: an edge 4 away gives a point 6 away.
        Assert.True(NavMesh.SamplePosition(road.position + ((road.position - sidewalk) * 0.5f), out var onRoad, 3f, NavMesh.GetAreaMask("Road")), "the middle of the road");
        Host.Instantiate(PoliceForce.PatrolCar(), onRoad.position + new System.Numerics.Vector3(0, 0.5f, 0), System.Numerics.Quaternion.Identity);
        for (var crossing = 0; crossing < 4; crossing++)
        {
            // Even crossings go out to the road and odd ones come back, so the player makes two
            // round trips and ends on the sidewalk.
            var to = crossing % 2 == 0 ? onRoad.position : sidewalk;
            KeyWalker.Steer(H, hero.transform, () => to, 0.5f, 600);
            H.RunFor(2f);
        }

        Assert.DoesNotContain(Host.Log.Entries, e => e.Message.Contains("off the navigation mesh", StringComparison.Ordinal));
    }

    [Fact]
    public void Level_three_survives_a_double_kill_that_jumps_past_the_reinforcement_step()
    {
        var gpm = Open(3);
        var bot = new ArrowBot(H, gpm);
        var backup = gpm.lm!.reinforcements(3)!;
        bot.Play(ContentCatalog.Shipped.TimerStart(1, 3)!.Value - 5f);
        // This checks the premise first: without a double kill the run would not have jumped past
        // the step and the rest would prove nothing.
        Assert.True(bot.DoubleKills >= 1, "the bot's bunching tactic fells two at once");
        Assert.True(backup.activeSelf, "the reinforcements came");
        Assert.True(gpm.levelCompletePanel!.activeSelf);
        Assert.Equal(4, Host.Store.GetInt(GameConstants.unlockedLevels));
    }

    [Fact]
    public void Free_roam_runs_ten_minutes_of_game_time_without_failing()
    {
        var gpm = Open(1, mode: 2);
        var bot = new ArrowBot(H, gpm);
        var from = Host.Time.time;
        bot.Roam(600f);
        // One second of slack is allowed on the 600 asked for; a much shorter time means that the
        // roaming was cut off.
        Assert.True(Host.Time.time - from >= 599f, $"stopped after {Host.Time.time - from} s");
        Assert.False(bot.Over, "free roam ended");
        Assert.Equal(1f, Host.Time.timeScale);
        Assert.True(gpm.player!.GetComponent<ThirdPersonController>()!.currentHealth > 0f);
    }
}
