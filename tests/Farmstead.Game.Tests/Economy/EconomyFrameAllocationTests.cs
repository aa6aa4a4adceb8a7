/*
 * Measures that frames with blinking products and a truck under way allocate nothing. The scene
 * gets a milk template, three dropped products and a confirmed trade, then runs until both effects
 * are active before Allocations.SteadyState takes its figure.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Physics;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game.Tests.Economy;

public class EconomyFrameAllocationTests
{
    [Fact]
    public void Blinking_products_and_a_truck_on_the_road_allocate_nothing_per_frame()
    {
        // With a 60 s life blinking starts at 40 s, and the 60 s journey is still on at 41 s, so
        // both overlap.
        using var scene = new EconomyScene(EconomyScene.MakeLevel(5000, (SettingsKey.ProductsLifeTime, 60000)), goingMs: 20000, comingMs: 20000, totalMs: 60000);
        scene.Engine.Templates.Register("Products/Milk", root =>
        {
            var body = new SceneObject("Milk", root.Transform);
            body.AddComponent<Product>().objective = Objective.MilksCount;
            body.AddComponent<SphereCollider>();
            var model = new Model("Milk");
            model.AddMaterial(Material.Lit(Color.White));
            model.Add(PrimitiveShape.Box, Vector3.Zero, new Vector3(0.3f));
            body.AddComponent<ModelRenderer>().Model = model;
        });
        var template = scene.Engine.Templates.Load("Products/Milk");
        var products = new List<Product>();
        for (int i = 0; i < 3; i++)
        {
            products.Add(scene.Engine.Instantiate(template, new Vector3(i, 0, 0), Quaternion.Identity).GetComponentInChildren<Product>()!);
        }

        scene.Storage.AddToStorage(Objective.EggsCount, 1);
        // Goods must be in the storage before they can move to the truck, and the move comes
        // before the trade is confirmed.
        scene.Storage.MoveToTruck(Objective.EggsCount, 1);
        scene.Truck.ConfirmTrade();

        // Past the two-thirds mark every product blinks; the truck is still driving away.
        scene.Run(41f);
        Assert.All(products, p => Assert.True(p.isAnimated));
        Assert.True(scene.Truck.IsTradingActive);

        long allocated = Allocations.SteadyState(() => scene.Run(1.5f));
        Assert.Equal(0, allocated);
    }
}
