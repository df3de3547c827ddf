/*
 * Drives the goat alone on a flat box, without the gameplay scene. Ground builds it and fills the
 * fields, so it comes first in every test. Orders arrive through the stick, the W key or direct
 * calls to run, attacking and Howl, and the results are read from the playing clip, the body,
 * CarController and updateCheck. That flag is true while the stick is in charge and false during a
 * ram or howl.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>The ridden goat on flat ground: the stick's thresholds, the top speeds and the run, ram and howl.</summary>
public class GoatTests : GameTestBase
{
    private AnimationLoader _rider = null!;
    private CarController _drive = null!;
    private GameObject _runButton = null!;

    private Animation Clips => _rider.goat!.GetComponent<Animation>()!;

    private Rigidbody Body => _drive.GetComponent<Rigidbody>()!;

    private void Ground()
    {
        using (Host.BuildBlock())
        {
            var ground = Host.CreateObject("road");
            // The box is 1 high and centred at -0.5, so its top is at zero. It reaches 300 m from
            // the start; the longest test, 8 s near 50 km/h and 8 s near 80, covers a little under
            // that, so a longer run needs more ground.
            ground.AddComponent<BoxCollider>().size = new Vector3(600, 1, 600);
            ground.transform.position = new Vector3(0, -0.5f, 0);
            var (root, rider) = GoatModel.Build("Goat", Vector3.Zero, Quaternion.Identity, null);
            _rider = rider;
            _drive = root.GetComponent<CarController>()!;
            _drive.canControl = true;
            _runButton = Host.CreateObject("Run Button");
            // Starts hidden, so a visible button later can only be the goat's doing.
            _runButton.SetActive(false);
            rider.runbutton = _runButton;
        }

        H.RunFor(0.5f);
    }

    [Theory]
    [InlineData(1.0f, "Horse_Walk", 1f, false, true)]
    [InlineData(0.1f, "Horse_Walk", 1f, false, true)]
    [InlineData(0.09f, "Horse_Idle", 0f, true, false)]
    [InlineData(0.0f, "Horse_Idle", 0f, true, false)]
    [InlineData(-0.005f, "Horse_Idle", 0f, true, false)]
    [InlineData(-0.01f, "Horse_Walk", -1f, false, false)]
    [InlineData(-1.0f, "Horse_Walk", -1f, false, false)]
    public void The_stick_walks_forwards_from_0_1_backwards_from_minus_0_01_and_stands_between(float stick, string clip, float speed, bool held, bool runButton)
    {
        Ground();
        H.Input.SetAxis("Vertical", stick);
        H.Frames(3);
        Assert.True(Clips.IsPlaying(clip), $"playing {Clips.playing?.name}");
        // A speed of 0 in the idle rows means the clip's speed is not checked, not that it must be
        // zero.
        if (speed != 0f)
        {
            Assert.Equal(speed, Clips[clip].speed);
        }

        Assert.Equal(held, Body.isKinematic);
        Assert.Equal(runButton, _runButton.activeSelf);
        // The top speed is set only by walking forwards; walking backwards leaves it as it was.
        if (speed > 0)
        {
            Assert.Equal(50f, _drive.maxspeed);
        }
    }

    [Fact]
    public void Walking_back_after_walking_forwards_keeps_the_top_speed_and_the_run_button()
    {
        Ground();
        // Twelve is neither the walking nor the running limit, so finding 50 later proves that the
        // forward step set it.
        _drive.maxspeed = 12f;
        H.Input.SetAxis("Vertical", 0.5f);
        H.Frames(3);
        // The stick jumps from 0.5 to -0.5 with no frame in the standing range between.
        H.Input.SetAxis("Vertical", -0.5f);
        H.Frames(3);
        Assert.Equal(-1f, Clips[AnimationLoader.Walk].speed);
        Assert.Equal(50f, _drive.maxspeed);
        Assert.True(_runButton.activeSelf);
    }

    [Fact]
    public void The_goat_walks_at_up_to_50_and_runs_at_up_to_80()
    {
        Ground();
        H.Input.Hold(KeyCode.W);
        H.RunFor(8f);
        // The upper bound allows a small overshoot of 50, and the lower one shows that the goat
        // really got up to speed.
        Assert.InRange(_drive.speedKmh, 35f, 52f);
        _rider.run();
        Assert.True(Clips.IsPlaying(AnimationLoader.Run));
        Assert.Equal(1.5f, Clips[AnimationLoader.Run].speed);
        H.RunFor(8f);
        Assert.InRange(_drive.speedKmh, 60f, 82f);
        Assert.True(Clips.IsPlaying(AnimationLoader.Run), "a run does not end by itself");
    }

    [Fact]
    public void A_ram_during_a_run_ends_it_and_the_stick_takes_over_0_75_s_later_with_the_run_speed_kept_until_pushed()
    {
        Ground();
        _rider.run();
        _rider.attacking();
        Assert.True(_rider.isAttacking);
        Assert.True(Clips.IsPlaying(AnimationLoader.Ram));
        // The checks at 0.7 s and 0.8 s bracket the 0.75 s after which the stick takes over again.
        H.RunFor(0.7f);
        Assert.False(_rider.updateCheck);
        H.RunFor(0.1f);
        Assert.True(_rider.updateCheck);
        // The stick is at rest, so nothing has yet replaced the limit of 80 set by the run.
        Assert.Equal(80f, _drive.maxspeed);
        H.Input.SetAxis("Vertical", 1f);
        H.Frames(2);
        Assert.Equal(50f, _drive.maxspeed);

        _rider.Howl();
        Assert.True(Clips.IsPlaying(AnimationLoader.HowlClip));
        // The howl holds the stick off for between 2.7 and 2.8 s, even though the stick is still
        // pushed fully forward.
        H.RunFor(2.7f);
        Assert.False(_rider.updateCheck);
        H.RunFor(0.1f);
        Assert.True(_rider.updateCheck);
    }

    [Fact]
    public void The_goat_removed_while_ridden_throws_nothing()
    {
        Ground();
        H.Input.SetAxis("Vertical", 1f);
        H.Frames(3);
        _rider.attacking();
        Host.Destroy(_rider.goat);
        // One second outlasts the 0.75 s of the ram, so the moment when control is handed back
        // comes with the goat already gone.
        H.RunFor(1f);
        Host.Destroy(_drive.gameObject);
        H.RunFor(1f);
    }
}
