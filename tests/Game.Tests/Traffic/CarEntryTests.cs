/*
 * Drives the enter and exit buttons against cars on a straight lane and checks the state at set
 * moments after each press. A traffic car stops for a player beside it, answers the request about
 * 1 s after the press and is taken over at about 2 s, behind a black fade; getting out takes about
 * 1 s. Further tests cover how stopped cars are released, how a queue forms behind them, and what
 * happens when a car or the player is lost midway. StandBeside has to come before a press that
 * should succeed, and the fixture is built anew for each test.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>Getting into a car, driving it and getting out, timed from the button press.</summary>
public class CarEntryTests : GameTestBase
{
    private CarFixture F { get; }

    public CarEntryTests() => F = CarFixture.Load(H);

    private GamePlayManager Gpm => F.Gpm;

    private void StandBeside(GameObject car)
    {
        // The spot is 1.8 units to the car's right, taken from where the car is now. The three
        // frames let the car notice the player and stop, and they count as 0.05 s in the timed
        // tests.
        F.Place(car.transform.position + (car.transform.right * 1.8f));
        H.Frames(3);
    }

    private void Enter(GameObject car)
    {
        StandBeside(car);
        Gpm.enterCarCheck();
        H.RunFor(GamePlayManager.EnterCarDelay + 0.1f);
        Assert.True(Gpm.isDriving, "the player drives the car");
    }

    private void Exit()
    {
        Gpm.exitCarCheck();
        H.RunFor(GamePlayManager.ExitCarDelay + 0.1f);
        Assert.False(Gpm.isDriving);
    }

    /// <summary>
    /// Matches the whole message, so "enterCar: Car" does not count as "enterCar".
    /// </summary>
    private int LogCount(string message) => Host.Log.Entries.Count(e => e.Message == message);

    [Fact]
    public void The_answering_car_is_named_at_1_s_and_driven_at_2_s_behind_the_fade()
    {
        var car = F.Car(at: 50f, speed: 8f);
        H.Frames(2);
        StandBeside(car);
        var traffic = car.GetComponent<Traffic>()!;
        Assert.True(traffic.isStopped);
        Assert.True(Gpm.enterCarBtn!.activeSelf);
        Assert.True(car.GetComponent<Rigidbody>()!.isKinematic);

        Gpm.enterCarCheck();
        // Just short of 1 s the request is still open: the flag is set and no car has answered.
        H.RunFor(0.9f);
        Assert.Null(Gpm.activeCar);
        Assert.True(GameConstants.enterCarCheck);

        H.RunFor(0.2f); // 1.1 s
        Assert.Same(car, Gpm.activeCar);
        // The answering car closes the request, so a second car cannot answer the same press.
        Assert.False(GameConstants.enterCarCheck);
        Assert.True(Host.Log.Contains("enterCar: Car"));
        H.RunFor(0.4f); // 1.5 s: black
        Assert.True(CameraFade.Opacity > 0.95f, $"opacity {CameraFade.Opacity}");
        // The screen is already black, yet nothing has been swapped: the change at 2 s must happen
        // out of sight.
        H.RunFor(0.35f); // 1.85 s
        Assert.True(car.CompareTag("Traffic"));
        Assert.True(Gpm.player!.activeSelf);

        H.RunFor(0.25f); // 2.1 s
        Assert.True(car.CompareTag("Player"));
        Assert.True(Gpm.exitCarBtn!.activeSelf);
        Assert.False(Gpm.enterCarBtn.activeSelf);
        Assert.False(Gpm.player.activeSelf);
        // The hidden player becomes a child of the car and so travels with it.
        Assert.Same(car.transform, Gpm.player.transform.parent);
        Assert.False(Gpm.mainCam!.activeSelf || Gpm.playerControls!.activeSelf);
        Assert.True(Gpm.carCam!.activeSelf && Gpm.carControls!.activeSelf);
        Assert.Same(car.transform, Gpm.carCam.GetComponent<CarCamera>()!.playerCar);
        // Being held made the body kinematic; driving needs physics back, and the path mover and
        // traffic script off so that they do not steer against the controller.
        Assert.False(car.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(car.GetComponent<PathMover>()!.enabled);
        Assert.False(car.GetComponent<StraightTraffic>()!.enabled);
        var controller = car.GetComponent<CarController>()!;
        Assert.True(controller.enabled && controller.canControl);
        Assert.Equal(TrafficRows.Look(ContentCatalog.Shipped, "Cab").TopSpeedKmh, controller.maxspeed);
        H.RunFor(1f); // 3.1 s: clear again
        Assert.True(CameraFade.Opacity < 0.05f, $"opacity {CameraFade.Opacity}");
    }

    [Fact]
    public void Getting_out_at_1_s_leaves_the_player_upright_beside_a_car_that_stays_put()
    {
        var car = F.Car(at: 50f, speed: 0f);
        Enter(car);
        H.Input.Hold(KeyCode.W);
        H.Input.Hold(KeyCode.D);
        H.RunFor(1.5f); // drive off and turn a little, so the car's heading is not the lane's
        H.Input.ReleaseAll();
        H.Input.Hold(KeyCode.Space);
        // The car must be almost at rest before getting out, or the drift check at the end would
        // measure leftover speed.
        H.RunUntil(() => MathF.Abs(car.GetComponent<CarController>()!.speedKmh) < 1f, 600, "the car to stop");
        H.Input.ReleaseAll();

        Gpm.exitCarCheck();
        H.RunFor(0.9f);
        Assert.True(Gpm.isDriving);
        H.RunFor(0.2f);
        var hero = Gpm.player!.transform;
        Assert.True(Gpm.player.activeSelf);
        Assert.Null(hero.parent);
        // A dot product above 0.999 allows a tilt of about 2.5 degrees; the 0.98 below allows
        // about 11 degrees of heading.
        Assert.True(Vector3.Dot(hero.up, Vector3.UnitY) > 0.999f, $"upright, up is {hero.up}");
        Assert.True(Vector3.Dot(hero.forward, car.transform.forward) > 0.98f, "facing the car's way");
        Assert.InRange(Vector3.Distance(hero.position, car.transform.position), 1.2f, 3.5f);
        Assert.True(car.CompareTag("Traffic"));
        Assert.False(car.GetComponent<CarController>()!.canControl);
        Assert.True(Gpm.mainCam!.activeSelf && Gpm.playerControls!.activeSelf);
        Assert.False(Gpm.carCam!.activeSelf || Gpm.carControls!.activeSelf || Gpm.exitCarBtn!.activeSelf);
        // The car stays recorded as the active one after getting out, which is why a later press
        // with no car near must not fall back on it.
        Assert.Same(car, Gpm.activeCar);

        var left = car.transform.position;
        F.Place(new Vector3(30f, 0, 0));
        H.RunFor(8f); // past any release
        Assert.True(Vector3.Distance(left, car.transform.position) < 0.3f, "the abandoned car does not drive on");
    }

    [Fact]
    public void A_held_car_drives_on_5_s_after_the_player_walks_away()
    {
        var car = F.Car(at: 20f, speed: 8f);
        var traffic = car.GetComponent<Traffic>()!;
        var wheels = car.GetComponentsInChildren<MoveAndRotate>();
        H.Frames(2);
        StandBeside(car);
        Assert.True(traffic.isStopped);
        Assert.True(car.GetComponent<PathMover>()!.isPaused);
        Assert.All(wheels, w => Assert.False(w.enabled));

        F.Place(new Vector3(30f, 0, 0));
        H.Frames(3);
        Assert.False(Gpm.enterCarBtn!.activeSelf);
        var at = car.transform.position;
        // With the 5 s delay this runs 4.75 s, which with the three frames above makes 4.8 s after
        // walking away. The next 0.4 s ends at 5.2 s, so the release is caught between the two
        // checks.
        H.RunFor(PlayerGoneMinus(0.2f));
        Assert.True(traffic.isStopped);
        Assert.Equal(at, car.transform.position);
        H.RunFor(0.4f);
        Assert.False(traffic.isStopped);
        Assert.All(wheels, w => Assert.True(w.enabled));
        H.RunFor(0.5f);
        Assert.True(car.transform.position.Z > at.Z + 2f, "moving again");
    }

    /// <summary>
    /// Time to run so as to stop s seconds before the release, less the three frames the caller has
    /// already spent.
    /// </summary>
    private static float PlayerGoneMinus(float s) => HeldCar.PlayerReleaseDelay - s - (3f / 60f);

    [Fact]
    public void Walking_out_and_back_in_within_5_s_the_first_release_still_fires()
    {
        var car = F.Car(at: 20f, speed: 8f);
        var traffic = car.GetComponent<Traffic>()!;
        H.Frames(2);
        StandBeside(car);
        var beside = Gpm.player!.transform.position;
        F.Place(new Vector3(30f, 0, 0));
        H.Frames(3);
        H.RunFor(2f);
        F.Place(beside);
        H.Frames(3);
        Assert.True(traffic.isStopped);
        Assert.True(Gpm.enterCarBtn!.activeSelf);

        // Three frames, 2 s and three frames have gone by, 2.1 s in all. This adds 3.05 s and
        // lands at 5.15 s after walking out. A countdown restarted by the return would still be
        // running then.
        H.RunFor(HeldCar.PlayerReleaseDelay - 2f - (9f / 60f) + 0.2f);
        Assert.False(traffic.isStopped); // released although the player stands by it
        var z = car.transform.position.Z;
        H.RunFor(0.3f);
        Assert.True(car.transform.position.Z > z + 1f);
    }

    /// <summary>A car held by the player with another closed up behind it and queued.</summary>
    private (GameObject Front, Traffic Ahead, GameObject Back, Traffic Behind) Queue()
    {
        // The back car starts 20 units behind with TrafficYield switched off, so that component
        // cannot be what stops it. The player stands by the front car, and both are stopped on
        // return.
        var front = F.Car(at: 100f, speed: 8f, name: "Front");
        var back = F.Car(at: 80f, speed: 8f, name: "Back");
        H.Frames(2);
        StandBeside(front);
        var ahead = front.GetComponent<Traffic>()!;
        var behind = back.GetComponent<Traffic>()!;
        Assert.True(ahead.isStopped);
        H.RunUntil(() => behind.isStopped, 600, "the car behind to queue");
        return (front, ahead, back, behind);
    }

    [Fact]
    public void A_car_queues_behind_a_held_car_and_drives_on_3_s_after_it_left()
    {
        var (front, ahead, back, behind) = Queue();
        Assert.Same(front, behind.cause);
        Assert.True(back.transform.position.Z < front.transform.position.Z - 4f, "stopped short of the car ahead");

        F.Place(new Vector3(30f, 0, 0));
        H.RunUntil(() => !ahead.isStopped, 600, "the front car to drive on");
        // The delay runs from the moment the front car leaves, so half a second before its end the
        // car behind must still wait.
        H.RunFor(HeldCar.CarReleaseDelay - 0.5f);
        Assert.True(behind.isStopped);
        H.RunUntil(() => !behind.isStopped, 90, "the car behind to follow 3 s after the front car left");
        H.RunFor(1f);
        Assert.True(back.transform.position.Z > 85f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_takeover_car_answers_once_a_scene_a_traffic_car_every_time(bool handsOverOnce)
    {
        var car = handsOverOnce ? F.TakeoverCar(new Vector3(0, 0, 60f)) : F.Car(at: 60f, speed: 0f);
        H.Frames(2);
        StandBeside(car);
        Gpm.enterCarCheck();
        H.RunFor(1.1f);
        Assert.Same(car, Gpm.activeCar);
        // At 1.1 s the takeover car has already switched the player off, while a traffic car waits
        // for the 2 s mark.
        Assert.Equal(handsOverOnce, !Gpm.player!.activeSelf); // the takeover car switches on its own
        H.RunFor(1f);
        Assert.True(Gpm.isDriving);
        Exit();

        StandBeside(car);
        Gpm.enterCarCheck();
        H.RunFor(GamePlayManager.EnterCarDelay + 0.1f);
        // On the second try the traffic car is driven again. The takeover car gives no answer, so
        // the request lapses and the player stays on foot.
        Assert.Equal(!handsOverOnce, Gpm.isDriving);
        Assert.False(GameConstants.enterCarCheck);
        Assert.Equal(handsOverOnce, Gpm.player.activeSelf);
    }

    [Fact]
    public void Pressing_enter_by_no_car_runs_out_and_never_takes_the_last_car()
    {
        var car = F.Car(at: 60f, speed: 0f);
        Enter(car);
        Exit();
        F.Place(new Vector3(40f, 0, 0));
        // Longer than the 5 s release delay, so the car is no longer held for the player when the
        // button is pressed.
        H.RunFor(6f);

        Gpm.enterCarCheck();
        H.RunFor(GamePlayManager.EnterCarDelay + 0.1f);
        Assert.False(Gpm.isDriving);
        Assert.False(GameConstants.enterCarCheck);
        Assert.True(Gpm.player!.activeSelf);
        Assert.True(car.CompareTag("Traffic"));
        Assert.True(Host.Log.Contains("enterCar: no car answered"));

        // Reaching a car after the request has run out takes nothing either.
        Gpm.enterCarCheck();
        // The player arrives 1.95 s after the press, well past the 1 s at which a car would
        // answer. The 3 s that follow leave room for a late take-over to show itself.
        H.RunFor(1.95f);
        StandBeside(car);
        H.RunFor(3f);
        Assert.False(Gpm.isDriving);
        Assert.True(Gpm.player.activeSelf);
    }

    [Fact]
    public void Pressing_enter_again_and_again_takes_the_car_once()
    {
        var car = F.Car(at: 60f, speed: 0f);
        H.Frames(2);
        StandBeside(car);
        // The waits add up to presses at 0, 0.5, 1.5, 1.95 and 1.97 s: before the answer, during
        // the black and just ahead of the switch. Each is doubled within one frame.
        foreach (var wait in new[] { 0f, 0.5f, 1f, 0.45f, 0.02f })
        {
            H.RunFor(wait);
            Gpm.enterCarCheck();
            Gpm.enterCarCheck();
        }

        H.RunFor(3f);
        Assert.True(Gpm.isDriving);
        // One exact log entry means the nine repeated presses started nothing new.
        Assert.Equal(1, LogCount("enterCar"));
        Gpm.exitCarCheck();
        Gpm.exitCarCheck();
        H.RunFor(0.5f);
        Gpm.exitCarCheck();
        H.RunFor(3f);
        Assert.False(Gpm.isDriving);
        Assert.True(Gpm.player!.activeSelf);
        Assert.Null(Gpm.player.transform.parent);
    }

    /// <summary>
    /// The moment matters as much as the event: while driving, the player is inside the car,
    /// whereas during the fade the swap may still be pending.
    /// </summary>
    public enum Mishap
    {
        RemovedWhileDriving,
        SwitchedOffWhileDriving,
        SwitchedOffDuringTheFade,
        TakeoverCarRemovedDuringTheFade,
        PlayerKilledDuringTheFade,
    }

    [Theory]
    [InlineData(Mishap.RemovedWhileDriving)]
    [InlineData(Mishap.SwitchedOffWhileDriving)]
    [InlineData(Mishap.SwitchedOffDuringTheFade)]
    [InlineData(Mishap.TakeoverCarRemovedDuringTheFade)]
    [InlineData(Mishap.PlayerKilledDuringTheFade)]
    public void A_car_that_goes_or_a_player_killed_never_leaves_the_player_stuck(Mishap mishap)
    {
        var car = mishap == Mishap.TakeoverCarRemovedDuringTheFade ? F.TakeoverCar(new Vector3(0, 0, 60f)) : F.Car(at: 60f, speed: 0f);
        H.Frames(2);
        if (mishap is Mishap.RemovedWhileDriving or Mishap.SwitchedOffWhileDriving)
        {
            Enter(car);
            H.RunFor(0.5f);
        }
        else
        {
            StandBeside(car);
            Gpm.enterCarCheck();
            // 1.2 s falls after the answer at 1 s and before a traffic car's switch at 2 s. A
            // takeover car has switched the player off by then, so losing it must bring the player
            // back.
            H.RunFor(1.2f);
        }

        switch (mishap)
        {
            case Mishap.RemovedWhileDriving:
            case Mishap.TakeoverCarRemovedDuringTheFade:
                Host.Destroy(car);
                break;
            case Mishap.PlayerKilledDuringTheFade:
                Gpm.health!.value = 0f;
                break;
            default:
                car.SetActive(false);
                break;
        }

        H.RunFor(2f);
        var player = Gpm.player!;
        // The object itself is tested as a condition, since a driver is a child of the car and
        // could be lost with it.
        Assert.True(player, "the player is still there");
        if (mishap == Mishap.PlayerKilledDuringTheFade)
        {
            Assert.True(Gpm.endScreenShown);
            Assert.True(player.activeSelf && !Gpm.isDriving, "the take-over waits behind the end screen");
            // With the end screen up, the checks below for restored controls and working buttons
            // do not apply.
            return;
        }

        Assert.True(player.activeSelf);
        Assert.Null(player.transform.parent);
        Assert.False(Gpm.isDriving);
        Assert.True(Gpm.mainCam!.activeSelf && Gpm.playerControls!.activeSelf);
        Assert.False(Gpm.carCam!.activeSelf || Gpm.exitCarBtn!.activeSelf);
        Gpm.enterCarCheck(); // and the buttons keep working
        H.RunFor(2.5f);
        Assert.True(player.activeSelf);
    }

    [Fact]
    public void A_car_queued_behind_a_removed_car_does_not_wait_for_ever()
    {
        var (front, _, _, behind) = Queue();
        Host.Destroy(front);
        // The car that caused the stop can no longer drive off, so its removal has to lead to a
        // release within the usual delay.
        H.RunFor(HeldCar.CarReleaseDelay + 0.2f);
        Assert.False(behind.isStopped);
    }
}
