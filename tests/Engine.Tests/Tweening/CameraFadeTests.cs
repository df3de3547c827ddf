/*
 * Checks the full-screen fade by driving a headless host frame by frame and reading its opacity.
 * Frames are a fixed length, so a frame count stands for an exact time and each expected opacity
 * can be worked out by hand. The fade is reached through static calls, so each test makes its own
 * host before the first call. FadeProbe starts fades from inside a frame, as game code does, while
 * the other tests start them between frames.
 */
namespace BladeDistrict.Engine.Tests.Tweening;

public class CameraFadeTests
{
    [Fact]
    public void The_overlay_is_made_on_first_use_and_reaches_the_opacity_on_time()
    {
        using var hh = new HeadlessHost(frameTime: 0.05f);
        var fade = hh.Host.GetSystem<CameraFadeSystem>();
        Assert.False(fade.Exists);

        CameraFade.FadeTo(1f, 1.5f);
        Assert.True(CameraFade.Exists);
        hh.Frames(15); // 0.75 s
        Assert.Equal(0.5f, CameraFade.Opacity, 3);
        hh.Frames(15);
        Assert.Equal(1f, CameraFade.Opacity);

        CameraFade.Add(); // again while it exists: no change
        Assert.Equal(1f, CameraFade.Opacity);
    }

    [Fact]
    public void The_fade_runs_while_the_game_is_paused()
    {
        using var hh = new HeadlessHost(frameTime: 0.05f);
        // Game time stands still at scale 0, so the fade can only finish on real time. Its 0.5 s
        // take 10 frames of 0.05 s, and the eleventh is a spare.
        hh.Host.Time.timeScale = 0f;
        CameraFade.FadeTo(1f, 0.5f);
        hh.Frames(11);
        Assert.Equal(1f, CameraFade.Opacity);
    }

    /// <summary>fadeIn(t) as the gameplay manager does it: black over t, then a delayed "fadeOut" after 2 s clears over 0.8 s.</summary>
    private sealed class FadeProbe : Behaviour
    {
        public bool go;

        public float startedAt = -1f;

        protected internal override void Update()
        {
            if (go)
            {
                // Cleared before the fade starts, so that later updates don't restart it or move
                // startedAt.
                go = false;
                startedAt = Time.time;
                fadeIn(1.5f);
            }
        }

        public void fadeIn(float time)
        {
            CameraFade.Add();
            CameraFade.FadeTo(1f, time);
            Invoke(nameof(fadeOut), 2f);
        }

        public void fadeOut()
        {
            CameraFade.Add();
            CameraFade.FadeTo(0f, 0.8f);
        }
    }

    [Theory]
    [InlineData(0.75f, 0.5f)]
    [InlineData(1.5f, 1f)]
    [InlineData(1.95f, 1f)]
    [InlineData(2.4f, 0.5f)]
    [InlineData(2.8f, 0f)]
    public void Fade_in_then_out_follows_the_managers_timeline(float at, float expected)
    {
        using var hh = new HeadlessHost(frameTime: 0.05f);
        var probe = new GameObject(hh.Host, "Manager").AddComponent<FadeProbe>();
        hh.Frame();
        probe.go = true;
        // The probe starts its fade in this frame. The wait below needs startedAt to be set, since
        // with -1 it would end at once for the early rows.
        hh.Frame();

        // The small allowance absorbs rounding in the summed frame times. At 2.4 s, the fade out
        // has run 0.4 of its 0.8 s, hence 0.5.
        hh.RunUntil(() => hh.Host.Time.time >= probe.startedAt + at - 1e-4f);

        // Started inside a frame, the fade first moves in the next one and lands on the second.
        Assert.Equal(expected, CameraFade.Opacity, 3);
    }

    [Fact]
    public void A_new_fade_takes_over_from_the_current_opacity()
    {
        using var hh = new HeadlessHost(frameTime: 0.1f);
        CameraFade.FadeTo(1f, 1f);
        hh.Frames(5); // 0.5
        CameraFade.FadeTo(0f, 1f);
        hh.Frames(5); // back down half of 0.5
        Assert.Equal(0.25f, CameraFade.Opacity, 3);
    }

    [Fact]
    public void Loading_another_scene_clears_the_overlay()
    {
        using var hh = new HeadlessHost(frameTime: 0.1f);
        hh.Host.Scenes.Register("A", _ => { });
        hh.Host.Scenes.Register("B", _ => { });
        hh.Host.Scenes.LoadSceneNow("A");
        CameraFade.FadeTo(1f, 0.2f);
        hh.Frames(4);
        Assert.Equal(1f, CameraFade.Opacity);

        hh.Host.Scenes.LoadScene("B");
        hh.Frames(2);

        Assert.False(CameraFade.Exists);
        Assert.Equal(0f, CameraFade.Opacity);
    }
}
