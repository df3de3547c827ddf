namespace BladeDistrict.Game;

/// <summary>The grenade's and the missile's sounds: the throw, the fuse, the launch and the flight.</summary>
internal static class WeaponVoices
{
    private const int Rate = SoundBank.SampleRate;

    /// <summary>A low, short swish of the arm, under the sword's whoosh so the two do not blur.</summary>
    public static float[] GrenadeThrow()
    {
        const float seconds = 0.3f;
        var b = new float[(int)(seconds * Rate)];
        var noise = new Dsp.Noise(97);
        var bp = default(Dsp.BandPass);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            var centre = 260f + (900f * MathF.Sin(MathF.PI * t / seconds));
            b[i] = bp.Process(noise.Next(), centre, 1.8f, Rate) * Dsp.Bell(t, seconds);
        }

        return Dsp.Edges(Dsp.Normalize(b, 0.5f), Rate);
    }

    /// <summary>The fuse: a bright crackling hiss that loops while the grenade is live.</summary>
    public static float[] FuseLoop()
    {
        const float seconds = 1f;
        var length = (int)(seconds * Rate);
        var render = new float[length + (Rate / 4)];
        var noise = new Dsp.Noise(101);
        var pops = new Dsp.Noise(103);
        var prev = 0f;
        var pop = 0f;
        for (var i = 0; i < render.Length; i++)
        {
            var n = noise.Next();
            var hiss = n - prev;
            prev = n;
            if (pops.Next() > 0.9975f)
            {
                pop = 1f;
            }

            pop *= 0.995f;
            render[i] = (hiss * 0.55f) + (n * pop * 0.8f);
        }

        return Dsp.Normalize(Dsp.CrossfadeLoop(render, length), 0.4f);
    }

    /// <summary>The launch: a thump, then a rising roar as the motor lights.</summary>
    public static float[] MissileLaunch()
    {
        const float seconds = 0.9f;
        var b = new float[(int)(seconds * Rate)];
        var noise = new Dsp.Noise(107);
        var lp = default(Dsp.LowPass);
        var phase = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            var roar = lp.Process(noise.Next(), 700f + (2600f * MathF.Min(1f, t / 0.25f)), Rate);
            phase += Dsp.Tau * (70f + (90f * MathF.Exp(-t / 0.06f))) / Rate;
            var thump = MathF.Sin(phase) * Dsp.AttackDecay(t, 0.003f, 0.08f);
            b[i] = (roar * 2.4f * Dsp.AttackDecay(t, 0.04f, 0.45f)) + (thump * 0.9f);
        }

        return Dsp.Edges(Dsp.Normalize(b, 0.75f), Rate, 0.001f, 0.05f);
    }

    /// <summary>The flight: a steady rocket rush that loops for as long as the missile flies.</summary>
    public static float[] MissileFlightLoop()
    {
        const float seconds = 1.5f;
        var length = (int)(seconds * Rate);
        var render = new float[length + (Rate / 2)];
        var noise = new Dsp.Noise(109);
        var bp = default(Dsp.BandPass);
        var lp = default(Dsp.LowPass);
        for (var i = 0; i < render.Length; i++)
        {
            var n = noise.Next();
            render[i] = (bp.Process(n, 1400f, 0.9f, Rate) * 0.6f) + lp.Process(n, 400f, Rate);
        }

        return Dsp.Normalize(Dsp.CrossfadeLoop(render, length), 0.5f);
    }
}
