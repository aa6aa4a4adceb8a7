using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game;

/// <summary>
/// One level on the map. Its look is decided once at start from the profile: completed and next levels
/// are open and tinted (gold when their last win was gold), later ones keep their authored look and
/// ignore taps. Entering a level takes its energy fee and carries the level into the level scene.
/// </summary>
public class LevelMarker : Component
{
    /// <summary>The material slot of the marker's mesh that shows its state.</summary>
    public const int MATERIAL_INDEX = 1;

    public Level? currentLevel;

    public PoseAnimator? animator;

    public Color reachedColor;

    public Color goldColor;

    public float intensity = 1f;

    public bool IsActive { get; protected set; }

    public bool IsGold { get; protected set; }

    /// <summary>Called once by the map controller at start.</summary>
    public virtual void Initiate(out bool isLatestLevel)
    {
        int n = currentLevel!.number;
        int last = PlayerInfo.LastCompletedMissionNumber;
        isLatestLevel = n == last;
        IsActive = n <= last + 1;
        IsGold = PlayerInfo.IsGoldTime(n);

        if (IsActive)
        {
            var c = IsGold ? goldColor : reachedColor;
            var material = GetComponentInChildren<ModelRenderer>()!.GetMaterial(MATERIAL_INDEX);
            material.SetColor(Material.BaseColorProperty, c);
            material.SetColor(Material.EmissionColorProperty, new Color(c.R * intensity, c.G * intensity, c.B * intensity, c.A * intensity));
        }

        if (n == last + 1)
        {
            animator?.Play("Go");
        }

        GetComponentInChildren<LevelMarkerUI>()?.Initiate(n, IsGold);
    }

    public void ShowLevelRequirementPanel()
    {
        animator?.Play("OnLevelMarkerSelected");
        AudioManager.Instance?.PlayAudio(ClipName.ButtonClicked, false, false);
        var screen = MenuUIManager.Instance!;
        screen.selectedLevelMarker = this;
        var level = currentLevel!;
        screen.ShowLevelRequirement(level.GetMissionsInfo(), level.maximumTime, level.maximumTime - level.goldTime, level.goldWiningEnergyReward, level.energyEntryFee);
    }

    /// <summary>Enters the level; false, with nothing changed, when the energy does not cover the fee. Energy equal to the fee is enough.</summary>
    public virtual bool LoadMission()
    {
        var level = currentLevel!;
        if (PlayerInfo.PlayerEnergy - level.energyEntryFee < 0)
        {
            return false;
        }

        PlayerInfo.PlayerEnergy -= level.energyEntryFee;
        LevelWrapper.Create(level);
        var screen = MenuUIManager.Instance!;
        Extensions.LoadScene("Game", screen.ShowLoadingPanel, screen.UpdateLoadingProgress);
        return true;
    }
}
