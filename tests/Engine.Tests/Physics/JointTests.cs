/*
 * Covers joints that break under load and joints that hold. HangingSign makes a sign with a joint
 * at its top edge, and a ContactLog on the same object records the break callback. With no
 * connected body the sign hangs from a fixed point in the world; one test ties it to a kinematic
 * post instead. The log is added before the first step, because an overloaded joint gives within a
 * few steps.
 */
using System.Numerics;

namespace BladeDistrict.Engine.PhysicsTests;

public class JointTests
{
    private static (GameObject Sign, Joint Joint) HangingSign(HeadlessHost h, float breakForce, bool hinge = false)
    {
        var sign = PhysicsScene.Box(h.Host, "Sign", new Vector3(0, 5, 0), new Vector3(1, 0.5f, 0.1f), body: true);
        Joint joint = hinge ? sign.AddComponent<HingeJoint>() : sign.AddComponent<FixedJoint>();
        // The sign is 0.5 m high, so 0.25 above its centre is the middle of its top edge.
        joint.anchor = new Vector3(0, 0.25f, 0);
        joint.breakForce = breakForce;
        return (sign, joint);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_joint_that_carries_more_than_its_break_force_breaks_once_and_tells_the_object(bool hinge)
    {
        using var h = new HeadlessHost();

        // A 1 kg sign weighs 9.81 N; the joint gives at 5 N.
        var (sign, joint) = HangingSign(h, 5f, hinge);
        var log = sign.AddComponent<ContactLog>();
        h.RunFor(0.1f);

        var breaks = log.Calls.Where(c => c.StartsWith("JointBreak", StringComparison.Ordinal)).ToList();
        Assert.Single(breaks);
        // Cuts off the "JointBreak:" prefix and reads the number in the culture ContactLog wrote
        // it in.
        var force = float.Parse(breaks[0]["JointBreak:".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(force > 5f, $"reported force {force}");
        Assert.True(joint.IsDestroyed, "the broken joint is removed");
        Assert.Null(sign.GetComponent<Joint>());

        h.RunFor(0.5f);
        // Half a second of free fall is about 1.2 m, which takes the sign from y = 5 to below 4.
        Assert.True(sign.transform.position.Y < 4f, "the sign falls once the joint is gone");
    }

    [Fact]
    public void A_joint_strong_enough_holds_and_reports_the_weight_it_carries()
    {
        using var h = new HeadlessHost();
        var (sign, joint) = HangingSign(h, 50f);
        var log = sign.AddComponent<ContactLog>();
        h.RunFor(2f);
        Assert.Empty(log.Calls);
        Assert.Equal(5f, sign.transform.position.Y, 1);
        Assert.Equal(9.81f, joint.currentForce, 0.5f);
    }

    [Fact]
    public void A_joint_between_two_bodies_breaks_when_one_is_blown_away()
    {
        using var h = new HeadlessHost();
        var post = PhysicsScene.Box(h.Host, "Post", new Vector3(0, 1, 0), new Vector3(0.2f, 2, 0.2f), body: true, kinematic: true);
        var (sign, joint) = HangingSign(h, 200f);
        // Moved and connected before any step runs, so the joint first takes load in this pose.
        // The sign's end then meets the post's face at x = 0.1, and the empty log below also shows
        // that this touch is not reported.
        sign.transform.position = new Vector3(0.6f, 1.5f, 0);
        joint.connectedBody = post.GetComponent<Rigidbody>();
        var log = sign.AddComponent<ContactLog>();
        h.RunFor(0.5f);
        Assert.Empty(log.Calls);

        // The sign's near end is 1.1 m from the blast, so the push is about 17,800 N against a
        // limit of 200 N, while the kinematic post stays put.
        sign.GetComponent<Rigidbody>()!.AddExplosionForce(20000f, new Vector3(-1, 1.5f, 0), 10f);
        h.RunFor(0.1f);
        Assert.Single(log.Calls, c => c.StartsWith("JointBreak", StringComparison.Ordinal));
    }
}
