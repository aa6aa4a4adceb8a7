using System.Globalization;
using Farmstead.Platform;
using Farmstead.Platform.Interface;

namespace Farmstead.Game;

/// <summary>One mission row of the HUD: icon, progress and target, redrawn whenever the mission reports.</summary>
public sealed class MissionItem : Component
{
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
