/*
 * Drives a humanoid rig through its animator frame by frame and reads the pose back from joint
 * angles and world positions. Make builds the rig, adds an Animator to its root and gives it a
 * HumanoidGraph. A test then sets animator parameters or moves the root, steps time through H, and
 * checks the joints after those frames have run.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

public class HumanoidTests : GameTestBase
{
    private static readonly HumanoidLook s_look = new("Test", Color.red, Color.black, Color.white, Color.black, Headgear.Bandana);

    private (HumanoidRig Rig, Animator Animator, HumanoidGraph Graph) Make(bool gunman = false)
    {
        var rig = HumanoidRig.Build("Fighter", s_look);
        var animator = rig.Root.AddComponent<Animator>();
        var graph = new HumanoidGraph(rig, gunman);
        animator.graph = graph;
        return (rig, animator, graph);
    }

    /// <summary>
    /// The difference from 0 is signed, so an Euler angle of 350 degrees reads as -10 and the tests
    /// can compare direction as well as size.
    /// </summary>
    private static float Pitch(Transform t) => MathUtil.DeltaAngle(0, t.localEulerAngles.X);

    [Fact]
    public void Walking_swings_the_legs_in_turn_and_standing_still_keeps_them_straight()
    {
        var (rig, animator, graph) = Make();
        H.Frames(30);
        Assert.True(MathF.Abs(Pitch(rig.HipL)) < 1f);

        animator.SetFloat("InputMagnitude", 0.5f);
        var maxL = 0f;
        var opposite = true;
        for (var i = 0; i < 60; i++)
        {
            H.Frame();
            var l = Pitch(rig.HipL);
            var r = Pitch(rig.HipR);
            maxL = MathF.Max(maxL, MathF.Abs(l));
            // Frames with the left leg within 1 degree of straight are passed over, as a sign
            // means little at the crossing. Elsewhere the two signs must differ, and one miss
            // keeps the flag false.
            opposite &= MathF.Abs(l) < 1f || MathF.Sign(l) != MathF.Sign(r);
        }

        Assert.InRange(maxL, HumanoidGraph.WalkSwing - 3f, HumanoidGraph.WalkSwing + 1f);
        Assert.True(opposite, "one leg forward while the other goes back");
        Assert.Equal(0.5f, graph.Gait);
    }

    [Fact]
    public void Moving_without_input_is_read_as_a_gait_from_the_speed()
    {
        var (rig, _, graph) = Make();
        for (var i = 0; i < 30; i++)
        {
            // One sixtieth of a second's run per frame, with InputMagnitude left unset, so the
            // gait has to come from the movement itself.
            rig.Root.transform.position += new Vector3(0, 0, CharacterSettings.RunSpeed / 60f);
            H.Frame();
        }

        Assert.True(graph.Gait > 0.9f);
    }

    [Fact]
    public void A_strike_lifts_the_leading_sword_arm_then_sweeps_it_down_through_the_hit_window()
    {
        var (rig, animator, _) = Make();
        H.Frame();
        animator.SetBool("isStrike", true);
        animator.SetInteger("strikeSide", 0);
        var hand = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            H.Frame();
            hand.Add(rig.HandR.position.Y);
        }

        // IndexOf gives the first frame with the hand at its highest. Multiplied by the frame
        // time, that is the moment the lift ends and the sweep begins.
        var top = hand.IndexOf(hand.Max());
        Assert.InRange(top * H.FrameTime, CharacterSettings.HitWindowStart - 0.05f, CharacterSettings.HitWindowStart + 0.05f);
        Assert.True(hand.Max() - hand.Min() > 0.8f, "the sword arm sweeps through a big arc");
        Assert.True(MathF.Abs(Pitch(rig.ShoulderR)) > MathF.Abs(Pitch(rig.ShoulderL)), "the right sword leads");
    }

    [Fact]
    public void A_death_lays_the_body_flat_on_the_ground()
    {
        var (rig, animator, graph) = Make();
        H.Frame();
        animator.SetBool("isDead", true);
        H.RunFor(HumanoidGraph.FallSeconds + 0.1f);
        Assert.Equal(1f, graph.Fallen);
        Assert.True(rig.Head.position.Y < 0.6f, $"head still at {rig.Head.position.Y}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Close_range_brings_the_arms_up_front(bool gunman)
    {
        var (rig, animator, _) = Make(gunman);
        animator.SetBool("isClose", true);
        H.RunFor(0.5f);
        // A negative pitch swings a hanging arm forward and up, which the hand's positive Z below
        // confirms.
        Assert.True(Pitch(rig.ShoulderR) < -60f, $"right arm at {Pitch(rig.ShoulderR)}");
        Assert.True(rig.HandR.position.Z > 0.3f, "hands are out in front");
    }

    [Fact]
    public void A_rig_made_earlier_is_found_again_by_its_joint_names()
    {
        var (rig, _, _) = Make();
        var again = HumanoidRig.Find(rig.Root)!;
        // Same compares references, so Find must return the existing joints and not equal copies.
        Assert.Same(rig.HandR, again.HandR);
        Assert.Same(rig.HipL, again.HipL);
    }
}
