namespace BladeDistrict.Game;

/// <summary>Small building blocks for the sound bank: seeded noise, filters, envelopes, and loop seams.</summary>
internal static class Dsp
{
    public const float Tau = MathF.PI * 2f;

    /// <summary>A repeatable white-noise source (xorshift), -1 to 1.</summary>
    public struct Noise
    {
        private uint _state;

        public Noise(uint seed)
        {
            _state = seed == 0 ? 0x9E3779B9u : seed;
        }

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state / (float)uint.MaxValue * 2f) - 1f;
        }
    }

    /// <summary>One-pole low-pass; the cutoff can move every sample.</summary>
    public struct LowPass
    {
        private float _y;

        public float Process(float x, float cutoff, int rate)
        {
            var a = 1f - MathF.Exp(-Tau * Math.Clamp(cutoff, 1f, rate * 0.45f) / rate);
            _y += a * (x - _y);
            return _y;
        }
    }

    /// <summary>A state-variable band-pass (Chamberlin), stable for cutoffs well under a sixth of the rate.</summary>
    public struct BandPass
    {
        private float _low;
        private float _band;

        public float Process(float x, float cutoff, float q, int rate)
        {
            var f = 2f * MathF.Sin(MathF.PI * Math.Clamp(cutoff, 10f, rate / 6.5f) / rate);
            var damp = 1f / MathF.Max(0.5f, q);
            _low += f * _band;
            var high = x - _low - (damp * _band);
            _band += f * high;
            return _band;
        }
    }

    /// <summary>Linear attack to 1, then exponential decay with the given time constant.</summary>
    public static float AttackDecay(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>A smooth 0-1-0 bump over [0, length].</summary>
    public static float Bell(float t, float length) =>
        t <= 0f || t >= length ? 0f : 0.5f - (0.5f * MathF.Cos(Tau * t / length));

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var s in buffer)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max > 0f)
        {
            var k = peak / max;
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= k;
            }
        }

        return buffer;
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    public static float[] Edges(float[] buffer, int rate, float fadeInSeconds = 0.002f, float fadeOutSeconds = 0.01f)
    {
        var fi = Math.Min(buffer.Length, (int)(fadeInSeconds * rate));
        for (var i = 0; i < fi; i++)
        {
            buffer[i] *= i / (float)fi;
        }

        var fo = Math.Min(buffer.Length, (int)(fadeOutSeconds * rate));
        for (var i = 0; i < fo; i++)
        {
            buffer[buffer.Length - 1 - i] *= i / (float)fo;
        }

        return buffer;
    }

    /// <summary>
    /// Makes a loop of <paramref name="length"/> samples from a longer render by cross-fading the
    /// overhang into the start: the last sample is then followed, seamlessly, by the first.
    /// </summary>
    public static float[] CrossfadeLoop(float[] render, int length)
    {
        var fade = render.Length - length;
        if (fade <= 0)
        {
            throw new ArgumentException("The render must run past the loop's length to cross-fade.", nameof(render));
        }

        var loop = new float[length];
        Array.Copy(render, loop, length);
        for (var i = 0; i < fade && i < length; i++)
        {
            var w = i / (float)fade;

            // Equal-power weights keep noise beds from dipping through the seam.
            loop[i] = (render[i] * MathF.Sin(w * MathF.PI * 0.5f)) + (render[length + i] * MathF.Cos(w * MathF.PI * 0.5f));
        }

        return loop;
    }

    /// <summary>Folds notes that ring past a periodic loop's end back onto its start.</summary>
    public static float[] WrapTail(float[] render, int length)
    {
        var loop = new float[length];
        for (var i = 0; i < render.Length; i++)
        {
            loop[i % length] += render[i];
        }

        return loop;
    }
}
