/*
 * Plays level 1 from the first kills to the police response, then either lets the officers win or
 * escapes them. StartLevelOne must run first, as it fills the fields that the steering helpers
 * use. KillGangsters earns the star that WaitForShootingOfficers waits for, and that method
 * returns the officers once one has fired. The garage test then uses WalkPath for the sidewalks
 * and Steer for the last stretch inside.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>Level 1 until the police come: two gangster kills earn a star, a car arrives, its officers shoot.</summary>
public class PoliceChaseTests : GameTestBase
{
    private GamePlayManager _gpm = null!;
    private ThirdPersonController _hero = null!;

    private void StartLevelOne() => (_gpm, _hero) = LevelOne.Start(H);

    /// <summary>
    /// The count is a total of dead gangsters, not a number of further kills. Each round picks the
    /// nearest one still alive, so a strike that does not kill simply leads to another attempt.
    /// </summary>
    private void KillGangsters(int count)
    {
        while (GameConstants.enemyDeadCount < count)
        {
            var target = Host.Registry.FindObjectsOfType<EnemyAI2>().Where(g => !g.isDead)
                .OrderBy(g => Vector3.Distance(g.transform.position, _hero.transform.position)).First();
            Steer(() => target.transform.position, 1.4f, 900);
            H.Input.Tap(KeyCode.J);
            // Lets the whole strike play out before the dead are counted again.
            H.RunFor(CharacterSettings.StrikeDuration + 0.1f);
            // An objective box may be open after a strike; it is closed before the next approach.
            if (_gpm.dialogScript!.objBox!.activeSelf)
            {
                H.Input.Tap(KeyCode.Return);
                H.Frames(2);
            }
        }
    }

    private void Steer(Func<Vector3> target, float reach, int frames, bool run = false) =>
        KeyWalker.Steer(H, _hero.transform, target, reach, frames, run);

    /// <summary>Walks a navigation path of the sidewalks by the keys, corner by corner.</summary>
    private void WalkPath(Vector3 to)
    {
        // The path is computed once, from where the hero stands at the call, and is limited to the
        // walkable and crossing areas. It suits a fixed destination, not a moving one.
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(_hero.transform.position, to, NavMesh.GetAreaMask("Walkable", "Crossing"), path), $"no path from {_hero.transform.position} to {to}: {path.status}");
        foreach (var corner in path.corners)
        {
            Steer(() => corner, 0.8f, 1800, run: true); // run for it
        }
    }

    private List<EnemyAI> WaitForShootingOfficers()
    {
        H.RunUntil(() => GameConstants.starCount >= 1, 60, "a star");
        PoliceCar? first = null;
        H.RunUntil(() => (first = Host.Registry.FindObjectOfType<PoliceCar>()) is not null, 60 * 10, "a police car");
        // Checked as soon as the car is found, because it then drives towards the player and the
        // distance shrinks.
        Assert.True(Vector3.Distance(first!.transform.position, _hero.transform.position) > 150f, "cars appear far off");

        // The car comes down the roads; the player goes to meet it where it stops.
        LevelOne.MeetPoliceCar(H, _hero.transform);
        var officers = Host.Registry.FindObjectsOfType<EnemyAI>().ToList();
        Assert.Equal(2, officers.Count);
        // One shot from either officer is enough, so the other may not have fired yet when the
        // list is returned.
        H.RunUntil(() => officers.Any(o => o.muzzleFire!.shots > 0), 60 * 20, "a shot");
        return officers;
    }

    [Fact]
    public void Wanted_the_player_is_shot_at_until_health_runs_out_and_the_level_fails()
    {
        StartLevelOne();
        KillGangsters(2);
        WaitForShootingOfficers();
        Assert.True(_gpm.health!.value < 100f);
        // The player gets no more input and stands under fire until the level fails.
        H.RunUntil(() => _gpm.levelFailPanel!.activeSelf, 60 * 150, "the fail panel");
        Assert.True(_gpm.health.value <= 1f);
        Assert.True(GameConstants.isLevelFail);
    }

    [Fact]
    public void Wanted_the_player_shakes_off_the_police_in_a_garage()
    {
        StartLevelOne();
        KillGangsters(2);
        var officers = WaitForShootingOfficers();

        var garage = Host.Registry.FindObjectsOfType<CoolDown>()
            .OrderBy(c => Vector3.Distance(c.transform.position, _hero.transform.position)).First();
        // Both points are put on the ground, then the line from the garage through its doorway is
        // extended by 3. With the garage at (0,0,0) and the doorway at (0,0,4), outside is
        // (0,0,7). Stopping there first makes the final walk pass straight through the door.
        var doorway = garage.doorAnim!.transform.position;
        doorway.Y = 0;
        var inside = garage.transform.position;
        inside.Y = 0;
        var outside = doorway + (Vector3.Normalize(doorway - inside) * 3f);
        WalkPath(outside);
        Steer(() => inside, 0.8f, 600);
        Assert.True(Vector3.Distance(_hero.transform.position, inside) < 2f, $"the player is at {_hero.transform.position}, the garage at {inside}, outside {outside}, dead {_hero.isDead}, input {_hero.inputEnabled}");
        Assert.True(garage.doorAnim.GetComponent<Animator>()!.GetBool("closeDoor"), "the door closes behind the player");

        H.RunUntil(() => garage.used, 60 * 12, "the ring to fill");
        // The stars and officers are checked a little after the ring fills, not at the same
        // moment.
        H.RunFor(1.3f);
        Assert.Equal(0, GameConstants.starCount);
        Assert.All(_gpm.stars, s => Assert.False(s.activeSelf));
        // The list was taken before the escape, so it still reaches officers that a search of the
        // scene no longer finds.
        Assert.All(officers, o => Assert.False(o.gameObject.activeInHierarchy));
        Assert.Empty(Host.Registry.FindObjectsOfType<EnemyAI>());
        // By the end of this further wait the door must no longer be set to closed.
        H.RunFor(2.1f);
        Assert.False(garage.doorAnim.GetComponent<Animator>()!.GetBool("closeDoor"));
        Assert.False(_gpm.levelFailPanel!.activeSelf);
    }
}
