using Farmstead.Platform;
using Farmstead.Platform.Input;

namespace Farmstead.Game;

/// <summary>
/// Escape (the back key): closes what is on top, a break card, then the yes/no box (answered as its "no"), then the
/// truck panel or the level requirement panel; in a level with nothing open it opens the pause box. A level that
/// has ended and the tutorial's lesson leave it to their own buttons.
/// </summary>
public sealed class BackKey : Component
{
    protected override void OnStep()
    {
        if (!Engine.GetSystem<KeyInput>().WasPressed(Key.Escape))
        {
            return;
        }

        var card = Engine.FindFirst<BreakCard>();
        if (card.IsAlive() && !card!.IsClosed)
        {
            card.Close();
            return;
        }

        var box = MassageBoxManager.Instance;
        if (box.IsAlive() && box!.BoxAnimator is { } shown && shown.SceneObject.ActiveInHierarchy)
        {
            var answer = box.rejectButton is { } reject && reject.SceneObject.ActiveInHierarchy ? reject : box.acceptButton;
            answer?.OnClick.Invoke();
            return;
        }

        var hud = LevelUIManager.Instance;
        if (hud.IsAlive())
        {
            if (hud!.HasEnded || Engine.Scenes.ActiveScene.Name == TutorialsInputManager.SceneName)
            {
                return;
            }

            if (hud.truckUIAnimator is { } truck && truck.GetBool("ShowTruck"))
            {
                hud.PlayButtonSoundEffect();
                hud.HideTruck();
                return;
            }

            hud.PlayButtonSoundEffect();
            hud.ShowGoToLevelMenuDialogue();
            return;
        }

        var menu = MenuUIManager.Instance;
        if (menu.IsAlive() && menu!.levelReqirementPanel is { } panel && panel.SceneObject.ActiveInHierarchy)
        {
            menu.PlayButtonSoundEffect();
            menu.HideLevelRequirement();
        }
    }
}
