/*
 * Plays the garbage run from the keyboard and tries the ways it can end: a win, the clock running
 * out, the truck vanishing, and the truck leaving a bay just as the level ends. Open must come
 * first, because it fills the fields the helpers use. GetIn and DriveTo then take the truck along
 * a lane computed from the sidewalk ring of the level's block, and ToThePickUpBay joins these
 * steps for tests that begin at the first bay. The bays are worked in order: the tip bay stays
 * switched off until the pick-up is done.
 */
using System.Numerics;
using BladeDistrict.Engine;
using Xunit.Abstractions;

namespace BladeDistrict.Game.Tests;

/// <summary>
/// The garbage run played in the real gameplay scene with the keys only: walk to the work truck,
/// F to get in, drive the lane to the pick-up bay, watch the hook work, get back in and drive on
/// to the tip bay before the clock runs out; and the clock running out.
/// </summary>
public class GarbageRunPlaythroughTests(ITestOutputHelper output) : GameTestBase
{
    private const int Level = 12;
    private GamePlayManager _gpm = null!;
    private Transform _hero = null!;
    /// <summary>
    /// Corners of the sidewalk round the truck's block. The lane and the kerb side are both worked
    /// out from them.
    /// </summary>
    private Vector3[] _ring = [];

    /// <summary>
    /// True once the level has ended either way; the driving loops stop on it, so a lost level does
    /// not use up their full limits.
    /// </summary>
    private bool Over => _gpm.levelCompletePanel!.activeSelf || _gpm.levelFailPanel!.activeSelf;

    private void Open()
    {
        _gpm = MissionPlay.Open(H, Level);
        Assert.Equal("Drive The Garbage Truck Into Both Dump Bays Before The Clock Runs Out! F Gets In And Out.", _gpm.dialogScript!.objText!.text);
        H.Input.Tap(KeyCode.Return);
        // The arrow appears a little after the objective box closes, and the tests read its
        // target, so the wait belongs here.
        H.RunUntil(() => _gpm.arrow[0].activeSelf, 60, "the arrow to show the way");
        var controller = _gpm.player!.GetComponent<ThirdPersonController>()!;
        controller.cameraTransform = null; // the keys steer by the world's axes in this run
        _hero = controller.transform;
        var row = ContentCatalog.Shipped.MissionLevel(Level)!;
        _ring = GangLevelContent.SidewalkRing(GangLevelContent.BlocksOf(CityBackdrop.Plan, row.District)[row.Start!.Block]);
    }

    /// <summary>
    /// Finds a bay that is still switched off too, which the test of the waiting tip bay depends
    /// on.
    /// </summary>
    private GameObject Point(string name) => _gpm.lm!.levels[Level - 1]!.transform.Find(name)!.gameObject;

    /// <summary>
    /// Looked up afresh at each use and also when inactive; it gives null once the truck has been
    /// destroyed.
    /// </summary>
    private GarbageTruck Truck => _gpm.lm!.levels[Level - 1]!.GetComponentInChildren<GarbageTruck>(true)!;

    /// <summary>
    /// Turns a distance along the sidewalk into a point on the road beside it. The cross product
    /// gives a direction square to the kerb, which may point either way round.
    /// </summary>
    private Vector3 Lane(float along)
    {
        var (at, forward) = GangLevelContent.AlongWithHeading(_ring, along);
        var centre = _ring.Aggregate(Vector3.Zero, (a, b) => a + b) / _ring.Length;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        // Flipped if it points towards the middle of the block, so the offset leads out to the
        // road whichever way the ring runs.
        side = Vector3.Dot(side, at - centre) >= 0 ? side : -side;
        return at + (side * WorkTruck.LaneOut);
    }

    // Beside the truck's kerb-side door, then F; the take-over comes two seconds after the press.
    private void GetIn()
    {
        var truck = Truck.transform;
        var centre = _ring.Aggregate(Vector3.Zero, (a, b) => a + b) / _ring.Length;
        // The kerb side is the side of the truck that faces the middle of the block, so it holds
        // for either heading.
        var kerb = Vector3.Dot(truck.right, centre - truck.position) >= 0 ? truck.right : -truck.right;
        // The goal is 2 from the truck's centre and counts as reached within 0.5, close enough for
        // F to work.
        KeyWalker.Steer(H, _hero, () => truck.position + (kerb * 2f), 0.5f, 1500, run: true);
        H.Input.Tap(KeyCode.F);
        H.RunUntil(() => _gpm.isDriving, 200, "the player to take the truck");
        Assert.Same(truck.gameObject, _gpm.activeCar);
    }

    private void DriveTo(float fromAlong, float toAlong, Func<bool> arrived)
    {
        var truck = Truck.transform;
        // Aims at points 4 apart, so that the truck follows the lane round corners instead of
        // cutting across the block.
        for (var along = fromAlong; along <= toAlong && !arrived() && !Over; along += 4f)
        {
            KeyWalker.Drive(H, truck, Lane(along), 2.5f, () => arrived() || Over, 600);
        }

        // Roll on the last stretch until the bay takes the truck.
        KeyWalker.Drive(H, truck, Lane(toAlong + 6f), 0.5f, () => arrived() || Over, 600);
    }

    [Fact]
    public void The_garbage_run_is_won_by_working_both_bays_before_the_clock_runs_out()
    {
        Open();
        var pickUp = Point("Pick-up Bay").GetComponentInChildren<TruckStop>()!;
        var tip = Point("Tip Bay");
        Assert.False(tip.activeSelf, "the tip bay waits for the first stage");
        // A function and not a value, because the arrow's target changes with each stage: truck,
        // pick-up bay, truck again, tip bay.
        Transform Arrow() => _gpm.arrow[0].GetComponent<ObjectiveMarker>()!.target!;
        Assert.Same(Truck.transform, Arrow());
        var worker = pickUp.worker!;

        GetIn();
        H.RunFor(0.6f);
        Assert.Same(Point("Pick-up Bay").transform, Arrow());
        DriveTo(MissionLevelContent.TruckAlong, 45f, () => pickUp.working);
        Assert.True(pickUp.working, "the pick-up bay took the truck");
        var started = Host.Time.time;
        Assert.False(_gpm.isDriving, "the player stepped down for the work");
        Assert.False(_gpm.mainCam!.activeSelf);
        Assert.False(_gpm.mainCanvas!.activeSelf, "the HUD is hidden while the hook works");
        Assert.True(pickUp.workCam!.activeSelf);
        Assert.True(_gpm.player!.GetComponent<Rigidbody>()!.isKinematic, "the player stands still");
        var can = pickUp.trashCan!.transform;
        var low = can.position.Y;
        // Measured one second before the lift ends, when the container must already be well up but
        // play has not come back.
        H.RunFor(GarbageTruck.LiftSeconds - 1f);
        Assert.True(can.position.Y > low + 1.5f, "the hook lifted the container");
        var home = worker.GetComponent<MyWayPoint>()!.path!.transform.GetChild(1).position;
        // Heights are set to 0 on both sides, so the distance is measured on the ground alone.
        Assert.True(Vector3.Distance(worker.transform.position with { Y = 0 }, home with { Y = 0 }) < 1f, "the worker went back to the yard gate");
        H.RunUntil(() => _gpm.mainCam.activeSelf, 600, "play to come back");
        output.WriteLine($"back in play {Host.Time.time - started:0.0} s after the bay took the truck");
        // The whole work sequence, from the bay taking the truck to the street camera coming back,
        // lasts a little over 15 seconds.
        Assert.InRange(Host.Time.time - started, 15.2f, 15.5f);
        H.Frames(2);
        Assert.False(worker.activeSelf, "the worker is gone");
        Assert.True(_gpm.mainCanvas.activeSelf);
        Assert.False(pickUp.workCam.activeSelf);
        Assert.False(pickUp.trashCan.activeSelf, "the container is stowed");
        Assert.True(tip.activeSelf, "the tip bay opened");
        Assert.True(GameConstants.firstObjectiveCleared);
        H.Frames(30);
        Assert.Same(Truck.transform, Arrow());
        Assert.False(Over);

        GetIn();
        H.RunFor(0.6f);
        Assert.Same(tip.transform, Arrow());
        var tipStop = tip.GetComponentInChildren<TruckStop>()!;
        // The second leg starts at 48, just past the first bay's 45, so the truck is not steered
        // backwards.
        DriveTo(48f, 95f, () => tipStop.working);
        Assert.True(tipStop.working, "the tip bay took the truck");
        H.RunUntil(() => Over, 1200, "the level to end");
        output.WriteLine($"won with {_gpm.time!.timeLeft:0} s left");
        Assert.True(_gpm.levelCompletePanel!.activeSelf);
        Assert.Equal(13, Host.Store.GetInt(GameConstants.unlockedLevels));
    }

    [Fact]
    public void The_garbage_run_fails_when_the_clock_runs_out()
    {
        Open();
        Assert.Equal(240f, _gpm.time!.timeLeft, 1f);
        GetIn();
        // The limit has room to spare: 240 seconds at 60 frames a second are 14,400 frames.
        H.RunUntil(() => Over, 20000, "the clock to run out");
        Assert.True(_gpm.levelFailPanel!.activeSelf);
        // The clock ends the level when it drops below its last second, so a fraction may still be
        // left.
        Assert.InRange(_gpm.time.timeLeft, 0f, 1f);
    }

    // From the start: into the truck and along the lane until the pick-up bay takes it.
    private TruckStop ToThePickUpBay()
    {
        Open();
        var pickUp = Point("Pick-up Bay").GetComponentInChildren<TruckStop>()!;
        GetIn();
        DriveTo(MissionLevelContent.TruckAlong, 45f, () => pickUp.working);
        Assert.True(pickUp.working, "the pick-up bay took the truck");
        return pickUp;
    }

    [Fact]
    public void A_truck_removed_while_the_hook_works_gives_the_street_back_and_fails_the_attempt()
    {
        var pickUp = ToThePickUpBay();
        H.RunFor(2f);
        // The truck goes while the player is held still and the work camera is on, so the scene
        // has to undo both without it.
        Host.Destroy(Truck.gameObject);
        H.RunUntil(() => Over, 300, "the attempt to end");
        Assert.True(_gpm.levelFailPanel!.activeSelf);
        Assert.True(_gpm.mainCam!.activeSelf, "the street camera is back");
        Assert.False(pickUp.workCam!.activeSelf);
        Assert.False(_gpm.player!.GetComponent<Rigidbody>()!.isKinematic, "the player can move again");
    }

    [Fact]
    public void Esc_pauses_while_the_hook_works_with_the_hud_away_and_resumes_without_pausing_again()
    {
        ToThePickUpBay();
        // Two seconds in, the hook is at work and the HUD, with its pause button, is hidden; the
        // key has to be handled elsewhere.
        H.RunFor(2f);
        Assert.False(_gpm.mainCanvas!.activeSelf, "the HUD and its pause button are away while the hook works");
        H.Input.Tap(KeyCode.Escape);
        H.Frames(2);
        Assert.True(_gpm.pausePanel!.activeSelf);
        Assert.Equal(0f, Host.Time.timeScale);
        var left = _gpm.time!.timeLeft;
        H.Frames(60);
        // Sixty frames pass with the time scale at 0, and the clock must not lose anything.
        Assert.Equal(left, _gpm.time.timeLeft);

        H.Input.Tap(KeyCode.Escape);
        H.Frames(2);
        Assert.False(_gpm.pausePanel.activeSelf, "the press that resumed did not pause again");
        Assert.Equal(1f, Host.Time.timeScale);
        H.RunUntil(() => _gpm.mainCam!.activeSelf, 1200, "play to come back");

        // With the HUD back its own button takes the key, once.
        H.RunFor(1f);
        H.Input.Tap(KeyCode.Escape);
        H.Frames(2);
        Assert.True(_gpm.pausePanel.activeSelf);
        H.Input.Tap(KeyCode.Escape);
        H.Frames(2);
        Assert.False(_gpm.pausePanel.activeSelf);
        Assert.Equal(1f, Host.Time.timeScale);
    }

    public enum Moment
    {
        /// <summary>Five seconds into the hook's work, the player standing by.</summary>
        Works,

        /// <summary>The frame after play came back, when the bay closes.</summary>
        Back,

        /// <summary>The frame the tip bay's completion falls due.</summary>
        Done,
    }

    private static readonly string[] s_ends = ["Level Complete", "Game Over"];

    // The truck leaving its bay (driven off or knocked out of it) and the clock running out, each
    // in a frame counted from the moment; 0 and 0 is the same frame. Within a frame the clock is
    // read before the delayed completion, so a clock that runs out in the completion's frame fails.
    [Theory]
    [InlineData("Pick-up Bay", Moment.Works, 0, 0, false)]
    [InlineData("Pick-up Bay", Moment.Works, 0, 1, false)]
    [InlineData("Pick-up Bay", Moment.Works, 1, 0, false)]
    [InlineData("Pick-up Bay", Moment.Back, 0, 0, false)]
    [InlineData("Pick-up Bay", Moment.Back, 1, 0, false)]
    [InlineData("Tip Bay", Moment.Works, 0, 0, false)]
    [InlineData("Tip Bay", Moment.Back, 0, 0, false)]
    [InlineData("Tip Bay", Moment.Done, 0, 0, false)]
    [InlineData("Tip Bay", Moment.Done, -1, 0, false)]
    [InlineData("Tip Bay", Moment.Done, 1, 0, false)]
    [InlineData("Tip Bay", Moment.Done, 0, -1, false)]
    [InlineData("Tip Bay", Moment.Done, 0, 1, true)]
    public void The_truck_leaving_a_bay_as_the_level_ends_ends_it_exactly_once(string bay, Moment moment, int leaveAt, int clockAt, bool completes)
    {
        var stop = ToThePickUpBay();
        var along = 45f;
        // The tip bay opens after the pick-up is finished, so these rows first wait for play to
        // return and drive the second leg.
        if (bay == "Tip Bay")
        {
            H.RunUntil(() => _gpm.mainCam!.activeSelf, 1200, "play to come back");
            GetIn();
            stop = Point(bay).GetComponentInChildren<TruckStop>()!;
            along = 95f;
            DriveTo(48f, along, () => stop.working);
        }

        Assert.True(stop.working, $"the {bay} took the truck");
        switch (moment)
        {
            case Moment.Works:
                H.RunFor(5f);
                break;
            case Moment.Back:
                H.RunUntil(() => _gpm.mainCam!.activeSelf, 1200, "play to come back");
                break;
            case Moment.Done:
                H.RunUntil(() => _gpm.mainCam!.activeSelf, 1200, "play to come back");
                // Stops one frame short of the earlier event, so that loop frame 0 is the one in
                // which the completion falls due. If the delay were 120 frames and the earlier
                // event at -1, 118 would run here, and the loop's frames -1 and 0 would be the
                // 119th and 120th.
                H.Frames((int)MathF.Round(GarbageTruck.RestoreToComplete / H.FrameTime) - 1 + Math.Min(leaveAt, clockAt));
                break;
        }

        Assert.False(Over);
        // Runs from the earlier event to the later one. Both changes are made before the frame is
        // stepped, so with equal numbers they fall in the same frame.
        for (var frame = Math.Min(leaveAt, clockAt); frame <= Math.Max(leaveAt, clockAt); frame++)
        {
            if (frame == leaveAt)
            {
                var truck = Truck.transform;
                // Puts the truck 15 back along the lane and slightly above the road; its velocity
                // is cleared below so that it does not roll on from there.
                truck.position = Lane(along - 15f) + new Vector3(0, 0.3f, 0);
                if (truck.GetComponent<Rigidbody>() is { } body)
                {
                    body.velocity = Vector3.Zero;
                }
            }

            if (frame == clockAt)
            {
                // A second and a half frame left: this frame's count ends it.
                _gpm.time!.timeLeft = 1f + (H.FrameTime / 2f);
            }

            H.Frame();
        }

        H.RunUntil(() => Over, 200, "the level to end");
        // Another 120 frames give a second ending time to show itself before the panels and the
        // log are checked.
        H.Frames(120);
        Assert.Equal(completes, _gpm.levelCompletePanel!.activeSelf);
        // Exactly one of the two panels may be up.
        Assert.NotEqual(completes, _gpm.levelFailPanel!.activeSelf);
        // The panels cannot show that an ending ran twice, but the log can: one line in all may
        // start with either ending's words.
        Assert.Single(Host.Log.Entries, e => Array.Exists(s_ends, end => e.Message.StartsWith(end, StringComparison.Ordinal)));
        Assert.Equal(completes ? 13 : 12, Host.Store.GetInt(GameConstants.unlockedLevels));
    }
}
