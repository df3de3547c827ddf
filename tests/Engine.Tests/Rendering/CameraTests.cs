/*
 * Checks camera projection, screen rays, layer masks, aspect and the choice of main camera. Each
 * test gets its cameras from MakeCamera in a headless host, then compares pixels or clip
 * coordinates with values worked out from the geometry. An unrotated camera looks along +Z, and
 * pixels count from the top left, with y growing downward, in a window of 1280 by 720 unless a
 * test sets another size.
 */
using System.Numerics;

namespace BladeDistrict.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The object is made without being handed h.Host; h serves only to run one frame before the
    /// camera is returned.
    /// </summary>
    private static Camera MakeCamera(HeadlessHost h, Vector3 position, Vector3 euler)
    {
        var go = new GameObject("Cam");
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        h.Frame();
        return cam;
    }

    /// <summary>
    /// Euler angles in degrees. The last pose also rolls the camera, so its right and up no longer
    /// line up with the horizon.
    /// </summary>
    public static TheoryData<Vector3> Poses => new()
    {
        Vector3.Zero,
        new Vector3(0, 90, 0),
        new Vector3(20, 135, 0),
        new Vector3(-30, 250, 10),
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Points_to_the_cameras_right_and_up_land_right_and_high_on_screen(Vector3 euler)
    {
        using var h = new HeadlessHost();
        var cam = MakeCamera(h, new Vector3(3, 2, -5), euler);
        var t = cam.transform;
        var ahead = t.position + (t.forward * 10);

        var right = cam.WorldToScreenPoint(ahead + (t.right * 2));
        var up = cam.WorldToScreenPoint(ahead + (t.up * 2));
        var centre = cam.WorldToScreenPoint(ahead);

        // Half of 1280 by 720: a point straight ahead lands mid-window whatever the pose, and its
        // Z is the distance of 10 along the view.
        Assert.Equal(640, centre.X, 2);
        Assert.Equal(360, centre.Y, 2);
        Assert.Equal(10, centre.Z, 3);
        // The limits here and for up ask for a shift of at least 60 pixels, which shows the
        // direction without relying on an exact default field of view.
        Assert.True(right.X > 700, $"right point at x={right.X}");
        Assert.Equal(360, right.Y, 2);
        Assert.True(up.Y < 300, $"up point at y={up.Y}");

        // The clip matrix must agree with the pixel mapping: positive X for a point on the right,
        // positive W for one in front.
        var clip = Vector4.Transform(new Vector4(ahead + (t.right * 2), 1), cam.worldToClipMatrix);
        Assert.True(clip.X > 0 && clip.W > 0);
    }

    [Fact]
    public void Depth_spans_minus_w_at_near_to_plus_w_at_far_and_fov_edges_sit_on_the_frustum()
    {
        using var h = new HeadlessHost();
        var cam = MakeCamera(h, Vector3.Zero, Vector3.Zero);
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 200f;
        cam.fieldOfView = 60f;
        // Read after the planes and field of view are set, since the matrix is a value and this
        // copy would not follow later changes.
        var m = cam.worldToClipMatrix;

        var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), m);
        var far = Vector4.Transform(new Vector4(0, 0, 200f, 1), m);
        // Z equal to -W becomes -1 after the perspective divide, and Z equal to W becomes 1. The
        // far plane is compared to fewer decimals because its numbers are larger.
        Assert.Equal(-near.W, near.Z, 3);
        Assert.Equal(far.W, far.Z, 2);

        // The top edge of a 60 degree view at distance 10 is 10 * tan(30 degrees) up.
        var top = Vector4.Transform(new Vector4(0, 10 * MathF.Tan(MathF.PI / 6), 10, 1), m);
        // Y equal to W is the upper edge of the view, just as Z equal to W is the far end.
        Assert.Equal(top.W, top.Y, 3);
        var behind = Vector4.Transform(new Vector4(0, 0, -1, 1), m);
        // Dividing by a negative W would flip the point and could put it back on screen, so the
        // sign has to be tested before the divide.
        Assert.True(behind.W < 0, "a point behind the camera must fail the clip test");
    }

    [Theory]
    [InlineData(100, 80)]
    [InlineData(640, 360)]
    [InlineData(1200, 700)]
    public void A_screen_ray_passes_through_the_world_point_drawn_at_that_pixel(float px, float py)
    {
        using var h = new HeadlessHost();
        var cam = MakeCamera(h, new Vector3(1, 5, -3), new Vector3(25, 40, 0));
        var ray = cam.ScreenPointToRay(new Vector2(px, py));
        // The distance is arbitrary: every point along the ray should project back to the same
        // pixel.
        var point = ray.GetPoint(17f);

        var back = cam.WorldToScreenPoint(point);
        Assert.Equal(px, back.X, 1);
        Assert.Equal(py, back.Y, 1);
    }

    [Fact]
    public void Main_camera_is_the_enabled_one_tagged_main_else_the_first_enabled()
    {
        using var h = new HeadlessHost();
        var first = MakeCamera(h, Vector3.Zero, Vector3.Zero);
        var tagged = MakeCamera(h, Vector3.One, Vector3.Zero);
        tagged.tag = "MainCamera";

        // The tag wins although the other camera was made first.
        Assert.Same(tagged, Camera.main);
        tagged.enabled = false;
        Assert.Same(first, Camera.main);
        // Deactivating the object rules a camera out just as disabling the component does, and
        // with none left the answer is null.
        first.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        tagged.enabled = true;
        Assert.Same(tagged, Camera.main);
    }

    /// <summary>Cameras made in the order given, with their depths and whether each is tagged; the main one by index.</summary>
    [Theory]
    [InlineData(new[] { 0f, -1f }, new[] { true, true }, 1)]
    [InlineData(new[] { -1f, 0f }, new[] { true, true }, 0)]
    [InlineData(new[] { 2f, 2f }, new[] { true, true }, 0)]
    [InlineData(new[] { 5f, 1f, 3f }, new[] { false, false, false }, 1)]
    [InlineData(new[] { -9f, 4f, 1f }, new[] { false, true, true }, 2)]
    public void Among_several_the_main_camera_is_the_one_drawn_first(float[] depths, bool[] tagged, int main)
    {
        using var h = new HeadlessHost();
        var cams = new List<Camera>();
        for (var i = 0; i < depths.Length; i++)
        {
            var c = MakeCamera(h, new Vector3(i, 0, 0), Vector3.Zero);
            c.depth = depths[i];
            if (tagged[i])
            {
                c.tag = "MainCamera";
            }

            cams.Add(c);
        }

        // Tagged cameras come before untagged ones, then the lowest depth wins, and a tie goes to
        // the one made first. In the last row -9 is untagged, so the choice is between 4 and 1,
        // and index 2 wins.
        Assert.Same(cams[main], Camera.main);
        var order = h.Host.GetSystem<RenderWorld>().CamerasInDrawOrder();
        // Draw order goes by rising depth alone, with tagged and untagged cameras mixed.
        Assert.Equal(depths.Order(), order.Select(c => c.depth));
    }

    /// <summary>
    /// Bit n of the mask stands for layer n. -1 has all 32 bits set, including the sign bit for
    /// layer 31; ~(1 &lt;&lt; 5) leaves out layer 5 alone, and 1 &lt;&lt; 8 shows layer 8 alone.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(-1, 31, true)]
    [InlineData(~(1 << 5), 5, false)]
    [InlineData(~(1 << 5), 4, true)]
    [InlineData(1 << 8, 8, true)]
    [InlineData(1 << 8, 0, false)]
    public void Culling_mask_hides_layers_per_camera(int mask, int layer, bool seen)
    {
        using var h = new HeadlessHost();
        var cam = MakeCamera(h, Vector3.Zero, Vector3.Zero);
        cam.cullingMask = mask;
        Assert.Equal(seen, cam.SeesLayer(layer));
    }

    [Fact]
    public void Aspect_follows_the_window_until_set()
    {
        using var h = new HeadlessHost();
        var cam = MakeCamera(h, Vector3.Zero, Vector3.Zero);
        h.Host.ScreenSize = new Vector2(1000, 500);
        Assert.Equal(2f, cam.aspect, 4);
        cam.aspect = 1f;
        h.Host.ScreenSize = new Vector2(1280, 720);
        // A value set by hand survives the resize; only ResetAspect ties it to the window again,
        // giving 1280 / 720.
        Assert.Equal(1f, cam.aspect, 4);
        cam.ResetAspect();
        Assert.Equal(16f / 9f, cam.aspect, 4);
    }

    [Theory]
    [InlineData(10f, 2f)]
    [InlineData(40f, 0.5f)]
    public void Screen_height_share_matches_the_pixels_a_thing_spans(float distance, float size)
    {
        using var h = new HeadlessHost();
        h.Host.ScreenSize = new Vector2(1280, 720);
        var cam = MakeCamera(h, Vector3.Zero, Vector3.Zero);
        cam.fieldOfView = 55f;
        var centre = new Vector3(0, 0, distance);
        var top = cam.WorldToScreenPoint(centre + new Vector3(0, size / 2, 0));
        var bottom = cam.WorldToScreenPoint(centre - new Vector3(0, size / 2, 0));
        // Width and depth differ from the height, so a share measured along the wrong axis would
        // not match.
        var share = cam.ScreenHeightOf(new Bounds(centre, new Vector3(size * 0.5f, size, size * 0.25f)));
        // For size 2 at distance 10 the share is 2 / (2 * 10 * tan(27.5°)), about 0.192, or 138 of
        // 720 pixels.
        Assert.Equal(MathF.Abs(bottom.Y - top.Y) / 720f, share, 3);
    }
}
