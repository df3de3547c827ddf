/*
 * Measures the synthesised clips of the sound bank as plain sample arrays: length, level, loop
 * seams, repeatability, beat and falling pitch. The theories take clip names from the tables here
 * and look them up in the shared bank through Clip. Thresholds are mostly relative to the clip's
 * own loudness or curvature, so a sound can be retuned without changing the test as long as its
 * character stays.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests.Audio;

public class SoundBankTests
{
    private static readonly SoundBank s_bank = SoundBank.Shared;

    /// <summary>Clip, shortest and longest sensible length in seconds.</summary>
    public static TheoryData<string, float, float> Lengths => new()
    {
        { "click", 0.02f, 0.1f },
        { "typewriter", 0.015f, 0.08f },
        { "wind", 4f, 10f },
        { "gunshot", 0.1f, 0.5f },
        { "explosion", 1.2f, 3.5f },
        { "siren", 0.8f, 3f },
        { "meteor1", 3f, 6f },
        { "meteor2", 3f, 6f },
        { "meteor3", 3f, 6f },
        { "civilianDeath", 0.3f, 1.2f },
        { "officerDeath", 0.3f, 1.2f },
        { "goatHowl", 0.8f, 2.5f },
        { "swordWhoosh", 0.15f, 0.6f },
        { "swordHit", 0.1f, 0.6f },
        { "swordKill", 0.3f, 0.9f },
        { "music", 8f, 40f },
        { "grenadeThrow", 0.15f, 0.6f },
        { "fuse", 0.5f, 3f },
        { "missileLaunch", 0.4f, 1.5f },
        { "missileFlight", 0.8f, 3f },
    };

    /// <summary>
    /// Single throws when a name is missing or occurs twice, so a renamed clip fails its tests
    /// instead of being skipped.
    /// </summary>
    private static AudioClip Clip(string name) => s_bank.All.Single(c => c.name == name);

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Each_clip_is_audible_the_right_length_and_never_clips(string name, float minSeconds, float maxSeconds)
    {
        var clip = Clip(name);
        var data = clip.Data.ToArray();

        Assert.InRange(clip.length, minSeconds, maxSeconds);
        Assert.Equal(SoundBank.SampleRate, clip.frequency);
        var peak = data.Max(MathF.Abs);
        // The lower bound rejects a clip that is too faint, and the upper one leaves headroom
        // below full scale. The rms check below adds what the peak can't show: one loud click in a
        // silent clip would pass here.
        Assert.InRange(peak, 0.2f, 0.95f);
        var rms = MathF.Sqrt(data.Sum(s => s * s) / data.Length);
        Assert.True(rms > 0.01f, $"{name} is nearly silent (rms {rms})");
        Assert.All(data, s => Assert.True(float.IsFinite(s)));
    }

    /// <summary>
    /// Names in this table get both seam tests; a new looping clip has to be added here to be
    /// covered.
    /// </summary>
    public static TheoryData<string> Loops => new() { "wind", "siren", "music", "fuse", "missileFlight" };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_join_without_a_kink_at_the_seam(string name)
    {
        var data = Clip(name).Data.ToArray();

        // Played round, the samples either side of the seam should bend no more than the clip
        // itself does almost everywhere: a cut shows as an outsized second difference.
        var bends = new float[data.Length - 2];
        // The second difference is zero on a straight line and grows with curvature. For samples
        // 0.1, 0.2, 0.3 it is 0; for 0.1, 0.2, 0.9 it is 0.6.
        for (var i = 2; i < data.Length; i++)
        {
            bends[i - 2] = MathF.Abs(data[i] - (2f * data[i - 1]) + data[i - 2]);
        }

        Array.Sort(bends);
        // The sorted value at 99 % is used instead of the largest, so a few sharp attacks inside
        // the clip don't loosen the limit.
        var usual = bends[(int)(bends.Length * 0.99)];
        // The first bend is centred on the last sample and the second on the first sample, the two
        // places where the three points straddle the seam.
        var before = MathF.Abs(data[0] - (2f * data[^1]) + data[^2]);
        var after = MathF.Abs(data[1] - (2f * data[0]) + data[^1]);
        Assert.True(before <= usual && after <= usual, $"{name}: seam bends {before:0.0000} / {after:0.0000}, 99 % of the clip stays under {usual:0.0000}");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_keep_their_level_across_the_seam(string name)
    {
        var clip = Clip(name);
        var data = clip.Data.ToArray();
        // A tenth of a second at the clip's sample rate.
        var window = clip.frequency / 10;
        float Rms(int from) => MathF.Sqrt(Enumerable.Range(from, window).Sum(i => data[i] * data[i]) / window);

        var end = Rms(data.Length - window);
        var start = Rms(0);
        var overall = MathF.Sqrt(data.Sum(s => s * s) / data.Length);
        // The limit scales with the clip's overall rms, so quiet and loud loops are judged alike.
        Assert.True(MathF.Abs(end - start) < overall * 1.5f, $"{name}: level jumps from {end:0.000} to {start:0.000} (overall {overall:0.000})");
    }

    [Fact]
    public void Every_bank_is_the_same_sample_for_sample()
    {
        // A fresh bank is compared with the shared one in order, which fails if synthesis depends
        // on unseeded randomness or on state left by an earlier bank.
        var again = new SoundBank();
        foreach (var (a, b) in s_bank.All.Zip(again.All))
        {
            Assert.Equal(a.name, b.name);
            Assert.True(a.Data.SequenceEqual(b.Data), $"{a.name} differs between two banks");
        }
    }

    [Fact]
    public void The_music_has_a_clear_beat()
    {
        var clip = s_bank.MusicLoop;
        var data = clip.Data.ToArray();
        // Samples per beat at 120 beats a minute, which is half a second. A change of tempo in the
        // music must be matched here.
        var beat = (int)(clip.frequency * 60f / 120f);

        // Low-passed energy just after each beat against the same span a third of a beat later.
        var low = new float[data.Length];
        var y = 0f;
        // Coefficient of a one-pole low-pass with its corner at 150 Hz. It keeps the bass, where
        // the beat is looked for, and damps the higher notes that would blur the comparison.
        var a = 1f - MathF.Exp(-2f * MathF.PI * 150f / clip.frequency);
        for (var i = 0; i < data.Length; i++)
        {
            y += a * (data[i] - y);
            low[i] = y * y;
        }

        // A twentieth of a second. The off-beat window ends about 0.22 s into a beat of 0.5 s, so
        // it neither reaches the next beat nor runs past the data.
        var span = clip.frequency / 20;
        double on = 0, off = 0;
        for (var start = 0; start + beat <= data.Length; start += beat)
        {
            for (var i = 0; i < span; i++)
            {
                on += low[start + i];
                off += low[start + (beat / 3) + i];
            }
        }

        Assert.True(on > off * 2.5, $"beat energy {on:0.0} vs off-beat {off:0.0}");
    }

    [Fact]
    public void Falls_fall_the_deaths_drop_in_pitch_and_the_meteors_in_brightness()
    {
        foreach (var clip in new[] { s_bank.CivilianDeath, s_bank.OfficerDeath })
        {
            var d = clip.Data.ToArray();
            // Both windows are a quarter of the clip long, so their crossing counts can be
            // compared directly as a measure of pitch.
            Assert.True(Crossings(d, 0, d.Length / 4) > Crossings(d, d.Length / 2, d.Length * 3 / 4) * 1.3, $"{clip.name} should fall in pitch");
        }

        foreach (var clip in s_bank.Meteors)
        {
            var d = clip.Data.ToArray();
            // Windows of a fixed 4000 samples at 30 % and 70 % of the clip leave out its start and
            // its end.
            var a = d.Length * 3 / 10;
            var b = d.Length * 7 / 10;
            Assert.True(Crossings(d, a, a + 4000) > Crossings(d, b, b + 4000) * 1.3, $"{clip.name} should fall in pitch");
        }
    }

    /// <summary>
    /// Counts sign changes between neighbours from index from up to, but not including, to. Zero
    /// counts as positive: 0.2, -0.1, 0, 0.3 gives 2.
    /// </summary>
    private static int Crossings(float[] d, int from, int to)
    {
        var n = 0;
        for (var i = from + 1; i < to; i++)
        {
            if ((d[i - 1] < 0) != (d[i] < 0))
            {
                n++;
            }
        }

        return n;
    }
}
