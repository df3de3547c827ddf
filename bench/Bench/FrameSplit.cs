using System.Diagnostics;
using BladeDistrict.Desktop;
using Raylib_cs;

namespace BladeDistrict.Bench;

/// <summary>
/// Where a window frame's time goes: the game step, then each part of the drawing with GL made to
/// finish at its end, so a part's figure holds both its submission and the rasterising it queued;
/// then the UI and the buffer swap. Waiting at each boundary loses the overlap of sorting and
/// shading, so the parts add up to more than a plain frame: it tells shares apart, not the frame.
/// </summary>
internal sealed class FrameSplit
{
    private static readonly string[] s_parts = ["step", "shadows", "collect", "opaque", "sky", "transparent", "lines", "effects", "hud", "swap"];
    private readonly List<double>[] _ms = s_parts.Select(_ => new List<double>()).ToArray();
    private readonly List<double>[] _waits = s_parts.Select(_ => new List<double>()).ToArray();
    private readonly double[] _frame = new double[s_parts.Length];
    private readonly double[] _wait = new double[s_parts.Length];
    private readonly List<double>[] _cpus = s_parts.Select(_ => new List<double>()).ToArray();
    private readonly double[] _cpu = new double[s_parts.Length];
    private long _mark;
    private double _cpuMark;

    private void Lap(int part)
    {
        var submitted = Stopwatch.GetTimestamp();
        _cpu[part] += FrameStats.ThreadCpuMs() - _cpuMark;
        Gl.Finish();
        var now = Stopwatch.GetTimestamp();
        _frame[part] += Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        _wait[part] += Stopwatch.GetElapsedTime(submitted, now).TotalMilliseconds;
        _mark = now;
        _cpuMark = FrameStats.ThreadCpuMs();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="step"/>, drawing, UI and swap, each part timed.</summary>
    public void Measure(int frames, Action step, SceneRenderer renderer, Action draw, Action ui)
    {
        // The renderer's phases in their order, after the game step's part 0.
        renderer.Probe = phase => Lap((int)phase + 1);
        try
        {
            for (var f = 0; f < frames; f++)
            {
                Array.Clear(_frame);
                Array.Clear(_wait);
                Array.Clear(_cpu);
                _mark = Stopwatch.GetTimestamp();
                _cpuMark = FrameStats.ThreadCpuMs();
                step();
                Lap(0);
                draw();
                Lap(7);
                ui();
                Lap(8);
                Raylib.EndDrawing();
                _frame[9] += Stopwatch.GetElapsedTime(_mark).TotalMilliseconds;
                _cpu[9] += FrameStats.ThreadCpuMs() - _cpuMark;
                for (var i = 0; i < s_parts.Length; i++)
                {
                    _ms[i].Add(_frame[i]);
                    _waits[i].Add(_wait[i]);
                    _cpus[i].Add(_cpu[i]);
                }
            }
        }
        finally
        {
            renderer.Probe = null;
        }
    }

    /// <summary>Each part's median and the sum of the medians, one figure a line.</summary>
    public void Print(string prefix)
    {
        var total = 0.0;
        for (var i = 0; i < s_parts.Length; i++)
        {
            var median = FrameStats.Percentile(_ms[i], 0.5);
            total += median;
            FrameStats.Print($"{prefix}_{s_parts[i]}_ms", median, "ms", "informational, median, GL finished at the part's end");
            FrameStats.Print($"{prefix}_{s_parts[i]}_thread_cpu_ms", FrameStats.Percentile(_cpus[i], 0.5), "ms", "informational, median processor time of the drawing thread before the wait: submission, vertex work and binning");
            FrameStats.Print($"{prefix}_{s_parts[i]}_finish_wait_ms", FrameStats.Percentile(_waits[i], 0.5), "ms", "informational, median of the part's wait for GL to finish what it queued");
        }

        FrameStats.Print($"{prefix}_sum_ms", total, "ms", "informational, more than a plain frame: the waits lose the overlap");
    }
}
