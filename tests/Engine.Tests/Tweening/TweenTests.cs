/*
 * Checks tweens and easing curves against a headless host with a fixed frame length, so that
 * progress is a matter of counting frames. A tween made between frames advances with the next
 * frame, and the tests choose frame counts that land on its end, part of the way through it or
 * just past it. They cover which clock a tween follows, when its delay ends, what it reads as its
 * start, and how it stops when killed or when its target is destroyed.
 */
using System.Numerics;

namespace BladeDistrict.Engine.Tests.Tweening;

public class TweenTests
{
    [Theory]
    [InlineData(false, 1f, 1f)]   // game time, running: done after 1 s
    [InlineData(true, 1f, 1f)]    // real time, running: same
    [InlineData(true, 0f, 1f)]    // real time, paused: still done (UI fades move during a pause)
    [InlineData(false, 0f, 0f)]   // game time, paused: stands still
    [InlineData(false, 0.5f, 0.5f)] // half speed: half way
    public void A_tween_moves_in_its_own_clock(bool unscaled, float timeScale, float expected)
    {
        using var hh = new HeadlessHost(frameTime: 0.02f);
        var value = 0f;
        hh.Host.Time.timeScale = timeScale;
        Tween.Value(null, 0f, 1f, 1f, v => value = v).SetUnscaled(unscaled);

        hh.Frames(50); // made between frames: the next 50 frames are its 1 s

        Assert.Equal(expected, value, 3);
    }

    [Fact]
    public void Delay_ease_and_completion_land_exactly_on_time()
    {
        using var hh = new HeadlessHost(frameTime: 0.1f);
        var t = new GameObject(hh.Host, "Icon").transform;
        var done = new List<float>();
        var samples = new List<float>();
        hh.Frame();
        // One frame has already run, so the tween is made at 0.1 s, leaves its delay at 0.6 s and
        // ends at 1.6 s. Entry i of samples is read i + 1 frames after creation, so entry 14 is
        // the finish and entry 15 shows that the value stays there.
        Tween.Scale(t, new Vector3(2, 2, 2), 1f).SetDelay(0.5f).SetEase(Ease.OutBack).OnComplete(() => done.Add(hh.Host.Time.time));
        for (var i = 0; i < 16; i++)
        {
            hh.Frame();
            samples.Add(t.localScale.X);
        }

        Assert.Equal(1f, samples[3], 4); // 0.4 s: still waiting
        Assert.True(samples.Max() > 2.05f, "back easing overshoots before settling");
        Assert.Equal(2f, samples[^1], 5);
        Assert.Single(done);
        Assert.Equal(1.6f, done[0], 3); // made at 0.1 s, 0.5 s delay, 1 s long
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutBack)]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // Only the ends are compared, because the back curves go outside 0 to 1 on the way.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void A_move_starts_from_where_the_object_is_when_its_delay_ends()
    {
        using var hh = new HeadlessHost(frameTime: 0.1f);
        var t = new GameObject(hh.Host, "Car").transform;
        Tween.Move(t, new Vector3(10, 0, 0), 1f).SetDelay(0.5f);
        hh.Frames(2);
        t.position = new Vector3(5, 0, 0); // moved by something else while the tween waits
        // Six frames make 0.6 s, which is 0.1 s past the delay. A tenth of the way from 5 to 10 is
        // 5.5, whereas a start read at creation would give 1.
        hh.Frames(4); // 0.1 s into the move

        Assert.Equal(5.5f, t.position.X, 3);
    }

    [Fact]
    public void Killing_by_target_stops_its_tweens_and_removed_targets_stop_theirs()
    {
        using var hh = new HeadlessHost(frameTime: 0.1f);
        var a = new GameObject(hh.Host, "A");
        var b = new GameObject(hh.Host, "B");
        var image = a.AddComponent<Image>();
        var completed = 0;
        Tween.Move(a.transform, Vector3.One, 1f).OnComplete(() => completed++);
        Tween.Alpha(image, 0f, 1f).OnComplete(() => completed++);
        Tween.Move(b.transform, Vector3.One, 1f).OnComplete(() => completed++);
        hh.Frames(3);

        // The count is 1 because tweens are matched by their exact target: the image sits on the
        // same object, yet its tween keeps running.
        Assert.Equal(1, Tween.Kill(a.transform));
        Assert.True(Tween.IsTweening(image));
        hh.Host.Destroy(b);
        hh.Host.Destroy(a);
        // Two seconds is well past the 1 s durations, so a tween that outlived its target would
        // have completed and raised the count.
        hh.Frames(20);

        Assert.Equal(0, completed);
        Assert.Equal(0, hh.Host.GetSystem<Tweener>().Count);
    }

    [Fact]
    public void Colour_tweens_reach_the_goal_and_alpha_keeps_the_colour()
    {
        using var hh = new HeadlessHost(frameTime: 0.1f);
        var go = new GameObject(hh.Host, "Star");
        var star = go.AddComponent<Image>();
        star.color = Color.yellow;
        var label = go.AddComponent<Text>();
        label.color = Color.white;

        Tween.Alpha(star, 0.25f, 0.5f);
        Tween.ColorTo(label, Color.red, 0.5f).SetUnscaled();
        hh.Host.Time.timeScale = 0.5f;
        // Eleven frames are 1.1 s of real time but 0.55 s of game time at half speed, just enough
        // for the star's 0.5 s tween on the game clock. The label's tween runs on real time and
        // ends after about half as many frames.
        hh.Frames(11);

        Assert.Equal(Color.yellow.WithAlpha(0.25f), star.color);
        Assert.Equal(Color.red, label.color);
    }

    [Fact]
    public void A_negative_duration_is_refused_by_name()
    {
        using var hh = new HeadlessHost();
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => Tween.Value(null, 0, 1, -1f, _ => { }));
        Assert.Contains("duration", ex.Message);
    }
}
