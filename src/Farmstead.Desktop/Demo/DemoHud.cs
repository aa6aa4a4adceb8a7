/*
 * Drives three image fills and a countdown text from the engine clock alone, so the widgets can be
 * left null and are then skipped.
 */
using System.Globalization;
using Farmstead.Platform;
using Farmstead.Platform.Interface;

namespace Farmstead.Desktop.Demo;

/// <summary>Keeps the demo's bars moving and its clock counting down, so every fill method is seen at work.</summary>
internal sealed class DemoHud : Component
{
    private const int RoundSeconds = 60;
    /// <summary>
    /// No countdown value is -1, so the first step writes the text.
    /// </summary>
    private int shownSeconds = -1;

    public Image? Bar { get; set; }

    public Image? Gauge { get; set; }

    public Image? Timer { get; set; }

    public Label? ClockText { get; set; }

    protected override void OnStep()
    {
        float t = Clock.Time;
        if (Bar is not null)
        {
            // Swings between 0.15 and 0.95, so the bar is never quite empty or full.
            Bar.FillAmount = 0.55f + (0.4f * MathF.Sin(t * 0.9f));
        }

        if (Gauge is not null)
        {
            Gauge.FillAmount = 0.5f + (0.45f * MathF.Sin((t * 0.6f) + 1f));
        }

        // Stays above 0 and reaches 60 as each round starts: t = 61.5 leaves 58.5, shown as 00:59
        // after rounding up.
        float left = RoundSeconds - (t % RoundSeconds);
        if (Timer is not null)
        {
            Timer.FillAmount = left / RoundSeconds;
        }

        int seconds = (int)MathF.Ceiling(left);
        if (ClockText is not null && seconds != shownSeconds)
        {
            shownSeconds = seconds;
            ClockText.Text = string.Format(CultureInfo.InvariantCulture, "{0,0:D2}:{1,0:D2}", seconds / 60, seconds % 60);
        }
    }
}
