using Farmstead.Platform.Interface;

namespace Farmstead.Game;

/// <summary>Leaving the level: restart, back to the menu, the pause dialogue, and the loading bar of a scene change.</summary>
public sealed partial class LevelUIManager
{
    public const string LeaveQuestion = "هل ترغب بالعودة إلى القائمة الرئيسية؟";

    /// <summary>The level's shortcuts, named while the pause box is open: Escape answers it "no"; F11 (or Alt+Enter) toggles fullscreen.</summary>
    public const string PausedKeyHelp = "متابعة اللعب: Esc   ·   ملء الشاشة: F11";

    /// <summary>The key help line, shown with the pause box.</summary>
    public InterfaceRect? keyHelp;

    public const string Yes = "نعم";

    public const string No = "لا";

    public void ShowLoadingPanel() => loadingScenePanel!.SceneObject.SetActive(true);

    public void UpdateLoadingProgress(float progress) => loadingSceneProgressImage!.FillAmount = progress;

    /// <summary>
    /// Plays the level again from the next frame: no loading bar, and the time scale stays as it is. The tutorial's
    /// HUD starts the tutorial again rather than the farm's first level.
    /// </summary>
    public void ReloadScene()
    {
        // A switch at the start of the next frame gives the new level that frame's starts before it is drawn;
        // one at the end of this frame would show its unprepared build (clock 00:00, no coins, no buttons) once.
        Engine.Scenes.LoadInBackground(Engine.Scenes.ActiveScene.Name == TutorialsInputManager.SceneName ? TutorialsInputManager.SceneName : "Game");
    }

    public void GoToLevelsMenu() => Extensions.LoadScene("Menu", ShowLoadingPanel, UpdateLoadingProgress);

    /// <summary>Pauses the level and asks whether to leave for the menu; music and clicks stay audible.</summary>
    public void ShowGoToLevelMenuDialogue()
    {
        // Once the level is over only its end panel asks anything.
        if (HasEnded)
        {
            return;
        }

        leaveDialogueOpen = true;
        Clock.TimeScale = 0f;
        AudioManager.Instance!.SetStateForInGame(true);
        MassageBoxManager.Instance!.Show(LeaveQuestion, Yes, No, AcceptLeaving, RejectLeaving);

        // The lesson leaves Escape to its own buttons, so only a level names its keys here.
        keyHelp?.SceneObject.SetActive(Engine.Scenes.ActiveScene.Name != TutorialsInputManager.SceneName);
    }

    public void PlayButtonSoundEffect() => AudioManager.Instance!.PlayAudio(ClipName.ButtonClicked, false, false);

    private void AcceptLeaving()
    {
        leaveDialogueOpen = false;
        keyHelp?.SceneObject.SetActive(false);
        Clock.TimeScale = 1f;
        GoToLevelsMenu();
    }

    private void RejectLeaving()
    {
        leaveDialogueOpen = false;
        keyHelp?.SceneObject.SetActive(false);
        Clock.TimeScale = 1f;
        AudioManager.Instance!.SetStateForInGame(false);
    }
}
