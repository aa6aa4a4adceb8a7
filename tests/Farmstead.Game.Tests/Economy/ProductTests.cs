/*
 * Follows a dropped egg through its life: marker, blinking, shrinking and removal, or collection
 * and the flight into the storage. SceneWith registers the egg template and picks capacity and
 * settings, Drop puts an egg on the ground, and the tests then step time around the expected
 * moments. Flights share one products curve, and room is checked both at the tap and on landing,
 * so several tests depend on the order and timing of taps.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Physics;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game.Tests.Economy;

public class ProductTests
{
    private const string EggPath = "Products/Egg";
    /// <summary>
    /// Three different channel values, so the blinking test can tell whether the colour survives
    /// changes of opacity.
    /// </summary>
    private static readonly Color EggColor = new(1f, 0.9f, 0.8f, 1f);

    private static EconomyScene SceneWith(int capacity = 5000, params (SettingsKey Key, int Value)[] overrides)
    {
        var level = EconomyScene.MakeLevel(capacity, overrides);
        level.missions.Add(new Mission(Objective.SheepsCount, 99)); // a level still in play, so its notices show
        var scene = new EconomyScene(level);
        var templates = scene.Engine.Templates;
        // The marker shows this sprite, found under the name of the product's objective.
        templates.RegisterResource("Sprites/EggsCount", new Sprite("EggsCount", 4, 4));
        templates.Register(EggPath, root =>
        {
            var body = new SceneObject("Egg", root.Transform);
            // The body sits 0.3 above the template root. Positions read from the product include
            // that height, while the marker is placed from the root.
            body.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
            body.AddComponent<Product>().objective = Objective.EggsCount;
            body.AddComponent<SphereCollider>();
            var model = new Model("Egg");
            model.AddMaterial(Material.Lit(EggColor));
            model.Add(PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.3f));
            body.AddComponent<ModelRenderer>().Model = model;
        });
        return scene;
    }

    /// <summary>
    /// Returns the Product on the child body, not the instance's root, so the root is reached as
    /// the product's Transform.Parent.
    /// </summary>
    private static Product Drop(EconomyScene scene, Vector3 at) =>
        scene.Engine.Instantiate(scene.Engine.Templates.Load(EggPath), at, Quaternion.Identity).GetComponentInChildren<Product>()!;

    private static float Alpha(Product product) =>
        product.GetComponent<ModelRenderer>()!.Materials[0].GetColor(Material.BaseColorProperty).A;

    /// <summary>
    /// Blinking starts at two thirds of the life and shrinking at its end: 15000 ms gives 10 s and
    /// 15 s, 9000 ms gives 6 s and 9 s.
    /// </summary>
    [Theory]
    [InlineData(15000, 10f, 15f)]
    [InlineData(9000, 6f, 9f)]
    public void An_uncollected_product_gets_its_marker_blinks_shrinks_and_is_gone(int lifeMs, float blinkAt, float shrinkAt)
    {
        using var scene = SceneWith(5000, (SettingsKey.ProductsLifeTime, lifeMs));
        var root = new Vector3(2f, 0f, 3f);
        var product = Drop(scene, root);

        // The marker appears at 0.5 s, so it is missing at 0.48 s and there at 0.52 s.
        scene.Run(0.48f);
        Assert.Null(product.productNotifier);
        scene.Run(0.04f);
        var marker = product.productNotifier!;
        Assert.Equal(root + (0.5f * Vector3.UnitY), marker.Transform.Position);
        Assert.Same(scene.Engine.Templates.LoadResource<Sprite>("Sprites/EggsCount"), marker.image!.Sprite);
        Assert.Equal(Objective.EggsCount, marker.Key);

        // Brings the total to 0.02 s before blinking is due; the next 0.04 s end 0.02 s after it.
        scene.Run(blinkAt - 0.54f);
        Assert.False(product.isAnimated);
        scene.Run(0.04f);
        Assert.True(product.isAnimated);
        Assert.True(Alpha(product) < 1f);

        // Stops 0.02 s before the life ends, when the product must still have its full size.
        scene.Run(shrinkAt - blinkAt - 0.04f);
        Assert.Equal(Vector3.One, product.Transform.LocalScale);
        scene.Run(0.06f);
        Assert.True(product.Transform.LocalScale.X < 1f);

        // Shrinking takes about 1 s: 0.94 s in the product still exists, and at 1.04 s it is gone
        // along with its root and marker.
        scene.Run(0.9f);
        Assert.True(product.SceneObject.IsAlive());
        scene.Run(0.1f);
        Assert.False(product.SceneObject.IsAlive());
        Assert.False(product.Transform.Parent!.SceneObject.IsAlive());
        Assert.False(marker.SceneObject.IsAlive());
        Assert.Null(scene.Storage.GetItem(Objective.EggsCount));
    }

    [Fact]
    public void Blinking_sweeps_the_opacity_down_and_back_keeping_the_colour()
    {
        using var scene = SceneWith(5000, (SettingsKey.ProductsLifeTime, 3000));
        var product = Drop(scene, Vector3.Zero);
        // A life of 3 s starts the blinking at 2 s, so the sweep is 0.04 s old here. After another
        // 0.5 s the opacity is near 1 - 0.54 = 0.46.
        scene.Run(2.04f);
        Assert.True(product.isAnimated);

        // Down at one unit per second, turning near 0, back up toward 1.
        scene.Run(0.5f);
        Assert.InRange(Alpha(product), 0.45f, 0.55f);
        scene.Run(0.46f);
        Assert.InRange(Alpha(product), 0f, 0.06f);
        // Ends 3.6 s after the drop, when the egg is already shrinking, and the opacity still
        // climbs back.
        scene.Run(0.6f);
        Assert.InRange(Alpha(product), 0.5f, 0.65f);
        var color = product.GetComponent<ModelRenderer>()!.Materials[0].GetColor(Material.BaseColorProperty);
        Assert.Equal((EggColor.R, EggColor.G, EggColor.B), (color.R, color.G, color.B));

        // Values outside 0 to 1 are clamped, so 1.7 ends as 1 and -0.3 as 0.
        product.SetTransparancy(1.7f);
        Assert.Equal(1f, Alpha(product));
        product.SetTransparancy(-0.3f);
        Assert.Equal(0f, Alpha(product));
    }

    [Fact]
    public void A_collected_product_flies_along_the_curve_into_the_storage()
    {
        using var scene = SceneWith();
        var product = Drop(scene, new Vector3(2f, 0f, 3f));
        // The marker needs 0.5 s to appear, and this test collects through it.
        scene.Run(1f);
        var marker = product.productNotifier!;
        Vector3 start = product.Transform.Position;

        marker.CollectProduct();
        Assert.Equal(start, scene.ProductsCurve.points[0].Position);
        Assert.False(product.GetComponent<ModelRenderer>()!.CastShadows);
        // The product lets go of its marker at once, while the marker object itself is gone after
        // the next frame.
        Assert.Null(product.productNotifier);
        Assert.True(scene.Fixture.Source(ClipName.CollectAudio).IsPlaying);
        scene.Engine.RunFrame(0.02f);
        Assert.False(marker.SceneObject.IsAlive());

        // At 0.18 s of the 0.2 s flight the egg is close to the curve's end but not yet stored;
        // 0.06 s later it has landed.
        scene.Run(0.16f);
        Assert.True(product.SceneObject.IsAlive());
        Assert.True(Vector3.Distance(product.Transform.Position, EconomyScene.ProductsEnd) < 1f);
        scene.Run(0.06f);
        Assert.False(product.SceneObject.IsAlive());
        Assert.Equal(1, scene.Storage.GetItem(Objective.EggsCount)!.Amount);
        Assert.Equal(250, scene.Storage.OccupiedSpace);
    }

    [Fact]
    public void Without_room_one_storage_full_notice_shows_at_a_time_and_the_product_stays()
    {
        // An egg takes 250 by default, so a capacity of 200 refuses even the first one.
        using var scene = SceneWith(200);
        var product = Drop(scene, Vector3.Zero);
        product.CollectProduct();
        product.CollectProduct();
        var notices = scene.Engine.FindAll<StorageFullNotifier>();
        Assert.Single(notices);
        Assert.Same(scene.Fixture.Hud.Transform, notices[0].Transform.Parent);
        Assert.Equal(1, StorageFullNotifier.Counter);

        scene.Run(StorageFullNotifier.LifeTime + 0.1f);
        // The counter is static and holds back further notices while one is showing, so it must
        // return to 0 before the next tap can show another.
        Assert.Equal(0, StorageFullNotifier.Counter);
        product.CollectProduct();
        Assert.Single(scene.Engine.FindAll<StorageFullNotifier>());
        Assert.True(product.SceneObject.IsAlive());
        Assert.Null(scene.Storage.GetItem(Objective.EggsCount));
    }

    [Fact]
    public void Filling_the_storage_exactly_is_allowed()
    {
        // One egg of size 2 in a storage of 2: the limit itself still counts as room.
        using var scene = SceneWith(2, (SettingsKey.EggSize, 2));
        var product = Drop(scene, Vector3.Zero);
        product.CollectProduct();
        scene.Run(0.3f);
        Assert.Equal(2, scene.Storage.OccupiedSpace);
        Assert.False(product.SceneObject.IsAlive());
    }

    [Fact]
    public void A_second_tap_during_the_flight_still_stores_one_unit()
    {
        using var scene = SceneWith();
        var product = Drop(scene, Vector3.Zero);
        product.CollectProduct();
        // The second tap comes halfway through the 0.2 s flight, and the 0.5 s after it outlast
        // both flights, so a double count would show.
        scene.Run(0.1f);
        product.CollectProduct();
        scene.Run(0.5f);
        Assert.False(product.SceneObject.IsAlive());
        Assert.Equal(1, scene.Storage.GetItem(Objective.EggsCount)!.Amount);
        Assert.Equal(250, scene.Storage.OccupiedSpace);
    }

    [Fact]
    public void Two_flights_share_the_curve_start()
    {
        using var scene = SceneWith();
        var first = Drop(scene, new Vector3(-4f, 0f, 0f));
        var second = Drop(scene, new Vector3(4f, 0f, 0f));
        first.CollectProduct();
        scene.Run(0.06f);
        second.CollectProduct();
        // The second tap moves the start of the curve the first egg is still flying on, yet both
        // eggs must arrive.
        Assert.Equal(second.Transform.Position, scene.ProductsCurve.points[0].Position);
        scene.Run(0.3f);
        Assert.Equal(2, scene.Storage.GetItem(Objective.EggsCount)!.Amount);
    }

    [Fact]
    public void A_product_whose_life_runs_out_in_the_air_is_removed_and_nothing_is_stored()
    {
        // The egg is tapped at 0.5 s and would land at 5.5 s, but its 1 s life and the 1 s of
        // shrinking end at about 2 s, in mid-flight.
        using var scene = SceneWith(5000, (SettingsKey.ProductsLifeTime, 1000), (SettingsKey.CurvePassingTime, 5000));
        var product = Drop(scene, Vector3.Zero);
        scene.Run(0.5f);
        product.CollectProduct();
        scene.Run(1.6f);
        Assert.False(product.SceneObject.IsAlive());
        // Runs beyond the moment the flight would have landed, so a late delivery would be
        // noticed.
        scene.Run(4f);
        Assert.Null(scene.Storage.GetItem(Objective.EggsCount));
        Assert.Equal(0, scene.Storage.OccupiedSpace);
    }

    [Fact]
    public void A_product_whose_storage_filled_up_during_its_flight_lands_back_on_the_ground()
    {
        // Room for one egg; two are tapped one after the other, so both flights start.
        using var scene = SceneWith(250);
        var first = Drop(scene, new Vector3(-4f, 0f, 0f));
        var second = Drop(scene, new Vector3(4f, 0f, 0f));
        scene.Run(1f);
        Vector3 secondAt = second.Transform.Position;
        first.CollectProduct();
        // Accepted because the first egg takes up space only on landing; at this moment the
        // storage is still empty.
        second.CollectProduct();
        scene.Run(0.3f);

        Assert.False(first.SceneObject.IsAlive());
        Assert.True(second.SceneObject.IsAlive());
        Assert.Equal(secondAt, second.Transform.Position);
        Assert.True(second.GetComponent<ModelRenderer>()!.CastShadows);
        // A refused egg gets its shadow and marker back, so it is collectable again just like one
        // lying on the ground.
        Assert.NotNull(second.productNotifier);
        Assert.Single(scene.Engine.FindAll<StorageFullNotifier>());
        Assert.Equal(1, scene.Storage.GetItem(Objective.EggsCount)!.Amount);

        // Once there is room again it can be collected as usual.
        scene.Storage.MoveToTruck(Objective.EggsCount, 1);
        second.CollectProduct();
        scene.Run(0.3f);
        Assert.False(second.SceneObject.IsAlive());
        Assert.Equal(1, scene.Storage.GetItem(Objective.EggsCount)!.Amount);
        Assert.Equal(1, scene.Truck.GetItem(Objective.EggsCount)!.Amount);
    }

    [Fact]
    public void A_product_tapped_again_in_the_air_and_refused_goes_back_to_its_ground_spot_not_where_the_second_flight_began()
    {
        // Flights of 0.4 s leave time to tap the second egg again halfway, at 0.2 s.
        using var scene = SceneWith(250, (SettingsKey.CurvePassingTime, 400));
        var first = Drop(scene, new Vector3(-4f, 0f, 0f));
        var second = Drop(scene, new Vector3(4f, 0f, 0f));
        scene.Run(1f);
        Vector3 ground = second.Transform.Position;
        first.CollectProduct();
        second.CollectProduct();
        scene.Run(0.2f);
        // Confirms the egg has left the ground, so going back to the wrong starting point could be
        // told apart.
        Assert.NotEqual(ground, second.Transform.Position);
        second.CollectProduct();

        // The first flight of the second egg is refused while its second still carries it: no jump back meanwhile.
        scene.Run(0.24f);
        Assert.Equal(1, scene.Storage.GetItem(Objective.EggsCount)!.Amount);
        Assert.NotEqual(ground, second.Transform.Position);

        // The second flight, begun at 0.2 s, ends at about 0.6 s; this runs past it, and the egg
        // may now drop back.
        scene.Run(0.4f);
        Assert.True(second.SceneObject.IsAlive());
        Assert.Equal(ground, second.Transform.Position);
        Assert.NotNull(second.productNotifier);
        // The ground position was read from the body, so the body's 0.3 is taken off to reach the
        // root, and the marker stands 0.5 above that.
        Assert.Equal(ground + (0.5f * Vector3.UnitY) - new Vector3(0f, 0.3f, 0f), second.productNotifier!.Transform.Position);
        Assert.Equal(1, scene.Storage.GetItem(Objective.EggsCount)!.Amount);
    }
}
