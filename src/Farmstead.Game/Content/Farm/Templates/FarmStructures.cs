/*
 * Assembles the farm's fixed objects in code, each public Build method returning the gameplay
 * component it has put on a new root object. The usual order is collider and obstacle, then
 * sketched shapes and canvases, then animator and component, because the truck and the processing
 * buildings look up their parts while being created. The motion graphs at the end reach the shapes
 * by child name, such as "Body", "Water" and "Bucket", so a name used in drawing must match the
 * one in the graph. The Look methods only describe shapes and are passed to BuildBuilding by the
 * caller.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Navigation;
using Farmstead.Platform.Physics;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game;

/// <summary>
/// The farm's fixed structures: the well with its gauge and price panel, the storage barn, the truck with its
/// journey, and the four processing buildings with their smoke, dial and "Work" motion. Each carries the
/// collider that taps hit on the same object as its component, and an obstacle that the animals walk around.
/// </summary>
internal static class FarmStructures
{
    /// <summary>
    /// Builds the well around one root. Unlike the truck, it is handed its animator, gauge and
    /// price panel after the component exists, through fields.
    /// </summary>
    public static Well BuildWell(Vector3 at)
    {
        var obj = new SceneObject("Well");
        obj.Transform.Position = at;
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = new Vector3(2.8f, 3.2f, 2.8f);
        // Half the box's height, so the collider stands on the ground instead of being sunk
        // halfway into it. The storage and the buildings follow the same rule.
        collider.Center = new Vector3(0f, 1.6f, 0f);
        var obstacle = obj.AddComponent<NavigationObstacle>();
        obstacle.Shape = ObstacleShape.Circle;
        // Just beyond the stone rim, whose radius is 2.45 / 2 = 1.225, so walkers keep clear of
        // the stones.
        obstacle.Radius = 1.3f;

        // The roof slabs meet at the middle: half of 1.8 is 0.9, which tilted by 32 degrees spans
        // about 0.76 sideways from a centre at 0.75. Changing the tilt or the width alone opens
        // the ridge.
        new Sketch("Well")
            .Cylinder("#8A8580", new Vector3(0f, 0.45f, 0f), new Vector3(2.3f, 0.9f, 2.3f))
            .Cylinder("#6F6A64", new Vector3(0f, 0.3f, 0f), new Vector3(2.34f, 0.08f, 2.34f))
            .Cylinder("#6F6A64", new Vector3(0f, 0.62f, 0f), new Vector3(2.34f, 0.08f, 2.34f))
            .Cylinder("#A8A39A", new Vector3(0f, 0.92f, 0f), new Vector3(2.45f, 0.1f, 2.45f))
            .Box("#7A5230", new Vector3(-1.05f, 1.6f, 0f), new Vector3(0.18f, 2.2f, 0.18f))
            .Box("#7A5230", new Vector3(1.05f, 1.6f, 0f), new Vector3(0.18f, 2.2f, 0.18f))
            .Cylinder("#5B3A29", new Vector3(0f, 2.35f, 0f), new Vector3(0.12f, 2.1f, 0.12f), new Vector3(0f, 0f, 90f))
            .Box("#6B4423", new Vector3(-0.75f, 3.05f, 0f), new Vector3(1.8f, 0.14f, 2.3f), new Vector3(0f, 0f, 32f))
            .Box("#6B4423", new Vector3(0.75f, 3.05f, 0f), new Vector3(1.8f, 0.14f, 2.3f), new Vector3(0f, 0f, -32f))
            .Draw(obj);
        // Drawn as its own named child, not as part of the well, so that WellMotion can ripple it
        // separately. The bucket below is separate for the same reason.
        var water = new Sketch("Water").Cylinder("#3BA7F0+#0E3A5C", Vector3.Zero, new Vector3(1.9f, 0.04f, 1.9f))
            .DrawAs("Water", obj.Transform, new Vector3(0f, 0.8f, 0f), shadows: false);
        water.Transform.LocalScale = Vector3.One;
        new Sketch("Bucket")
            .Cylinder("#8A8F94", Vector3.Zero, new Vector3(0.42f, 0.4f, 0.42f))
            .Cylinder("#3BA7F0", new Vector3(0f, 0.18f, 0f), new Vector3(0.36f, 0.04f, 0.36f))
            .DrawAs("Bucket", obj.Transform, new Vector3(0.45f, 1.55f, 0f));

        var well = obj.AddComponent<Well>();
        well.waterCapacity = 5;
        well.fillingSpeed = 1.5f;
        // Needs the component already made, since it writes the water bar and the price panel into
        // it.
        BuildWellCanvas(obj.Transform, well);
        // Comes after the bucket and water are drawn, as those are the children the graph moves.
        well.animator = GameHud.Animate(obj, WellMotion());
        return well;
    }

    public static Storage BuildStorage(Vector3 at)
    {
        var obj = new SceneObject("Storage");
        obj.Transform.Position = at;
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = new Vector3(5.2f, 5f, 4.4f);
        collider.Center = new Vector3(0f, 2.5f, 0f);
        // The footprint is 0.1 larger than the collider on each side, so animals pass without
        // brushing the box that taps hit.
        obj.AddComponent<NavigationObstacle>().Size = new Vector2(5.4f, 4.6f);
        // The front faces -Z. Trim, door and crossed planks sit at -2.11, -2.14 and -2.17, each a
        // little ahead of the last, because faces at equal depth would flicker.
        new Sketch("Barn")
            .Box("#B83A2C", new Vector3(0f, 1.6f, 0f), new Vector3(5f, 3.2f, 4.2f))
            .Box("#5B2A1E", new Vector3(-1.35f, 3.9f, 0f), new Vector3(3.1f, 0.25f, 4.6f), new Vector3(0f, 0f, 34f))
            .Box("#5B2A1E", new Vector3(1.35f, 3.9f, 0f), new Vector3(3.1f, 0.25f, 4.6f), new Vector3(0f, 0f, -34f))
            .Box("#B83A2C", new Vector3(0f, 3.55f, 0f), new Vector3(3.2f, 1.3f, 4.0f), new Vector3(0f, 0f, 45f))
            .Box("#FFF6E0", new Vector3(0f, 1.15f, -2.11f), new Vector3(2.2f, 2.3f, 0.05f))
            .Box("#8E2B20", new Vector3(0f, 1.1f, -2.14f), new Vector3(1.9f, 2.1f, 0.05f))
            .Box("#FFF6E0", new Vector3(0f, 1.1f, -2.17f), new Vector3(0.14f, 2.7f, 0.04f), new Vector3(0f, 0f, 42f))
            .Box("#FFF6E0", new Vector3(0f, 1.1f, -2.17f), new Vector3(0.14f, 2.7f, 0.04f), new Vector3(0f, 0f, -42f))
            .Box("#FFF6E0", new Vector3(0f, 3.3f, -2.11f), new Vector3(0.9f, 0.7f, 0.05f))
            .Draw(obj);
        return obj.AddComponent<Storage>();
    }

    /// <summary>The truck parked at <paramref name="at"/>, facing along +X where its road leaves the farm.</summary>
    public static Truck BuildTruck(Vector3 at, int goingMs, int comingMs, int totalMs)
    {
        var obj = new SceneObject("Truck");
        obj.Transform.Position = at;
        // The truck is sketched with its cab towards +Z, and this quarter turn points it along +X.
        // TruckMotion works from this resting rotation, so turning the truck here also turns its
        // road.
        obj.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var body = new Sketch("Truck")
            .Box("#2F6FD0", new Vector3(0f, 1.1f, -0.6f), new Vector3(2.1f, 0.3f, 3.4f))
            .Box("#8C6239", new Vector3(0f, 1.55f, -0.75f), new Vector3(2.0f, 0.7f, 2.9f))
            .Box("#C49A6C", new Vector3(-0.45f, 2.1f, -1.2f), new Vector3(0.8f, 0.6f, 0.8f))
            .Box("#C49A6C", new Vector3(0.45f, 2.1f, -0.3f), new Vector3(0.8f, 0.6f, 0.8f))
            .Box("#F2994A", new Vector3(0f, 1.55f, 1.75f), new Vector3(2.1f, 1.5f, 1.5f))
            .Box("#D6F0FF+#203040", new Vector3(0f, 1.85f, 2.51f), new Vector3(1.8f, 0.6f, 0.04f))
            .Box("#FFE08A+#B08020", new Vector3(-0.7f, 1.05f, 2.52f), new Vector3(0.3f, 0.2f, 0.04f))
            .Box("#FFE08A+#B08020", new Vector3(0.7f, 1.05f, 2.52f), new Vector3(0.3f, 0.2f, 0.04f))
            .DrawAs(CreatureMotion.Body, obj.Transform, Vector3.Zero);
        var wheels = new Sketch("Wheels");
        foreach (float z in new[] { -1.6f, 1.7f })
        {
            foreach (float x in new[] { -1.05f, 1.05f })
            {
                // A quarter turn about Z lays the cylinder on its side with the axle across the
                // truck. At a diameter of 1 and a centre height of 0.5 the tyre just touches the
                // ground.
                wheels.Cylinder("#2B2B2B", new Vector3(x, 0.5f, z), new Vector3(1f, 0.35f, 1f), new Vector3(0f, 0f, 90f));
                // The hub is pushed out by 2% and made slightly thicker, so its outer face stands
                // at about 1.25 against the tyre's 1.225 and stays visible.
                wheels.Cylinder("#BDBDBD", new Vector3(x * 1.02f, 0.5f, z), new Vector3(0.45f, 0.36f, 0.45f), new Vector3(0f, 0f, 90f));
            }
        }

        // Drawn onto the body and not the root, so the wheels shake along with it.
        wheels.Draw(body);

        // The truck finds its animator at creation.
        GameHud.Animate(obj, TruckMotion(goingMs / 1000f, comingMs / 1000f));
        var truck = obj.AddComponent<Truck>();
        // The truck keeps milliseconds while its graph takes seconds; both come from the same
        // arguments, so 5000 here goes with a 5 second "Go" clip. The total is stored as given and
        // does not shape the motion.
        truck._goingTimeInMS = goingMs;
        truck._comingTimeInMS = comingMs;
        truck._totalJourneyTimeInMS = totalMs;
        return truck;
    }

    /// <summary>
    /// Builds any processing building from a look, an output and a list of inputs. The collider,
    /// output point, sign, dial and smoke positions are fixed, so a new look has to fit a body
    /// about 4.2 wide and 3.6 deep with its front towards -Z.
    /// </summary>
    public static T BuildBuilding<T>(string name, Vector3 at, Sketch look, Objective output, float processSeconds, bool smoke, params (Objective Key, int Amount)[] inputs)
        where T : Building, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = new Vector3(4.4f, 4.6f, 4f);
        collider.Center = new Vector3(0f, 2.3f, 0f);
        obj.AddComponent<NavigationObstacle>().Size = new Vector2(4.6f, 4.2f);
        look.DrawAs(CreatureMotion.Body, obj.Transform, Vector3.Zero);

        var outputPoint = new SceneObject("Output", obj.Transform);
        // One unit in front of the obstacle's edge at -2.1, so finished goods appear on open
        // ground and not inside the building's footprint.
        outputPoint.Transform.LocalPosition = new Vector3(0f, 0f, -3.1f);
        if (smoke)
        {
            // Fits the dough bakery's chimney, whose top is 3.8 + 0.8 = 4.6 at the same X and Z.
            // The point does not follow the look, so a smoking building needs its chimney here.
            AddSmoke(obj.Transform, new Vector3(1.3f, 4.6f, 0.6f));
        }

        BuildSign(obj.Transform, output);
        BuildDial(obj.Transform);

        // The building finds its animator, dial and smoke at creation.
        GameHud.Animate(obj, WorkMotion());
        var building = obj.AddComponent<T>();
        // The output must be an objective that has a product template: the path is taken as
        // non-null, and the same value also picks the sign's icon.
        building.outputTemplate = Engine.Current.Templates.Load(ProductTemplates.PathOf(output)!);
        building.outputParent = outputPoint.Transform;
        building.totalProcessTime = processSeconds;
        // Inputs are added in the order given, after creation, so the component cannot read them
        // while it is being created. With no inputs the loop adds nothing.
        foreach (var (key, amount) in inputs)
        {
            building.inputs.Add(new CollectibleItem(key, amount));
        }

        return building;
    }

    /// <summary>
    /// The door and windows are centred at -1.81, just ahead of the wall's face at -1.8, so they
    /// show instead of flickering within it. The cone's base at 3.25 sinks slightly into the slab,
    /// which ends at 3.3, leaving no gap.
    /// </summary>
    public static Sketch DoughBakeryLook() => new Sketch("Dough Bakery")
        .Box("#F3E2C3", new Vector3(0f, 1.4f, 0f), new Vector3(4.2f, 2.8f, 3.6f))
        .Box("#8C5A3C", new Vector3(0f, 3.05f, 0f), new Vector3(4.6f, 0.5f, 4f))
        .Cone("#8C5A3C", new Vector3(0f, 3.9f, 0f), new Vector3(4.2f, 1.3f, 3.6f))
        .Box("#9E9A92", new Vector3(1.3f, 3.8f, 0.6f), new Vector3(0.6f, 1.6f, 0.6f))
        .Box("#6B4423", new Vector3(0f, 1f, -1.81f), new Vector3(1.2f, 2f, 0.05f))
        .Box("#FFE08A+#6A4A10", new Vector3(-1.3f, 1.6f, -1.81f), new Vector3(0.8f, 0.7f, 0.05f))
        .Box("#FFE08A+#6A4A10", new Vector3(1.3f, 1.6f, -1.81f), new Vector3(0.8f, 0.7f, 0.05f));

    /// <summary>
    /// Each roof slab reaches 1.5 × cos 30°, about 1.3, from a centre 1.2 off the middle, so it
    /// crosses the ridge by about 0.1. Widths, tilts and centres have to change together, gables
    /// included.
    /// </summary>
    public static Sketch BreadBakeryLook() => new Sketch("Bread Bakery")
        .Box("#C46A3A", new Vector3(0f, 1.4f, 0f), new Vector3(4.2f, 2.8f, 3.6f))
        // The two slabs run a little past the ridge into each other, and a cap covers the seam, so the roof is closed.
        .Box("#E9C46A", new Vector3(-1.2f, 3.35f, 0f), new Vector3(3.0f, 0.25f, 4f), new Vector3(0f, 0f, 30f))
        .Box("#E9C46A", new Vector3(1.2f, 3.35f, 0f), new Vector3(3.0f, 0.25f, 4f), new Vector3(0f, 0f, -30f))
        .Box("#C9A24A", new Vector3(0f, 4.17f, 0f), new Vector3(0.4f, 0.2f, 4.05f))
        // The gables: one block under each slab, its top along the slab's underside from the ridge to the wall's top and
        // its foot hidden in the wall, so nothing shows through the slabs and the ends are closed.
        .Box("#C46A3A", new Vector3(-0.7f, 2.92f, 0f), new Vector3(2.2f, 1.0f, 3.6f), new Vector3(0f, 0f, 30f))
        .Box("#C46A3A", new Vector3(0.7f, 2.92f, 0f), new Vector3(2.2f, 1.0f, 3.6f), new Vector3(0f, 0f, -30f))
        .Box("#7A3B22", new Vector3(1.3f, 4.0f, 0.6f), new Vector3(0.6f, 1.6f, 0.6f))
        .Cylinder("#3B2A1A+#C05010", new Vector3(0f, 1.1f, -1.8f), new Vector3(1.4f, 0.05f, 1.4f), new Vector3(90f, 0f, 0f))
        .Box("#FFF6E0", new Vector3(0f, 2.45f, -1.81f), new Vector3(2.4f, 0.4f, 0.05f));

    /// <summary>
    /// The tank on the roof starts at 3.15, inside the slab that ends at 3.2, and its red ball dips
    /// into the tank's top, so the stack looks joined. Nothing here stands at the fixed smoke
    /// point.
    /// </summary>
    public static Sketch MeatLabLook() => new Sketch("Meat Lab")
        .Box("#E8EEF2", new Vector3(0f, 1.5f, 0f), new Vector3(4.2f, 3f, 3.6f))
        .Box("#2F80ED", new Vector3(0f, 2.4f, -1.81f), new Vector3(4.2f, 0.35f, 0.05f))
        .Box("#B0BEC5", new Vector3(0f, 3.1f, 0f), new Vector3(4.4f, 0.2f, 3.8f))
        .Cylinder("#B0BEC5", new Vector3(-1.1f, 3.6f, 0.5f), new Vector3(1f, 0.9f, 1f))
        .Sphere("#E53935+#601010", new Vector3(-1.1f, 4.15f, 0.5f), new Vector3(0.35f))
        .Box("#90A4AE", new Vector3(0f, 1f, -1.81f), new Vector3(1.3f, 2f, 0.05f))
        .Box("#D6F0FF+#203040", new Vector3(1.35f, 1.6f, -1.81f), new Vector3(0.9f, 0.8f, 0.05f));

    /// <summary>
    /// The burger's lower bun, patty and lettuce widen from 1.6 to 1.7 to 1.8, so every layer shows
    /// a rim from above. The patty begins at 3.19, just inside the bun ending at 3.225, which hides
    /// the joint.
    /// </summary>
    public static Sketch BurgerRestaurantLook() => new Sketch("Burger Restaurant")
        .Box("#E53935", new Vector3(0f, 1.3f, 0f), new Vector3(4.2f, 2.6f, 3.6f))
        .Box("#FDD835", new Vector3(0f, 2.75f, 0f), new Vector3(4.4f, 0.3f, 3.8f))
        .Box("#FFFFFF", new Vector3(0f, 0.3f, -1.81f), new Vector3(4.2f, 0.6f, 0.05f))
        .Box("#D6F0FF+#203040", new Vector3(-1.1f, 1.5f, -1.81f), new Vector3(1.5f, 1f, 0.05f))
        .Box("#6B4423", new Vector3(1.2f, 1f, -1.81f), new Vector3(1f, 2f, 0.05f))
        .Cylinder("#E9A24C", new Vector3(0f, 3.1f, 0f), new Vector3(1.6f, 0.25f, 1.6f))
        .Cylinder("#6E3B1E", new Vector3(0f, 3.3f, 0f), new Vector3(1.7f, 0.22f, 1.7f))
        .Cylinder("#5DBB3F", new Vector3(0f, 3.44f, 0f), new Vector3(1.8f, 0.06f, 1.8f))
        .Sphere("#F0A94E", new Vector3(0f, 3.55f, 0f), new Vector3(1.6f, 0.9f, 1.6f))
        .Box("#9E9A92", new Vector3(1.5f, 3.3f, 1f), new Vector3(0.5f, 1.1f, 0.5f));

    /// <summary>
    /// Builds the gauge floating above the well and the price panel above that, then stores the
    /// parts the well updates in its fields. Sizes are in canvas units: at a scale of 0.01, 200 ×
    /// 60 becomes 2 × 0.6 in the world.
    /// </summary>
    private static void BuildWellCanvas(Transform well, Well component)
    {
        var root = new SceneObject("Well Gauge", well);
        root.Transform.LocalPosition = new Vector3(0f, 4.3f, 0f);
        InterfaceKit.WorldCanvas(root, new Vector2(200f, 60f), 0.01f);
        InterfaceKit.Panel("Back", root.Transform, InterfaceKit.Wood.WithAlpha(0.9f));
        InterfaceKit.Icon("Drop", root.Transform, GameSprites.Drop, new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(44f, 44f));
        // The bar spans 10 to 144 from the left and the drop 148 to 192, so widening either one
        // makes them overlap.
        var bar = InterfaceKit.Panel("Bar", root.Transform, InterfaceKit.Ink, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(134f, 26f));
        component.waterBar = InterfaceKit.Gauge("Water", bar.Transform, Color.FromHex("#3BA7F0"), FillMethod.Horizontal, 1, 3f);

        var price = InterfaceKit.Panel("Fill Price", root.Transform, Color.FromHex("#B03A2E"), new Vector2(0.5f, 1f), new Vector2(0f, 70f), new Vector2(240f, 64f));
        // With the pivot at its foot the panel grows upwards from a point 70 above the gauge's top
        // edge, so a taller panel would not come down over the gauge.
        price.Rect.Pivot = new Vector2(0.5f, 0f);
        InterfaceKit.Text<RtlLabel>("Caption", price.Transform, "املأ البئر", 30f, Color.White, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(136f, 50f)).Bold = true;
        // The sprite's path is made from the enum member's name, so renaming that member changes
        // which sprite is asked for.
        InterfaceKit.Icon("Coin", price.Transform, "Sprites/" + nameof(Objective.CoinsCount), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(36f, 36f));
        var amount = InterfaceKit.Text<Label>("Price", price.Transform, string.Empty, 30f, LevelUIManager.GoldColor, new Vector2(0f, 0.5f), new Vector2(46f, 0f), new Vector2(50f, 50f));
        amount.Bold = true;
        // The label starts empty and takes its number from the well price setting, so the amount
        // is not written a second time here.
        price.SceneObject.AddComponent<SettingLabel>().Bind(amount, SettingsKey.WellFillPrice);
        component.fillPricePanel = price.Rect;
        // The panel starts hidden, once its children and binding are in place; the well holds its
        // rectangle in order to show it.
        price.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Hangs a small board with the output's icon 0.2 in front of the building's collider, whose
    /// front face is at -2. The icon's path comes from the enum value's text, so each output needs
    /// a sprite of that name.
    /// </summary>
    private static void BuildSign(Transform building, Objective output)
    {
        var root = new SceneObject("Sign", building);
        root.Transform.LocalPosition = new Vector3(0f, 2.4f, -2.2f);
        InterfaceKit.WorldCanvas(root, new Vector2(90f, 90f), 0.01f);
        InterfaceKit.Panel("Back", root.Transform, InterfaceKit.Cream.WithAlpha(0.95f));
        var icon = InterfaceKit.Icon("Icon", root.Transform, "Sprites/" + output, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72f, 72f));
        // The icon must not take pointer hits itself, as taps are meant for the building.
        icon.RaycastTarget = false;
    }

    /// <summary>
    /// Layers the dial from back to front, so the order of creation matters: the hub comes after
    /// the arrow to cover its root. It has to run before the building component is added, which
    /// looks for the dial at creation.
    /// </summary>
    private static void BuildDial(Transform building)
    {
        var root = new SceneObject("Dial", building);
        root.Transform.LocalPosition = new Vector3(0f, 6f, 0f);
        InterfaceKit.WorldCanvas(root, new Vector2(110f, 110f), 0.012f);
        var face = InterfaceKit.Icon("Face", root.Transform, GameSprites.Disc, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f));
        face.Color = InterfaceKit.Ink;
        // 16 units narrower than the face, which leaves a dark ring 8 units wide around the edge.
        var inner = InterfaceKit.Icon("Inner", root.Transform, GameSprites.Disc, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(94f, 94f));
        inner.Color = InterfaceKit.Cream;
        var arrow = InterfaceKit.Rect("Arrow", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(42f, 10f));
        // Pivoting at its left end puts the arrow's root at the dial's centre, so it sweeps like a
        // clock hand. Its length of 42 stays within the inner disc's radius of 47.
        arrow.Pivot = new Vector2(0f, 0.5f);
        var image = arrow.SceneObject.AddComponent<Image>();
        image.Color = Color.FromHex("#E53935");
        image.RaycastTarget = false;
        var hub = InterfaceKit.Icon("Hub", root.Transform, GameSprites.Disc, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(18f, 18f));
        hub.Color = InterfaceKit.Ink;
        root.AddComponent<ProgressBar>().arrow = image;
    }

    private static void AddSmoke(Transform building, Vector3 at)
    {
        var puff = new SceneObject("Smoke", building);
        puff.Transform.LocalPosition = at;
        var smoke = puff.AddComponent<ParticleEmitter>();
        smoke.RatePerSecond = 9f;
        smoke.Lifetime = new FloatRange(1.4f, 2.2f);
        smoke.StartSpeed = new FloatRange(0.6f, 1f);
        smoke.StartSize = new FloatRange(0.4f, 0.6f);
        smoke.ConeAngle = 14f;
        smoke.SizeAtDeath = 2.6f;
        smoke.ColorAtBirth = new Color(0.93f, 0.93f, 0.93f, 0.85f);
        smoke.ColorAtDeath = new Color(0.8f, 0.8f, 0.85f, 0f);
        // Leaves headroom: at 9 puffs a second living at most 2.2 seconds, only about 20 exist at
        // once. Raising the rate or lifetime much further would reach this cap.
        smoke.MaxParticles = 40;
        // The emitter stays quiet when the building appears; smoke has to be started explicitly.
        smoke.PlayOnActivate = false;
    }

    private static PoseGraph WellMotion()
    {
        var graph = new PoseGraph("Well");
        graph.AddBool("ShouldFill");
        graph.AddState("Idle");
        graph.AddState("Filling", 0.8f, true, (a, t) =>
        {
            var bucket = a.Target("Bucket");
            if (bucket is not null)
            {
                // One minus the cosine runs from 0 to 2 and back, so the bucket sinks by 1 unit at
                // mid-cycle and is home again at the end. Starting and ending at rest lets the
                // clip loop without a jump.
                bucket.Transform.LocalPosition = bucket.RestPosition + new Vector3(0f, -0.5f * (1f - MathF.Cos(t * MathF.Tau)), 0f);
            }

            var water = a.Target("Water");
            if (water is not null)
            {
                // Two small ripples per cycle, 0.04 either way, also zero at both ends of the
                // loop.
                water.Transform.LocalPosition = water.RestPosition + new Vector3(0f, 0.04f * MathF.Sin(t * MathF.Tau * 2f), 0f);
            }
        });
        graph.AddTransition("Idle", "Filling").When(PoseCondition.If("ShouldFill"));
        graph.AddTransition("Filling", "Idle").When(PoseCondition.IfNot("ShouldFill"));
        return graph;
    }

    /// <summary>"Go" drives the truck off along its own forward axis; "Back" brings it home facing the farm and turns it round.</summary>
    private static PoseGraph TruckMotion(float going, float coming)
    {
        // Shared by both journeys, so "Back" begins at the distance where "Go" ended.
        const float away = 34f;
        var graph = new PoseGraph("Truck");
        graph.AddState("Parked", 0.5f, true, (a, t) => Shake(a, 0.02f * MathF.Sin(t * MathF.Tau)));
        // Squaring the time makes the truck pull away slowly: 8.5 units at half time, 34 at the
        // end. The lower bound keeps the clip's length above zero when the journey time is zero.
        graph.AddState("Go", Math.Max(going, 0.01f), false, (a, t) => Drive(a, away * t * t, 0f));
        // The first 80% of the clip is the drive home, slowing as it arrives, and the last 20%
        // turns the truck on the spot. At t = 0.4 it is 8.5 units away and still facing the farm;
        // at t = 0.9 it is home and halfway through its turn.
        graph.AddState("Back", Math.Max(coming, 0.01f), false, (a, t) =>
        {
            float drive = Math.Min(t / 0.8f, 1f);
            float turn = t <= 0.8f ? 0f : (t - 0.8f) / 0.2f;
            float eased = 1f - ((1f - drive) * (1f - drive));
            Drive(a, away * (1f - eased), 180f * (1f - turn));
        });
        // The graph has no parameters and no transitions, so whoever drives the animator has to
        // choose the state.
        return graph;
    }

    private static void Drive(PoseAnimator animator, float distance, float turn)
    {
        var self = animator.Target(string.Empty);
        if (self is null)
        {
            return;
        }

        // The offset follows the resting rotation and not the current one, so the truck keeps to
        // the same road even when turned by 180 degrees on its way back.
        self.Transform.LocalPosition = self.RestPosition + Vector3.Transform(new Vector3(0f, 0f, distance), self.RestRotation);
        self.Transform.LocalRotation = self.RestRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * (MathF.PI / 180f));
        // The bounce depends on distance travelled, about one wave every 2.1 units, so it quickens
        // with speed and is exactly zero once the truck is home.
        Shake(animator, 0.04f * MathF.Sin(distance * 3f));
    }

    private static void Shake(PoseAnimator animator, float lift)
    {
        var body = animator.Target(CreatureMotion.Body);
        if (body is not null)
        {
            // Set from the resting position each time, so lifts never add up from frame to frame.
            body.Transform.LocalPosition = body.RestPosition + new Vector3(0f, lift, 0f);
        }
    }

    private static PoseGraph WorkMotion()
    {
        var graph = new PoseGraph("Building");
        graph.AddBool("Work");
        graph.AddState("Idle", 1f, true, (a, _) =>
        {
            var body = a.Target(CreatureMotion.Body);
            if (body is not null)
            {
                // "Working" can be left at any point of its pulse, so "Idle" puts the resting
                // scale back; without this the building could stay stretched.
                body.Transform.LocalScale = body.RestScale;
            }
        });
        graph.AddState("Working", 0.5f, true, (a, t) =>
        {
            var body = a.Target(CreatureMotion.Body);
            if (body is not null)
            {
                float s = 0.035f * MathF.Sin(t * MathF.Tau);
                // Height and width move in opposite directions: at the peak the building is 3.5%
                // taller and 1.75% narrower. Multiplying by the resting scale keeps this right for
                // a body drawn at any size.
                body.Transform.LocalScale = new Vector3(body.RestScale.X * (1f - (s * 0.5f)), body.RestScale.Y * (1f + s), body.RestScale.Z * (1f - (s * 0.5f)));
            }
        });
        graph.AddTransition("Idle", "Working").When(PoseCondition.If("Work"));
        graph.AddTransition("Working", "Idle").When(PoseCondition.IfNot("Work"));
        return graph;
    }
}
