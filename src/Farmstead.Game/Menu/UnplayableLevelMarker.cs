using Farmstead.Platform;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game;

/// <summary>
/// The place of a level whose file cannot be played: it keeps its slot on the path, so the map reads the
/// same, but it is never open. Its pad and number show the fault, and a tap says which file and field.
/// </summary>
public sealed class UnplayableLevelMarker : LevelMarker
{
    public LevelFormatException? problem;

    public Color unplayableColor;

    /// <summary>The line the map shows for this marker's file.</summary>
    public string Notice => LevelFileNotices.ForMarker(problem!);

    public override void Initiate(out bool isLatestLevel)
    {
        int n = currentLevel!.number;
        isLatestLevel = n == PlayerInfo.LastCompletedMissionNumber;
        IsActive = false;
        IsGold = false;

        var material = GetComponentInChildren<ModelRenderer>()!.GetMaterial(MATERIAL_INDEX);
        material.SetColor(Material.BaseColorProperty, unplayableColor);
        material.SetColor(Material.EmissionColorProperty, new Color(0f, 0f, 0f, 1f));
        GetComponentInChildren<LevelMarkerUI>()?.InitiateUnplayable(n);
    }

    /// <summary>A tap: the marker answers like an open one, but with the reason it cannot be played.</summary>
    public void ShowProblem()
    {
        animator?.Play("OnLevelMarkerSelected");
        AudioManager.Instance?.PlayAudio(ClipName.ButtonClicked, false, false);
        if (MassageBoxManager.Instance.IsAlive())
        {
            MenuNotice.Show(MassageBoxManager.Instance!, Notice);
        }
    }

    public override bool LoadMission() => false;
}
