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

        anim.SetFloat("closeDoor", 2f);
        Assert.True(anim.GetBool("closeDoor"));
        Assert.Single(h.Host.Log.Entries, e => e.Message.Contains("\"closeDoor\" is a Bool parameter", StringComparison.Ordinal));

        anim.SetTrigger("hit");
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
        Assert.Equal(1f, anim.playbackTime, 3);
        Assert.Equal(60, graph.Calls);
        Assert.Equal(new Vector3(1, 2, 3), anim.GetIKPosition(AvatarIKGoal.RightHand));
        Assert.Equal(1f, anim.GetIKPositionWeight(AvatarIKGoal.RightHand));
        Assert.True(ik.Passes >= 60);

        anim.speed = 0f;
        h.Frames(60);
        Assert.Equal(1f, anim.playbackTime, 3);
    }

    [Fact]
    public void Rebind_puts_back_the_declared_parameters_drops_the_rest_and_the_graph_forgets_its_motion()
    {
        using var h = new HeadlessHost();
        var go = h.Host.CreateObject("officer");
        var anim = go.AddComponent<Animator>();
        var graph = new RecordingGraph();
        anim.graph = graph;
        anim.DeclareBool("isOpen", true);
        anim.DeclareFloat("speedScale", 0.5f);
        go.AddComponent<AimsRightHand>();
        h.Frames(30);
        anim.SetBool("isOpen", false);
        anim.SetFloat("speedScale", 2f);
        anim.SetBool("isDead", true);
        anim.SetTrigger("hit");
        anim.SetFloat("isDead", 1f); // a wrong-type warning, given once per name

        anim.Rebind();
        Assert.Equal((true, 0.5f), (anim.GetBool("isOpen"), anim.GetFloat("speedScale")));
        Assert.False(anim.HasParameter("isDead") || anim.HasParameter("hit"));
        Assert.Equal(new[] { "isOpen", "speedScale" }, anim.parameterNames.Order());
        Assert.Equal((0f, 0f), (anim.playbackTime, anim.GetIKPositionWeight(AvatarIKGoal.RightHand)));
        Assert.Equal(1, graph.Rebinds);

        // A name that was one type in the last life can be another in this one, and warns afresh.
        anim.SetFloat("isDead", 1f);
        Assert.Equal(1f, anim.GetFloat("isDead"));
        anim.SetBool("isDead", true);
        Assert.Equal(2, h.Host.Log.Entries.Count(e => e.Message.Contains("\"isDead\" is a", StringComparison.Ordinal)));
    }

    private sealed class RecordingGraph : IAnimationGraph
    {
        public int Calls;
        public int Rebinds;

        public void Evaluate(Animator animator, float dt) => Calls++;

        public void Rebind() => Rebinds++;
    }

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
        Assert.InRange(player["Horse_Walk"].time, 0.70f, 0.80f);
        Assert.True(sampled.Count > 0);

        player.Play("howl");
        Assert.True(player.IsPlaying("howl"));
        h.RunFor(3f);
        Assert.False(player.isPlaying);

        Assert.False(player.Play("Horse_Gallop"));
        Assert.True(h.Host.Log.Contains("no clip \"Horse_Gallop\""));
    }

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
