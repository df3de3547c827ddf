/*
 * Drives the player or a force into the scene's hazards and checks what each does and when. Scene
 * runs first and leaves the player kinematic at the origin; Trigger builds an obstacle or end
 * trigger, and Touch frees the player's body and moves it there. The chain tests build their chain
 * through MissionHazards and load its bodies directly, and the last test watches animator flags
 * over time. Outcomes are read from the manager's panels and from GameConstants.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>Obstacles, end triggers, the breakable chain and the moving hazards in the small gameplay scene.</summary>
public class HazardTests : GameTestBase
{
    private GameplayFixture _f = null!;

    private void Scene()
    {
        _f = GameplayFixture.Load(H);
        GameConstants.activeLevel = 9;
        var capsule = _f.Player.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        _f.Player.AddComponent<Rigidbody>().isKinematic = true;
        _f.Player.transform.position = new Vector3(0, 1f, 0);
        H.Frame();
        _f.Dialog.hideDialogBox();
    }

    /// <summary>
    /// Builds a trigger cube whose tag decides what touching it does. The warning material is a new
    /// object for each call, so a test can tell by reference which of the two materials is showing.
    /// </summary>
    private Obstacles Trigger(string tag, Material own, bool animated)
    {
        var go = Primitives.Create(PrimitiveType.Cube, "Barrier", own, new Vector3(30, 1, 30), new Vector3(4, 2, 1));
        go.tag = tag;
        go.AddComponent<BoxCollider>().isTrigger = true;
        if (animated)
        {
            go.AddComponent<Animator>();
        }

        var o = go.AddComponent<Obstacles>();
        o.gpm = _f.Manager;
        o.materialToRender = new Material("Warning", Color.FromHex("#FF2020"));
        o.isAnimator = animated;
        return o;
    }

    /// <summary>
    /// Makes the body dynamic first, so that a later kinematic state shows the obstacle froze it.
    /// Gravity is off to keep the player from falling out of the trigger.
    /// </summary>
    private void Touch(Component c)
    {
        _f.Player.GetComponent<Rigidbody>()!.isKinematic = false;
        _f.Player.GetComponent<Rigidbody>()!.useGravity = false;
        _f.Player.transform.position = c.transform.position;
    }

    /// <summary>
    /// The material alternates from the hit on: warning at 0 s, its own at 0.5 s, warning again at
    /// 1 s. The game over follows at 3 s.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_obstacle_freezes_the_player_blinks_every_half_second_and_ends_the_attempt_three_seconds_later(bool animated)
    {
        Scene();
        var own = new Material("Barrier", Color.FromHex("#E0E0E0"));
        var o = Trigger("obstacle", own, animated);
        var r = o.GetComponent<MeshRenderer>()!;
        H.Frame();
        Touch(o);
        H.Frames(3);
        // Read a few frames after the touch, so the half-second checks below land just past each
        // change and not on it.
        var hit = Host.Time.time;
        Assert.True(_f.Player.GetComponent<Rigidbody>()!.isKinematic, "the player is frozen");
        Assert.Same(o.materialToRender, r.material);
        if (animated)
        {
            // The animator is stopped by its speed, so a moving barrier halts where it hit the
            // player.
            Assert.Equal(0f, o.GetComponent<Animator>()!.speed);
        }

        H.RunFor(0.5f);
        Assert.Same(own, r.material);
        H.RunFor(0.5f);
        Assert.Same(o.materialToRender, r.material);
        H.RunUntil(() => _f.Manager.levelFailPanel!.activeSelf, 400, "the game over");
        Assert.InRange(Host.Time.time - hit, 2.9f, 3.1f);
    }

    /// <summary>
    /// The display goes off when the trigger is reached and has to be on again by the time the
    /// complete panel shows, since both are checked in turn on the manager.
    /// </summary>
    [Fact]
    public void The_end_trigger_hides_the_display_at_once_and_completes_three_seconds_later_with_it_back()
    {
        Scene();
        var end = Trigger("End", new Material("Flag", Color.FromHex("#20E020")), animated: false);
        H.Frame();
        Touch(end);
        H.Frames(3);
        var reached = Host.Time.time;
        Assert.False(_f.Manager.mainCanvas!.activeSelf);
        H.RunUntil(() => _f.Manager.levelCompletePanel!.activeSelf, 400, "the level to complete");
        Assert.InRange(Host.Time.time - reached, 2.9f, 3.1f);
        Assert.True(_f.Manager.mainCanvas.activeSelf);
    }

    /// <summary>
    /// The pull is added to the chain's own weight. 0 and 100 leave it whole, while 400 and 1500
    /// snap it and fail the level.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(100f, false)]
    [InlineData(400f, true)]
    [InlineData(1500f, true)]
    public void The_chain_holds_below_its_limit_and_breaks_above_it_failing_the_level(float pull, bool breaks)
    {
        Scene();
        var chain = MissionHazards.Chain("Chain", new Vector3(-20, 6, -20), 4, MissionHazards.ChainBreakForce, ContentPalette.Shipped, _f.Manager.transform);
        var weight = chain.transform.Find("Weight")!.GetComponent<Rigidbody>()!;
        // Lets the chain settle, so that the swing after its creation is not mistaken for the
        // pull. Its own weight alone must not break it.
        H.RunFor(1f);
        Assert.False(_f.Manager.levelFailPanel!.activeSelf);
        // The force is applied again before each frame, which makes it a steady pull and not a
        // single jerk.
        for (var i = 0; i < 100; i++)
        {
            weight.AddForce(new Vector3(0, -pull, 0));
            H.Frame();
        }

        H.Frame();
        Assert.Equal(breaks, GameConstants.isLevelFail);
        Assert.Equal(breaks, _f.Manager.levelFailPanel.activeSelf);
        // A hard pull can snap several joints in one step: the attempt still ends once.
        Assert.Equal(breaks, chain.GetComponentsInChildren<HingeJoint>().Length < 5);
        // Counting the log entries shows what the panel cannot: a second game over would leave the
        // panel looking the same.
        Assert.Equal(breaks ? 1 : 0, Host.Log.Entries.Count(e => e.Message.StartsWith("Game Over", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The blast starts one unit to the side of the chain's position and two below it and pushes
    /// each body separately, so joints can break while several bodies move at once.
    /// </summary>
    [Fact]
    public void A_blast_that_snaps_the_chain_fails_the_level_without_an_error()
    {
        Scene();
        var chain = MissionHazards.Chain("Chain", new Vector3(-20, 6, -20), 4, MissionHazards.ChainBreakForce, ContentPalette.Shipped, _f.Manager.transform);
        H.RunFor(0.5f);
        foreach (var body in chain.GetComponentsInChildren<Rigidbody>())
        {
            body.AddExplosionForce(60000f, new Vector3(-21, 4, -20), 10f);
        }

        H.RunUntil(() => _f.Manager.levelFailPanel!.activeSelf, 100, "the game over");
        Assert.True(GameConstants.isLevelFail);
    }

    /// <summary>
    /// Follows goBack on a tagged pole for 13 s, long enough for changes at 4, 8 and 12 s. It then
    /// tries goUp with a passer-by, an untagged hazard and finally the player at the pole.
    /// </summary>
    [Fact]
    public void A_moving_hazard_turns_go_back_on_at_four_seconds_and_off_at_eight_and_a_pole_lifts_for_the_player_only()
    {
        Scene();
        var start = Host.Time.time;
        var gate = Host.CreateObject("Gate");
        gate.tag = "pole";
        gate.transform.position = new Vector3(-30, 1, 30);
        var box = gate.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(3, 2, 3);
        var set = gate.AddComponent<AnimationSet>();
        set.animator = gate.AddComponent<Animator>();
        var other = Host.CreateObject("Plain Hazard");
        other.transform.position = new Vector3(-40, 1, 30);
        var box2 = other.AddComponent<BoxCollider>();
        box2.isTrigger = true;
        box2.size = new Vector3(3, 2, 3);
        var plain = other.AddComponent<AnimationSet>();
        plain.animator = other.AddComponent<Animator>();

        // Records just the changes, starting from off. The times are rounded to whole seconds, so
        // a change seen a frame late still matches.
        var seen = new List<(float At, bool On)>();
        var last = false;
        while (Host.Time.time - start < 13f)
        {
            H.Frame();
            var now = set.animator.GetBool("goBack");
            if (now != last)
            {
                seen.Add((Host.Time.time - start, now));
                last = now;
            }
        }

        Assert.Equal([true, false, true], seen.Select(s => s.On));
        Assert.Equal([4f, 8f, 12f], seen.Select(s => MathF.Round(s.At)));

        // The checks that expect no lift come first, because goUp stays set once the player has
        // raised the gate and would hide a wrong lift afterwards.
        var walker = Host.CreateObject("Passer-by");
        walker.AddComponent<SphereCollider>().radius = 0.4f;
        walker.AddComponent<Rigidbody>().isKinematic = true;
        walker.transform.position = gate.transform.position;
        H.Frames(3);
        Assert.False(set.animator.GetBool("goUp"), "only the player lifts the gate");
        _f.Player.transform.position = other.transform.position;
        H.Frames(3);
        Assert.False(plain.animator.GetBool("goUp"), "a hazard that is no pole never lifts");
        _f.Player.transform.position = gate.transform.position;
        H.Frames(3);
        Assert.True(set.animator.GetBool("goUp"));
        // The player leaves and two seconds pass, so the gate staying up does not depend on the
        // player still being inside the trigger.
        _f.Player.transform.position = new Vector3(0, 1, 0);
        H.RunFor(2f);
        Assert.True(set.animator.GetBool("goUp"), "it stays up");
    }
}
