/*
 * Mixes every note into one float buffer. Render walks the bars and beats and gives each note's
 * start in seconds to an instrument method, which wraps a per-sample formula in a closure. Add
 * calls that closure in time order, so phases and filter state can live in captured locals. Snare
 * and hats draw on one noise generator, so the order of their calls shapes the sound. The mix is
 * then folded to loop length, saturated and scaled.
 */
namespace BladeDistrict.Game;

/// <summary>
/// The background loop: eight bars at 120 beats a minute (16 s), four-on-the-floor kick, snare on
/// two and four, eighth-note hats, a bass on the chord roots, a soft pad and a plucked arpeggio in
/// the second half. Notes that ring past the end are folded onto the start, so it loops seamlessly.
/// </summary>
internal static class MusicTrack
{
    public const float Bpm = 120f;

    /// <summary>
    /// Must not exceed the rows of s_chords, which Render indexes by bar.
    /// </summary>
    public const int Bars = 8;

    private const int Rate = SoundBank.SampleRate;

    private static float Beat => 60f / Bpm;

    /// <summary>Chord roots and triads per bar, as MIDI notes: Am, F, C, G twice.</summary>
    private static readonly int[][] s_chords =
    {
        new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 },
        new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 },
    };

    public static int LoopSamples => (int)(Bars * 4 * Beat * Rate);

    public static float[] Render()
    {
        var length = LoopSamples;
        // Two spare seconds hold the tails. The last pad rings longest, from 14 s to 16.6 s; Add
        // drops whatever would pass the buffer's end.
        var render = new float[length + (2 * Rate)];
        var noise = new Dsp.Noise(97);
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = s_chords[bar];
            for (var beat = 0; beat < 4; beat++)
            {
                var at = ((bar * 4) + beat) * Beat;
                Kick(render, at);
                if (beat is 1 or 3)
                {
                    Snare(render, at, ref noise);
                }

                Hat(render, at, 0.05f, 0.22f, ref noise);
                Hat(render, at + (Beat * 0.5f), beat == 3 ? 0.14f : 0.04f, 0.16f, ref noise);

                Bass(render, at, Beat * 0.45f, chord[0] - 12);
                // The bass sits an octave under the root, but the bar's last half beat is a fifth
                // above that: over Am, 45 gives way to 52.
                Bass(render, at + (Beat * 0.5f), Beat * 0.4f, chord[0] - (beat == 3 ? 5 : 12));
            }

            Pad(render, bar * 4 * Beat, 4 * Beat, chord);
            if (bar >= 4)
            {
                for (var step = 0; step < 8; step++)
                {
                    // Three chord notes cycle against an octave jump on every fourth step. Over Am
                    // the bar runs 69, 72, 76, 81, 72, 76, 69, 84.
                    var note = chord[step % 3] + 12 + (step % 4 == 3 ? 12 : 0);
                    Pluck(render, (bar * 4 * Beat) + (step * Beat * 0.5f), note);
                }
            }
        }

        // Fold before the tanh: it is not linear, so tails and opening notes must be summed before
        // they are shaped.
        var loop = Dsp.WrapTail(render, length);
        for (var i = 0; i < loop.Length; i++)
        {
            loop[i] = MathF.Tanh(loop[i] * 1.1f);
        }

        return Dsp.Normalize(loop, 0.8f);
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static void Add(float[] buffer, float at, float seconds, Func<float, float> voice)
    {
        var start = (int)MathF.Round(at * Rate);
        var n = (int)(seconds * Rate);
        for (var i = 0; i < n && start + i < buffer.Length; i++)
        {
            buffer[start + i] += voice(i / (float)Rate);
        }
    }

    private static void Kick(float[] b, float at)
    {
        var phase = 0f;
        Add(b, at, 0.35f, t =>
        {
            // Pitch falls from 135 Hz towards 45 Hz, so phase is summed per sample; multiplying a
            // moving frequency by t would give a different sweep.
            phase += Dsp.Tau * (45f + (90f * MathF.Exp(-t / 0.03f))) / Rate;
            return 0.9f * MathF.Sin(phase) * Dsp.AttackDecay(t, 0.001f, 0.12f);
        });
    }

    private static void Snare(float[] b, float at, ref Dsp.Noise noise)
    {
        // A lambda cannot capture a ref parameter, so it works on a copy of the struct. Writing
        // the copy back afterwards keeps the next hit from replaying the same noise.
        var n = noise;
        var lp = default(Dsp.LowPass);
        Add(b, at, 0.25f, t => (0.35f * lp.Process(n.Next(), 5000f, Rate) * Dsp.AttackDecay(t, 0.001f, 0.07f))
            + (0.25f * MathF.Sin(Dsp.Tau * 185f * t) * Dsp.AttackDecay(t, 0.001f, 0.05f)));
        noise = n;
    }

    private static void Hat(float[] b, float at, float decay, float level, ref Dsp.Noise noise)
    {
        var n = noise;
        var prev = 0f;
        // Five time constants leave under 1% of the level, so the cut-off is not heard.
        Add(b, at, decay * 5f, t =>
        {
            var x = n.Next();
            var high = x - prev;
            prev = x;
            return level * high * Dsp.AttackDecay(t, 0.001f, decay);
        });
        noise = n;
    }

    private static void Bass(float[] b, float at, float seconds, int midi)
    {
        var f = Hz(midi);
        var lp = default(Dsp.LowPass);
        var phase = 0f;
        Add(b, at, seconds + 0.05f, t =>
        {
            phase += f / Rate;
            phase -= MathF.Floor(phase);
            // Full level for the note's length, then a linear 50 ms release, which is the extra
            // time given to Add.
            var gate = t < seconds ? 1f : MathF.Max(0f, 1f - ((t - seconds) / 0.05f));
            return 0.32f * lp.Process((2f * phase) - 1f, 420f + (900f * MathF.Exp(-t / 0.06f)), Rate) * gate * MathF.Min(1f, t / 0.003f);
        });
    }

    private static void Pad(float[] b, float at, float seconds, int[] chord)
    {
        var lp = default(Dsp.LowPass);
        var phases = new float[chord.Length * 2];
        Add(b, at, seconds + 0.6f, t =>
        {
            var s = 0f;
            for (var k = 0; k < phases.Length; k++)
            {
                // Two saws per chord note, 0.3% flat and sharp, beat slowly against each other; k
                // / 2 picks the note and k % 2 the side.
                var f = Hz(chord[k / 2] + 12) * (k % 2 == 0 ? 0.997f : 1.003f);
                phases[k] += f / Rate;
                phases[k] -= MathF.Floor(phases[k]);
                s += (2f * phases[k]) - 1f;
            }

            var env = MathF.Min(1f, t / 0.4f) * (t < seconds ? 1f : MathF.Max(0f, 1f - ((t - seconds) / 0.6f)));
            return 0.035f * lp.Process(s, 1200f, Rate) * env;
        });
    }

    private static void Pluck(float[] b, float at, int midi)
    {
        var f = Hz(midi);
        Add(b, at, 0.5f, t => 0.12f * (MathF.Sin(Dsp.Tau * f * t) + (0.3f * MathF.Sin(Dsp.Tau * 2f * f * t))) * Dsp.AttackDecay(t, 0.002f, 0.12f));
    }
}
