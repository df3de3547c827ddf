using System.Numerics;

namespace BladeDistrict.Engine.PhysicsTests;

public class FrustumTests
{
    // A camera at the origin looking down +Z with a 60 degree vertical view, 16:9, near 0.3, far 100,
    // built as the renderer's camera builds it: a left-handed look, the Z mirror, then the library's
    // perspective. That projection puts depth in 0..w, so with the clip rule -w <= z <= w the near
    // plane sits at n f / (2 f - n) = 0.15 m: a little generous, which is harmless for culling.
    private static Plane[] CameraPlanes()
    {
        var view = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        var mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 16f / 9f, 0.3f, 100f);
        return GeometryUtility.CalculateFrustumPlanes(view * mirror * projection);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)] // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)] // behind
    [InlineData(0f, 0f, 150f, 1f, false)] // past the far plane
    [InlineData(0f, 0f, 99.8f, 1f, true)] // crossing the far plane
    [InlineData(-40f, 0f, 10f, 1f, false)] // far off to the left
    [InlineData(-10.26f, 0f, 10f, 1f, true)] // straddles the left plane (its edge is at x = -10.26 at z = 10)
    [InlineData(-12.5f, 0f, 10f, 1f, false)] // just clear of the left plane
    [InlineData(0f, 6.3f, 10f, 1f, true)] // straddles the top plane (y = 5.77 at z = 10)
    [InlineData(0f, 0f, 0f, 0.1f, false)] // in front of the eye but short of the near plane
    [InlineData(0f, 0f, 0f, 0.5f, true)] // around the eye, reaching past the near plane
    public void A_box_partly_inside_counts_as_inside(float x, float y, float z, float size, bool visible)
    {
        var planes = CameraPlanes();
        Assert.Equal(visible, GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(x, y, z), new Vector3(size * 2))));
    }

    [Fact]
    public void Plane_normals_point_into_the_view_and_come_in_left_right_bottom_top_near_far_order()
    {
        var planes = CameraPlanes();
        Assert.Equal(6, planes.Length);
        var inside = new Vector3(0, 0, 10);
        Assert.All(planes, p => Assert.True(Plane.DotCoordinate(p, inside) > 0f));
        Assert.True(planes[0].Normal.X > 0.4f);
        Assert.True(planes[1].Normal.X < -0.4f);
        Assert.True(planes[2].Normal.Y > 0.4f);
        Assert.True(planes[3].Normal.Y < -0.4f);
        Assert.Equal(1f, planes[4].Normal.Z, 3);
        Assert.Equal(0.15f, -planes[4].D, 2);
        Assert.Equal(-1f, planes[5].Normal.Z, 3);
        Assert.Equal(100f, planes[5].D, 2);
    }
}
