/*
 * Checks the wanted rating and the ways to lose it. handleStars turns the civilian and police kill
 * counts into stars and car limits, then sets the isSet latch, which blocks further ratings until
 * it is cleared. coolDown removes the stars, the limits and the police cars but leaves the latch
 * set. The garage tests reach the same result through a CoolDown trigger, whose ring fills while
 * the player stands inside and which starts the cool-down and opens the door after set delays.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

public class WantedStarsTests : GameTestBase
{
    /// <summary>
    /// Either count can earn a rating, and the higher result wins. Two civilians or one police kill
    /// give one star, and five or two give two. Rows just under a limit guard it: 14 civilians with
    /// 9 police stay at three stars, while 10 police alone give four.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(1, 0, 0, 0, 0)]
    [InlineData(2, 0, 1, 1, 0)]
    [InlineData(0, 1, 1, 1, 0)]
    [InlineData(5, 0, 2, 2, 0)]
    [InlineData(0, 2, 2, 2, 0)]
    [InlineData(8, 0, 3, 2, 1)]
    [InlineData(14, 9, 3, 2, 1)]
    [InlineData(19, 9, 4, 3, 1)]
    [InlineData(0, 10, 4, 3, 1)]
    [InlineData(20, 0, 5, 3, 2)]
    [InlineData(0, 15, 5, 3, 2)]
    public void Kill_counts_give_stars_and_car_limits(int civilians, int police, int stars, int policeCars, int swatCars)
    {
        var f = GameplayFixture.Load(H);
        H.Frame();
        // A marker value: handleStars must zero it when it gives a rating and leave it at 7 when
        // there are no stars.
        f.Spawner.policeAICount = 7;
        GameConstants.civilianDeadCount = civilians;
        GameConstants.policeDeadCount = police;
        f.Manager.handleStars();
        Assert.Equal((stars, policeCars, swatCars), (GameConstants.starCount, GameConstants.policeCarMax, GameConstants.swatCarMax));
        Assert.Equal(stars, f.Manager.stars.Count(s => s.activeSelf));
        Assert.Equal(stars > 0, f.Manager.isSet);
        Assert.Equal(stars > 0 ? 0 : 7, f.Spawner.policeAICount);
        // The car limits together always equal the stars, as in 3 + 2 for five.
        Assert.Equal(stars, policeCars + swatCars);
    }

    [Fact]
    public void After_the_first_rating_more_kills_change_nothing_until_the_latch_is_cleared()
    {
        var f = GameplayFixture.Load(H);
        H.Frame();
        GameConstants.civilianDeadCount = 2;
        f.Manager.handleStars();
        // Nine civilians are worth three stars, but the latch from the first rating holds the
        // result at one until isSet is cleared below.
        GameConstants.civilianDeadCount = 9;
        f.Manager.handleStars();
        Assert.Equal(1, GameConstants.starCount);
        f.Manager.isSet = false;
        f.Manager.handleStars();
        Assert.Equal(3, GameConstants.starCount);
        Assert.True(Host.Log.Contains("2"));
    }

    [Fact]
    public void A_cool_down_clears_the_stars_and_the_police_but_keeps_the_latch()
    {
        var f = GameplayFixture.Load(H);
        H.Frame();
        var car = Host.CreateObject("police car");
        car.transform.SetParent(f.Manager.policeParentObj!.transform);
        GameConstants.civilianDeadCount = 8;
        f.Manager.handleStars();
        f.Manager.coolDown();
        // The cars are checked after a frame, which gives their destruction time to take effect.
        H.Frame();
        Assert.True(car.IsDestroyed);
        Assert.Equal((0, 0, 0), (GameConstants.starCount, GameConstants.policeCarMax, GameConstants.swatCarMax));
        Assert.All(f.Manager.stars, s => Assert.False(s.activeSelf));
        // Enough for five stars, so the zero that follows can only come from the latch still being
        // set.
        GameConstants.civilianDeadCount = 30;
        f.Manager.handleStars();
        Assert.Equal(0, GameConstants.starCount);
    }

    /// <summary>
    /// Adds a cool-down pad, door and door camera to the fixture scene, and gives the player a body
    /// the trigger can detect. The pad spans 46 to 54 in x and z and 0 to 3 in height, so a player
    /// at (50, 1, 50) is inside and one near the origin is outside. Everything is wired before the
    /// first frame runs.
    /// </summary>
    private (GameplayFixture F, CoolDown Point, GameObject Door, GameObject DoorCam) WithCoolDownPoint()
    {
        var f = GameplayFixture.Load(H);
        var door = Host.CreateObject("Door");
        door.AddComponent<Animator>();
        var doorCam = Host.CreateObject("DoorCam");
        doorCam.SetActive(false);
        var pad = Host.CreateObject("Garage Pad");
        pad.tag = "cooldown";
        pad.transform.position = new Vector3(50, 1.5f, 50);
        var trigger = pad.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(8, 3, 8);
        var point = pad.AddComponent<CoolDown>();
        point.gpm = f.Manager;
        point.doorAnim = door;
        point.doorCam = doorCam;

        var capsule = f.Player.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        // Being kinematic, the body is not moved by gravity or contacts, so the player stays where
        // a test puts it.
        f.Player.AddComponent<Rigidbody>().isKinematic = true;
        H.Frame();
        return (f, point, door, doorCam);
    }

    [Fact]
    public void Ten_seconds_in_the_garage_fill_the_ring_then_the_police_go_at_1_2_s_and_the_door_opens_at_3_2_s()
    {
        var (f, point, door, doorCam) = WithCoolDownPoint();
        GameConstants.civilianDeadCount = 8;
        f.Manager.handleStars();
        var car = Host.CreateObject("police car");
        car.transform.SetParent(f.Manager.policeParentObj!.transform);

        f.Player.transform.position = new Vector3(50, 1f, 50);
        H.Frames(3);
        Assert.True(door.GetComponent<Animator>()!.GetBool("closeDoor"));
        Assert.True(doorCam.activeSelf);
        Assert.True(f.Manager.radialProgressBar!.activeSelf);

        H.RunUntil(() => point.used, 700, "the ring to fill");
        var full = Host.Time.time;
        // This is total game time, including the few frames before the player entered, hence the
        // small margin around ten seconds.
        Assert.InRange(full, 9.9f, 10.2f);
        Assert.False(f.Manager.radialProgressBar.activeSelf);

        // Times run from the full ring. Stars are still there at 1.15 seconds and gone at 1.25;
        // the door is still shut at 3.15 and open at 3.25.
        H.RunFor(1.15f);
        Assert.Equal(3, GameConstants.starCount);
        H.RunFor(0.1f);
        Assert.Equal(0, GameConstants.starCount);
        Assert.True(car.IsDestroyed);
        H.RunFor(1.9f);
        Assert.True(door.GetComponent<Animator>()!.GetBool("closeDoor"));
        H.RunFor(0.1f);
        Assert.False(door.GetComponent<Animator>()!.GetBool("closeDoor"));
        Assert.False(doorCam.activeSelf);
    }

    [Fact]
    public void A_used_point_ignores_the_player_and_leaving_early_keeps_the_fill()
    {
        var (f, point, door, _) = WithCoolDownPoint();
        var fill = f.Manager.loadingBar!.GetComponent<Image>()!;
        f.Player.transform.position = new Vector3(50, 1f, 50);
        H.RunFor(4f);
        f.Player.transform.position = new Vector3(0, 1f, 0);
        H.RunFor(2f);
        // Four of the ten seconds fill 0.4 of the ring, and the two seconds spent outside neither
        // add to it nor drain it.
        Assert.InRange(fill.fillAmount, 0.38f, 0.42f);
        Assert.True(door.GetComponent<Animator>()!.GetBool("closeDoor"), "leaving does not open the door");

        f.Player.transform.position = new Vector3(50, 1f, 50);
        H.RunUntil(() => point.used, 400);
        // Longer than the 3.2 seconds the door needs, so it is open before the player leaves and
        // returns. A point that still reacted would shut it again and start refilling the ring.
        H.RunFor(4f);
        f.Player.transform.position = new Vector3(0, 1f, 0);
        H.Frames(2);
        f.Player.transform.position = new Vector3(50, 1f, 50);
        H.Frames(5);
        Assert.False(door.GetComponent<Animator>()!.GetBool("closeDoor"));
        Assert.Equal(0f, fill.fillAmount);
    }
}
