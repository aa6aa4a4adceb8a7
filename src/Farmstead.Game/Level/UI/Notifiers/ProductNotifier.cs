using Farmstead.Platform;
using Farmstead.Platform.Interface;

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
}
