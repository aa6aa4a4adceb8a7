using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Rendering;
using Farmstead.Platform.Templates;

namespace Farmstead.Game;

/// <summary>A reward coin in the air: a gold disc that turns while it flies.</summary>
public sealed class Coin : Component
{
    public const string TemplatePath = "Others/Coin";

    private static readonly Color Gold = new(1f, 235f / 255f, 4f / 255f, 1f);

    /// <summary>Degrees per second about the vertical axis.</summary>
    public float spinSpeed = 360f;

    public static ObjectTemplate Register(TemplateLibrary templates) => templates.Register(TemplatePath, root =>
    {
        root.AddComponent<Coin>();
        var model = new Model("Coin");
        model.AddMaterial(Material.Lit(Gold, "Coin Gold"));
        model.Add(PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.6f, 0.08f, 0.6f), new Vector3(90f, 0f, 0f));
        var renderer = root.AddComponent<ModelRenderer>();
        renderer.Model = model;
        renderer.CastShadows = false;
    });

    protected override void OnStep() => Transform.Rotate(new Vector3(0f, spinSpeed * Clock.DeltaTime, 0f));
}
