/*
 * Exercises the third-person controller in a headless host: walking and running, strike timing,
 * damage and death, and behaviour on a physics body. Player builds the character either as a bare
 * transform or, with physics on, as a capsule and rigidbody above a ground box. Tests then hold
 * keys or call the controller directly, advance the host, and read the transform, the animator
 * values and the controller's counters. Time passes only when a test steps the host, so checks
 * made between steps see the state left by the last call.
 */
using System.Numerics;

namespace BladeDistrict.Engine.Tests;

public class CharacterTests
{
    private static (HeadlessHost h, ThirdPersonController player, GameObject hitBox) Player(bool physics = false)
    {
        var h = new HeadlessHost();
        // The controller reads its strike and run through the controls, as the game binds them.
        h.Host.Input.bindings.Define(
        [
            new InputAction("strike", "Strike", [KeyCode.J], PadButton.West),
            new InputAction("run", "Run", [KeyCode.LeftShift, KeyCode.RightShift], PadButton.RightShoulder),
        ]);
        GameObject root;
        GameObject hitBox;
        using (h.Host.BuildBlock())
        {
            if (physics)
            {
                var ground = h.Host.CreateObject("ground");
                ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
                ground.transform.position = new Vector3(0, -0.5f, 0);
            }

            root = h.Host.CreateObject("player");
            root.tag = "Player";
            root.AddComponent<Animator>();
            // The hit box sits two levels down, under the sword, and carries the name the
            // controller publishes as HitBoxName. It is returned so tests can watch its active
            // flag.
            var sword = h.Host.CreateObject("sword");
            sword.transform.SetParent(root.transform);
            hitBox = h.Host.CreateObject(ThirdPersonController.HitBoxName);
            hitBox.transform.SetParent(sword.transform);
            if (physics)
            {
                // The capsule's half-height is 0.9, so starting at 1.1 leaves a drop of 0.2 to the
                // ground at y 0. Physics tests let a second pass first so that the player has
                // landed.
                root.transform.position = new Vector3(0, 1.1f, 0);
                var capsule = root.AddComponent<CapsuleCollider>();
                capsule.radius = 0.4f;
                capsule.height = 1.8f;
                var body = root.AddComponent<Rigidbody>();
                // Without frozen rotation an upright capsule pushed along the ground could topple.
                body.constraints = RigidbodyConstraints.FreezeRotation;
            }

            // Added last, once the animator, the hit box and any rigidbody are in place for it to
            // work with.
            root.AddComponent<ThirdPersonController>();
        }

        return (h, root.GetComponent<ThirdPersonController>()!, hitBox);
    }

    [Fact]
    public void Walking_goes_the_way_the_camera_faces_and_running_is_faster()
    {
        var (h, player, _) = Player();
        using (h)
        {
            // The camera is just a transform here, tilted 20 degrees down to show that the tilt
            // does not leak into the walking direction: W must still go along +X.
            var cam = h.Host.CreateObject("cam").transform;
            cam.eulerAngles = new Vector3(20, 90, 0); // looking along +X
            player.cameraTransform = cam;

            h.Input.Hold(KeyCode.W);
            h.RunFor(2f);
            var walked = player.transform.position;
            Assert.True(walked.X > 4 && MathF.Abs(walked.Z) < 0.1f, $"walked to {walked}");
            Assert.True(Vector3.Dot(player.transform.forward, Vector3.UnitX) > 0.95f);
            Assert.Equal(0.5f, player.GetComponent<Animator>()!.GetFloat("InputMagnitude"));

            // W is still held, so this adds running to the same walk. Over an equal two seconds
            // the extra distance must exceed twice the walked distance less 0.5: after walking 5,
            // more than 9.
            h.Input.Hold(KeyCode.LeftShift);
            h.RunFor(2f);
            Assert.True(player.transform.position.X - walked.X > 2 * (walked.X - 0.5f), "running covers more ground");
            Assert.Equal(1f, player.inputMagnitude);

            h.Input.ReleaseAll();
            h.RunFor(0.5f);
            Assert.Equal(0f, player.GetComponent<Animator>()!.GetFloat("InputMagnitude"));
        }
    }

    [Fact]
    public void The_hit_box_is_active_only_in_the_middle_of_a_strike()
    {
        var (h, player, hitBox) = Player();
        using (h)
        {
            h.Frame();
            Assert.False(hitBox.activeSelf);
            var seen = new List<bool>();
            h.Input.Tap(KeyCode.J);
            for (var i = 0; i < 40; i++)
            {
                h.Frame();
                // Index 0 is the first frame after the tap, so an index times FrameTime
                // approximates the time into the strike, within the 0.05 allowed. The forty frames
                // have to outlast the strike, as the last checks expect it to be over.
                seen.Add(hitBox.activeSelf);
            }

            var first = seen.IndexOf(true);
            var last = seen.LastIndexOf(true);
            Assert.InRange(first * h.FrameTime, CharacterSettings.HitWindowStart - 0.05f, CharacterSettings.HitWindowStart + 0.05f);
            Assert.InRange(last * h.FrameTime, CharacterSettings.HitWindowEnd - 0.05f, CharacterSettings.HitWindowEnd + 0.05f);
            Assert.False(seen[^1]);
            Assert.Equal(1, player.strikeCount);
            Assert.False(player.isStriking);
        }
    }

    [Fact]
    public void A_second_strike_waits_for_the_first_to_end()
    {
        var (h, player, _) = Player();
        using (h)
        {
            player.Attack();
            h.Frames(5);
            // Five frames in, the first strike is still running and this call must not count. The
            // full StrikeDuration that follows comes on top of those frames, so the third call
            // lands after the first strike has ended.
            player.Attack();
            Assert.Equal(1, player.strikeCount);
            h.RunFor(CharacterSettings.StrikeDuration);
            player.Attack();
            Assert.Equal(2, player.strikeCount);
        }
    }

    [Fact]
    public void A_character_healed_through_endless_hits_keeps_only_the_latest_and_counts_them_all()
    {
        var (h, player, _) = Player();
        using (h)
        {
            // Three times the history length forces old entries out. Hits deal 1 to 5 and each is
            // followed by a heal of 100, so health cannot run down; hitsTaken keeps the full total
            // while damageTaken holds the latest hits, oldest first.
            var hits = Enumerable.Range(0, ThirdPersonController.DamageHistory * 3).Select(i => new Damage { damageValue = 1 + (i % 5) }).ToArray();
            foreach (var hit in hits)
            {
                player.TakeDamage(hit);
                player.Heal(100f);
            }

            Assert.Equal(hits.Length, player.hitsTaken);
            Assert.Equal(hits[^ThirdPersonController.DamageHistory..], player.damageTaken);
            Assert.False(player.isDead);
        }
    }

    [Fact]
    public void Damage_lowers_health_records_each_hit_and_kills_once_at_zero()
    {
        var (h, player, _) = Player();
        using (h)
        {
            var deaths = 0;
            player.died += () => deaths++;
            // Hits of 40 take health from 100 to 60, then 20, then to 0 and not -20. The fourth
            // lands on a dead player and changes nothing: three hits recorded and died raised
            // once.
            var shot = new Damage { damageValue = 40 };
            player.TakeDamage(shot);
            Assert.Equal(60f, player.currentHealth);
            Assert.True(player.GetComponent<Animator>()!.GetBool("isImpact"));
            player.TakeDamage(shot);
            player.TakeDamage(shot);
            player.TakeDamage(shot);
            Assert.Equal(0f, player.currentHealth);
            Assert.True(player.isDead);
            Assert.Equal(1, deaths);
            Assert.Equal(3, player.damageTaken.Count);
            Assert.Equal(3, player.hitsTaken);
            // A dead player ignores the keys. The position can be compared exactly with zero
            // because this player has no physics body and has not moved.
            h.Input.Hold(KeyCode.W);
            h.RunFor(1f);
            Assert.Equal(Vector3.Zero, player.transform.position);
        }
    }

    [Fact]
    public void On_a_physics_ground_the_player_stands_and_walks_without_tipping()
    {
        var (h, player, _) = Player(physics: true);
        using (h)
        {
            h.RunFor(1f);
            Assert.InRange(player.transform.position.Y, 0.8f, 1.3f);
            h.Input.Hold(KeyCode.W);
            h.RunFor(2f);
            Assert.True(player.transform.position.Z > 3, $"at {player.transform.position}");
            Assert.InRange(player.transform.position.Y, 0.8f, 1.3f);
            // An up.Y of 0.99 corresponds to a lean of about 8 degrees, the most that is accepted.
            Assert.True(player.transform.up.Y > 0.99f, "rotation stays upright");
        }
    }

    [Fact]
    public void A_kinematic_body_holds_the_player_where_it_stands_while_the_keys_stay_down_and_lets_go_after()
    {
        var (h, player, _) = Player(physics: true);
        using (h)
        {
            h.RunFor(1f);
            h.Input.Hold(KeyCode.W);
            h.RunFor(0.5f);
            var body = player.GetComponent<Rigidbody>()!;
            // W stays down from before this switch until the end. While the body is kinematic the
            // player may not drift more than 0.01 and reports no input; once it is cleared,
            // walking must resume without a new key press.
            body.isKinematic = true;
            var held = player.transform.position;
            h.RunFor(1f);
            Assert.True(Vector3.Distance(held, player.transform.position) < 0.01f, $"went on to {player.transform.position} from {held}");
            Assert.Equal(0f, player.inputMagnitude);

            body.isKinematic = false;
            h.RunFor(1f);
            Assert.True(player.transform.position.Z > held.Z + 1f, $"still at {player.transform.position}");
        }
    }
}
