using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>Free roam played through the keys alone: walk to the car, get in, drive, run people over, get out.</summary>
public class FreeRoamPlaythroughTests : GameTestBase
{
    /// <summary>Seconds between a police car's re-aims, and a little more.</summary>
    private const float PoliceReAim = 2.1f;

    private GamePlayManager _gpm = null!;
    private Transform _hero = null!;

    private CarController Car => _gpm.activeCar!.GetComponent<CarController>()!;

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>Steers with A/D towards a point, keeps to a speed with W, brakes with S for sharp turns, backs out when stuck.</summary>
    private void DriveTo(Func<Vector3> target, Func<bool> done, float maxKmh, int maxFrames, string what)
    {
        var stuck = 0;
        var backing = 0;
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                H.Input.ReleaseAll();
                return;
            }

            var t = _gpm.activeCar!.transform;
            var local = t.InverseTransformPoint(target());
            var angle = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
            var speed = Car.speedKmh;
            H.Input.ReleaseAll();
            if (backing > 0)
            {
                backing--;
                H.Input.Hold(KeyCode.S);
                H.Input.Hold(angle > 0 ? KeyCode.A : KeyCode.D);
                H.Frame();
                continue;
            }

            if (angle > 4f)
            {
                H.Input.Hold(KeyCode.D);
            }
            else if (angle < -4f)
            {
                H.Input.Hold(KeyCode.A);
            }

            if (MathF.Abs(angle) > 50f && speed > 18f)
            {
                H.Input.Hold(KeyCode.S);
            }
            else if (speed < maxKmh)
            {
                H.Input.Hold(KeyCode.W);
            }

            stuck = speed < 2f ? stuck + 1 : 0;
            if (stuck > 90)
            {
                stuck = 0;
                backing = 60;
            }

            H.Frame();
        }

        H.Input.ReleaseAll();
        throw new TimeoutException($"Still driving after {maxFrames} frames for {what}: car at {_gpm.activeCar!.transform.position} doing {Car.speedKmh:0} km/h, {Car.groundedWheels} wheels down, target {target()}.");
    }

    private readonly HashSet<DestroySceneObject> _missed = new();

    /// <summary>Someone by a road, in clear sight of the car: nothing but open ground between them.</summary>
    private DestroySceneObject? NextVictim()
    {
        var car = _gpm.activeCar!.transform.position + new Vector3(0, 0.8f, 0);
        return Host.Registry.FindObjectsOfType<DestroySceneObject>()
            .Where(p => !p.isDead && !_missed.Contains(p) && Flat(p.transform.position, car) < 40f && ByARoad(p.transform.position))
            .Where(p => Clear(car, p.transform))
            .OrderBy(p => Flat(p.transform.position, car))
            .FirstOrDefault();
    }

    private static bool ByARoad(Vector3 p)
    {
        static float Off(float v) => MathF.Abs((((v + CitySettings.Half) % CitySettings.BlockPitch) + CitySettings.BlockPitch) % CitySettings.BlockPitch is var m && m > CitySettings.BlockPitch / 2 ? m - CitySettings.BlockPitch : m);
        return MathF.Min(Off(p.X), Off(p.Z)) < (CitySettings.RoadWidth / 2) + CitySettings.SidewalkWidth - 0.5f;
    }

    /// <summary>Nothing but the person (and open ground) between the car and them.</summary>
    private bool Clear(Vector3 from, Transform person)
    {
        var d = person.position + new Vector3(0, 0.8f, 0) - from;
        var car = _gpm.activeCar!.transform;
        foreach (var hit in Physics.RaycastAll(from, Vector3.Normalize(d), d.Length(), ~(1 << CityLayers.Ground), QueryTriggerInteraction.Ignore))
        {
            if (!hit.transform.IsChildOf(person) && !hit.transform.IsChildOf(car))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Round the block by the road centre lines until someone is in reach, then at them; any run-over ends the hunt.</summary>
    private void HuntOnePedestrian(Vector3[] round)
    {
        var before = GameConstants.civilianDeadCount;
        bool Hit() => GameConstants.civilianDeadCount > before;
        var next = 0;
        for (var tries = 0; tries < 40 && !Hit(); tries++)
        {
            var leg = round[next];
            DestroySceneObject? victim = null;
            DriveTo(() => leg, () => Hit() || Flat(_gpm.activeCar!.transform.position, leg) < 8f || (victim = NextVictim()) is not null, 40f, 60 * 60, "the next corner");
            if (victim is null)
            {
                next = (next + 1) % round.Length;
                continue;
            }

            try
            {
                DriveTo(() => victim.transform.position, () => Hit() || !victim, 35f, 60 * 12, "the run-over");
            }
            catch (TimeoutException)
            {
                _missed.Add(victim);
            }
        }

        H.Input.ReleaseAll();
        Assert.True(Hit(), $"nobody was run over: {_missed.Count} missed, {Host.Registry.FindObjectsOfType<DestroySceneObject>().Length} people, car at {_gpm.activeCar!.transform.position}");
    }

    [Fact]
    public void Walk_to_the_car_drive_two_blocks_run_people_over_stop_get_out_and_walk_away()
    {
        _gpm = OpenGamePlay(mode: 2, car: 2);
        _hero = _gpm.player!.transform;
        _hero.GetComponent<ThirdPersonController>()!.cameraTransform = null; // walk by the world's axes
        if (_gpm.dialogScript!.objBox!.activeSelf)
        {
            H.Input.Tap(KeyCode.Return);
            H.Frames(2);
        }

        // Walk up to the driver's door of the parked car; the enter button comes up.
        var parked = Host.Registry.Find("Player Car")!;
        var door = parked.transform.position - (parked.transform.right * 2f);
        KeyWalker.Steer(H, _hero, () => door, 0.6f, 60 * 20);
        H.RunUntil(() => _gpm.enterCarBtn!.activeInHierarchy, 60, "the enter button");

        H.Input.Tap(KeyCode.F);
        H.RunFor(GamePlayManager.EnterCarDelay + 0.1f);
        Assert.True(_gpm.isDriving);
        Assert.Same(parked, _gpm.activeCar);
        Assert.True(_gpm.exitCarBtn!.activeInHierarchy);

        // Two blocks straight down the road.
        var from = parked.transform.position;
        var goal = from + (parked.transform.forward * (2 * CitySettings.BlockPitch));
        DriveTo(() => goal, () => Flat(parked.transform.position, goal) < 8f, 50f, 60 * 60, "two blocks");
        Assert.True(Flat(parked.transform.position, from) > 150f);

        // Run passers-by over: the second death brings the first star.
        H.RunUntil(() => GameConstants.activeCivilians >= 3, 60 * 30, "people on the streets");
        static float Line(float v) => (MathF.Round((v + CitySettings.Half) / CitySettings.BlockPitch) * CitySettings.BlockPitch) - CitySettings.Half;
        var here = parked.transform.position;
        var (cx, cz) = (Line(here.X), Line(here.Z));
        var pitch = CitySettings.BlockPitch;
        var round = new[] { new Vector3(cx, 0, cz), new Vector3(cx + pitch, 0, cz), new Vector3(cx + pitch, 0, cz + pitch), new Vector3(cx, 0, cz + pitch) }
            .Select(p => new Vector3(Math.Clamp(p.X, -CitySettings.Half, CitySettings.Half), 0, Math.Clamp(p.Z, -CitySettings.Half, CitySettings.Half)))
            .ToArray();
        HuntOnePedestrian(round);
        Assert.Equal(0, GameConstants.starCount);
        while (GameConstants.starCount == 0)
        {
            HuntOnePedestrian(round);
        }
        Assert.Equal(1, GameConstants.starCount);
        Assert.True(_gpm.stars[0].activeSelf);

        // Stop on the hand brake.
        H.Input.Hold(KeyCode.Space);
        H.RunUntil(() => MathF.Abs(Car.speedKmh) < 1f, 60 * 10, "the car to stop");
        H.Input.ReleaseAll();

        // The police come for the car: the next spawner tick sends one, re-aimed at the driver.
        PoliceCar? police = null;
        H.RunUntil(() => (police = Host.Registry.FindObjectOfType<PoliceCar>()) is not null, 60 * 4, "a police car");
        H.RunFor(PoliceReAim);
        // Aimed at the driver, or the nearest road to them when the car stands on a pavement.
        var aim = Flat(police!.navAgent!.destination, _gpm.player.transform.position);
        Assert.True(aim < 12f, $"the police head for the driver, aimed {aim} m off");
        Assert.True(Flat(_gpm.player.transform.position, parked.transform.position) < 4f, "who is in the car");


        // Get out and walk away.
        H.Input.Tap(KeyCode.F);
        H.RunFor(GamePlayManager.ExitCarDelay + 0.1f);
        Assert.False(_gpm.isDriving);
        Assert.True(_gpm.player.activeSelf);
        Assert.True(parked.CompareTag("Traffic"));

        var left = parked.transform.position;
        var away = _hero.position + (Vector3.Normalize(_hero.position - left) * 12f);
        KeyWalker.Steer(H, _hero, () => away, 0.8f, 60 * 10);
        Assert.True(Flat(_hero.position, left) > 8f, "walked away from the car");
        Assert.True(Flat(parked.transform.position, left) < 0.5f, "the car stays where it was left");
    }
}
