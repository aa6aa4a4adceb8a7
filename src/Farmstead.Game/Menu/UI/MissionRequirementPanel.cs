using System.Globalization;
using Farmstead.Platform;
using Farmstead.Platform.Interface;

namespace Farmstead.Game;

/// <summary>One row of the level requirement panel: the objective's icon and its target.</summary>
public sealed class MissionRequirementPanel : Component
{
    public Image? image;

    public Label? targetValue;

    public void Initiate(Objective key, int targetValue)
    {
        image!.Sprite = Extensions.GetSprite(key);
        this.targetValue!.Text = targetValue.ToString(CultureInfo.InvariantCulture);
    }
}
