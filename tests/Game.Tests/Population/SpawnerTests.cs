/*
 * Exercises CreateAI's police and SWAT spawning in a scene built by hand. World lays a road, the
 * container tagged "system", a camera that carries the spawner, and trigger nodes, then runs one
 * frame. A test sets its limits in GameConstants, then either calls testing() for one tick or lets
 * the clock run, and reads the outcome from policeAICount or from the container's children. World
 * has to come first, because it fills both fields.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

public class SpawnerTests : GameTestBase
{
    private CreateAI _spawner = null!;
    private GameObject _system = null!;

    /// <summary>
    /// The factory gives the object its name and Cars counts by exactly that name, so a change here
    /// must be matched in the tests.
    /// </summary>
    private static readonly Prefab s_police = new("Police Car", () => new GameObject("Police Car") { tag = "Vehicle" });
    private static readonly Prefab s_swat = new("SWAT Van", () => new GameObject("SWAT Van") { tag = "Vehicle" });

    /// <summary>A road, the camera at the origin looking along -Z, and the police container.</summary>
    private void World(params float[] nodeDistancesBehind)
    {
        using (Host.BuildBlock())
        {
            var road = Host.CreateObject("Road");
            road.AddComponent<BoxCollider>().size = new Vector3(1000, 1, 1000);
            road.transform.position = new Vector3(0, -0.5f, 0);
            _system = Host.CreateObject("System");
            _system.tag = "system";
            var cam = Host.CreateObject("Main Camera");
            cam.transform.position = new Vector3(0, 2, 0);
            // Half a turn about Y makes the camera face -Z, so nodes at positive z lie behind it
            // and out of view.
            cam.transform.eulerAngles = new Vector3(0, 180, 0);
            cam.AddComponent<Camera>().farClipPlane = 1000f;
            _spawner = cam.AddComponent<CreateAI>();
            _spawner.createHumans = false;
            _spawner.policeCar = s_police;
            _spawner.swatCar = s_swat;
            foreach (var d in nodeDistancesBehind)
            {
                // The node shares the camera's x of 0 and height of 2, so d is the exact distance
                // between them.
                Node(new Vector3(0, 2, d));
            }
        }

        H.Frame();
    }

    private GameObject Node(Vector3 at)
    {
        var node = Host.CreateObject("Node");
        node.tag = "Node";
        node.transform.position = at;
        var c = node.AddComponent<SphereCollider>();
        c.isTrigger = true;
        c.radius = 0.5f;
        return node;
    }

    private int Cars(string name) => _system.transform.Children().Count(c => c.name == name);

    [Theory]
    [InlineData(199.9f, false)]
    [InlineData(200f, false)]
    [InlineData(200.2f, true)]
    [InlineData(249.8f, true)]
    [InlineData(250f, false)]
    [InlineData(260f, false)]
    public void Only_nodes_strictly_between_200_and_250_m_get_cars(float distance, bool gets)
    {
        World(distance);
        GameConstants.policeCarMax = 1;
        _spawner.testing();
        H.Frame();
        Assert.Equal(gets ? 1 : 0, Cars("Police Car"));
    }

    [Fact]
    public void A_node_the_camera_can_see_even_in_part_waits_until_the_camera_turns_away()
    {
        World();
        // At 225 m the distance is allowed and the far plane of 1000 is well beyond it, so only
        // the camera's view can hold the car back.
        Node(new Vector3(0, 2, -225)); // straight ahead of the camera
        GameConstants.policeCarMax = 1;
        _spawner.testing();
        Assert.Equal(0, _spawner.policeAICount);
        _spawner.transform.eulerAngles = Vector3.Zero;
        _spawner.testing();
        H.Frame();
        Assert.Equal(1, Cars("Police Car"));
    }

    [Fact]
    public void Three_police_and_two_swat_cars_come_one_each_per_tick_at_the_same_node()
    {
        World(225f);
        GameConstants.policeCarMax = 3;
        GameConstants.swatCarMax = 2;
        var counts = new List<(int, int)>();
        for (var tick = 0; tick < 4; tick++)
        {
            _spawner.testing();
            H.Frame();
            counts.Add((Cars("Police Car"), Cars("SWAT Van")));
        }

        // Both kinds grow together until SWAT stops at 2; police reaches 3 on the third tick, and
        // the fourth adds nothing.
        Assert.Equal([(1, 1), (2, 2), (3, 2), (3, 2)], counts);
        var cars = _system.transform.Children().ToArray();
        // The car takes x and z from the node but stands at height 0.5, not at the node's 2.
        Assert.All(cars, c => Assert.Equal(new Vector3(0, 0.5f, 225), c.position));
        Assert.True(Host.Log.Contains("policeCar Instantiated") && Host.Log.Contains("swatCar Instantiated"));
    }

    [Fact]
    public void With_both_limits_at_zero_no_car_comes_and_nothing_is_logged()
    {
        // Neither limit is set here, so the test depends on both starting at zero.
        World(225f);
        _spawner.testing();
        _spawner.testing();
        Assert.Empty(_system.transform.Children());
        Assert.False(Host.Log.Contains("Instantiated"));
    }

    [Fact]
    public void The_tick_repeats_every_one_and_a_half_seconds_from_the_first_second()
    {
        World(225f);
        // Five is above the three cars expected, so the timer and not the limit decides the count.
        GameConstants.policeCarMax = 5;
        H.RunFor(0.95f);
        Assert.Equal(0, _spawner.policeAICount);
        H.RunFor(0.1f);
        Assert.Equal(1, _spawner.policeAICount);
        // About 4.05 s have now passed, which covers the ticks at 1, 2.5 and 4 s.
        H.RunFor(3f);
        Assert.Equal(3, _spawner.policeAICount);
    }
}
