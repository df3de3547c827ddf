/*
 * Moves a viewer away from, up to and back from a cube, running one frame after each move so that
 * HideNearCamera can switch the cube's renderer.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

public class HideNearCameraTests
{
    [Fact]
    public void The_arrow_hides_while_the_camera_is_on_top_of_it_and_shows_again_when_it_draws_back()
    {
        using var h = new HeadlessHost();
        var arrow = Primitives.Create(PrimitiveType.Cube, "Arrow", new Material("Arrow", Color.white), Vector3.Zero, Vector3.One);
        var cam = h.Host.CreateObject("cam").transform;
        cam.position = new Vector3(0, 0, -5);
        arrow.AddComponent<HideNearCamera>().viewer = cam;
        var look = arrow.GetComponent<MeshRenderer>()!;
        h.Frame();
        Assert.True(look.enabled);
        // This is about 1.1 units from the arrow, against 5 before and after.
        cam.position = new Vector3(0, 1, -0.5f);
        h.Frame();
        Assert.False(look.enabled);
        cam.position = new Vector3(0, 0, -5);
        h.Frame();
        Assert.True(look.enabled);
    }
}
