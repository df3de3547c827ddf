/*
 * Projects a target's feet and head through a camera, hands the results to ObjectiveMarker.Place
 * and checks the pose that comes back. Targets ahead, behind and beside the player have their own
 * tests, and a sweep round the full circle checks that the arrow stays on screen. Screen Y grows
 * downwards; a rotation of 0 points right and 90 points down.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>The objective arrow's place on screen, worked out through a real camera like the chase camera's.</summary>
public class ObjectiveMarkerTests : GameTestBase
{
    private const float Size = 46f;

    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>A camera 3 m up behind the origin, looking north and a little down, as the chase camera does.</summary>
    private Camera Lens()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 3.2f, -6.5f);
        go.transform.rotation = MathUtil.Euler(12, 0, 0);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        H.Frame();
        return cam;
    }

    /// <summary>
    /// Turns a spot on the ground into the inputs Place takes: the head in camera space, then head
    /// and feet in screen pixels. The depth from WorldToScreenPoint is dropped, so only the
    /// camera-space point still carries it.
    /// </summary>
    private static MarkerPose PlaceFor(Camera cam, Vector3 feet)
    {
        var top = feet + new Vector3(0, ObjectiveMarker.HeadHeight, 0);
        var eye = Vector3.Transform(top, cam.worldToCameraMatrix);
        var head = cam.WorldToScreenPoint(top);
        var foot = cam.WorldToScreenPoint(feet);
        return ObjectiveMarker.Place(eye, new Vector2(head.X, head.Y), new Vector2(foot.X, foot.Y), Screen, Size);
    }

    [Theory]
    [InlineData(0f, 18f)] // straight ahead, in line with the player: where the old arrow hid it
    [InlineData(0f, 60f)]
    [InlineData(-6f, 25f)]
    public void A_target_ahead_gets_the_arrow_over_its_head_never_on_it(float x, float z)
    {
        var cam = Lens();
        var feet = new Vector3(x, 0, z);
        var pose = PlaceFor(cam, feet);

        Assert.False(pose.AtEdge);
        Assert.Equal(90f, pose.Rotation); // pointing down at it
        var head = cam.WorldToScreenPoint(feet + new Vector3(0, ObjectiveMarker.HeadHeight, 0));
        var foot = cam.WorldToScreenPoint(feet);
        // Centre is the middle of the arrow, so its lower edge lies 23 pixels further down.
        var arrowBottom = pose.Centre.Y + (Size / 2);
        Assert.True(arrowBottom < head.Y, $"the arrow ({pose.Centre}) reaches down to {arrowBottom}, the head is at {head.Y}");
        // Confirms that screen Y grows downwards, without which the check above would not mean
        // "over the head".
        Assert.True(foot.Y > head.Y);
        Assert.InRange(pose.Centre.X, head.X - 1f, head.X + 1f);
    }

    [Theory]
    [InlineData(0f, -20f)]
    [InlineData(3f, -12f)]
    [InlineData(-3f, -40f)]
    public void A_target_behind_puts_the_arrow_on_the_bottom_edge_pointing_down_its_side(float x, float z)
    {
        var pose = PlaceFor(Lens(), new Vector3(x, 0, z));

        Assert.True(pose.AtEdge);
        // The centre must lie between 674 and 697: close to the bottom edge, with the whole arrow
        // still visible.
        Assert.InRange(pose.Centre.Y, Screen.Y - Size, Screen.Y - (Size / 2));
        Assert.InRange(pose.Rotation, 20f, 160f); // downwards
        // A target straight behind has no side to lean to, so none is checked for x = 0.
        if (x != 0f)
        {
            // The side it leans to is the side the target lies on.
            Assert.Equal(MathF.Sign(x), MathF.Sign(pose.Centre.X - (Screen.X / 2)));
        }
    }

    [Theory]
    [InlineData(25f, 0f, 0f)]
    [InlineData(-25f, 0f, 180f)]
    [InlineData(40f, -3f, 0f)]
    public void A_target_beside_puts_the_arrow_on_that_edge_pointing_out(float x, float z, float pointing)
    {
        var pose = PlaceFor(Lens(), new Vector3(x, 0, z));

        Assert.True(pose.AtEdge);
        // The arrow's centre sits 46 * 0.75 = 34.5 pixels in from the side: X is 1245.5 on the
        // right and 34.5 on the left.
        var edgeX = x > 0 ? Screen.X - (Size * 0.75f) : Size * 0.75f;
        Assert.InRange(pose.Centre.X, edgeX - 1f, edgeX + 1f);
        // Takes the shortest angle between two directions across the 0/360 seam. For 350 against
        // 0: 890 % 360 = 170, less 180 is -10, so 10 degrees off. Adding 540 keeps the remainder
        // from going negative for ordinary angles.
        var off = MathF.Abs(((pose.Rotation - pointing + 540f) % 360f) - 180f);
        Assert.True(off < 45f, $"points {pose.Rotation} degrees, expected about {pointing}");
    }

    [Fact]
    public void Every_place_keeps_the_whole_arrow_on_screen()
    {
        var cam = Lens();
        for (var deg = 0; deg < 360; deg += 15)
        {
            // Distances are from the origin, but the camera stands 6.5 m south of it. The 3 m ring
            // therefore lies wholly ahead of the camera, while the wider rings also pass behind
            // it.
            foreach (var r in new[] { 3f, 15f, 80f, 300f })
            {
                var a = deg * MathUtil.Deg2Rad;
                // Sine goes to X and cosine to Z, so 0 degrees is north and 90 is east.
                var pose = PlaceFor(cam, new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r));
                Assert.InRange(pose.Centre.X, Size / 2, Screen.X - (Size / 2));
                Assert.InRange(pose.Centre.Y, Size / 2, Screen.Y - (Size / 2));
                Assert.True(float.IsFinite(pose.Rotation));
            }
        }
    }
}
