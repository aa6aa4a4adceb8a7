using System.Globalization;
using Farmstead.Platform;
using Farmstead.Platform.Interface;

namespace Farmstead.Game;

/// <summary>One mission row of the HUD: icon, progress and target, redrawn whenever the mission reports.</summary>
public sealed class MissionItem : Component
{
    /// <summary>The counters' font size while their numbers fit at it.</summary>
    public const float CounterFontSize = 34f;

    // Widest digit of the HUD's bold figures, in ems (with a margin), so a long count shrinks before it overflows.
    private const float DigitWidth = 0.62f;

    public Image? image;

    public Label? Current;

    public Label? Target;

    public Mission? mission;

    // The listener added to the mission, kept so the same one is removed again.
    private Action? listener;

    public void Initiate(Mission mission)
    {
        this.mission = mission;
        listener = UpdateText;
        mission.onAddProgress += listener;
        image!.Sprite = Extensions.GetSprite(mission.key);
        UpdateText();
    }

    public void UpdateText()
    {
        var shown = mission!;
        Current!.Text = shown.CurrentValue.ToString(CultureInfo.InvariantCulture);
        Target!.Text = shown.targetValue.ToString(CultureInfo.InvariantCulture);

        // Both counters share one size, the one the longer needs, so "999/1000" does not read as two styles.
        float size = MathF.Min(FittingSize(Current), FittingSize(Target));
        Current.FontSize = size;
        Target.FontSize = size;
    }

    private static float FittingSize(Label label)
    {
        int length = Math.Max(1, label.Text.Length);
        return MathF.Min(CounterFontSize, label.Rect.SizeDelta.X / (length * DigitWidth));
    }

    protected override void OnDeactivate()
    {
        // A disabled row stops following its mission for good.
        if (listener is not null && mission is not null)
        {
            mission.onAddProgress -= listener;
            listener = null;
        }
    }
}
