using Farmstead.Platform;
using Farmstead.Platform.Interface;

namespace Farmstead.Game;

/// <summary>
/// The end of the level. The win or lose panel takes the screen the frame the level ends, whatever else is open:
/// the truck panel closes (its load back in the storage, as its close button does), the leave dialogue is answered
/// "no" for the player (time runs and the farm is heard again), the short notices go, and the end panel is put above
/// every other part of the HUD but the loading panel. From then on the truck panel and the leave dialogue no longer open.
/// </summary>
public sealed partial class LevelUIManager
{
    private bool leaveDialogueOpen;

    /// <summary>True once the win or lose panel has been shown; the level is over.</summary>
    public bool HasEnded { get; private set; }

    /// <summary>The win panel; its clock keeps what the last clock update wrote.</summary>
    public void ViewWinPanel(int time, bool isGoldTime)
    {
        TakeScreenForEnd(winPanel);
        mainUIAnimator!.SetBool("HideMain", true);
        winUIAnimator!.SetBool("ShowWin", true);
        winText!.Text = isGoldTime ? "وقت ذهبي!" : "أحسنت!";
    }

    public void ViewLosePanel()
    {
        TakeScreenForEnd(losePanel);
        mainUIAnimator!.SetBool("HideMain", true);
        loseUIAnimator!.SetBool("ShowLose", true);
    }

    private void TakeScreenForEnd(InterfaceRect? panel)
    {
        HasEnded = true;
        if (truckUIAnimator.IsAlive() && truckUIAnimator!.GetBool("ShowTruck"))
        {
            Truck.Instance?.MoveAllToStorage();
            truckUIAnimator.SetBool("ShowTruck", false);
        }

        if (leaveDialogueOpen)
        {
            RejectLeaving();
            MassageBoxManager.Instance?.Hide();
        }

        ClearNotices();
        if (panel.IsAlive())
        {
            panel!.Transform.SetAsLastSibling();
            loadingScenePanel?.Transform.SetAsLastSibling();
        }
    }
}
