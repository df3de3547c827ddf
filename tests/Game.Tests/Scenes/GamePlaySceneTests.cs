using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

public class GamePlaySceneTests : GameTestBase
{
    private GamePlayManager Open(int level, int mode = 1, bool tutorialSeen = true)
    {
        GameConstants.activeLevel = level;
        GameConstants.activeMode = mode;
        if (tutorialSeen)
        {
            Host.Store.SetInt(GameConstants.tutorial, 1);
        }

        GameScenes.Register(Host.Scenes);
        Host.Scenes.LoadSceneNow(FrontEndScenes.GamePlay);
        H.Frames(2);
        return Host.Registry.FindObjectOfType<GamePlayManager>()!;
    }

    [Fact]
    public void Every_shipped_level_has_its_start_group_and_enough_gangsters_on_walkable_ground()
    {
        var gpm = Open(1);
        var lm = gpm.lm!;
        Assert.Equal(ContentCatalog.Shipped.LevelCount, lm.levels.Length);
        Assert.Equal(ContentCatalog.Shipped.LevelCount, lm.startingPoints.Length);
        foreach (var row in GangLevels.All)
        {
            var group = lm.levels[row.Number - 1];
            var backup = lm.reinforcements(row.Number);
            Assert.NotNull(group);
            Assert.NotNull(backup);
            var fighters = group!.GetComponentsInChildren<EnemyAI2>(includeInactive: true).Length;
            var extra = backup!.GetComponentsInChildren<EnemyAI2>(includeInactive: true).Length;
            Assert.True(fighters > row.ReinforcementAt, $"level {row.Number} cannot reach its reinforcements");
            Assert.True(fighters + extra >= row.CompleteAt, $"level {row.Number} cannot reach its quota");
            var start = lm.startingPoints[row.Number - 1]!.transform.position;
            Assert.True(NavMesh.SamplePosition(start, out _, 1f, NavMesh.GetAreaMask("Walkable", "Crossing")), $"level {row.Number} starts off the sidewalk at {start}");
            Assert.Equal(row.District, CityBackdrop.Plan.DistrictAt(start.X, start.Z));
        }
    }

    [Fact]
    public void The_scene_wires_the_hud_the_panels_and_the_chosen_fighter()
    {
        GameConstants.activeCharacter = 2;
        var gpm = Open(1);
        Assert.Equal(5, gpm.stars.Length);
        Assert.NotNull(gpm.health);
        Assert.True(gpm.player!.GetComponent<ThirdPersonController>() is not null);
        Assert.Equal("system", gpm.policeParentObj!.tag);
        Assert.True(gpm.lm!.swords[2]!.activeInHierarchy && gpm.lm.swords[3]!.activeInHierarchy);
        Assert.False(gpm.lm.swords[0]!.activeSelf);
        Assert.True(gpm.dialogScript!.objBox!.activeSelf);
        Assert.Equal("Beat Up Three Gangster To Conquer Slums Territory!", gpm.dialogScript.objText!.text);
        Assert.Equal(4, Host.Registry.FindObjectsOfType<CoolDown>().Length);
        Assert.False(gpm.tutorial!.activeSelf);
    }

    [Theory]
    [InlineData(99, 1, -1)]
    [InlineData(-3, 1, 1)]
    [InlineData(4, 7, 0)]
    [InlineData(0, 0, 0)]
    public void An_unknown_level_plays_the_nearest_catalog_level_and_an_unknown_mode_still_starts_the_scene(int level, int mode, int played)
    {
        // -1: the last level of the catalog.
        played = played == -1 ? ContentCatalog.Shipped.LastLevel : played;
        var gpm = Open(level, mode);
        H.RunFor(1f);
        Assert.NotNull(gpm.player);
        Assert.Equal(1f, Host.Time.timeScale);
        if (played == 0)
        {
            Assert.False(gpm.dialogScript!.objBox!.activeSelf, "no objective for a mode the game does not have");
            Assert.All(gpm.lm!.levels, g => Assert.False(g!.activeSelf));
            return;
        }

        Assert.Equal(played, GameConstants.activeLevel);
        Assert.Equal(ContentCatalog.Shipped.GangLevel(played)!.Objective, gpm.dialogScript!.objText!.text);
        Assert.True(gpm.lm!.levels[played - 1]!.activeSelf);
    }

    [Fact]
    public void The_objective_arrow_points_at_the_nearest_gangster_standing_and_goes_when_none_are_left()
    {
        var gpm = Open(1);
        H.RunFor(0.8f);
        var arrow = Assert.Single(gpm.arrow);
        Assert.True(arrow.activeInHierarchy);
        var nearest = Host.Registry.FindObjectsOfType<EnemyAI2>().OrderBy(g => Vector3.Distance(g.transform.position, gpm.player!.transform.position)).First();
        var toward = Vector3.Normalize(nearest.transform.position - arrow.transform.position);
        Assert.True(Vector3.Dot(arrow.transform.forward, toward) > 0.99f);

        foreach (var g in Host.Registry.FindObjectsOfType<EnemyAI2>(includeInactive: true))
        {
            g.isDead = true;
        }

        H.RunFor(0.6f);
        Assert.False(arrow.activeSelf);
    }

    [Fact]
    public void A_first_play_shows_the_tutorial_until_it_is_dismissed_for_good()
    {
        var gpm = Open(1, tutorialSeen: false);
        Assert.True(gpm.tutorial!.activeSelf);
        H.Input.Tap(KeyCode.Space);
        H.Frames(2);
        Assert.False(gpm.tutorial.activeSelf);
        Assert.Equal(1, Host.Store.GetInt(GameConstants.tutorial));
    }

    [Fact]
    public void Level_one_played_with_the_keyboard_is_won_by_striking_down_three_gangsters()
    {
        var (gpm, log) = PlayLevelOne(seed: 7);
        Assert.Contains(log, e => e == "reinforcements: " + GangLevels.FirstWarning);
        Assert.True(gpm.levelCompletePanel!.activeSelf);
        Assert.Equal(2, Host.Store.GetInt(GameConstants.unlockedLevels));
        Assert.Equal(2, new PreferenceStore(H.DataDirectory, Host.Log).GetInt(GameConstants.unlockedLevels)); // on disk too
    }

    [Fact]
    public void The_same_playthrough_with_the_same_seed_ends_in_the_same_world()
    {
        var (_, first) = PlayLevelOne(seed: 11);
        var hashA = first[^1];
        using var again = new HeadlessHost(seed: 11);
        GameConstants.SetInitialValues();
        var (_, second) = PlayLevelOne(seed: 11, again);
        Assert.Equal(hashA, second[^1]);
    }

    /// <summary>
    /// Level 1 as a player plays it: close the objective, walk to the nearest gangster with the
    /// keys, strike with J, and again until three are down; then wait for the level to complete.
    /// Returns the manager and a log of what happened, ending with a hash of the world.
    /// </summary>
    private (GamePlayManager Gpm, List<string> Log) PlayLevelOne(int seed, HeadlessHost? on = null)
    {
        var h = on ?? H;
        var host = h.Host;
        host.Reseed(seed);
        host.MakeCurrent();
        GameConstants.activeLevel = 1;
        GameConstants.activeMode = 1;
        host.Store.SetInt(GameConstants.tutorial, 1);
        GameScenes.Register(host.Scenes);
        host.Scenes.LoadSceneNow(FrontEndScenes.GamePlay);
        h.Frames(2);
        var gpm = host.Registry.FindObjectOfType<GamePlayManager>()!;
        var log = new List<string>();
        h.Input.Tap(KeyCode.Return);
        h.Frames(3);
        var hero = gpm.player!.GetComponent<ThirdPersonController>()!;
        hero.cameraTransform = null; // the keys steer by the world's axes in this run
        for (var round = 0; round < 12 && GameConstants.enemyDeadCount < 3; round++)
        {
            var target = host.Registry.FindObjectsOfType<EnemyAI2>()
                .Where(g => !g.isDead)
                .OrderBy(g => Vector3.Distance(g.transform.position, hero.transform.position))
                .First();
            WalkTo(h, hero, target.transform, 1.4f);
            h.Input.Tap(KeyCode.J);
            h.RunFor(CharacterSettings.StrikeDuration + 0.1f);
            log.Add($"kills: {GameConstants.enemyDeadCount}");
            if (gpm.dialogScript!.objBox!.activeSelf)
            {
                log.Add("reinforcements: " + gpm.dialogScript.objText!.text);
                Assert.True(gpm.lm!.level1Enemy!.activeSelf);
                h.Input.Tap(KeyCode.Return);
                h.Frames(2);
            }
        }

        h.RunUntil(() => gpm.levelCompletePanel!.activeSelf, 200, "the level to complete");
        log.Add(WorldHash(host));
        return (gpm, log);
    }

    /// <summary>Positions of everything in the scene, rounded to the centimetre, folded into one number.</summary>
    private static string WorldHash(GameHost host)
    {
        var hash = new HashCode();
        foreach (var go in host.Registry.All())
        {
            var p = go.transform.position;
            hash.Add(go.name);
            hash.Add((int)MathF.Round(p.X * 100));
            hash.Add((int)MathF.Round(p.Y * 100));
            hash.Add((int)MathF.Round(p.Z * 100));
            hash.Add(go.activeSelf);
        }

        return $"{host.Registry.Count}:{hash.ToHashCode():X8}";
    }

    /// <summary>Steers with the keys, as a player would, until within reach of the target.</summary>
    private static void WalkTo(HeadlessHost h, ThirdPersonController hero, Transform target, float reach)
    {
        KeyWalker.Steer(h, hero.transform, () => target.position, reach, 900);
        h.Frames(2);
    }
}
