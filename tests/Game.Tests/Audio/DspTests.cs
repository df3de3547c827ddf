/*
 * Checks the helpers that turn a rendered buffer into a seamless loop, and the seeded noise
 * source. Both loop helpers take a render longer than the loop and use the surplus to hide the
 * seam, so the tests compare samples of the loop with samples of the render.
 */
namespace BladeDistrict.Game.Tests.Audio;

public class DspTests
{
    /// <summary>A slow sine that does not fit a whole number of periods into the loop: a plain cut would jump.</summary>
    private static float[] Sine(int n) => Enumerable.Range(0, n).Select(i => MathF.Sin(i * 0.013f)).ToArray();

    [Fact]
    public void A_crossfaded_loop_carries_on_from_its_last_sample_into_its_first()
    {
        var render = Sine(1500);
        var loop = Dsp.CrossfadeLoop(render, 1000);

        // render[1000] directly follows render[999], so when the loop wraps, the listener hears
        // two neighbouring samples of the sine. They differ by at most 0.013.
        Assert.Equal(render[1000], loop[0]);
        Assert.Equal(render[999], loop[^1]);
        Assert.True(MathF.Abs(loop[0] - loop[^1]) < 0.02f);
    }

    [Fact]
    public void Folding_a_tail_puts_notes_that_ring_past_the_end_onto_the_start()
    {
        // A note struck near the end of a 1000-sample loop rings 300 samples on.
        var render = new float[1400];
        for (var i = 900; i < 1200; i++)
        {
            render[i] = MathF.Exp(-(i - 900) / 100f);
        }

        // Samples 1000 to 1199 are added onto 0 to 199. The render is silent there, so the sums
        // equal the tail exactly; loop[0] is exp(-1), about 0.37.
        var loop = Dsp.WrapTail(render, 1000);

        Assert.Equal(render[1000], loop[0]);
        Assert.Equal(render[1199], loop[199]);
        Assert.True(MathF.Abs(loop[0] - loop[^1]) < 0.02f);
    }

    [Fact]
    public void A_crossfade_needs_a_render_longer_than_the_loop()
    {
        // A render exactly as long as the loop has no surplus to fade with, so equal lengths must
        // be refused too.
        var ex = Assert.Throws<ArgumentException>(() => Dsp.CrossfadeLoop(new float[100], 100));
        Assert.Contains("past the loop", ex.Message);
    }

    [Fact]
    public void Noise_repeats_for_a_seed_and_stays_in_range()
    {
        var a = new Dsp.Noise(5);
        var b = new Dsp.Noise(5);
        var c = new Dsp.Noise(6);
        var same = true;
        var differs = false;
        for (var i = 0; i < 10_000; i++)
        {
            var x = a.Next();
            same &= x == b.Next();
            differs |= x != c.Next();
            Assert.InRange(x, -1f, 1f);
        }

        Assert.True(same);
        Assert.True(differs);
    }
}
