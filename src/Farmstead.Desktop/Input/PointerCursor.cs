using Farmstead.Platform;
using Farmstead.Platform.Interface;
using Raylib_cs;

namespace Farmstead.Desktop.Input;

/// <summary>The mouse cursor: a hand over a button that can be pressed or over what the game says a tap acts on.</summary>
internal sealed class PointerCursor
{
    private bool hand;

    public void Update(Engine engine)
    {
        var button = engine.FindSystem<InterfaceSystem>()?.HoveredButton;
        bool wanted = (button is not null && button.IsAlive() && button.IsInteractableInHierarchy) || engine.Screen.PointerOverTappable;
        if (wanted != hand)
        {
            hand = wanted;
            Raylib.SetMouseCursor(wanted ? MouseCursor.PointingHand : MouseCursor.Default);
        }
    }
}
