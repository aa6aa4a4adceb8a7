/*
 * Plots one row per level as a PNG, with the gold rate as bars and three time shares as lines on
 * the same percent axis. It keeps no state, and BalanceCommand calls it last, for the image its
 * markdown report links to.
 */
using Farmstead.Harness;
using ScottPlot;

namespace Farmstead.Desktop.Hosting;

/// <summary>The balance report's chart: time left and gold rate per level, with each level's gold line.</summary>
internal static class BalanceChart
{
    public static void Save(IReadOnlyList<BalanceRow> rows, string path)
    {
        var plot = new Plot();
        double[] levels = [.. rows.Select(r => (double)r.Level)];

        // The double literal makes this a floating-point division: 1 gold win in 8 games is drawn
        // at 12.5, where integers would give 12.
        var gold = plot.Add.Bars(levels, [.. rows.Select(r => 100d * r.GoldWins / r.Games)]);
        gold.Color = Color.FromHex("#F2C14E").WithAlpha(0.55);
        gold.LegendText = "gold wins (% of seeds)";
        foreach (var bar in gold.Bars)
        {
            bar.Size = 0.55;
        }

        var line = plot.Add.Scatter(levels, [.. rows.Select(r => 100d * r.GoldLine)]);
        line.Color = Color.FromHex("#B8860B");
        line.LinePattern = LinePattern.Dashed;
        line.MarkerSize = 0;
        line.LegendText = "gold line (time left)";

        var median = plot.Add.Scatter(levels, [.. rows.Select(r => 100d * r.MedianTimeLeft)]);
        median.Color = Color.FromHex("#2E7D32");
        median.LineWidth = 2.5f;
        median.MarkerSize = 7;
        median.LegendText = "median time left";

        var worst = plot.Add.Scatter(levels, [.. rows.Select(r => 100d * r.WorstTimeLeft)]);
        worst.Color = Color.FromHex("#C62828");
        worst.LineWidth = 1.5f;
        worst.MarkerSize = 5;
        worst.LegendText = "worst time left";

        plot.Title("Farmstead balance: the level bot over every level");
        plot.XLabel("level");
        plot.YLabel("% of the level's time / of seeds");
        plot.Axes.Bottom.SetTicks(levels, [.. rows.Select(r => r.Level.ToString(System.Globalization.CultureInfo.InvariantCulture))]);
        // Needs at least one row, since Min and Max throw on an empty array. The 0.7 margin
        // exceeds half a bar's width (0.275), so the outer bars are not cut off.
        plot.Axes.SetLimits(levels.Min() - 0.7, levels.Max() + 0.7, 0, 105);
        plot.ShowLegend(Alignment.UpperRight);
        plot.SavePng(path, 1200, 560);
    }
}
