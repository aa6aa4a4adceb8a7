using System.Globalization;
using Farmstead.Platform;
using Farmstead.Platform.Interface;

namespace Farmstead.Game;

/// <summary>Shows a level setting (a price) on a label whenever its object is shown, so the text follows the level played.</summary>
public sealed class SettingLabel : Component
{
    public Label? label;

    public SettingsKey key;

    public void Bind(Label target, SettingsKey setting)
    {
        label = target;
        key = setting;
    }

    protected override void OnActivate()
    {
        var level = LevelManager.Instance;
        if (level.IsAlive() && label is not null)
        {
            label.Text = level!.GetSetting(key).ToString(CultureInfo.InvariantCulture);
        }
    }
}
