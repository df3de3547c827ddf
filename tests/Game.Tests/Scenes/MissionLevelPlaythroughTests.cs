/*
 * Drives levels 9, 10 and 11 through simulated key presses and checks how each run ends. A test
 * calls Open first, because it loads the scene and fills _gpm and _hero, which the other helpers
 * read. For level 9, Course turns placed markers into an origin and two flat directions, and On
 * maps distances in that frame to world points for WalkTo. Level 10 follows the sidewalk ring with
 * WalkAround, and level 11 steers the goat with RideTo. Each test then waits for Over and checks
 * which end panel is showing.
 */
using System.Numerics;
using BladeDistrict.Engine;
using Xunit.Abstractions;

namespace BladeDistrict.Game.Tests;

/// <summary>
/// The mission levels played in the real gameplay scene with the keys only, to completion and to
/// each failure they have. The bot goes by what a player sees: the sidewalk, the points and
/// hazards standing on it and the objective arrow.
/// </summary>
public class MissionLevelPlaythroughTests(ITestOutputHelper output) : GameTestBase
{
    private GamePlayManager _gpm = null!;
    private Transform _hero = null!;

    /// <summary>
    /// The order matters: the objective text is checked while its box is still open, Return then
    /// closes it, and the arrow coming on shows that play has begun. Only after that is the hero
    /// taken from the loaded scene.
    /// </summary>
    private void Open(int level)
    {
        _gpm = MissionPlay.Open(H, level);
        Assert.Equal(GameControls.Fill(ContentCatalog.Shipped.MissionLevel(level)!.Objective, Host.Input.bindings, InputDevice.Keyboard), _gpm.dialogScript!.objText!.text);
        H.Input.Tap(KeyCode.Return);
        H.RunUntil(() => _gpm.arrow[0].activeSelf, 60, "the arrow to show the way");
        var controller = _gpm.player!.GetComponent<ThirdPersonController>()!;
        controller.cameraTransform = null; // the keys steer by the world's axes in this run
        _hero = controller.transform;
    }

    /// <summary>
    /// Level numbers start at 1 and the levels array at 0, hence the minus one. A misspelt name
    /// ends in a null reference here rather than in a failed assertion.
    /// </summary>
    private GameObject Point(int level, string name) => _gpm.lm!.levels[level - 1]!.transform.Find(name)!.gameObject;

    private void WalkTo(Vector3 at, float reach = 0.5f, bool run = false) => KeyWalker.Steer(H, _hero, () => at, reach, 1200, run);

    /// <summary>
    /// True for a win and a loss alike, so a test that waits on it must still assert the panel it
    /// expects.
    /// </summary>
    private bool Over => _gpm.levelCompletePanel!.activeSelf || _gpm.levelFailPanel!.activeSelf;

    // The course's line: from the start marker along the first leg, "across" towards the road.
    private (Vector3 Origin, Vector3 Forward, Vector3 Across) Course(int level)
    {
        // Both directions are flattened to the ground before use, so a tilted marker cannot
        // shorten distances measured along the course.
        var start = _gpm.lm!.startingPoints[level - 1]!.transform;
        var forward = start.forward with { Y = 0 };
        forward = Vector3.Normalize(forward);
        var chain = Point(level, "Chain").transform.position;
        var side = chain - start.position;
        // Removing the part of the offset that lies along forward leaves only the sideways part.
        // With forward (0,0,1) and the chain at (1.5,1,25) from the start, this gives (1.5,1,0),
        // and then (1,0,0) once flattened and normalized. Positive "across" is therefore the
        // chain's side, and the chain must stand off the centre line or there is no direction to
        // normalize.
        side -= forward * Vector3.Dot(side, forward);
        side.Y = 0;
        return (start.position, forward, Vector3.Normalize(side));
    }

    private static Vector3 On((Vector3 Origin, Vector3 Forward, Vector3 Across) c, float along, float across) => c.Origin + (c.Forward * along) + (c.Across * across);

    /// <summary>The barrier's bar, on the road half (positive) or the building half (negative) of the sidewalk.</summary>
    private float BarSide((Vector3 Origin, Vector3 Forward, Vector3 Across) c) =>
        Vector3.Dot(Point(9, "Barrier").transform.Find("Slide")!.Find("Bar")!.position - c.Origin, c.Across);

    /// <summary>Walks up to the barrier and waits for its bar to rest on one half: the half it rests on.</summary>
    private float AtTheBarrier((Vector3 Origin, Vector3 Forward, Vector3 Across) c)
    {
        // Stops on the centre line short of the barrier, so the wait happens without touching the
        // bar.
        WalkTo(On(c, 9f, 0f));
        // The bar counts as resting once it is more than 0.95 off the centre line. A reading of
        // 0.97 returns 1 and -0.97 returns -1, which callers multiply by a distance to aim at the
        // bar.
        H.RunUntil(() => MathF.Abs(BarSide(c)) > 0.95f, 600);
        return MathF.Sign(BarSide(c));
    }

    /// <summary>Walks up to the barrier, waits for the bar to come to rest on one half, then runs through the other before it moves.</summary>
    private void PastTheBarrier((Vector3 Origin, Vector3 Forward, Vector3 Across) c)
    {
        WalkTo(On(c, 9f, 0f));
        // Only the sign on arrival is kept, as the bar may be mid-slide. Waiting for the opposite
        // side catches the start of a new rest instead of the tail of an old one. Arriving at 0.4,
        // the wait ends near -0.95 and free becomes 1.
        var settled = MathF.Sign(BarSide(c));
        H.RunUntil(() => MathF.Abs(BarSide(c)) > 0.95f && MathF.Sign(BarSide(c)) != settled, 600, "the barrier to cross over");
        var free = -MathF.Sign(BarSide(c));
        // Lines up on the free half first, with a tighter reach, so that the run to 18 goes
        // straight past the bar instead of cutting diagonally into it.
        WalkTo(On(c, 11f, free * 1.2f), 0.4f, run: true);
        WalkTo(On(c, 18f, free * 1.2f), 0.5f, run: true);
    }

    [Fact]
    public void The_obstacle_course_is_won_past_the_barrier_the_chain_and_the_gate()
    {
        Open(9);
        var c = Course(9);
        Assert.True(_gpm.arrow[0].activeSelf, "the arrow points the way");
        Assert.Same(Point(9, "Flag").transform, _gpm.arrow[0].GetComponent<ObjectiveMarker>()!.target);

        PastTheBarrier(c);
        Assert.False(Over, "the barrier was passed untouched");

        // Across points to the chain's side, so -1.1 keeps to the other side for the whole stretch
        // from 22 to 30.
        WalkTo(On(c, 22f, -1.1f), 0.4f);
        WalkTo(On(c, 30f, -1.1f), 0.4f);
        Assert.False(Over, "the chain was passed untouched");

        // Returns to the centre line and stops short of the gate. The gate has to notice the
        // player, and its arm needs the full lift time plus a small margin, before walking on is
        // possible.
        WalkTo(On(c, 30f, 0f), 0.4f);
        WalkTo(On(c, 34.5f, 0f), 0.4f);
        var arm = Point(9, "Gate").transform.Find("Arm Pivot")!.GetComponent<Animator>()!;
        H.RunUntil(() => arm.GetBool("goUp"), 60, "the gate to see the player");
        H.RunFor(MissionLevelContent.LiftSeconds + 0.2f);
        WalkTo(On(c, 45f, 0f), 0.5f);
        // The target at 60 is only a heading: the run ends when the level holds the player on the
        // way.
        RunUntilHeld(On(c, 60f, 0f));
        KeepsStillWhileTheKeysAreHeld(c.Forward);
        H.RunUntil(() => Over, 400, "the level to end");
        output.WriteLine($"won at {Host.Time.time:0.0} s");
        Assert.True(_gpm.levelCompletePanel!.activeSelf);
        // Open stored 9 as the unlocked level, so reading 10 shows that the win itself raised it.
        Assert.Equal(10, Host.Store.GetInt(GameConstants.unlockedLevels));
        Assert.True(_gpm.nextBtn!.activeSelf, "level 10 follows");
    }

    [Fact]
    public void Walking_into_the_barrier_fails_the_obstacle_course_three_seconds_later()
    {
        Open(9);
        var c = Course(9);
        var side = AtTheBarrier(c);
        // Multiplying by side aims at the half where the bar rests, the opposite of the choice
        // made in PastTheBarrier.
        WalkTo(On(c, 16f, side * 1f), 0.4f);
        H.RunUntil(() => Over, 400, "the level to end");
        Assert.True(_gpm.levelFailPanel!.activeSelf);
    }

    /// <summary>Runs for a point until the level holds the player on the way (an obstacle or the flag touched).</summary>
    private void RunUntilHeld(Vector3 to)
    {
        // The body turning kinematic is the sign that the level has taken hold. The heading is
        // recomputed each frame from the current position, and after 300 frames without a hold the
        // assertion fails. No key is released here, so the caller can go straight on to
        // KeepsStillWhileTheKeysAreHeld.
        var body = _hero.GetComponent<Rigidbody>()!;
        for (var i = 0; i < 300 && !body.isKinematic; i++)
        {
            KeyWalker.Hold(H, to - _hero.position, run: true);
            H.Frame();
        }

        Assert.True(body.isKinematic, "the level held the player");
    }

    /// <summary>
    /// Holds the keys on, running, once the level has the player held: a held player stays where it
    /// stood, rather than walking on (through the buildings) until the end screen.
    /// </summary>
    private void KeepsStillWhileTheKeysAreHeld(Vector3 way)
    {
        // Expects a player who is already held. It pushes for up to 120 frames, or until the level
        // ends, then releases the keys so that later waits run without input. Height is left out
        // of the comparison, so only ground movement counts.
        var at = _hero.position;
        for (var i = 0; i < 120 && !Over; i++)
        {
            KeyWalker.Hold(H, way, run: true);
            H.Frame();
        }

        H.Input.ReleaseAll();
        var moved = Vector3.Distance(at with { Y = 0 }, _hero.position with { Y = 0 });
        Assert.True(moved < 0.05f, $"the held player went on {moved:0.00} m");
    }

    [Fact]
    public void A_player_who_walks_into_the_barrier_stands_held_while_the_keys_stay_down()
    {
        Open(9);
        var c = Course(9);
        var side = AtTheBarrier(c);
        RunUntilHeld(On(c, 16f, side * 1f));
        KeepsStillWhileTheKeysAreHeld(c.Forward);
        H.RunUntil(() => Over, 400, "the level to end");
        Assert.True(_gpm.levelFailPanel!.activeSelf);
    }

    [Fact]
    public void Knocking_the_chain_loose_fails_the_obstacle_course()
    {
        Open(9);
        var c = Course(9);
        PastTheBarrier(c);
        // Positive across is the chain's side, so this lines up with the chain before running into
        // it.
        WalkTo(On(c, 22f, 1f), 0.4f);
        WalkTo(On(c, 30f, 1f), 0.4f, run: true);
        H.RunUntil(() => Over, 200, "the level to end");
        Assert.True(_gpm.levelFailPanel!.activeSelf);
        // The fail panel looks the same for every cause; the log entry ties this failure to the
        // chain and not to the barrier passed earlier.
        Assert.Contains(Host.Log.Entries, e => e.Message.StartsWith("chain broke: ", StringComparison.Ordinal));
    }

    /// <summary>Walks the sidewalk ring corner by corner to a point further along it.</summary>
    private void WalkAround(Vector3[] ring, ref int leg, Vector3 to, bool run = true)
    {
        // Tries at most four legs. The caller owns leg, which keeps its value between calls, so
        // the next point is searched for from the current side of the ring and the modulo wraps
        // past the last corner. If no leg matches, the method returns without having reached the
        // point.
        for (var guard = 0; guard < 4; guard++)
        {
            var a = ring[leg % ring.Length];
            var b = ring[(leg + 1) % ring.Length];
            var dir = Vector3.Normalize(b - a);
            // Projects the point onto the leg. For a leg from (0,0,0) to (40,0,0), the point
            // (12,0,1) gives along 12 and off 1, so it is walked to directly. The point (41,0,8)
            // gives along 41, beyond 40.5, so the walk goes to the corner and tries the next leg.
            var along = Vector3.Dot(to - a, dir);
            var off = Vector3.Distance(a + (dir * along), to with { Y = 0 });
            if (along >= -0.5f && along <= Vector3.Distance(a, b) + 0.5f && off < 2.5f)
            {
                WalkTo(to, 0.3f, run);
                return;
            }

            WalkTo(b, 0.6f, run);
            leg++;
        }
    }

    [Fact]
    public void The_checkpoint_run_is_won_by_standing_on_every_pad_in_turn_before_the_clock_runs_out()
    {
        Open(10);
        var level = ContentCatalog.Shipped.MissionLevel(10)!;
        var ring = GangLevelContent.SidewalkRing(GangLevelContent.BlocksOf(CityBackdrop.Plan, level.District)[level.Start!.Block]);
        var leg = 0;
        var look = _gpm.arrow[0].GetComponent<ObjectiveMarker>()!;
        var pads = 0;
        // The loop follows whatever the arrow targets for as long as it is tagged as a pad. The
        // pattern tests the reference, while the != asks the engine whether the object still
        // exists.
        while (!Over && look.target is { } target && target != null && target.CompareTag("roller"))
        {
            Assert.True(_gpm.arrow[0].activeSelf);
            WalkAround(ring, ref leg, target.position);
            var pad = target.gameObject;
            // The local is never reassigned, so this wait relies on the engine treating a
            // destroyed object as equal to null. The extra frames afterwards let the arrow pick
            // its next target.
            H.RunUntil(() => pad == null, 400, $"{pad.name} to take the player's weight");
            pads++;
            H.Frames(2);
        }

        Assert.Equal(3, pads);
        var flag = look.target!;
        Assert.Equal("Flag", flag.name);
        WalkAround(ring, ref leg, flag.position);
        H.RunUntil(() => Over, 400, "the level to end");
        output.WriteLine($"won with {_gpm.time!.timeLeft:0} s left");
        Assert.True(_gpm.levelCompletePanel!.activeSelf);
        Assert.True(_gpm.nextBtn!.activeSelf, "the goat ride follows");
    }

    [Fact]
    public void The_checkpoint_run_fails_when_the_clock_runs_out()
    {
        Open(10);
        Assert.Equal(500f, _gpm.time!.timeLeft, 1f);
        // No key is pressed, so the limit must be long enough for a clock starting near 500 to run
        // right down.
        H.RunUntil(() => Over, 40000, "the clock to run out");
        Assert.True(_gpm.levelFailPanel!.activeSelf);
        Assert.InRange(_gpm.time.timeLeft, 0f, 1f);
    }

    /// <summary>
    /// Over goes along as a callback because the level can end while the goat is still under way.
    /// </summary>
    private void RideTo(Transform goat, Vector3 to, float reach) => KeyWalker.Drive(H, goat, to, reach, () => Over);

    [Fact]
    public void The_goat_ride_is_won_in_the_saddle_at_a_run_through_the_gate_to_the_flag()
    {
        Open(11);
        var ride = Host.Registry.FindObjectOfType<GoatRide>()!;
        Assert.True(ride.riding);
        Assert.False(_gpm.player!.activeSelf, "the fighter is in the saddle");
        // The fighter is inactive during the ride, so movement goes through the goat's transform
        // and not through _hero or WalkTo.
        var goat = ride.rider!.transform;
        Assert.Equal("Player", goat.gameObject.tag);

        // Walk on, then the run button shows and R sets off at a run; a howl on the way.
        H.Input.Hold(KeyCode.W);
        H.Frames(3);
        var run = _gpm.mainCanvas!.transform.Find("Goat Buttons")!.Find(MissionLevelContent.RunButton)!.gameObject;
        Assert.True(run.activeSelf);
        H.Input.Tap(KeyCode.R);
        H.Frames(2);
        Assert.Equal(AnimationLoader.RunTopSpeed, goat.GetComponent<CarController>()!.maxspeed);
        H.Input.Tap(KeyCode.H);
        H.Frames(2);
        Assert.True(ride.rider.ishowling);
        // W is still held from the start of the ride, so the goat keeps moving during this wait;
        // nothing else brings it up to the gate checked next.
        H.RunFor(AnimationLoader.HowlSeconds + 0.1f);

        var gate = Point(11, "Gate").transform;
        Assert.True(gate.Find("Arm Pivot")!.GetComponent<Animator>()!.GetBool("goUp"), "the gate lifted for the rider");
        H.Input.Tap(KeyCode.T);
        H.Frames(2);
        Assert.True(ride.rider.isAttacking);
        RideTo(goat, Point(11, "Flag").transform.position, 1f);
        H.RunUntil(() => Over, 400, "the level to end");
        output.WriteLine($"goat ride won at {Host.Time.time:0.0} s");
        Assert.True(_gpm.levelCompletePanel!.activeSelf);
        Assert.True(_gpm.nextBtn!.activeSelf, "the garbage run follows");
    }

    [Fact]
    public void A_goat_taken_away_mid_ride_puts_the_fighter_back_on_foot_and_the_flag_still_ends_the_level()
    {
        Open(11);
        var ride = Host.Registry.FindObjectOfType<GoatRide>()!;
        var goat = ride.rider!.transform;
        H.Input.Hold(KeyCode.W);
        H.RunFor(1f);
        H.Input.ReleaseAll();
        // The position is read before the goat is destroyed, to compare with where the fighter
        // reappears.
        var where = goat.position;
        Host.Destroy(goat.gameObject);
        H.Frames(3);
        Assert.False(ride.riding);
        Assert.True(_gpm.player!.activeSelf, "the fighter is back on foot");
        Assert.True(_gpm.mainCam!.activeSelf);
        Assert.True(Vector3.Distance(where, _gpm.player.transform.position) < 1.5f, "where the goat stood");
        // WalkTo works here because _hero was taken from the player object in Open, and that
        // object is active again.
        WalkTo(Point(11, "Flag").transform.position, 0.4f, run: true);
        H.RunUntil(() => Over, 400, "the level to end");
        Assert.True(_gpm.levelCompletePanel!.activeSelf);
    }
}
