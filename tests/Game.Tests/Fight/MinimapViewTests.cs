/*
 * Pins down the minimap's conversions between world metres and map units, for a view reaching 90 m
 * each way on a 200-unit map of a city that ends 240 m from the origin. One shared view serves the
 * conversion and edge tests, while the clamping test builds its own views near and beyond the city
 * limits.
 */
using System.Numerics;

namespace BladeDistrict.Game.Tests;

public class MinimapViewTests
{
    private static readonly MinimapView Middle = MinimapView.Around(new Vector3(10, 0, 20), 90f, 200f, 240f);

    /// <summary>
    /// Map offsets start at the centre and Y grows downwards. 90 m is 100 units, so 45 m west and
    /// 45 m south of the player gives (-50, 50).
    /// </summary>
    public static TheoryData<Vector3, Vector2> Points => new()
    {
        { new Vector3(10, 0, 20), Vector2.Zero },            // the player: the middle
        { new Vector3(100, 5, 20), new Vector2(100, 0) },    // 90 m east: the right edge; height does not matter
        { new Vector3(10, 0, 110), new Vector2(0, -100) },   // 90 m north: the top edge (north up)
        { new Vector3(-35, 0, -25), new Vector2(-50, 50) },  // south-west
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void World_points_land_on_the_map_north_up_east_right(Vector3 world, Vector2 map)
    {
        var at = Middle.ToMap(world);
        Assert.Equal(map.X, at.X, 3);
        Assert.Equal(map.Y, at.Y, 3);
        var back = Middle.ToWorld(at);
        Assert.Equal(world.X, back.X, 3);
        Assert.Equal(world.Z, back.Z, 3);
    }

    [Fact]
    public void The_view_stops_at_the_city_edge_and_the_picture_window_stays_inside_the_picture()
    {
        // The third point holds NaN and infinity; the window must come out finite even then.
        foreach (var p in new[] { new Vector3(239, 0, -239), new Vector3(-500, 0, 500), new Vector3(float.NaN, 0, float.PositiveInfinity), Vector3.Zero })
        {
            var view = MinimapView.Around(p, 90f, 200f, 240f);
            var w = view.PictureWindow;
            Assert.InRange(w.xMin, -1e-5f, 1f);
            Assert.InRange(w.yMin, -1e-5f, 1f);
            Assert.InRange(w.xMax, 0f, 1f + 1e-5f);
            Assert.InRange(w.yMax, 0f, 1f + 1e-5f);
            Assert.Equal(90f * 2 / 480f, w.width, 4);
        }

        var corner = MinimapView.Around(new Vector3(239, 0, -239), 90f, 200f, 240f);
        // The centre stops at 240 - 90 = 150 on each axis, so the view never shows ground past the
        // edge.
        Assert.Equal(new Vector2(150, -150), corner.Centre);
        var player = corner.ToMap(new Vector3(239, 0, -239));
        Assert.True(player.X > 90 && player.Y > 90); // the arrow moves towards the corner instead
    }

    [Fact]
    public void Off_map_points_are_outside_and_edge_points_are_pulled_in_whole()
    {
        // The size is the mark's full width, so the limit is 100 - 10 / 2 = 95: 94 fits and 96
        // does not.
        Assert.True(Middle.Inside(new Vector2(94, -94), 10));
        Assert.False(Middle.Inside(new Vector2(96, 0), 10));
        Assert.False(Middle.Inside(new Vector2(float.NaN, 0), 10));
        // The limit is 100 - 20 / 2 = 90. Both axes shrink by 90 / 400 = 0.225, which keeps the
        // direction and turns -200 into -45.
        var edge = Middle.ToEdge(new Vector2(400, -200), 20);
        Assert.Equal(90f, edge.X, 3);
        Assert.Equal(-45f, edge.Y, 3);
        Assert.True(Middle.Inside(edge, 20));
    }
}
