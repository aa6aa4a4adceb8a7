using Farmstead.Platform;
using Farmstead.Platform.Input;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Physics;

namespace Farmstead.Game;

/// <summary>
/// Tells the host whether the pointer rests on something a tap acts on (a product, a wolf, the well, a building),
/// so the desktop can show a hand cursor there; over the HUD the HUD's own buttons decide.
/// </summary>
public sealed class TapHover : Component
{
    public Canvas? canvas;

    protected override void OnStep()
    {
        var pointer = Engine.GetSystem<PointerInput>();
        bool over = false;
        if ((canvas is null || !Extensions.IsInsideUI(canvas, pointer.Position))
            && Engine.GetSystem<PhysicsWorld>().RaycastFromScreen(pointer.Position, out var hit))
        {
            var target = hit.SceneObject;
            over = target.GetComponentInParent<Product>() is not null
                || target.GetComponentInParent<Enemy>() is not null
                || target.GetComponentInParent<Well>() is not null
                || target.GetComponentInParent<Building>() is not null;
        }

        Engine.Screen.PointerOverTappable = over;
    }

    protected override void OnDeactivate() => Engine.Screen.PointerOverTappable = false;
}
