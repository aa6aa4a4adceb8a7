using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Physics;
using Farmstead.Platform.Templates;

namespace Farmstead.Game;

/// <summary>The marker over a product: its kind's picture, tappable like the product itself.</summary>
public sealed class ProductNotifier : Component
{
    public const string TemplatePath = "UI/ProductNotifier";

    public Image? image;

    public Product? product;

    public Objective Key => product!.objective;

    public ProductNotifier Initiate(Objective key, Product product)
    {
        image!.Sprite = Extensions.GetSprite(key);
        this.product = product;
        return this;
    }

    public void CollectProduct() => product!.CollectProduct();

    /// <summary>The marker: a small world-space picture with a collider that taps can hit.</summary>
    public static ObjectTemplate Register(TemplateLibrary templates) => templates.Register(TemplatePath, root =>
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.SetSize(new Vector2(100f, 100f));
        root.Transform.LocalScale = new Vector3(0.006f);
        var picture = InterfaceRect.Create("Icon", root.Transform);
        picture.Stretch();
        var marker = root.AddComponent<ProductNotifier>();
        marker.image = picture.SceneObject.AddComponent<Image>();
        marker.image.PreserveAspect = true;

        // Tappable like the product; the radius is in the canvas's scaled units.
        root.AddComponent<SphereCollider>().Radius = 0.35f / 0.006f;
    });
}
