using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>The open ground round the city ends at a wall: nobody drives or walks off into nothing.</summary>
public class CityEdgeTests : GameTestBase
{
    /// <summary>0 is on foot and running; otherwise the chosen car, driven flat out.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Heading_out_past_the_last_road_ends_at_the_edge_on_the_ground(int car)
    {
        var gpm = OpenGamePlay(mode: 2, car: Math.Max(car, 1));
        var edge = CitySettings.Half + CityBuilder.Apron;
        var player = gpm.player!;
        Transform mover;
        if (car == 0)
        {
            // On the apron just past the northern ring road, facing out, the camera straight behind.
            player.transform.SetPositionAndRotation(new Vector3(3f, 0.05f, CitySettings.Half + 10f), Quaternion.Identity);
            player.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
            gpm.mainCam!.GetComponent<ChaseCamera>()!.Snap();
            H.Input.Hold(KeyCode.LeftShift);
            mover = player.transform;
        }
        else
        {
            // Up the avenue towards the northern ring road with a run-up, so it meets the edge at top speed.
            var parked = Host.Registry.All().Single(g => g && g.name == "Player Car");
            parked.transform.SetPositionAndRotation(new Vector3(3f, 0f, CitySettings.Half - 200f), Quaternion.Identity);
            player.transform.position = parked.transform.position + (parked.transform.right * 1.8f);
            player.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
            H.Frames(3);
            gpm.enterCarCheck();
            H.RunFor(GamePlayManager.EnterCarDelay + 0.1f);
            Assert.True(gpm.isDriving);
            mover = parked.transform;
        }

        H.Input.Hold(KeyCode.W);
        var furthest = float.MinValue;
        var lowest = float.MaxValue;
        for (var t = 0f; t < 20f; t += H.FrameTime)
        {
            H.Frame();
            furthest = MathF.Max(furthest, mover.position.Z);
            lowest = MathF.Min(lowest, mover.position.Y);
        }

        H.Input.ReleaseAll();
        Assert.True(furthest > edge - 6f, $"never reached the edge: got to z {furthest}");
        Assert.True(furthest < edge, $"went past the edge at z {edge}: got to z {furthest}");
        Assert.True(lowest > -1f, $"fell to y {lowest}");
    }
}
