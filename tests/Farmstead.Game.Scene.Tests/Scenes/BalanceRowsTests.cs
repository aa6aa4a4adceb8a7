using Farmstead.Harness;

namespace Farmstead.Game.Tests.Scenes;

public class BalanceRowsTests
{
    private static BalanceGame Game(int level, int seed, int left, bool gold = false) =>
        new(level, seed, left > 0, gold, left, 100000, 70000, 0, 10 * seed, string.Empty);

    // A lost game counts as no time left, so it is the worst and pulls the median; an even count takes the middle pair.
    [Fact]
    public void A_level_s_row_counts_wins_and_gold_and_takes_its_median_and_worst_over_every_seed()
    {
        var rows = Balance.Rows([Game(3, 1, 60000, gold: true), Game(2, 1, 20000), Game(3, 2, 40000), Game(3, 3, 0), Game(3, 4, 50000, gold: true)]);

        Assert.Equal([2, 3], rows.Select(r => r.Level));
        var row = rows[1];
        Assert.Equal((4, 3, 2), (row.Games, row.Wins, row.GoldWins));
        Assert.Equal(0.45, row.MedianTimeLeft, 6);
        Assert.Equal(0.0, row.WorstTimeLeft);
        Assert.Equal(0.3, row.GoldLine, 6);
        Assert.Equal(25, row.MedianTaps);
        Assert.Contains("| 3 | 3/4 | 2/4 | 45% | 0% | 30% | 0 | 25 |", Balance.Markdown(rows), StringComparison.Ordinal);
    }
}
