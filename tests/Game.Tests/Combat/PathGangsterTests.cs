/*
 * Checks how a gangster on a waypoint path reacts to the alarm and to its own death. Walker builds
 * one with a PathMover either stopped or walking and runs a frame, after which the tests change
 * GameConstants or call Death and read the mover.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

public class PathGangsterTests : GameTestBase
{
    private (EnemyScript Gangster, PathMover Mover) Walker(bool moving)
    {
        var path = Host.CreateObject("Path").AddComponent<WaypointPath>();
        path.SetPoints([Vector3.Zero, new Vector3(0, 0, 20), new Vector3(20, 0, 20)]);
        var go = Host.CreateObject("Path Gangster");
        go.AddComponent<Animator>();
        var mover = go.AddComponent<PathMover>();
        mover.path = path;
        mover.speed = 1.5f;
        // The alarm test starts the mover stopped, so movement seen later was caused by the alarm.
        mover.moveOnStart = moving;
        var g = go.AddComponent<EnemyScript>();
        H.Frame();
        return (g, mover);
    }

    /// <summary>
    /// Level 2 gets the running speed but stays put, while levels 1 and 12 move at the 1.5 Walker
    /// set.
    /// </summary>
    [Theory]
    [InlineData(1, true, 1.5f, "2")]
    [InlineData(2, false, EnemyScript.RunSpeed, "1")]
    [InlineData(6, true, EnemyScript.RunSpeed, "1")]
    [InlineData(12, true, 1.5f, "2")]
    public void The_alarm_sets_them_running_by_the_levels_rule(int level, bool moves, float speed, string line)
    {
        GameConstants.activeLevel = level;
        var (g, mover) = Walker(moving: false);
        GameConstants.isAlert = true;
        H.Frame();
        Assert.True(g.alertCheck);
        Assert.True(g.GetComponent<Animator>()!.GetBool("isRun"));
        Assert.Equal(moves, mover.isMoving);
        Assert.Equal(speed, mover.speed);
        Assert.True(Host.Log.Contains(line));
        // The alarm stays on for these frames, so one log entry shows the reaction is not
        // repeated.
        H.Frames(5);
        Assert.Equal(1, Host.Log.Entries.Count(e => e.Message == line));
    }

    [Fact]
    public void A_dead_path_gangster_counts_once_and_stays_where_it_fell()
    {
        var (g, mover) = Walker(moving: true);
        H.RunFor(1f);
        g.Death();
        Assert.Equal(1, GameConstants.enemyDeadCount);
        Assert.Equal(0, GameConstants.civilianDeadCount);
        H.Frame(); // the next frame's check stops the walk
        var at = g.transform.position;
        H.RunFor(2f);
        Assert.Equal(at, g.transform.position);
        Assert.False(mover.isMoving);
        // A late call to start running must not set a dead gangster moving again.
        g.startRunning();
        Assert.False(mover.isMoving);
    }
}
