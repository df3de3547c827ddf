/*
 * Tests SirenScript, BackLightsEffect, DirectionArrowAnim and RotateAround, each added to a bare
 * object in an empty scene. A lamp test wires its objects, steps time through H and reads the
 * lamps back as a string of 1s and 0s, so a whole cycle can be compared at once. Where the wiring
 * is short, warnings are counted in the host log by their opening words, and one is expected even
 * after many periods. Tests that compare a running cycle set a 0.01 s frame first, to keep the
 * samples close to the period boundaries.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>The self-running lights and markers, stepped in game time, wired right and wired short.</summary>
public class LightsAndMarkersTests : GameTestBase
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this loads an empty scene before every one
    /// of them.
    /// </summary>
    public LightsAndMarkersTests()
    {
        Host.Scenes.Register("Empty", _ => { });
        Host.Scenes.LoadSceneNow("Empty");
    }

    private static GameObject[] Lamps(int n) => Enumerable.Range(0, n).Select(i => new GameObject("Lamp " + i)).ToArray();

    /// <summary>
    /// Characters follow the order of the sequence, so position 0 is lamp 0. It reads the object's
    /// own flag, and a null entry would throw.
    /// </summary>
    private static string States(IEnumerable<GameObject?> lamps) => string.Concat(lamps.Select(l => l!.activeSelf ? "1" : "0"));

    /// <summary>
    /// Matching on the start of the message lets a caller give the behaviour's name alone, or add
    /// the object's name to pin down which one complained.
    /// </summary>
    private int WarningsFrom(string behaviour) => Host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith(behaviour, StringComparison.Ordinal));

    /// <summary>Steps to just past each boundary and records the lamps there.</summary>
    private List<string> Sample(IEnumerable<GameObject?> lamps, float period, int count)
    {
        var seen = new List<string>();
        // This first frame starts the scripts and puts the samples one frame past the boundaries:
        // with 0.01 s frames and a 0.1 s period they fall at about 0.01, 0.11 and 0.21 s.
        H.Frame();
        for (var i = 0; i < count; i++)
        {
            seen.Add(States(lamps));
            H.RunFor(period);
        }

        return seen;
    }

    [Fact]
    public void The_siren_swaps_its_two_lamps_every_tenth_of_a_second_and_leaves_the_other_two_alone()
    {
        var lamps = Lamps(4);
        // The two lamps outside the swap start in opposite states, so a wrong switch in either
        // direction would change the last two characters.
        lamps[2].SetActive(false);
        lamps[3].SetActive(true);
        var car = new GameObject("Car");
        car.AddComponent<SirenScript>().siren = lamps;
        H.FrameTime = 0.01f;
        Assert.Equal(["1001", "0101", "1001", "0101", "1001"], Sample(lamps, SirenScript.Period, 5));
    }

    [Fact]
    public void The_siren_s_unscheduled_frames_light_the_third_lamp_then_both_and_hand_back_to_the_first()
    {
        var lamps = Lamps(4);
        var car = new GameObject("Car");
        var siren = car.AddComponent<SirenScript>();
        siren.siren = lamps;
        H.FrameTime = 0.01f;
        H.Frame();
        // Drops the scheduled swap, which would otherwise overwrite the lamps, so that third can
        // be entered by hand. From there it schedules what follows by itself.
        siren.CancelInvoke();
        siren.third();
        Assert.Equal("0010", States(lamps));
        H.RunFor(SirenScript.Period + 0.005f);
        Assert.Equal("0011", States(lamps));
        H.RunFor(SirenScript.Period);
        // Lamp 0 is lit again by the first step, which leaves lamps 2 and 3 as the previous step
        // had them.
        Assert.Equal("1011", States(lamps));
    }

    public static TheoryData<int, string> ShortSirens => new() { { 0, "" }, { 1, "1" } };

    [Theory]
    [MemberData(nameof(ShortSirens))]
    public void A_siren_wired_with_too_few_lamps_logs_one_line_and_stops(int lamps, string after)
    {
        var wired = Lamps(lamps);
        var car = new GameObject("Police Car");
        car.AddComponent<SirenScript>().siren = wired;
        H.RunFor(1f);
        Assert.Equal(after, States(wired));
        Assert.Equal(1, WarningsFrom("SirenScript on 'Police Car'"));
        // The index named is the first one missing, which equals the lamp count: with one lamp it
        // is siren[1]. Single would also throw if a second warning had been logged.
        Assert.Contains("siren[" + lamps + "]", Host.Log.Entries.Single(e => e.Level == LogLevel.Warning).Message);
    }

    [Fact]
    public void A_siren_lamp_removed_while_running_stops_the_cycle_with_one_line()
    {
        var lamps = Lamps(2);
        var car = new GameObject("Police Car");
        car.AddComponent<SirenScript>().siren = lamps;
        H.RunFor(0.35f);
        // By 0.35 s the lamps have swapped a few times, so the loss hits a working cycle. The next
        // second spans about ten periods, yet one warning is expected.
        Host.Destroy(lamps[1]);
        H.RunFor(1f);
        Assert.Equal(1, WarningsFrom("SirenScript"));
    }

    private static Light[] Lights(string name, int n) => Enumerable.Range(0, n).Select(i =>
    {
        var l = new GameObject($"{name} {i}").AddComponent<Light>();
        l.type = LightType.Point;
        return l;
    }).ToArray();

    [Fact]
    public void Back_lights_take_turns_group_by_group_at_their_frequency()
    {
        var first = Lights("First", 2);
        var second = Lights("Second", 3);
        // New objects start active. Without this line the extra light would be lit throughout and
        // the expected strings would end in 1.
        second[2].gameObject.SetActive(false);
        var effect = new GameObject("Van").AddComponent<BackLightsEffect>();
        effect.firstLights = first;
        effect.secondLights = second;
        effect.frequency = 0.3f;
        H.FrameTime = 0.01f;
        var all = first.Concat(second).Select(l => l.gameObject).ToArray();

        // The second group's extra light is outside the loop and keeps its state.
        Assert.Equal(["11000", "00110", "11000", "00110"], Sample(all, 0.3f, 4));
        Assert.Equal(0, WarningsFrom("BackLightsEffect"));
    }

    [Fact]
    public void Back_lights_whose_second_group_is_short_stop_at_the_first_gap_with_one_line()
    {
        var first = Lights("First", 3);
        foreach (var l in first)
        {
            // Starting dark means that a 1 in the result marks a light the effect reached before
            // it stopped.
            l.gameObject.SetActive(false);
        }

        var second = Lights("Second", 1);
        var effect = new GameObject("Shop").AddComponent<BackLightsEffect>();
        effect.firstLights = first;
        effect.secondLights = second;
        H.RunFor(2f);
        // The groups are worked pair by pair: pair 0 is complete, pair 1 lights first[1] and then
        // finds no second[1], so first[2] stays dark.
        Assert.Equal("110", States(first.Select(l => l.gameObject)));
        Assert.False(second[0].gameObject.activeSelf);
        Assert.Equal(1, WarningsFrom("BackLightsEffect on 'Shop'"));
    }

    [Fact]
    public void The_chasing_arrow_shows_one_frame_at_a_time_in_order()
    {
        var frames = Lamps(3);
        var arrow = new GameObject("Arrow").AddComponent<DirectionArrowAnim>();
        arrow.Arrows = frames;
        H.FrameTime = 0.01f;
        // Five samples go once round the three frames and two steps into the next round, which
        // shows the wrap from the last frame to the first.
        Assert.Equal(["100", "010", "001", "100", "010"], Sample(frames, 0.7f, 5));
    }

    [Theory]
    [InlineData(2, "100")]
    [InlineData(1, "1")]
    public void A_chasing_arrow_with_too_few_frames_logs_one_line_and_keeps_its_last_state(int count, string after)
    {
        var frames = Lamps(count);
        foreach (var f in frames)
        {
            f.SetActive(true);
        }

        var arrow = new GameObject("Arrow").AddComponent<DirectionArrowAnim>();
        arrow.Arrows = frames;
        H.RunFor(3f);
        // The slice cuts the expected text to the number of frames, so two frames compare with
        // "10". Frame 1 was lit at the start, so its 0 shows that it was put out before the cycle
        // stopped.
        Assert.Equal(after[..count], States(frames));
        Assert.Equal(1, WarningsFrom("DirectionArrowAnim on 'Arrow'"));
    }

    /// <summary>
    /// The turning rate is 20 degrees per second for each unit of speedMod, and its sign sets the
    /// direction: 10 gives 200 and -5 gives -100.
    /// </summary>
    [Theory]
    [InlineData(10f, 200f)]
    [InlineData(-5f, -100f)]
    [InlineData(0f, 0f)]
    public void A_marker_circles_where_its_target_first_stood_facing_it(float speedMod, float degreesPerSecond)
    {
        var target = new GameObject("Target");
        target.transform.position = new Vector3(5, 0, 5);
        var marker = new GameObject("Marker");
        marker.transform.position = new Vector3(8, 2, 5);
        var spin = marker.AddComponent<RotateAround>();
        spin.target = target;
        spin.speedMod = speedMod;
        H.FrameTime = 0.01f;
        // One frame must run before the target moves, because the script takes its centre point
        // from the target's position in that frame.
        H.Frame();
        target.transform.position = new Vector3(50, 0, 50); // not followed
        var start = marker.transform.position - spin.point;
        H.RunFor(0.3f);
        var now = marker.transform.position - spin.point;

        Assert.Equal(new Vector3(5, 0, 5), spin.point);
        // The marker starts at (8, 2, 5) around (5, 0, 5), so its radius on the ground is 3 and
        // its height of 2 must not change.
        Assert.Equal(3f, new Vector2(now.X, now.Z).Length(), 3);
        Assert.Equal(2f, marker.transform.position.Y, 3);

        // Left-handed, Y up: a positive angle turns +X towards -Z.
        var turned = MathF.Atan2(-(now.Z * start.X) + (now.X * start.Z), (now.X * start.X) + (now.Z * start.Z)) * MathUtil.Rad2Deg;
        // At speedMod 10 the turn is 200 * 0.3 = 60 degrees. Precision 0 compares whole degrees.
        // The turn has to stay under 180 degrees, where Atan2 wraps to the other sign.
        Assert.Equal(degreesPerSecond * 0.3f, turned, 0);
        var facing = Vector3.Normalize(spin.point - marker.transform.position);
        Assert.True(Vector3.Dot(marker.transform.forward, facing) > 0.99f, $"faces the point: {marker.transform.forward} vs {facing}");
    }

    [Fact]
    public void A_marker_with_no_target_logs_one_line_and_stands_still()
    {
        var marker = new GameObject("Marker");
        marker.transform.position = new Vector3(1, 2, 3);
        marker.AddComponent<RotateAround>();
        H.RunFor(1f);
        Assert.Equal(new Vector3(1, 2, 3), marker.transform.position);
        // The target was left unset, and a full second of frames must still add no second warning.
        Assert.Equal(1, WarningsFrom("RotateAround on 'Marker'"));
    }
}
