using System.Globalization;
using Farmstead.Platform.Tweening;

namespace Farmstead.Game;

/// <summary>The coins label counting up to the rules' value; the rules' count itself is never eased.</summary>
public sealed partial class LevelUIManager
{
    /// <summary>Seconds a rise of the coin count takes to count up on the label.</summary>
    public const float CoinsCountUpTime = 0.6f;

    // Texts of the counts shown, shared by every engine of the process (which may run on several threads), so a
    // count-up makes no string per frame once a count has been seen.
    private static readonly List<string> CoinTexts = new();
    private const int CachedCoinTexts = 20000;

    private int coinsTarget;
    private int coinsFrom;
    private int coinsShown;
    private float coinsElapsed = CoinsCountUpTime;
    private bool coinsShownOnce;

    /// <summary>The count the label shows now; <see cref="CoinsTarget"/> is where it is counting to.</summary>
    public int CoinsShown => coinsShown;

    public int CoinsTarget => coinsTarget;

    protected override void OnStep()
    {
        if (coinsElapsed >= CoinsCountUpTime || coinsCountText is null)
        {
            return;
        }

        // Real time: the count finishes while the farm is paused too.
        coinsElapsed += Clock.UnscaledDeltaTime;
        float t = Math.Clamp(coinsElapsed / CoinsCountUpTime, 0f, 1f);
        int shown = coinsFrom + (int)MathF.Round((coinsTarget - coinsFrom) * Easing.Evaluate(Ease.OutCubic, t));
        ShowCoins(t >= 1f ? coinsTarget : shown);
    }

    private void ShowCoins(int value)
    {
        coinsShown = value;
        coinsCountText!.Text = CoinText(value);
    }

    private static string CoinText(int value)
    {
        if (value < 0 || value >= CachedCoinTexts)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        lock (CoinTexts)
        {
            while (CoinTexts.Count <= value)
            {
                CoinTexts.Add(CoinTexts.Count.ToString(CultureInfo.InvariantCulture));
            }

            return CoinTexts[value];
        }
    }
}
