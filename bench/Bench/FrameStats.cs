using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace BladeDistrict.Bench;

/// <summary>Per-frame timings and allocations, printed one figure a line as "name: value unit (target)".</summary>
public sealed class FrameStats
{
    private readonly List<double> _ms = new();
    private readonly List<long> _bytes = new();
    private readonly List<double> _cpuMs = new();

    // The readers' own first calls allocate a little (80 bytes, once, about the tenth call: the
    // runtime finishing the native call's stub), which would be counted against a measured frame.
    static FrameStats()
    {
        for (var i = 0; i < 100; i++)
        {
            ThreadCpuMs();
            Stopwatch.GetTimestamp();
            GC.GetAllocatedBytesForCurrentThread();
        }
    }

    public void Measure(Action frame)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var c0 = ThreadCpuMs();
        var t0 = Stopwatch.GetTimestamp();
        frame();
        var t1 = Stopwatch.GetTimestamp();
        var c1 = ThreadCpuMs();
        var after = GC.GetAllocatedBytesForCurrentThread();
        _ms.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
        _cpuMs.Add(c1 - c0);
        _bytes.Add(after - before);
    }

    /// <summary>
    /// The 99th percentile of the processor time the frame's own thread used, NaN where it cannot
    /// be read. Unlike the clock it does not count the time other processes held the core, so on a
    /// busy machine it tells the frame's work apart from the waits the machine imposed.
    /// </summary>
    public double CpuP99 => _cpuMs.Count == 0 || double.IsNaN(_cpuMs[0]) ? double.NaN : Percentile(_cpuMs, 0.99);

    public double CpuMedian => _cpuMs.Count == 0 || double.IsNaN(_cpuMs[0]) ? double.NaN : Percentile(_cpuMs, 0.5);

    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    internal static double ThreadCpuMs()
    {
        if (!OperatingSystem.IsLinux())
        {
            return double.NaN;
        }

        return ClockGetTime(ClockThreadCpuTime, out var t) == 0 ? (t.Seconds * 1000.0) + (t.Nanoseconds / 1e6) : double.NaN;
    }

    public double Median => Percentile(_ms, 0.5);

    public double P99 => Percentile(_ms, 0.99);

    public double MeanBytes => _bytes.Count == 0 ? 0 : _bytes.Average();

    /// <summary>What the last measured frame allocated.</summary>
    public long LastBytes => _bytes.Count == 0 ? 0 : _bytes[^1];

    public long MaxBytes => _bytes.Count == 0 ? 0 : _bytes.Max();

    /// <summary>Share of frames that allocated anything at all.</summary>
    public double AllocatingShare => _bytes.Count == 0 ? 0 : (double)_bytes.Count(b => b > 0) / _bytes.Count;

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0)
        {
            return 0;
        }

        var sorted = values.Order().ToArray();
        var i = (int)Math.Clamp(Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }

    public static void Print(string name, double value, string unit, string target) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit} (target {target})"));
}
