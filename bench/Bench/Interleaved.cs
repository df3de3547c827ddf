using System.Globalization;

namespace BladeDistrict.Bench;

/// <summary>
/// "Ours against bare" measured so that a busy machine cannot tilt it: blocks taken in turn (ours,
/// bare, ours, bare ...), each block's median against its partner's, and the median of those
/// per-pair ratios with their spread. A burst of other load lands on one or two pairs, not on one
/// side of the whole comparison.
/// </summary>
internal static class Interleaved
{
    /// <summary>Enough pairs that two or three disturbed ones cannot move the median.</summary>
    public const int Pairs = 9;

    /// <summary>Runs <paramref name="pairs"/> pairs of blocks of <paramref name="block"/> samples; each sample returns its milliseconds.</summary>
    public static Result Measure(Func<double> ours, Func<double> bare, int block, int pairs = Pairs)
    {
        if (pairs < 7)
        {
            throw new ArgumentOutOfRangeException(nameof(pairs), "at least 7 pairs, or one bad pair moves the median");
        }

        var ratios = new List<double>(pairs);
        var oursAll = new List<double>(pairs * block);
        var bareAll = new List<double>(pairs * block);
        var buffer = new double[block];
        for (var p = 0; p < pairs; p++)
        {
            var o = Block(ours, buffer, oursAll);
            var b = Block(bare, buffer, bareAll);
            ratios.Add(o / b);
        }

        ratios.Sort();
        oursAll.Sort();
        bareAll.Sort();
        return new Result(Median(ratios), ratios[0], ratios[^1], ratios, Median(oursAll), oursAll[(int)(oursAll.Count * 0.95)], Median(bareAll));
    }

    private static double Block(Func<double> sample, double[] buffer, List<double> all)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = sample();
        }

        all.AddRange(buffer);
        var sorted = (double[])buffer.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static double Median(List<double> sorted) => sorted.Count % 2 == 1
        ? sorted[sorted.Count / 2]
        : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;

    /// <summary>The median ratio, its spread (lowest and highest pair), and the absolute medians of all samples.</summary>
    public sealed record Result(double Ratio, double Low, double High, IReadOnlyList<double> Ratios, double OursMedian, double OursP95, double BareMedian)
    {
        public double Spread => High - Low;

        /// <summary>Prints the ratio line and its spread line, as the benches print every figure.</summary>
        public void Print(string name, string target)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {Ratio:F3} x (median of {Ratios.Count} interleaved pairs; {target})"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}_spread: {Spread:F3} x (pairs from {Low:F3} to {High:F3})"));
        }
    }
}
