using System.Diagnostics;
using System.Globalization;

namespace BladeDistrict.Bench;

/// <summary>Per-frame timings and allocations, printed one figure a line as "name: value unit (target)".</summary>
public sealed class FrameStats
{
    private readonly List<double> _ms = new();
    private readonly List<long> _bytes = new();

    public void Measure(Action frame)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        frame();
        var t1 = Stopwatch.GetTimestamp();
        var after = GC.GetAllocatedBytesForCurrentThread();
        _ms.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
        _bytes.Add(after - before);
    }

    public double Median => Percentile(_ms, 0.5);

    public double P99 => Percentile(_ms, 0.99);

    public double MeanBytes => _bytes.Count == 0 ? 0 : _bytes.Average();

    public long MaxBytes => _bytes.Count == 0 ? 0 : _bytes.Max();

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
