/*
 * Hands the template library one builder callback for each animal. A callback receives an empty
 * root, fills it through the shared generic Build, and then sets the product that the species
 * drops. The gait graphs are created once in Register and captured by the callbacks, so animals of
 * one species share a graph, while the sketch is drawn up afresh on each build. Dimensions are
 * passed at sketch scale and multiplied by size inside Build, because only the drawn body is
 * scaled, not the root.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Navigation;
using Farmstead.Platform.Physics;
using Farmstead.Platform.Templates;

namespace Farmstead.Game;

/// <summary>
/// The farm animals bought with coins: chickens lay eggs, cows give milk, sheep (which do not get hungry in the
/// shipped levels) give milk if a level makes them eat. Each is a root with its species, a navigation agent, a
/// solid collider on the ignore-raycast layer (wolves' bites find it, taps pass through it to the products and
/// ground behind), its "Move"/"Death" motion, a "Body" that the motion moves, the point where its product drops,
/// and its health bar.
/// </summary>
public static class AnimalTemplates
{
    public const string Chicken = "NPCs/Chicken";
    public const string Cow = "NPCs/Cow";
    public const string Sheep = "NPCs/Sheep";

    /// <summary>
    /// Nothing is built here beyond the three gaits; the callbacks do the rest when the library
    /// runs them.
    /// </summary>
    public static void Register(TemplateLibrary templates)
    {
        // The bob is in the root's units, as it moves the body within an unscaled root, so size
        // does not enlarge it. The last number sets the walk cycle's length: 4 gives the chicken
        // 0.25 seconds, 1.8 gives the cow about 0.56.
        var chickenGait = CreatureMotion.Create("Chicken", 0.12f, 4f);
        var cowGait = CreatureMotion.Create("Cow", 0.06f, 1.8f);
        var sheepGait = CreatureMotion.Create("Sheep", 0.09f, 2.6f);

        templates.Register(Chicken, root =>
        {
            // At size 2.6 the collider is 1.04 in radius and 2.6 high, and the health bar hangs at
            // 3.77.
            var chicken = Build<Chicken>(root, chickenGait, ChickenLook(), size: 2.6f, radius: 0.4f, height: 1f, barHeight: 1.45f);
            // Loaded inside the callback, so the egg template has to be registered before a
            // chicken is built, not before Register is called.
            chicken.productTemplate = templates.Load(ProductTemplates.Egg);
        });
        templates.Register(Cow, root =>
        {
            var cow = Build<Cow>(root, cowGait, CowLook(), size: 1.8f, radius: 0.55f, height: 1.7f, barHeight: 2.3f);
            cow.productTemplate = templates.Load(ProductTemplates.Milk);
        });
        templates.Register(Sheep, root =>
        {
            var sheep = Build<Sheep>(root, sheepGait, SheepLook(), size: 2.1f, radius: 0.5f, height: 1.3f, barHeight: 1.8f);
            sheep.productTemplate = templates.Load(ProductTemplates.Milk);
        });
    }

    // The looks are sketched at about life size and drawn <paramref name="size"/> times larger, so they read from the camera.
    private static T Build<T>(SceneObject root, PoseGraph gait, Sketch look, float size, float radius, float height, float barHeight)
        where T : Animal, new()
    {
        root.Layer = PhysicsLayers.IgnoreRaycast;
        var agent = root.AddComponent<PathAgent>();
        // The agent's figures are the same for all three species and are not multiplied by size,
        // unlike the collider's.
        agent.Radius = 0.5f;
        agent.Acceleration = 12f;
        agent.AngularSpeed = 360f;
        agent.StoppingDistance = 0.3f;
        var collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = radius * size;
        collider.Height = height * size;
        // Half the height lifts the capsule so that its foot rests at the root's origin: a cow is
        // 1.7 × 1.8 = 3.06 high and centred at 1.53.
        collider.Center = new Vector3(0f, height * size * 0.5f, 0f);
        root.AddComponent<PoseAnimator>().Controller = gait;
        // The gait looks this child up by name and does nothing if it is missing, so the name must
        // stay CreatureMotion.Body.
        look.DrawAs(CreatureMotion.Body, root.Transform, Vector3.Zero).Transform.LocalScale = new Vector3(size);
        root.AddComponent<BodyHeading>();
        var drop = new SceneObject("Product Point", root.Transform);
        // Heads are sketched towards +Z, so the product lands behind the animal at ground level,
        // 1.26 back for a cow.
        drop.Transform.LocalPosition = new Vector3(0f, 0f, -0.7f * size);
        FarmTemplates.AddHealthBar(root.Transform, barHeight * size);
        // The agent, collider, animator and body exist before the animal component is added; the
        // two fields below are set only after its creation.
        var animal = root.AddComponent<T>();
        animal.stoppingDistance = 1.1f;
        animal.productInstantiationPoint = drop.Transform;
        return animal;
    }

    private static Sketch ChickenLook() => new Sketch("Chicken")
        .Cylinder("#F2994A", new Vector3(-0.13f, 0.14f, 0f), new Vector3(0.06f, 0.28f, 0.06f))
        .Cylinder("#F2994A", new Vector3(0.13f, 0.14f, 0f), new Vector3(0.06f, 0.28f, 0.06f))
        .Sphere("#FFFFFF", new Vector3(0f, 0.52f, 0f), new Vector3(0.62f, 0.55f, 0.72f))
        .Cone("#F5F5F5", new Vector3(0f, 0.7f, -0.38f), new Vector3(0.3f, 0.34f, 0.2f), new Vector3(-60f, 0f, 0f))
        .Sphere("#FFFFFF", new Vector3(0f, 0.9f, 0.28f), new Vector3(0.36f))
        .Cone("#FFA726", new Vector3(0f, 0.88f, 0.5f), new Vector3(0.12f, 0.18f, 0.12f), new Vector3(90f, 0f, 0f))
        .Sphere("#E53935", new Vector3(0f, 1.08f, 0.28f), new Vector3(0.1f, 0.16f, 0.2f))
        .Sphere("#E53935", new Vector3(0f, 0.78f, 0.44f), new Vector3(0.08f, 0.12f, 0.08f))
        .Sphere("#2B2B2B", new Vector3(-0.13f, 0.94f, 0.4f), new Vector3(0.06f))
        .Sphere("#2B2B2B", new Vector3(0.13f, 0.94f, 0.4f), new Vector3(0.06f));

    private static Sketch CowLook()
    {
        var look = new Sketch("Cow");
        // Each hoof is slightly wider than its leg, 0.24 against 0.22, so it wraps the leg's foot
        // instead of sharing its surface.
        foreach (var (x, z) in new[] { (-0.35f, -0.6f), (0.35f, -0.6f), (-0.35f, 0.6f), (0.35f, 0.6f) })
        {
            look.Cylinder("#F5F5F5", new Vector3(x, 0.32f, z), new Vector3(0.22f, 0.64f, 0.22f))
                .Cylinder("#3B2A1A", new Vector3(x, 0.05f, z), new Vector3(0.24f, 0.1f, 0.24f));
        }

        return look
            .Capsule("#FFFFFF", new Vector3(0f, 1f, 0f), new Vector3(0.95f, 0.7f, 0.95f), new Vector3(90f, 0f, 0f))
            .Sphere("#2B2B2B", new Vector3(0.38f, 1.15f, 0.2f), new Vector3(0.3f, 0.4f, 0.5f))
            .Sphere("#2B2B2B", new Vector3(-0.36f, 1.05f, -0.45f), new Vector3(0.3f, 0.45f, 0.45f))
            .Sphere("#2B2B2B", new Vector3(0f, 1.45f, -0.1f), new Vector3(0.4f, 0.1f, 0.4f))
            .Sphere("#F8B4C0", new Vector3(0f, 0.6f, -0.35f), new Vector3(0.35f, 0.25f, 0.35f))
            .Box("#FFFFFF", new Vector3(0f, 1.35f, 1.05f), new Vector3(0.6f, 0.6f, 0.6f))
            .Box("#F8B4C0", new Vector3(0f, 1.2f, 1.38f), new Vector3(0.5f, 0.32f, 0.14f))
            .Sphere("#2B2B2B", new Vector3(-0.2f, 1.5f, 1.36f), new Vector3(0.08f))
            .Sphere("#2B2B2B", new Vector3(0.2f, 1.5f, 1.36f), new Vector3(0.08f))
            .Cone("#E8D8B0", new Vector3(-0.32f, 1.75f, 1.02f), new Vector3(0.12f, 0.3f, 0.12f), new Vector3(0f, 0f, 30f))
            .Cone("#E8D8B0", new Vector3(0.32f, 1.75f, 1.02f), new Vector3(0.12f, 0.3f, 0.12f), new Vector3(0f, 0f, -30f))
            .Cylinder("#3B2A1A", new Vector3(0f, 1.0f, -1.05f), new Vector3(0.06f, 0.6f, 0.06f), new Vector3(-20f, 0f, 0f));
    }

    private static Sketch SheepLook()
    {
        var look = new Sketch("Sheep");
        foreach (var (x, z) in new[] { (-0.25f, -0.4f), (0.25f, -0.4f), (-0.25f, 0.4f), (0.25f, 0.4f) })
        {
            look.Cylinder("#3E3A36", new Vector3(x, 0.22f, z), new Vector3(0.14f, 0.44f, 0.14f));
        }

        // Neighbouring balls must stay closer than their 0.62 width to read as one fleece; the
        // middle one is about 0.43 from each lower corner.
        foreach (var (x, y, z) in new[] { (0f, 0.8f, 0f), (-0.3f, 0.72f, -0.3f), (0.3f, 0.72f, -0.3f), (-0.3f, 0.72f, 0.3f), (0.3f, 0.72f, 0.3f), (0f, 1.0f, 0.2f), (0f, 1.0f, -0.25f) })
        {
            look.Sphere("#F7F4EE", new Vector3(x, y, z), new Vector3(0.62f));
        }

        return look
            .Sphere("#3E3A36", new Vector3(0f, 0.95f, 0.62f), new Vector3(0.4f, 0.46f, 0.46f))
            .Sphere("#3E3A36", new Vector3(-0.26f, 1.02f, 0.6f), new Vector3(0.2f, 0.1f, 0.12f))
            .Sphere("#3E3A36", new Vector3(0.26f, 1.02f, 0.6f), new Vector3(0.2f, 0.1f, 0.12f))
            .Sphere("#F7F4EE", new Vector3(0f, 1.2f, 0.58f), new Vector3(0.3f, 0.18f, 0.3f))
            .Sphere("#FFFFFF", new Vector3(-0.1f, 1.0f, 0.82f), new Vector3(0.07f))
            .Sphere("#FFFFFF", new Vector3(0.1f, 1.0f, 0.82f), new Vector3(0.07f));
    }
}
