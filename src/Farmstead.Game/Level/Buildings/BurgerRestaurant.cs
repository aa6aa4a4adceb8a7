using Farmstead.Platform;

namespace Farmstead.Game;

/// <summary>The farm's burger restaurant; what it takes and makes is authored on the scene object.</summary>
public sealed class BurgerRestaurant : Building
{
    [field: ThreadStatic]
    public static BurgerRestaurant? Instance { get; internal set; }

    public override ClipName ClickClipName => ClipName.BurgerRestaurantClick;

    public override ClipName ProcessingClipName => ClipName.BurgerRestaurantProcessing;

    protected override void OnCreate()
    {
        if (Instance.IsAlive())
        {
            throw AlreadyExists(nameof(BurgerRestaurant));
        }

        Instance = this;
        base.OnCreate();
    }
}
