using Farmstead.Platform;
using Farmstead.Platform.Input;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Physics;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game;

/// <summary>
/// Tells the host whether the pointer rests on something a tap acts on (a product, a wolf, the well, a building),
/// so the desktop can show a hand cursor there, and lights that thing up with a faint glow while the pointer
/// rests on it; over the HUD the HUD's own buttons decide.
/// </summary>
public sealed class TapHover : Component
{
    /// <summary>Added to the hovered thing's own glow.</summary>
    public static readonly Color Glow = new(0.16f, 0.15f, 0.1f, 0f);

    public Canvas? canvas;

    private readonly List<ModelRenderer> found = new();
    private readonly List<(Material Material, Color Emission)> lit = new();
    private Component? hovered;

    /// <summary>What the pointer rests on and glows now; none off the farm's tappable things.</summary>
    public Component? Hovered => hovered;

    protected override void OnStep()
    {
        var pointer = Engine.GetSystem<PointerInput>();
        Component? over = null;
        if ((canvas is null || !Extensions.IsInsideUI(canvas, pointer.Position))
            && Engine.GetSystem<PhysicsWorld>().RaycastFromScreen(pointer.Position, out var hit))
        {
            var target = hit.SceneObject;
            over = (Component?)target.GetComponentInParent<Product>()
                ?? (Component?)target.GetComponentInParent<Enemy>()
                ?? (Component?)target.GetComponentInParent<Well>()
                ?? target.GetComponentInParent<Building>();
        }

        Engine.Screen.PointerOverTappable = over is not null;
        if (over != hovered)
        {
            Light(over);
        }
    }

    protected override void OnDeactivate()
    {
        Engine.Screen.PointerOverTappable = false;
        Light(null);
    }

    // Gives back the last thing's own glow, then adds the glow to the new one's materials (each renderer owns its own).
    private void Light(Component? target)
    {
        for (int i = 0; i < lit.Count; i++)
        {
            lit[i].Material.SetColor(Material.EmissionColorProperty, lit[i].Emission);
        }

        lit.Clear();
        hovered = target.IsAlive() ? target : null;
        if (hovered is null)
        {
            return;
        }

        hovered.SceneObject.GetComponentsInChildren(found);
        foreach (var renderer in found)
        {
            var materials = renderer.Materials;
            for (int i = 0; i < materials.Count; i++)
            {
                var own = materials[i].Emission;
                lit.Add((materials[i], own));
                materials[i].SetColor(Material.EmissionColorProperty, new Color(own.R + Glow.R, own.G + Glow.G, own.B + Glow.B, own.A));
            }
        }

        found.Clear();
    }
}
