/*
 * Drives a simulated car on a flat road through held keys and checks the motion that comes out,
 * with bounds wide enough to leave the exact physics free. CarOnGround builds the road and the
 * car, and the caller disposes the host it returns. The tests first run the simulation for a
 * second or more so the car can drop onto its springs; the driving tests then set canControl
 * before keys have any effect. Speeds are signed, so reversing reads as a negative speedKmh.
 */
using System.Numerics;

namespace BladeDistrict.Engine.Tests;

public class CarControllerTests
{
    /// <summary>
    /// The road box is 1 thick and centred at y = -0.5, which puts its top at y = 0. The car starts
    /// above it, unrotated and so facing +Z, which is why the tests measure driving along Z.
    /// </summary>
    private static (HeadlessHost h, CarController car) CarOnGround()
    {
        var h = new HeadlessHost();
        CarController car;
        using (h.Host.BuildBlock())
        {
            var ground = h.Host.CreateObject("road");
            ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
            ground.transform.position = new Vector3(0, -0.5f, 0);

            var go = h.Host.CreateObject("car");
            go.tag = "Traffic";
            go.transform.position = new Vector3(0, 1.0f, 0);
            go.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.9f, 4.2f);
            var body = go.AddComponent<Rigidbody>();
            body.mass = 1200f;
            car = go.AddComponent<CarController>();
        }

        return (h, car);
    }

    [Fact]
    public void A_car_rests_on_its_springs_and_ignores_the_controls_until_they_are_enabled()
    {
        var (h, car) = CarOnGround();
        using (h)
        {
            h.RunFor(2f);
            Assert.Equal(4, car.groundedWheels);
            Assert.InRange(car.transform.position.Y, 0.4f, 1.2f);
            // An up.Y above 0.98 means the car leans less than about 11 degrees.
            Assert.True(car.transform.up.Y > 0.98f);

            h.Input.Hold(KeyCode.W);
            h.RunFor(2f);
            Assert.True(MathF.Abs(car.transform.position.Z) < 0.5f, "no controls, no driving");
        }
    }

    [Fact]
    public void With_controls_it_accelerates_to_its_top_speed_and_no_further()
    {
        var (h, car) = CarOnGround();
        using (h)
        {
            h.RunFor(1f);
            car.canControl = true;
            car.maxspeed = 50f;
            h.Input.Hold(KeyCode.W);
            h.RunFor(8f);
            Assert.True(car.transform.position.Z > 30f, $"at {car.transform.position}");
            // The lower bound shows the car gets near its limit of 50 km/h; the upper one allows a
            // small overshoot of 6.
            Assert.InRange(car.speedKmh, 35f, 56f);
        }
    }

    [Fact]
    public void Steering_turns_the_car_and_releasing_the_controls_lets_it_coast_to_a_stop()
    {
        var (h, car) = CarOnGround();
        using (h)
        {
            h.RunFor(1f);
            car.canControl = true;
            h.Input.Hold(KeyCode.W);
            h.RunFor(3f);
            h.Input.Hold(KeyCode.D);
            h.RunFor(1.5f);
            // Headings read from 0 to 360, so a turn to the left would show as a value above 180
            // and fail here.
            Assert.True(car.transform.eulerAngles.Y is > 20f and < 180f, $"heading {car.transform.eulerAngles.Y}");

            h.Input.ReleaseAll();
            // Control is taken away as well as the keys, so nothing but the car's own resistance
            // is left to slow it.
            car.canControl = false;
            h.RunFor(25f);
            Assert.True(MathF.Abs(car.speedKmh) < 3f, $"still doing {car.speedKmh} km/h at {car.transform.position}, up {car.transform.up}, wheels {car.groundedWheels}");
        }
    }

    [Fact]
    public void Back_means_brake_then_reverse_and_a_hand_brake_turn_swings_the_tail_without_tipping_over()
    {
        var (h, car) = CarOnGround();
        using (h)
        {
            h.RunFor(1f);
            car.canControl = true;
            // The limit is raised well above the 60 km/h wanted below, so that it does not hold
            // the car back.
            car.maxspeed = 120f;
            h.Input.Hold(KeyCode.W);
            h.RunFor(5f);
            var fast = car.speedKmh;
            Assert.True(fast > 60f, $"only {fast} km/h");

            // Hand brake and full lock at speed: the car spins round but stays on its wheels.
            h.Input.ReleaseAll();
            h.Input.Hold(KeyCode.Space);
            h.Input.Hold(KeyCode.D);
            // 1 is the largest Y a unit up vector can have, so the first frame's value can replace
            // it. Sampling frame by frame catches a brief tilt that a check at the end would miss.
            var lowest = 1f;
            for (var i = 0; i < 120; i++)
            {
                h.Frame();
                lowest = MathF.Min(lowest, car.transform.up.Y);
            }

            // 0.8 corresponds to a lean of about 37 degrees.
            Assert.True(lowest > 0.8f, $"leaned to up.Y {lowest}");
            h.Input.ReleaseAll();

            // Back while rolling forward brakes; once stopped it reverses.
            h.Input.Hold(KeyCode.W);
            h.RunFor(3f);
            h.Input.ReleaseAll();
            h.Input.Hold(KeyCode.S);
            // RunUntil gives back the number of frames it took. 600 is the limit for waiting,
            // while the assertion below sets the stricter bound of 240.
            var braking = h.RunUntil(() => car.speedKmh < 1f, 600, "the brake to stop the car");
            Assert.True(braking < 240, $"took {braking} frames to stop");
            h.RunFor(2f);
            Assert.True(car.speedKmh < -5f, $"reversing at {car.speedKmh} km/h");
        }
    }

    [Fact]
    public void An_overturned_car_is_set_back_on_its_wheels()
    {
        var (h, car) = CarOnGround();
        using (h)
        {
            h.RunFor(1f);
            // A roll of 100 degrees puts the car just past its side, with up.Y at about -0.17. The
            // yaw of 40 is there so the last check can tell that righting keeps the heading.
            car.transform.rotation = MathUtil.Euler(0, 40, 100);
            h.RunFor(CarControllerSettings.RightingDelay + 2f);
            Assert.True(car.transform.up.Y > 0.95f, $"up is {car.transform.up}");
            Assert.InRange(car.transform.eulerAngles.Y, 30f, 50f);
        }
    }

    [Fact]
    public void The_driving_camera_follows_the_car_it_is_told_to()
    {
        var (h, car) = CarOnGround();
        using (h)
        {
            var cam = h.Host.CreateObject("carCam").AddComponent<CarCamera>();
            cam.SetTarget(car.gameObject);
            h.RunFor(1f);
            var behind = car.transform.position - cam.transform.position;
            // The car faces +Z, so a positive Z difference means the camera is behind it.
            Assert.True(behind.Z > 6f && cam.transform.position.Y > car.transform.position.Y + 2f, $"camera at {cam.transform.position}");
        }
    }
}
