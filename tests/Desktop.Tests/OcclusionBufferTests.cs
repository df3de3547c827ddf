using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Desktop.Tests;

/// <summary>
/// The processor's depth picture of the buildings' boxes and the test against it. Both must err
/// towards drawing: a thing left out that should show is a hole in the street, so the cases lean on
/// the edges where a careless picture would hide too much.
/// </summary>
public class OcclusionBufferTests
{
    /// <summary>The eye, at a walker's height, looking along +Z.</summary>
    private static readonly Vector3 Eye = new(0, 1.7f, 0);

    private static readonly Matrix4x4 View = Matrix4x4.CreateTranslation(-Eye);

    /// <summary>A wall 20 m wide and 10 m high, 20 m ahead of the eye.</summary>
    private static readonly Bounds Wall = new(new Vector3(0, 5, 20), new Vector3(20, 10, 1));

    private static readonly Matrix4x4 Projection = Camera.Perspective(60f, 16f / 9f, 0.3f, 1000f);

    private static OcclusionBuffer Picture(params Bounds[] boxes)
    {
        var buffer = new OcclusionBuffer();
        buffer.Begin(View, Projection, 0.3f);
        foreach (var box in boxes)
        {
            buffer.AddBox(box, Matrix4x4.Identity);
        }

        return buffer;
    }

    public static TheoryData<string, Vector3, Vector3, bool> Cases => new()
    {
        { "a block behind the wall", new Vector3(0, 3, 40), new Vector3(4, 4, 4), true },
        { "a far block behind it, small on screen", new Vector3(3, 2, 300), new Vector3(2, 2, 2), true },
        { "a tower peeking over its top", new Vector3(0, 15, 40), new Vector3(4, 30, 4), false },
        { "a block peeking round its side", new Vector3(26, 3, 40), new Vector3(4, 4, 4), false },
        { "a long block showing past both sides", new Vector3(0, 3, 40), new Vector3(60, 4, 4), false },
        { "a block in front of the wall", new Vector3(0, 3, 10), new Vector3(2, 2, 2), false },
        { "a block touching the wall's back", new Vector3(0, 3, 21.5f), new Vector3(2, 2, 2), true },
        { "a block sunk into the wall", new Vector3(0, 3, 20), new Vector3(2, 2, 2), false },
        { "the ground under the wall and behind it", new Vector3(0, -0.05f, 40), new Vector3(60, 0.1f, 40), false },
        { "the wall's own drawn box", Wall.center, Wall.size, false },
        { "a box round the eye, reaching past the near plane", Eye, new Vector3(0.5f, 0.5f, 1f), false },
        { "a box behind the eye", new Vector3(0, 3, -40), new Vector3(4, 4, 4), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_thing_is_left_out_only_where_the_wall_covers_all_of_it_nearer(string _, Vector3 centre, Vector3 size, bool hidden)
    {
        var buffer = Picture(Wall);
        Assert.Equal(1, buffer.Occluders);
        Assert.Equal(hidden, buffer.Hidden(new Bounds(centre, size)));
    }

    [Fact]
    public void Boxes_reaching_the_near_plane_or_behind_the_eye_or_holding_it_hide_nothing()
    {
        // Each would cover the whole view if it were pictured, and the block behind would go.
        var behind = new Bounds(new Vector3(0, 3, 40), new Vector3(4, 4, 4));
        foreach (var box in new[]
        {
            new Bounds(Eye + new Vector3(0, 0, 0.2f), new Vector3(30, 30, 1f)),
            new Bounds(Eye + new Vector3(0, 0, -5f), new Vector3(30, 30, 1f)),
            new Bounds(Eye, new Vector3(10, 10, 10)),
        })
        {
            var buffer = Picture(box);
            Assert.Equal(0, buffer.Occluders);
            Assert.False(buffer.Hidden(behind));
        }
    }

    [Fact]
    public void A_view_the_picture_cannot_hold_hides_nothing()
    {
        var buffer = new OcclusionBuffer();
        buffer.Begin(View, Camera.Orthographic(20, 12, 0.3f, 1000f), 0.3f);
        Assert.False(buffer.AddBox(Wall, Matrix4x4.Identity));
        Assert.False(buffer.Hidden(new Bounds(new Vector3(0, 3, 40), new Vector3(4, 4, 4))));
    }

    [Fact]
    public void Two_overlapping_walls_hide_what_neither_hides_alone_but_a_seam_between_two_stays_open()
    {
        var left = new Bounds(new Vector3(-9.5f, 5, 20), new Vector3(21, 10, 1));
        var right = new Bounds(new Vector3(9.5f, 5, 20), new Vector3(21, 10, 1));
        var across = new Bounds(new Vector3(0, 3, 40), new Vector3(12, 2, 2));
        Assert.False(Picture(left).Hidden(across));
        Assert.False(Picture(right).Hidden(across));
        var both = Picture(left, right);
        Assert.Equal(2, both.Occluders);
        Assert.True(both.Hidden(across));

        // Walls that only meet: a pixel half on each is whole in neither, so a thing behind the
        // seam is drawn; the picture never joins two boxes into one.
        var meeting = Picture(new Bounds(new Vector3(-9.7f, 5, 20), new Vector3(20, 10, 1)), new Bounds(new Vector3(10.3f, 5, 20), new Vector3(20, 10, 1)));
        Assert.False(meeting.Hidden(new Bounds(new Vector3(0.3f * 2, 3, 40), new Vector3(0.05f, 2, 2))));
    }

    /// <summary>
    /// Turned and stretched boxes seen from many places: every pictured pixel must be wholly
    /// inside the box's outline, and its value no nearer than the box's front anywhere over the
    /// pixel (checked by casting rays through the pixel's corners, edges and middle).
    /// </summary>
    [Fact]
    public void Every_pictured_pixel_is_wholly_covered_and_never_nearer_than_the_box()
    {
        var random = new Random(16);
        var checkedPixels = 0;
        for (var n = 0; n < 40; n++)
        {
            var size = new Vector3(2 + (random.NextSingle() * 30), 2 + (random.NextSingle() * 40), 2 + (random.NextSingle() * 30));
            var local = new Bounds(Vector3.Zero, size);
            var model = Matrix4x4.CreateRotationY(random.NextSingle() * MathF.Tau)
                * Matrix4x4.CreateRotationX((random.NextSingle() - 0.5f) * 0.6f)
                * Matrix4x4.CreateTranslation((random.NextSingle() - 0.5f) * 80, (random.NextSingle() - 0.5f) * 30, 25 + (random.NextSingle() * 100));
            var buffer = new OcclusionBuffer();
            buffer.Begin(View, Projection, 0.3f);
            if (!buffer.AddBox(local, model))
            {
                continue;
            }

            Matrix4x4.Invert(model, out var toLocal);
            for (var y = 0; y < OcclusionBuffer.Height; y++)
            {
                for (var x = 0; x < OcclusionBuffer.Width; x++)
                {
                    var value = buffer.InverseDepthAt(x, y);
                    if (value <= 0f)
                    {
                        continue;
                    }

                    checkedPixels++;
                    for (var sy = 0f; sy <= 1f; sy += 0.5f)
                    {
                        for (var sx = 0f; sx <= 1f; sx += 0.5f)
                        {
                            var depth = FrontDepth(x + sx, y + sy, local, toLocal);
                            Assert.True(depth is not null, $"box {n}: pixel {x},{y} is pictured but the ray at +{sx},+{sy} misses the box");
                            Assert.True(1f / value >= depth!.Value * 0.9999f, $"box {n}: pixel {x},{y} says {1f / value} m, the box is at {depth} m");
                        }
                    }
                }
            }
        }

        Assert.True(checkedPixels > 10_000, $"only {checkedPixels} pixels were pictured");
    }

    /// <summary>The view depth where the ray through a point of the picture's grid enters the box, or null if it misses.</summary>
    private static float? FrontDepth(float px, float py, Bounds local, Matrix4x4 toLocal)
    {
        var ndcX = (px / OcclusionBuffer.Width * 2f) - 1f;
        var ndcY = (py / OcclusionBuffer.Height * 2f) - 1f;
        var direction = new Vector3(ndcX / Projection.M11, ndcY / Projection.M22, 1f);
        var origin = Vector3.Transform(Eye, toLocal);
        var d = Vector3.TransformNormal(direction, toLocal);
        var enter = 0f;
        var leave = float.MaxValue;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var v = d[axis];
            var lo = local.min[axis];
            var hi = local.max[axis];
            if (MathF.Abs(v) < 1e-9f)
            {
                if (o < lo || o > hi)
                {
                    return null;
                }

                continue;
            }

            var t0 = (lo - o) / v;
            var t1 = (hi - o) / v;
            enter = MathF.Max(enter, MathF.Min(t0, t1));
            leave = MathF.Min(leave, MathF.Max(t0, t1));
        }

        // The direction's depth is 1, so the ray's parameter is the view depth.
        return enter <= leave ? enter : null;
    }
}
