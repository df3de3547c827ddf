/*
 * Plays the garbage truck's timed work against the game clock and checks each stage just before
 * and just after it is due. Scene must run first: it fills _f and _truck and leaves the camera off
 * and the player's body kinematic, so that the sequence's restoring step can be seen. The tests
 * then call pickUpGarbage or CivilianReturn and advance time in steps that add up from that call,
 * with CompletedAfter finding when the level completes, if it does. The knock test uses the
 * running mission clock instead.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>The truck's work sequence, its two-stage missions, the knock penalty and the worker, in the small gameplay scene.</summary>
public class GarbageTruckTests : GameTestBase
{
    private GameplayFixture _f = null!;
    private GarbageTruck _truck = null!;

    /// <summary>
    /// The level and the cleared flag are set after loading and before the truck exists. The truck
    /// gets its Animator first and its parts before the closing frame, so they are in place when it
    /// is first updated. The container starts without a parent at X 3, which lets a test see it
    /// move to the hook.
    /// </summary>
    private void Scene(int level, bool firstCleared = false)
    {
        _f = GameplayFixture.Load(H, f => f.WithTimer = true);
        H.Frame();
        _f.Dialog.hideDialogBox();
        GameConstants.activeLevel = level;
        GameConstants.firstObjectiveCleared = firstCleared;
        _f.Clock.stop = true; // the stages are timed here, not the clock
        var truck = Host.CreateObject("Garbage Truck");
        truck.AddComponent<Animator>();
        _truck = truck.AddComponent<GarbageTruck>();
        _truck.gpm = _f.Manager;
        _truck.hooks = Host.CreateObject("Hook");
        _truck.hooks.transform.SetParent(truck.transform, false);
        _truck.trashCan = Host.CreateObject("Container");
        _truck.trashCan.transform.position = new Vector3(3, 0, 0);
        _truck.garbage = Host.CreateObject("Load");
        _truck.nextDestination = Host.CreateObject("Dump");
        _truck.nextDestination.SetActive(false);
        _f.Player.AddComponent<Rigidbody>().isKinematic = true;
        _f.Manager.mainCam!.SetActive(false);
        H.Frame();
    }

    /// <summary>
    /// Runs frames until the complete panel shows and returns the seconds since from, or null once
    /// within has passed. The window counts from from and not from the call: called at 15.4 s with
    /// a limit of 20, it runs at most about 4.6 s more.
    /// </summary>
    private float? CompletedAfter(float from, float within)
    {
        while (Host.Time.time - from < within)
        {
            H.Frame();
            if (_f.Manager.levelCompletePanel!.activeSelf)
            {
                return Host.Time.time - from;
            }
        }

        return null;
    }

    /// <summary>
    /// Level 1 completes after one sequence, and levels 2 and 3 neither complete nor open the dump.
    /// Level 4 depends on the flag: not cleared it opens the dump, cleared it completes. Level 9
    /// opens the dump as well.
    /// </summary>
    [Theory]
    [InlineData(1, false, true, false)]
    [InlineData(2, false, false, false)]
    [InlineData(3, false, false, false)]
    [InlineData(4, false, false, true)]
    [InlineData(4, true, true, false)]
    [InlineData(9, false, false, true)]
    public void The_work_sequence_lifts_at_0_drops_at_7_fades_at_14_restores_at_15_3_and_completes_at_16_8_where_the_level_allows(int level, bool firstCleared, bool completes, bool opensNext)
    {
        Scene(level, firstCleared);
        var t0 = Host.Time.time;
        _truck.pickUpGarbage();
        var anim = _truck.GetComponent<Animator>()!;
        // The container hangs from the hook at once but keeps its world position, so it does not
        // jump when it changes parent.
        Assert.Same(_truck.hooks!.transform, _truck.trashCan!.transform.parent);
        Assert.Equal(new Vector3(3, 0, 0), _truck.trashCan.transform.position);
        Assert.True(anim.GetBool("isPick"));

        // The waits add up from t0: 6.95 and 7.05 s enclose the drop, 14.0 s is still without a
        // fade, 14.6 s is inside it, and 15.4 s is just past the restoring step.
        H.RunFor(6.95f);
        Assert.False(anim.GetBool("isDrop"));
        H.RunFor(0.1f);
        Assert.True(anim.GetBool("isDrop"));
        H.RunFor(6.95f);
        Assert.Equal(0f, CameraFade.Opacity);
        H.RunFor(0.1f + 0.5f);
        Assert.True(CameraFade.Opacity > 0f, "the fade has begun");
        Assert.True(_truck.trashCan.activeSelf);
        H.RunFor(0.8f);
        Assert.False(_truck.trashCan.activeSelf);
        // The container ends up under the truck itself and no longer under the hook, and is hidden
        // together with its load.
        Assert.Same(_truck.transform, _truck.trashCan.transform.parent);
        Assert.False(_truck.garbage!.activeSelf);
        Assert.True(_f.Manager.mainCam!.activeSelf);
        Assert.False(_f.Player.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Equal(opensNext, _truck.nextDestination!.activeSelf);
        // The flag is true either because this sequence set it on opening the dump or because the
        // row started with it set.
        Assert.Equal(opensNext || firstCleared, GameConstants.firstObjectiveCleared);

        var done = CompletedAfter(t0, 20f);
        if (completes)
        {
            Assert.InRange(done!.Value, 16.75f, 16.9f);
        }
        else
        {
            Assert.Null(done);
        }
    }

    /// <summary>
    /// The first run sets the cleared flag and the second finds it set. Sixteen seconds lie after
    /// the restore at 15.3 but before a completion at 16.8, so a wrong completion from the first
    /// run would come about 0.8 s into the second and miss the window below.
    /// </summary>
    [Fact]
    public void At_level_4_a_second_sequence_after_the_first_completes_the_level()
    {
        Scene(4);
        _truck.pickUpGarbage();
        H.RunFor(16f);
        Assert.True(_truck.nextDestination!.activeSelf);
        Assert.False(_f.Manager.levelCompletePanel!.activeSelf);
        var t0 = Host.Time.time;
        _truck.pickUpGarbage();
        Assert.InRange(CompletedAfter(t0, 20f)!.Value, 16.75f, 16.9f);
    }

    /// <summary>
    /// Each object is put on the truck, held for three frames and destroyed before the next comes,
    /// which keeps the knocks separate. The fourth is untagged and must cost nothing.
    /// </summary>
    [Fact]
    public void Three_knocks_into_enemies_take_nine_seconds_off_the_clock_and_other_knocks_none()
    {
        Scene(4);
        _f.Clock.stop = false;
        _f.Clock.startTimer(200f);
        // Without gravity the truck stays put, so each object placed at its position overlaps it.
        var body = _truck.gameObject.AddComponent<Rigidbody>();
        body.useGravity = false;
        _truck.gameObject.AddComponent<BoxCollider>().size = new Vector3(2, 2, 4);
        H.Frame();
        var before = _f.Clock.timeLeft;
        var t0 = Host.Time.time;
        for (var i = 0; i < 4; i++)
        {
            var thing = Host.CreateObject(i < 3 ? "Gangster" : "Lamp Post");
            thing.tag = i < 3 ? "Enemy" : "Untagged";
            thing.AddComponent<BoxCollider>().size = new Vector3(1, 2, 1);
            thing.transform.position = _truck.transform.position;
            H.Frames(3);
            Host.Destroy(thing);
            H.Frames(3);
        }

        // The clock also runs down normally during the 24 frames of the loop, so that time is
        // taken off before the nine seconds are compared.
        var spent = Host.Time.time - t0;
        Assert.Equal(before - spent - 9f, _f.Clock.timeLeft, 0.05f);
    }

    /// <summary>
    /// The worker stands at the last path point, Z 20, and has to walk toward lower Z. The checks
    /// fall at 0.45, 0.55, 2.55, 4.95 and 5.05 s after the call, around the start at 0.5 and the
    /// removal at 5.0.
    /// </summary>
    [Fact]
    public void The_worker_sets_off_back_along_his_path_half_a_second_later_and_is_gone_4_5_s_after_that()
    {
        Scene(2);
        var path = Host.CreateObject("Worker Path");
        for (var i = 0; i < 3; i++)
        {
            var p = Host.CreateObject("P" + i);
            p.transform.SetParent(path.transform, false);
            p.transform.localPosition = new Vector3(0, 0, i * 10);
        }

        var worker = Host.CreateObject("Worker");
        worker.transform.position = new Vector3(0, 0, 20);
        var anim = worker.AddComponent<Animator>();
        var walker = worker.AddComponent<MyWayPoint>();
        walker.path = path;
        walker.go = false;
        _truck.civilian = worker;
        H.Frame();

        _truck.CivilianReturn();
        Assert.True(anim.GetBool("isIdle"));
        Assert.True(anim.GetBool("isWalking"));
        Assert.True(walker.reverse);
        H.RunFor(0.45f);
        Assert.False(walker.go);
        H.RunFor(0.1f);
        Assert.True(walker.go);
        H.RunFor(2f);
        Assert.True(worker.transform.position.Z < 19f, "he walks back along the path");
        H.RunFor(2.4f);
        Assert.True(worker.activeSelf);
        H.RunFor(0.1f);
        Assert.False(worker.activeSelf, "gone wherever he is");
    }

    /// <summary>
    /// The worker goes before his half-second delay is over. The truck goes at 8 s, after the drop
    /// at 7 and before the fade at 14, and the last 12 s run past 16.8, when the level would have
    /// completed.
    /// </summary>
    [Fact]
    public void A_truck_removed_mid_sequence_and_a_worker_removed_before_his_walk_throw_nothing()
    {
        Scene(1);
        var worker = Host.CreateObject("Worker");
        _truck.civilian = worker;
        _truck.CivilianReturn();
        Host.Destroy(worker);
        _truck.pickUpGarbage();
        H.RunFor(8f);
        Host.Destroy(_truck.trashCan);
        Host.Destroy(_truck.gameObject);
        H.RunFor(12f);
        Assert.False(_f.Manager.levelCompletePanel!.activeSelf);
    }
}
