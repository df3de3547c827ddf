/*
 * Runs the Animator and the Animation clip player in a headless host, where time moves only when a
 * test asks for frames. The Animator tests cover typed parameters, the graph and the IK pass, with
 * small recording classes counting the calls. The clip tests follow named clips, their direction,
 * their end and their events.
 */
using System.Numerics;

namespace BladeDistrict.Engine.Tests;

public class AnimationTests
{
    [Fact]
    public void Parameters_keep_their_type_and_read_as_defaults_until_set()
    {
        using var h = new HeadlessHost();
        var anim = h.Host.CreateObject("door").AddComponent<Animator>();
        Assert.False(anim.GetBool("closeDoor"));
        anim.SetBool("closeDoor", true);
        anim.SetFloat("InputMagnitude", 0.5f);
        Assert.True(anim.GetBool("closeDoor"));
        Assert.Equal(0.5f, anim.GetFloat("InputMagnitude"));

        // Writing a float to a Bool parameter leaves its value alone and logs one entry.
        anim.SetFloat("closeDoor", 2f);
        Assert.True(anim.GetBool("closeDoor"));
        Assert.Single(h.Host.Log.Entries, e => e.Message.Contains("\"closeDoor\" is a Bool parameter", StringComparison.Ordinal));

        anim.SetTrigger("hit");
        // Reading a trigger this way also clears it, so the second read is false.
        Assert.True(anim.ConsumeTrigger("hit"));
        Assert.False(anim.ConsumeTrigger("hit"));
    }

    [Fact]
    public void The_graph_poses_each_frame_at_the_animators_speed_and_the_IK_pass_follows()
    {
        using var h = new HeadlessHost();
        var go = h.Host.CreateObject("officer");
        var anim = go.AddComponent<Animator>();
        var graph = new RecordingGraph();
        anim.graph = graph;
        var ik = go.AddComponent<AimsRightHand>();
        h.Frames(60);
        // Sixty default frames add up to one second, and the graph is evaluated once in each.
        Assert.Equal(1f, anim.playbackTime, 3);
        Assert.Equal(60, graph.Calls);
        Assert.Equal(new Vector3(1, 2, 3), anim.GetIKPosition(AvatarIKGoal.RightHand));
        Assert.Equal(1f, anim.GetIKPositionWeight(AvatarIKGoal.RightHand));
        Assert.True(ik.Passes >= 60);

        // At speed 0 playback time stands still however many frames pass.
        anim.speed = 0f;
        h.Frames(60);
        Assert.Equal(1f, anim.playbackTime, 3);
    }

    private sealed class RecordingGraph : IAnimationGraph
    {
        public int Calls;

        public void Evaluate(Animator animator, float dt) => Calls++;
    }

    /// <summary>
    /// Sets its hand target inside the IK callback, so the values read back in the test prove that
    /// the pass ran.
    /// </summary>
    private sealed class AimsRightHand : Behaviour
    {
        public int Passes;

        protected internal override void OnAnimatorIK(int layerIndex)
        {
            Passes++;
            var a = GetComponent<Animator>()!;
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            a.SetIKPosition(AvatarIKGoal.RightHand, new Vector3(1, 2, 3));
        }
    }

    [Fact]
    public void The_clip_player_plays_by_name_forwards_and_backwards_and_stops_a_one_shot_at_its_end()
    {
        using var h = new HeadlessHost();
        var goat = h.Host.CreateObject("goat");
        var sampled = new List<float>();
        var player = goat.AddComponent<Animation>();
        player.AddClip(new AnimationClip("Horse_Walk", 1f, loop: true, (_, t) => sampled.Add(t)));
        player.AddClip(new AnimationClip("howl", 2.75f, loop: false));

        player["Horse_Walk"].speed = -1f;
        player.Play("Horse_Walk");
        h.RunFor(0.25f);
        // Played backwards from 0, a quarter of a second wraps round the one-second loop to about
        // 0.75.
        Assert.InRange(player["Horse_Walk"].time, 0.70f, 0.80f);
        Assert.True(sampled.Count > 0);

        player.Play("howl");
        Assert.True(player.IsPlaying("howl"));
        // Three seconds outlast the 2.75-second clip, which does not loop and so stops.
        h.RunFor(3f);
        Assert.False(player.isPlaying);

        Assert.False(player.Play("Horse_Gallop"));
        Assert.True(h.Host.Log.Contains("no clip \"Horse_Gallop\""));
    }

    /// <summary>
    /// The event sits at 0.25 in a half-second loop, so it fires at 0.25, 0.75 and 1.25 seconds;
    /// the next would come at 1.75, after the run ends at 1.6.
    /// </summary>
    [Fact]
    public void Clip_events_call_the_named_method_once_per_pass()
    {
        using var h = new HeadlessHost();
        var goat = h.Host.CreateObject("goat");
        var counter = goat.AddComponent<Counter>();
        var player = goat.AddComponent<Animation>();
        player.AddClip(new AnimationClip("ramAttack", 0.5f, loop: true).AddEvent(0.25f, nameof(Counter.Tick)));
        player.Play("ramAttack");
        h.RunFor(1.6f); // three laps and a bit
        Assert.Equal(3, counter.Ticks);
    }
}
