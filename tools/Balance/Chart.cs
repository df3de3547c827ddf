/*
 * Draws the level summaries as one PNG with two vertical scales, seconds on the left and percent
 * on the right, over shared level numbers. The list must hold at least one level, because the axis
 * limit and the title take a maximum over it.
 */
using ScottPlot;

namespace BladeDistrict.Balance;

/// <summary>The difficulty curve: bars of the median time to complete each level (left axis), the failure rate as a line (right axis).</summary>
public static class Chart
{
    public static void Save(IReadOnlyList<LevelSummary> levels, string path)
    {
        var plot = new Plot();
        var positions = levels.Select(l => (double)l.Level).ToArray();
        // A level nobody won has NaN as its median and is drawn as a bar of height 0.
        var bars = plot.Add.Bars(positions, levels.Select(l => double.IsNaN(l.MedianSeconds) ? 0 : l.MedianSeconds).ToArray());
        bars.Color = Color.FromHex("#4A7BD0");
        bars.LegendText = "median time to complete (s)";
        for (var i = 0; i < levels.Count; i++)
        {
            // Whiskers from the fastest to the slowest win.
            if (!double.IsNaN(levels[i].FastestSeconds))
            {
                var whisker = plot.Add.Line(positions[i], levels[i].FastestSeconds, positions[i], levels[i].SlowestSeconds);
                whisker.Color = Color.FromHex("#1F3A6B");
                whisker.LineWidth = 2;
            }
        }

        // The rate is a fraction from 0 to 1, scaled here to match the right axis.
        var fail = plot.Add.Scatter(positions, levels.Select(l => l.FailureRate * 100).ToArray());
        fail.Axes.YAxis = plot.Axes.Right;
        fail.Color = Color.FromHex("#D04A4A");
        fail.LineWidth = 3;
        fail.MarkerSize = 9;
        fail.LegendText = "failure rate (%)";
        plot.Axes.Right.Min = 0;
        plot.Axes.Right.Max = 100;
        // Leaves 15% above the slowest win: 120 s gives a limit of 138. With no wins at all the
        // limit is 10, so the axis keeps a height.
        plot.Axes.SetLimitsY(0, Math.Max(10, levels.Max(l => double.IsNaN(l.SlowestSeconds) ? 0 : l.SlowestSeconds) * 1.15), plot.Axes.Left);
        plot.Axes.SetLimitsY(0, 100, plot.Axes.Right);
        plot.Axes.Bottom.SetTicks(positions, levels.Select(l => $"level {l.Level}").ToArray());
        plot.Axes.Left.Label.Text = "median time to complete (s)";
        plot.Axes.Right.Label.Text = "failure rate (%)";
        plot.Title($"Difficulty per level: the arrow bot over {levels.Max(l => l.Runs)} seeds each");
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, 1000, 520);
    }
}
