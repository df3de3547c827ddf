/*
 * Checks how long the player has to stay at a destination point and what follows, depending on the
 * point's tag and the active level. Each test calls Scene first, which fills _f; RingPoint and
 * ContactPoint read _f.Manager, so they cannot run before it. A test then moves the player by
 * writing the transform, runs frames so the physics reports the entry or exit, and measures the
 * delays on Host.Time.time. Ring spots are judged by the progress ring, the panels and the dialog,
 * contact spots by whether the block is gone and what its removal changed.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>
/// Destination points in the small gameplay scene: a ring spot is a trigger box the player's body
/// walks into; a contact spot is a solid block the player's body rests on.
/// </summary>
public class DestinationPointTests : GameTestBase
{
    /// <summary>
    /// The centre of a ring spot's 6 x 3 x 6 box, which therefore spans 47 to 53 in X and Z and 0
    /// to 3 in Y. Away lies far outside it, so a jump between the two is a clear entry or exit.
    /// </summary>
    private static readonly Vector3 Spot = new(50, 1.5f, 50);
    private static readonly Vector3 Away = new(0, 1f, 0);

    private GameplayFixture _f = null!;

    /// <summary>
    /// Looked up on each read from the manager's loading bar. The fill belongs to the manager's
    /// display and not to a point, so it can be read after a point is used.
    /// </summary>
    private Image Fill => _f.Manager.loadingBar!.GetComponent<Image>()!;

    /// <summary>
    /// Loads the scene with testMode off and sets the level before any point exists, so a point
    /// added later sees the right one. The body is kinematic, so the player stays where a test puts
    /// it and neither falls nor drifts during the long waits.
    /// </summary>
    private GameplayFixture Scene(int level)
    {
        _f = GameplayFixture.Load(H, f => f.Configure = lm => lm.testMode = false);
        GameConstants.activeLevel = level;
        var capsule = _f.Player.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        _f.Player.AddComponent<Rigidbody>().isKinematic = true;
        _f.Player.transform.position = Away;
        H.Frame();
        _f.Dialog.hideDialogBox();
        return _f;
    }

    /// <summary>
    /// Builds a trigger box centred on the given place, or on Spot. The manager is assigned before
    /// the caller runs the next frame, so the point has it when it is first updated.
    /// </summary>
    private DestinationPoint RingPoint(string tag, Vector3? at = null)
    {
        var go = Host.CreateObject("Point " + tag);
        go.tag = tag;
        go.transform.position = at ?? Spot;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(6, 3, 6);
        var point = go.AddComponent<DestinationPoint>();
        point.gpm = _f.Manager;
        return point;
    }

    /// <summary>
    /// Builds a solid block one unit high. Placed at Y 0.5 its top is at Y 1, so a capsule 1.8 high
    /// centred at 1.95 starts 0.05 above it and drops into contact.
    /// </summary>
    private DestinationPoint ContactPoint(string tag, Vector3 at)
    {
        var go = Host.CreateObject("Block " + tag);
        go.tag = tag;
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(4, 1, 4);
        var point = go.AddComponent<DestinationPoint>();
        point.gpm = _f.Manager;
        return point;
    }

    /// <summary>
    /// Returns the game time at which the complete panel shows, so a caller can subtract the moment
    /// the ring filled. Game time already run since that moment stays part of the result.
    /// </summary>
    private float CompletedAt()
    {
        H.RunUntil(() => _f.Manager.levelCompletePanel!.activeSelf, 1200, "the level to complete");
        return Host.Time.time;
    }

    public enum Outcome
    {
        CompletesWithFade,
        CompletesWithoutFade,
        /// <summary>
        /// Covers two cases: a Finish or End whose level does not suit it never fills the ring,
        /// while a Start fills it, is used up and then has no effect.
        /// </summary>
        Nothing,
        Level4Start,
        DumpTruckText,
    }

    /// <summary>
    /// Each row pairs a tag and a level with an ending. Finish completes at levels 1 and 8 but not
    /// 9, End at 3 but not 1 or 10, and Start ends differently at 1, 2 and 4.
    /// </summary>
    [Theory]
    [InlineData("Finish", 1, Outcome.CompletesWithFade)]
    [InlineData("Finish", 8, Outcome.CompletesWithFade)]
    [InlineData("Finish", 9, Outcome.Nothing)]
    [InlineData("End", 3, Outcome.CompletesWithoutFade)]
    [InlineData("End", 1, Outcome.Nothing)]
    [InlineData("End", 10, Outcome.Nothing)]
    [InlineData("Start", 1, Outcome.CompletesWithoutFade)]
    [InlineData("Start", 2, Outcome.DumpTruckText)]
    [InlineData("Start", 3, Outcome.Nothing)]
    [InlineData("Start", 4, Outcome.Level4Start)]
    [InlineData("Start", 9, Outcome.Nothing)]
    public void A_ring_spot_fills_in_ten_seconds_then_ends_as_its_kind_and_level_say(string tag, int level, Outcome outcome)
    {
        Scene(level);
        var point = RingPoint(tag);
        H.Frame();
        var entered = Host.Time.time;
        _f.Player.transform.position = Spot;
        // False just for the Finish and End rows that expect Nothing. ("Finish", 9) gives false
        // and takes the early return, while ("Start", 3) gives true and goes on to the default
        // case below.
        var fillsAtThisLevel = tag != "Finish" && tag != "End" || outcome != Outcome.Nothing || tag == "Start";
        if (!fillsAtThisLevel)
        {
            // Fourteen seconds outlast the ten-second fill and the delay of a little over one
            // second after it, so a late completion would show up here.
            H.RunFor(14f);
            Assert.False(_f.Manager.radialProgressBar!.activeSelf, "the point does not even fill the ring");
            Assert.Equal(0f, Fill.fillAmount);
            Assert.False(_f.Manager.levelCompletePanel!.activeSelf);
            return;
        }

        H.Frames(3);
        Assert.True(_f.Manager.radialProgressBar!.activeSelf);
        H.RunUntil(() => point.used, 800, "the ring to fill");
        Assert.InRange(Host.Time.time - entered, 9.9f, 10.2f);
        Assert.False(_f.Manager.radialProgressBar.activeSelf);
        Assert.Equal(0f, Fill.fillAmount);
        // The delays below count from this moment, when the ring is full, and not from the entry
        // ten seconds earlier.
        var full = Host.Time.time;
        switch (outcome)
        {
            case Outcome.CompletesWithFade:
                // Looks at the fade shortly before the completion is due. The 1.1 s run here are
                // included in the 1.15 to 1.3 s checked next, because both count from full.
                H.RunFor(1.1f);
                Assert.True(CameraFade.Opacity > 0.5f, "the screen fades to black");
                Assert.InRange(CompletedAt() - full, 1.15f, 1.3f);
                break;
            case Outcome.CompletesWithoutFade:
                var delay = CompletedAt() - full;
                // End completes about 1 s after the ring fills and Start about 1.2 s after, so
                // each tag has its own window.
                Assert.InRange(delay, tag == "End" ? 0.95f : 1.15f, tag == "End" ? 1.1f : 1.3f);
                Assert.Equal(0f, CameraFade.Opacity);
                break;
            case Outcome.Level4Start:
                // A single frame is enough, as this ending has no delay: the text, the cleared
                // objective and the hidden point all come at once.
                H.Frame();
                Assert.Equal(DestinationPoint.StartLevel4Text, _f.Dialog.objText!.text);
                Assert.True(GameConstants.firstObjectiveCleared);
                Assert.False(point.gameObject.activeSelf);
                break;
            case Outcome.DumpTruckText:
                H.RunFor(1.3f);
                Assert.Equal(DestinationPoint.DumpTruckText, _f.Dialog.objText!.text);
                Assert.True(CameraFade.Opacity > 0.5f);
                Assert.False(_f.Manager.levelCompletePanel!.activeSelf);
                break;
            default:
                // The player is still standing inside the box, so another fourteen seconds would
                // fill the ring again if a used point still counted.
                H.RunFor(14f);
                Assert.False(_f.Manager.levelCompletePanel!.activeSelf);
                Assert.False(_f.Manager.radialProgressBar.activeSelf, "a used point never fills the ring again");
                Assert.False(_f.Dialog.objBox!.activeSelf);
                break;
        }
    }

    /// <summary>
    /// The fill is kept while the player is away: 6 of 10 seconds give 0.6, it is still about 0.6
    /// after 3 seconds outside, and the remaining 0.4 takes 4 seconds.
    /// </summary>
    [Fact]
    public void Leaving_a_finish_after_six_seconds_keeps_the_ring_and_coming_back_needs_four_more()
    {
        Scene(1);
        var point = RingPoint("Finish");
        H.Frame();
        _f.Player.transform.position = Spot;
        H.RunFor(6f);
        _f.Player.transform.position = Away;
        H.RunFor(3f);
        Assert.True(_f.Manager.radialProgressBar!.activeSelf, "the ring stays up with its fill");
        Assert.InRange(Fill.fillAmount, 0.58f, 0.62f);
        _f.Player.transform.position = Spot;
        var back = Host.Time.time;
        H.RunUntil(() => point.used, 400);
        Assert.InRange(Host.Time.time - back, 3.9f, 4.2f);
    }

    /// <summary>
    /// Unlike a Finish, this point drops its progress on exit, so the 6 seconds already spent do
    /// not shorten the second stay. The door closes and its camera comes on during the fill, and
    /// both are undone only after the ring has filled.
    /// </summary>
    [Fact]
    public void Leaving_a_garage_point_empties_the_ring_and_a_full_ten_seconds_then_clear_the_police_and_open_the_door()
    {
        Scene(2);
        var door = Host.CreateObject("Door");
        door.AddComponent<Animator>();
        var doorCam = Host.CreateObject("Door Camera");
        doorCam.SetActive(false);
        var point = RingPoint("cooldown");
        point.nextDestination = door;
        point.objHide = doorCam;
        // Gives the player a wanted rating, so that there are stars for the point to clear.
        GameConstants.civilianDeadCount = 8;
        _f.Manager.handleStars();
        H.Frame();

        _f.Player.transform.position = Spot;
        H.RunFor(6f);
        Assert.True(door.GetComponent<Animator>()!.GetBool("closeDoor"));
        Assert.True(doorCam.activeSelf);
        _f.Player.transform.position = Away;
        H.Frames(3);
        Assert.False(_f.Manager.radialProgressBar!.activeSelf);
        Assert.Equal(0f, Fill.fillAmount);
        Assert.True(door.GetComponent<Animator>()!.GetBool("closeDoor"), "leaving does not open the door");

        _f.Player.transform.position = Spot;
        var back = Host.Time.time;
        H.RunUntil(() => point.used, 800);
        Assert.InRange(Host.Time.time - back, 9.9f, 10.2f);
        // The stars are still there when the ring fills and must be gone 1.3 s later. The door has
        // until 3.3 s after the fill to open.
        Assert.True(GameConstants.starCount > 0);
        H.RunFor(1.3f);
        Assert.Equal(0, GameConstants.starCount);
        H.RunFor(2f);
        Assert.False(door.GetComponent<Animator>()!.GetBool("closeDoor"));
        Assert.False(doorCam.activeSelf);
    }

    /// <summary>
    /// Contact time is summed over separate touches: 1.2 + 1.2 = 2.4 s removes the stone although
    /// neither touch would do alone, while a single 1.5 s falls short.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1.2f, 1.2f }, true)]
    [InlineData(new[] { 1.5f }, false)]
    [InlineData(new[] { 0.8f, 0.8f, 0.8f }, true)]
    [InlineData(new[] { 2.0f }, true)]
    // Each touch loses a few steps while the body settles onto the block.
    public void A_stone_goes_once_the_touches_add_up_to_about_one_point_eight_seconds(float[] touches, bool gone)
    {
        Scene(9);
        var stone = ContactPoint("stone", new Vector3(20, 0.5f, 20));
        var body = _f.Player.GetComponent<Rigidbody>()!;
        H.Frame();
        var before = GameConstants.parkingCount;
        foreach (var seconds in touches)
        {
            // Resting on the block: the body's weight keeps the contact for as long as it stands there.
            _f.Player.transform.position = new Vector3(20, 1.95f, 20);
            // Gravity has to act for the body to rest on the block, and the frozen rotation keeps
            // the capsule from toppling off it.
            body.isKinematic = false;
            body.constraints = RigidbodyConstraints.FreezeRotation;
            H.RunFor(seconds);
            // Made kinematic again before the move, so the body stays at Away; the three frames
            // let the contact end before the next touch starts.
            body.isKinematic = true;
            _f.Player.transform.position = Away;
            H.Frames(3);
        }

        H.Frame();
        // The variable still holds its reference, so this comparison relies on a destroyed
        // component comparing equal to null.
        Assert.Equal(gone, stone == null);
        Assert.Equal(gone ? before + 1 : before, GameConstants.parkingCount);
    }

    [Fact]
    public void A_roller_opens_its_next_point_which_takes_the_arrows_and_sand_goes_only_the_first_time()
    {
        Scene(9);
        var arrow = Host.CreateObject("Arrow");
        var look = arrow.AddComponent<MyLookAt>();
        _f.Manager.arrow = [arrow];
        var roller = ContactPoint("roller", new Vector3(20, 0.5f, 20));
        var next = RingPoint("Start", new Vector3(80, 1.5f, 80));
        // Switched off before its first frame, so the roller is the active point and takes the
        // arrow first.
        next.gameObject.SetActive(false);
        roller.nextDestination = next.gameObject;
        H.Frame();
        Assert.Same(roller.transform, look.target);

        var body = _f.Player.GetComponent<Rigidbody>()!;
        _f.Player.transform.position = new Vector3(20, 1.95f, 20);
        body.isKinematic = false;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        H.RunUntil(() => roller == null, 300, "the roller to go");
        H.Frame();
        Assert.True(next.gameObject.activeSelf);
        Assert.Same(next.transform, look.target);

        // Cleared so that the first sand spot counts as the first. Its removal sets the flag, and
        // the flag is what keeps the second spot in place.
        GameConstants.snowCheck = false;
        var first = ContactPoint("sand", new Vector3(-20, 0.5f, 20));
        var second = ContactPoint("sand", new Vector3(-40, 0.5f, 20));
        foreach (var sand in new[] { first, second })
        {
            // Held kinematic for one frame at the new place, then released to settle. The offset
            // of 1.45 above a block at 0.5 gives the same 1.95 as for the roller.
            body.isKinematic = true;
            _f.Player.transform.position = sand.transform.position + new Vector3(0, 1.45f, 0);
            H.Frame();
            body.isKinematic = false;
            H.RunFor(0.5f);
        }

        Assert.True(first == null);
        Assert.False(second == null, "snowCheck stays set, so the second sand spot stays");
        Assert.True(GameConstants.snowCheck);
    }

    /// <summary>
    /// The move, the switch-off and the destroy happen with no frame between them, so the exit and
    /// the removal fall together. At 5 of 10 seconds the ring is half full, so no completion is
    /// due.
    /// </summary>
    [Fact]
    public void The_player_leaving_the_ring_as_the_level_goes_away_in_the_same_frame_throws_nothing()
    {
        Scene(1);
        var point = RingPoint("Finish");
        H.Frame();
        _f.Player.transform.position = Spot;
        H.RunFor(5f);
        _f.Player.transform.position = Away;
        point.gameObject.SetActive(false);
        Host.Destroy(point.gameObject);
        H.RunFor(1f);
        Assert.False(_f.Manager.levelCompletePanel!.activeSelf);
    }
}
