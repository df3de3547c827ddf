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
        Assert.Equal(GangLevelContent.LevelSlots, lm.levels.Length);
        Assert.Equal(GangLevelContent.LevelSlots, lm.startingPoints.Length);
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
        var gpm = Open(1);
        H.Input.Tap(KeyCode.Return); // close the objective
        H.Frames(3);
        Assert.True(gpm.mainCanvas!.activeSelf);
        var player = gpm.player!.transform;
        var hero = player.GetComponent<ThirdPersonController>()!;
        var rounds = 0;
        while (GameConstants.enemyDeadCount < 3 && rounds++ < 12)
        {
            var target = Host.Registry.FindObjectsOfType<EnemyAI2>()
                .Where(g => !g.isDead)
                .OrderBy(g => Vector3.Distance(g.transform.position, player.position))
                .First();
            WalkTo(hero, target.transform.position, 1.3f);
            H.Input.Tap(KeyCode.J);
            H.RunFor(CharacterSettings.StrikeDuration + 0.1f);
            if (gpm.dialogScript!.objBox!.activeSelf)
            {
                H.Input.Tap(KeyCode.Return);
                H.Frames(2);
            }
        }

        Assert.Equal(3, GameConstants.enemyDeadCount);
        H.RunFor(2.2f);
        Assert.True(gpm.levelCompletePanel!.activeSelf);
        Assert.Equal(2, Host.Store.GetInt(GameConstants.unlockedLevels));
    }

    /// <summary>Steers with the keys, as a player would, until within reach of the point.</summary>
    private void WalkTo(ThirdPersonController hero, Vector3 target, float reach)
    {
        hero.cameraTransform = null; // steer by world axes
        for (var i = 0; i < 900; i++)
        {
            var d = target - hero.transform.position;
            d.Y = 0;
            if (d.Length() <= reach)
            {
                break;
            }

            H.Input.ReleaseAll();
            if (d.Z > 0.3f)
            {
                H.Input.Hold(KeyCode.W);
            }
            else if (d.Z < -0.3f)
            {
                H.Input.Hold(KeyCode.S);
            }

            if (d.X > 0.3f)
            {
                H.Input.Hold(KeyCode.D);
            }
            else if (d.X < -0.3f)
            {
                H.Input.Hold(KeyCode.A);
            }

            H.Frame();
        }

        H.Input.ReleaseAll();
        var face = target - hero.transform.position;
        face.Y = 0;
        hero.transform.rotation = MathUtil.LookRotation(face, Vector3.UnitY);
        H.Frames(2);
    }
}
