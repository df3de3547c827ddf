/*
 * Runs a LookAtMe for 30 frames with a manager assigned, and checks that it keeps that same
 * reference and neither moves nor turns its own object.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

public class LookAtMeTests
{
    [Fact]
    public void It_keeps_the_managers_reference_and_leaves_its_object_as_it_was()
    {
        using var h = new HeadlessHost();
        var gpm = h.Host.CreateObject("GameManager").AddComponent<GamePlayManager>();
        var go = h.Host.CreateObject("Marker");
        go.transform.SetPositionAndRotation(new Vector3(3, 1, 2), MathUtil.Euler(0, 40, 0));
        var me = go.AddComponent<LookAtMe>();
        me.gpm = gpm;
        h.Frames(30);
        Assert.Same(gpm, me.gpm);
        Assert.Equal(new Vector3(3, 1, 2), go.transform.position);
        // The rotation is compared as an angle with a small tolerance, the position exactly.
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 40, 0), go.transform.rotation) < 1e-3f);
    }
}
