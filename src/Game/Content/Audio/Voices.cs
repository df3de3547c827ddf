/*
 * Renders each effect into a mono float buffer, sample by sample, from oscillators and seeded
 * noise shaped by Dsp filters and envelopes. Generators, filters and phases are locals, so calls
 * share no state and the same arguments give the same samples. One-shots are scaled to their peak
 * and then faded at both ends by Dsp.Edges. The two loops skip those fades, which would leave a
 * gap at the seam: the wind cross-fades noise that never lines up, while the siren is periodic and
 * keeps a settled second pass.
 */
namespace BladeDistrict.Game;

/// <summary>The sound effects, one recipe each. Peaks are set per sound so they sit together in the mix.</summary>
internal static class Voices
{
    private const int Rate = SoundBank.SampleRate;

    /// <summary>
    /// The length is truncated to whole samples: 0.045 s gives 992.
    /// </summary>
    private static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    public static float[] Click()
    {
        var b = Buffer(0.045f);
        var noise = new Dsp.Noise(11);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            b[i] = (MathF.Sin(Dsp.Tau * 1750f * t) * Dsp.AttackDecay(t, 0.001f, 0.008f))
                + (noise.Next() * 0.3f * Dsp.AttackDecay(t, 0.0005f, 0.002f));
        }

        // The fade-in is only 11 samples; the default 2 ms would blunt a click whose noise decays
        // in that time.
        return Dsp.Edges(Dsp.Normalize(b, 0.45f), Rate, 0.0005f, 0.005f);
    }

    public static float[] TypewriterTick()
    {
        var b = Buffer(0.035f);
        var noise = new Dsp.Noise(23);
        var prev = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            var n = noise.Next();
            var high = n - prev; // a crude high-pass keeps only the clack
            prev = n;
            b[i] = (high * Dsp.AttackDecay(t, 0.0005f, 0.004f)) + (0.4f * MathF.Sin(Dsp.Tau * 3100f * t) * Dsp.AttackDecay(t, 0.0005f, 0.006f));
        }

        return Dsp.Edges(Dsp.Normalize(b, 0.35f), Rate, 0.0005f, 0.005f);
    }

    public static float[] WindLoop()
    {
        const float seconds = 6f;
        var length = (int)(seconds * Rate);
        // The extra half second is the overhang that CrossfadeLoop blends into the start. It
        // throws if there is none.
        var render = new float[length + (int)(0.5f * Rate)];
        var noise = new Dsp.Noise(37);
        var bp = default(Dsp.BandPass);
        var lp = default(Dsp.LowPass);
        for (var i = 0; i < render.Length; i++)
        {
            var t = i / (float)Rate;

            // Gusts on periods that divide the loop, so the swell lines up across the seam.
            var gust = 0.6f + (0.25f * MathF.Sin(Dsp.Tau * t / seconds)) + (0.15f * MathF.Sin(Dsp.Tau * 3f * t / seconds));
            // Gust swings between about 0.31 and 0.89, moving the band from about 510 to 754 Hz.
            // It also scales the output below, so stronger wind is both brighter and louder.
            var cutoff = 380f + (420f * gust);
            var band = bp.Process(noise.Next(), cutoff, 1.6f, Rate);
            render[i] = lp.Process(band, 1800f, Rate) * gust;
        }

        return Dsp.Normalize(Dsp.CrossfadeLoop(render, length), 0.55f);
    }

    public static float[] GunShot()
    {
        var b = Buffer(0.28f);
        var noise = new Dsp.Noise(41);
        var phase = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            // A fast drop from 2000 Hz towards 300 Hz, already near 925 Hz after 50 ms. The
            // harmonics below reuse the summed phase, so they stay locked to the sweep.
            var f = 300f + (1700f * MathF.Exp(-t / 0.05f));
            phase += Dsp.Tau * f / Rate;
            var tone = MathF.Sin(phase) + (0.35f * MathF.Sin(2f * phase)) + (0.15f * MathF.Sin(3f * phase));
            b[i] = (tone * Dsp.AttackDecay(t, 0.002f, 0.07f)) + (noise.Next() * 0.25f * Dsp.AttackDecay(t, 0.001f, 0.012f));
        }

        return Dsp.Edges(Dsp.Normalize(b, 0.7f), Rate);
    }

    public static float[] Explosion()
    {
        var b = Buffer(2.2f);
        var noise = new Dsp.Noise(53);
        var lp1 = default(Dsp.LowPass);
        var lp2 = default(Dsp.LowPass);
        var phase = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            var cutoff = 150f + (3200f * MathF.Exp(-t / 0.12f));
            // Two one-pole filters in series cut the highs twice as steeply as one. Each needs its
            // own state, and both close from 3350 Hz towards 150 Hz as the blast fades.
            var rumble = lp2.Process(lp1.Process(noise.Next(), cutoff, Rate), cutoff, Rate);
            var f = 32f + (40f * MathF.Exp(-t / 0.15f));
            phase += Dsp.Tau * f / Rate;
            var thump = MathF.Sin(phase) * Dsp.AttackDecay(t, 0.004f, 0.35f);
            // The last factor reaches zero at 2.2 s, so it must match the buffer's length. The
            // decay alone would still leave about 2% of the rumble there.
            b[i] = ((rumble * 3.2f * Dsp.AttackDecay(t, 0.003f, 0.55f)) + (thump * 0.8f)) * (1f - (t / 2.2f));
        }

        // SoftClip comes first because it acts on raw levels: the gains above decide how hard the
        // blast saturates, and Normalize then sets the exact peak.
        return Dsp.Edges(Dsp.Normalize(SoftClip(b), 0.9f), Rate, 0.001f, 0.05f);
    }

    public static float[] SirenLoop()
    {
        // 960 Hz and 720 Hz for half a second each: whole cycles per loop, so the phase meets itself.
        const float high = 960f;
        const float low = 720f;
        var length = Rate;
        var render = new float[length * 2];
        var lp = default(Dsp.LowPass);
        // Double, because the phase is never wrapped and climbs to about 10,556 radians over
        // 44,100 additions, where float rounding would build up.
        var phase = 0.0;
        for (var i = 0; i < render.Length; i++)
        {
            // Time restarts each second, so both passes follow the same pitch curve.
            var t = (i % length) / (float)Rate;
            var f = high + ((low - high) * SirenLowWeight(t));
            phase += 2.0 * Math.PI * f / Rate;
            var tone = MathF.Tanh(2.5f * MathF.Sin((float)phase));
            render[i] = lp.Process(tone, 2600f, Rate);
        }

        // The second pass has the filter settled: it repeats exactly.
        var loop = new float[length];
        Array.Copy(render, length, loop, 0, length);
        return Dsp.Normalize(loop, 0.6f);
    }

    /// <summary>
    /// How far toward the low tone the siren is at t (0 to 1 s): 20 ms linear glides centred on
    /// each switch keep it from clicking, and being centred they leave the cycle count whole.
    /// </summary>
    private static float SirenLowWeight(float t)
    {
        const float g = 0.01f;
        // Arms are tried in order, so each needs only its upper bound. The weight is 0.5 at t = 0,
        // 0 from 0.01 to 0.49, 0.5 again at 0.5, 1 from 0.51 to 0.99, and back to 0.5 at 1. Both
        // ends of the loop therefore meet at 840 Hz.
        return t switch
        {
            < g => 0.5f * (1f - (t / g)),
            < 0.5f - g => 0f,
            < 0.5f + g => (t - (0.5f - g)) / (2f * g),
            < 1f - g => 1f,
            _ => 1f - (0.5f * (t - (1f - g)) / g),
        };
    }

    /// <summary>
    /// The pitch falls to 8% of startPitch, so 2600 Hz ends at 208 Hz. BandPass clamps its centre
    /// to about 3392 Hz at this rate, so a higher startPitch would start flat.
    /// </summary>
    public static float[] Meteor(float seconds, float startPitch, uint seed)
    {
        var b = Buffer(seconds);
        var noise = new Dsp.Noise(seed);
        var bp = default(Dsp.BandPass);
        var lp = default(Dsp.LowPass);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            var u = t / seconds;

            // A whistling fall that grows louder, then the rumble of the impact in the last fifth.
            var centre = startPitch * MathF.Pow(0.08f, u);
            var n = noise.Next();
            var whistle = bp.Process(n, centre, 6f, Rate) * MathF.Pow(u, 1.5f) * 2.2f;
            // The envelope takes seconds since the impact, hence the multiplication. In a 3.6 s
            // fall it starts at 2.88 s, and the filter starts from rest because it is not run
            // before then.
            var impact = u < 0.8f ? 0f : lp.Process(n, 260f, Rate) * 5f * Dsp.AttackDecay((u - 0.8f) * seconds, 0.02f, 0.35f);
            b[i] = whistle + impact;
        }

        return Dsp.Edges(Dsp.Normalize(SoftClip(b), 0.8f), Rate, 0.01f, 0.08f);
    }

    /// <summary>A short falling tone, the way characters go down; officers sound darker and harsher.</summary>
    public static float[] FallingTone(float seconds, float from, float to, bool bright)
    {
        var b = Buffer(seconds);
        var lp = default(Dsp.LowPass);
        var phase = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            var u = t / seconds;
            // A geometric glide falls by equal musical steps, so from and to must both be
            // positive: 560 to 210 Hz passes 343 Hz halfway. A 7 Hz vibrato of 2% rides on top.
            var f = (from * MathF.Pow(to / from, u)) * (1f + (0.02f * MathF.Sin(Dsp.Tau * 7f * t)));
            phase += Dsp.Tau * f / Rate;
            // Bright squares off a sine with tanh; otherwise asin of a sine gives a softer
            // triangle. The bright wave gets the lower cutoff below, which keeps it harsh but
            // dark.
            var wave = bright ? MathF.Tanh(3f * MathF.Sin(phase)) : MathF.Asin(MathF.Sin(phase)) * (2f / MathF.PI);
            b[i] = lp.Process(wave, bright ? 1400f : 2200f, Rate) * Dsp.AttackDecay(t, 0.01f, seconds * 0.45f);
        }

        return Dsp.Edges(Dsp.Normalize(b, 0.6f), Rate, 0.002f, 0.03f);
    }

    public static float[] GoatHowl()
    {
        const float seconds = 1.5f;
        var b = Buffer(seconds);
        var f1 = default(Dsp.BandPass);
        var f2 = default(Dsp.BandPass);
        var phase = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            var u = t / seconds;

            // Rises, holds with a bleating wobble, then sags.
            var pitch = 300f + (170f * MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.4f))) - (60f * u);
            pitch *= 1f + (0.06f * MathF.Sin(Dsp.Tau * 6.5f * t));
            phase += pitch / Rate;
            phase -= MathF.Floor(phase);
            var saw = (2f * phase) - 1f;
            // The two bands stay put while the pitch moves, like the resonances of a throat, so
            // the saw sounds voiced.
            var voiced = (f1.Process(saw, 820f, 5f, Rate) * 1.2f) + f2.Process(saw, 1250f, 6f, Rate);
            // The shorter bell is zero after 0.75 s, so the first half gets a swell and the rest
            // stays at 0.7 of the main envelope.
            b[i] = voiced * Dsp.Bell(t, seconds) * (0.7f + (0.3f * Dsp.Bell(t, seconds * 0.5f)));
        }

        return Dsp.Edges(Dsp.Normalize(b, 0.65f), Rate, 0.005f, 0.05f);
    }

    public static float[] SwordWhoosh()
    {
        const float seconds = 0.38f;
        var b = Buffer(seconds);
        var noise = new Dsp.Noise(71);
        var bp = default(Dsp.BandPass);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            var u = t / seconds;
            // Pitch and loudness both peak mid-swing, at 0.19 s, which suggests the blade passing.
            var centre = 500f + (2200f * MathF.Sin(MathF.PI * u));
            b[i] = bp.Process(noise.Next(), centre, 2.5f, Rate) * MathF.Pow(Dsp.Bell(t, seconds), 1.5f);
        }

        return Dsp.Edges(Dsp.Normalize(b, 0.6f), Rate);
    }

    public static float[] SwordHit()
    {
        var b = Buffer(0.35f);
        var noise = new Dsp.Noise(83);
        // Each entry is frequency in Hz, decay in seconds and level. The upper four are not whole
        // multiples of one another, which sounds metallic, and higher ones die sooner; 180 Hz adds
        // the thud.
        var partials = new[] { (1210f, 0.09f, 1f), (1873f, 0.07f, 0.7f), (2634f, 0.05f, 0.5f), (3390f, 0.035f, 0.35f), (180f, 0.05f, 0.8f) };
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            var s = noise.Next() * 0.9f * Dsp.AttackDecay(t, 0.0005f, 0.006f);
            foreach (var (f, decay, amp) in partials)
            {
                s += amp * MathF.Sin(Dsp.Tau * f * t) * Dsp.AttackDecay(t, 0.0008f, decay);
            }

            b[i] = s;
        }

        return Dsp.Edges(Dsp.Normalize(b, 0.75f), Rate, 0.0005f, 0.02f);
    }

    /// <summary>The blow that ends a fight: the blade's ring pitched down over a body thump.</summary>
    public static float[] SwordKill()
    {
        const float seconds = 0.6f;
        var b = Buffer(seconds);
        var noise = new Dsp.Noise(97);
        var lp = default(Dsp.LowPass);
        var partials = new[] { (860f, 0.12f, 0.8f), (1330f, 0.09f, 0.55f), (2010f, 0.06f, 0.35f) };
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            // Because t also multiplies the falling term, the heard pitch is 95 - 80t: it drops
            // from 95 Hz to 47 Hz over the 0.6 s.
            var thump = MathF.Sin(Dsp.Tau * (95f - (40f * t)) * t) * Dsp.AttackDecay(t, 0.002f, 0.16f) * 1.4f;
            var body = lp.Process(noise.Next(), 700f, Rate) * Dsp.AttackDecay(t, 0.001f, 0.05f) * 1.2f;
            var s = thump + body;
            foreach (var (f, decay, amp) in partials)
            {
                s += amp * MathF.Sin(Dsp.Tau * f * t) * Dsp.AttackDecay(t, 0.0008f, decay);
            }

            b[i] = s;
        }

        return Dsp.Edges(Dsp.Normalize(SoftClip(b), 0.85f), Rate, 0.0005f, 0.04f);
    }

    /// <summary>Rounds off the loudest moments so a normalised sound keeps its body.</summary>
    private static float[] SoftClip(float[] b)
    {
        // Changes the caller's array in place. Quiet samples barely move while loud ones flatten:
        // 0.1 stays near 0.1, but 2 becomes 0.96.
        for (var i = 0; i < b.Length; i++)
        {
            b[i] = MathF.Tanh(b[i]);
        }

        return b;
    }
}
