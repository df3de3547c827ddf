/*
 * Compares the overlap query that fills a caller's list with the one that returns an array, in
 * content and in order.
 */
using System.Numerics;

namespace BladeDistrict.Engine.Tests;

public class OverlapIntoListTests
{
    [Fact]
    public void The_kept_list_query_finds_what_the_array_query_finds_and_drops_the_old_results()
    {
        using var h = new HeadlessHost();
        for (var i = 0; i < 5; i++)
        {
            var box = h.Host.CreateObject("Box " + i);
            box.transform.position = new Vector3(i * 3, 0, 0);
            box.AddComponent<BoxCollider>();
        }

        var far = h.Host.CreateObject("far away");
        far.transform.position = new Vector3(0, 0, 500);
        var stale = far.AddComponent<SphereCollider>();
        h.Frame();
        var kept = new List<Collider> { stale };
        Physics.OverlapSphere(Vector3.Zero, 4f, kept);
        Assert.Equal(Physics.OverlapSphere(Vector3.Zero, 4f), kept);
        // With boxes 3 m apart, the second one's near face is at 2.5 m and the third's at 5.5 m,
        // so a 4 m sphere reaches two; the stale collider 500 m away must be gone.
        Assert.Equal(2, kept.Count);
    }
}
