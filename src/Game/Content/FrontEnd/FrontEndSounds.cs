/*
 * Computes the front end's sounds sample by sample as mono clips, with no audio files behind them.
 * Each clip sits in a Lazy, so the first read of its accessor pays for the synthesis and later
 * reads share that one clip. The noise comes from fixed seeds, so a clip does not vary from call
 * to call within its loop of samples.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The front end's sounds, synthesised once: a soft button click, three meteor falls (long noisy
/// sweeps with a low thud) and a looping music track with a clear beat.
/// </summary>
public static class FrontEndSounds
{
    public const int Rate = 22050;

    public const float MusicVolume = 0.55f;

    private const float MusicBpm = 112f;

    private const int MusicBars = 4;

    private static readonly Lazy<AudioClip> s_click = new(MakeClick);
    private static readonly Lazy<AudioClip> s_music = new(MakeMusic);
    private static readonly Lazy<AudioClip>[] s_meteors =
    [
        new(() => MakeMeteor("Meteor A", 3.2f, 900f, 1)),
        new(() => MakeMeteor("Meteor B", 2.6f, 1300f, 2)),
        new(() => MakeMeteor("Meteor C", 3.8f, 700f, 3)),
    ];

    public static AudioClip Click => s_click.Value;

    public static AudioClip Music => s_music.Value;

    /// <summary>
    /// Out-of-range indexes clamp instead of wrapping: -1 gives Meteor A, 7 gives Meteor C.
    /// </summary>
    public static AudioClip Meteor(int index) => s_meteors[Math.Clamp(index, 0, s_meteors.Length - 1)].Value;

    private static AudioClip MakeClick()
    {
        var n = (int)(Rate * 0.06f);
        var data = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var env = MathF.Exp(-t * 70f);
            // The factor 1 - 4t bends the pitch down, from 1800 Hz to about 936 Hz at 0.06 s.
            data[i] = 0.5f * env * MathF.Sin(2 * MathF.PI * 1800f * t * (1f - (t * 4f)));
        }

        return AudioClip.Create("Click", data, 1, Rate);
    }

    private static AudioClip MakeMeteor(string name, float seconds, float startPitch, int seed)
    {
        var n = (int)(Rate * seconds);
        var data = new float[n];
        var random = new Random(seed);
        var low = 0f;
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var u = t / seconds;

            // A falling whistle over filtered noise that swells, then a thud at the end.
            var pitch = startPitch * (1f - (0.8f * u));
            // Phase is summed per sample because the pitch keeps moving; sin(2 * pi * pitch * t)
            // would sweep wrongly.
            phase += 2 * MathF.PI * pitch / Rate;
            var noise = ((float)random.NextDouble() * 2f) - 1f;
            // One-pole low-pass whose factor drops from 0.30 to 0.05, so the noise dulls as the
            // meteor falls.
            low += (noise - low) * (0.05f + (0.25f * (1f - u)));
            // Reaches zero at u = 1 / 1.15, about 0.87, just after the thud enters at 0.85,
            // leaving the thud alone at the end.
            var swell = MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.15f));
            var thud = u > 0.85f ? MathF.Exp(-(u - 0.85f) * 30f) * MathF.Sin(2 * MathF.PI * 55f * t) : 0f;
            data[i] = Math.Clamp((0.45f * low * swell) + (0.12f * MathF.Sin(phase) * swell) + (0.7f * thud), -1f, 1f);
        }

        return AudioClip.Create(name, data, 1, Rate);
    }

    private static AudioClip MakeMusic()
    {
        var beat = 60f / MusicBpm;
        // A whole number of beats, 16 at 112 BPM or about 8.57 s, so the loop restarts on a kick.
        var seconds = beat * 4 * MusicBars;
        var n = (int)(Rate * seconds);
        var data = new float[n];
        float[] roots = [110f, 87.31f, 130.81f, 98f];
        var random = new Random(7);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var inBeat = t % beat;
            // One root per bar; the remainder keeps the index in range if MusicBars exceeds the
            // roots.
            var bar = (int)(t / (beat * 4)) % roots.Length;
            var root = roots[bar];

            var kick = MathF.Exp(-inBeat * 18f) * MathF.Sin(2 * MathF.PI * (50f + (90f * MathF.Exp(-inBeat * 30f))) * inBeat);
            // Shifted half a beat, so the hat falls midway between kicks.
            var offBeat = (t + (beat / 2)) % beat;
            var hat = MathF.Exp(-offBeat * 60f) * (((float)random.NextDouble() * 2f) - 1f) * 0.25f;
            var eighth = t % (beat / 2);
            var bass = MathF.Exp(-eighth * 6f) * MathF.Sin(2 * MathF.PI * root * t) * 0.35f;
            var pad = (MathF.Sin(2 * MathF.PI * root * 2f * t) + MathF.Sin(2 * MathF.PI * root * 3f * t * 1.002f)) * 0.06f;
            data[i] = Math.Clamp((0.6f * kick) + hat + bass + pad, -1f, 1f) * 0.8f;
        }

        return AudioClip.Create("Music", data, 1, Rate);
    }
}
