using System.Numerics;

namespace BladeDistrict.Desktop.Tests;

/// <summary>
/// Which of a pass's point lights a batch is shaded with: those whose range reaches its box. A
/// light left out where it reaches would leave a dark patch; one kept where it cannot reach only
/// costs time, so the edge cases lean to keeping.
/// </summary>
public class PointLightReachTests
{
    private static readonly Vector3 Min = new(0, 0, 0);
    private static readonly Vector3 Max = new(10, 4, 10);

    public static TheoryData<string, float, float, float, float, bool> Cases => new()
    {
        { "inside the box", 5, 2, 5, 1, true },
        { "beside a face, within range", 13, 2, 5, 4, true },
        { "beside a face, beyond range", 15, 2, 5, 4, false },
        { "off a corner: each axis within range, the diagonal beyond", 13, 2, 13, 4, false },
        { "off a corner, within range on the diagonal", 12, 2, 12, 3, true },
        { "exactly its range from the face (the rounding margin keeps it)", 14, 2, 5, 4, true },
        { "above the roof", 5, 9, 5, 4.5f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_light_counts_for_a_batch_when_its_range_reaches_the_batchs_box(string _, float x, float y, float z, float range, bool reaches)
    {
        var set = SceneRenderer.LightsReaching([new Vector3(x, y, z)], [range], 1, Min, Max);
        Assert.Equal(reaches ? 1 : 0, set);
    }

    [Fact]
    public void Each_light_has_its_own_bit_in_the_pass_order_and_an_empty_batch_is_reached_by_none()
    {
        Vector3[] at = [new(5, 2, 5), new(50, 2, 5), new(-3, 2, -3), new(5, 2, 30)];
        float[] range = [1, 10, 5, 19];
        Assert.Equal(0b0101, SceneRenderer.LightsReaching(at, range, 4, Min, Max));
        Assert.Equal(0b0001, SceneRenderer.LightsReaching(at, range, 1, Min, Max)); // only the first of the pass
        Assert.Equal(0, SceneRenderer.LightsReaching(at, range, 4, new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity)));
    }
}
