/*
 * Measures what the engine spends per frame on Update calls and delayed calls when the handlers do
 * almost nothing. Run creates the tickers inside a build block, starts the repeating calls once
 * that block has closed, warms up, and then times single frames through FrameStats.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Bench;

/// <summary>
/// The frame loop's own cost: 10,000 behaviours with a per-frame handler and 1,000 pending
/// delayed calls (repeating, so some fire every frame), stepped for 1,000 frames after a warm-up.
/// </summary>
public static class CoreBench
{
    public const int Behaviours = 10_000;
    public const int DelayedCalls = 1_000;
    public const int Frames = 1_000;

    public static void Run()
    {
        using var h = new HeadlessHost(rethrow: false);
        var host = h.Host;
        using (host.BuildBlock())
        {
            for (var i = 0; i < Behaviours; i++)
            {
                var go = new GameObject(host, "b" + i);
                var t = go.AddComponent<Ticker>();
                if (i < DelayedCalls)
                {
                    // Periods take 40 values from 0.25 to 2.2 s, 25 tickers to each, so the calls
                    // do not all fall due together. The other 9,000 tickers keep 0, which the loop
                    // below takes as no repeating call.
                    t.Period = 0.25f + ((i % 40) * 0.05f);
                }
            }
        }

        foreach (var t in host.Registry.FindObjectsOfType<Ticker>())
        {
            if (t.Period > 0)
            {
                t.InvokeRepeating(nameof(Ticker.Tick), t.Period, t.Period);
            }
        }

        h.Frames(300); // warm-up: JIT, tiering, list growth
        var stats = new FrameStats();
        for (var i = 0; i < Frames; i++)
        {
            stats.Measure(h.Frame);
        }

        Console.WriteLine($"core_behaviours: {Behaviours} count");
        // Read after the measured frames, so it shows what is still scheduled at the end.
        Console.WriteLine($"core_pending_calls: {host.Scheduler.PendingCalls} count");
        FrameStats.Print("core_frame_median_ms", stats.Median, "ms", "< 1");
        FrameStats.Print("core_frame_p99_ms", stats.P99, "ms", "informational");
        FrameStats.Print("core_alloc_per_frame_bytes", stats.MeanBytes, "bytes", "0");
        FrameStats.Print("core_alloc_max_frame_bytes", stats.MaxBytes, "bytes", "0");
    }

    private sealed class Ticker : Behaviour
    {
        public float Period;
        public int Updates;
        public int Ticks;

        protected internal override void Update() => Updates++;

        public void Tick() => Ticks++;
    }
}
