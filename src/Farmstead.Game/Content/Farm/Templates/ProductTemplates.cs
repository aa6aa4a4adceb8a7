/*
 * Registers the farm's goods and the spark burst shown on pickup. Register draws one Sketch per
 * good and passes it to Add, whose builder captures it, so the instances of a good share one Model
 * while each gets its own body, collider and renderer. PathOf leads from an objective back to a
 * template path and has to agree with the pairs given to Add. The burst is registered directly,
 * without Add, so it has no Product and is not marked as pooled here.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Physics;
using Farmstead.Platform.Rendering;
using Farmstead.Platform.Templates;

namespace Farmstead.Game;

/// <summary>
/// The six goods lying on the farm. Each template is a root with the <see cref="Product"/> on its child, which
/// also carries the tappable collider and the model; the collider is a little larger than the model so a
/// finger finds it easily.
/// </summary>
public static class ProductTemplates
{
    public const string Egg = "Products/Egg";
    public const string Milk = "Products/Milk";
    public const string Meat = "Products/Meat";
    public const string Burger = "Products/Burger";
    public const string Dough = "Products/Dough";
    public const string Bread = "Products/Bread";

    /// <summary>
    /// Holds the goods only, not the burst. A new good needs an entry here, an Add call in Register
    /// and an arm in PathOf, which otherwise returns null for its objective.
    /// </summary>
    public static readonly string[] All = [Egg, Milk, Meat, Burger, Dough, Bread];

    /// <summary>The little burst of sparks left where a product is picked up.</summary>
    public const string CollectBurst = "Effects/Collect Burst";

    public static void Register(TemplateLibrary templates)
    {
        Add(templates, Egg, Objective.EggsCount, new Sketch("Egg")
            .Sphere("#FFF1D6", new Vector3(0f, 0.32f, 0f), new Vector3(0.42f, 0.56f, 0.42f)));
        // Parts are placed by their centres, so the body, 0.6 tall at 0.3, stands on the ground.
        // The blue band is 0.02 wider than the body; at equal width the two surfaces would
        // coincide and flicker.
        Add(templates, Milk, Objective.MilksCount, new Sketch("Milk")
            .Cylinder("#FDFDFD", new Vector3(0f, 0.3f, 0f), new Vector3(0.4f, 0.6f, 0.4f))
            .Cylinder("#56CCF2", new Vector3(0f, 0.32f, 0f), new Vector3(0.42f, 0.2f, 0.42f))
            .Cylinder("#FDFDFD", new Vector3(0f, 0.66f, 0f), new Vector3(0.2f, 0.14f, 0.2f))
            .Cylinder("#2F80ED", new Vector3(0f, 0.76f, 0f), new Vector3(0.24f, 0.08f, 0.24f)));
        // The red disc is narrower than the pale one but reaches higher (0.27 against 0.24), which
        // leaves a pale rim around it. The capsule is turned 90 degrees about Z to lie along X as
        // the bone.
        Add(templates, Meat, Objective.MeatsCount, new Sketch("Meat")
            .Cylinder("#F2A7A0", new Vector3(0f, 0.14f, 0f), new Vector3(0.7f, 0.2f, 0.55f))
            .Cylinder("#C0392B", new Vector3(0f, 0.16f, 0f), new Vector3(0.6f, 0.22f, 0.46f))
            .Capsule("#FBF3E4", new Vector3(0.42f, 0.16f, 0f), new Vector3(0.12f, 0.2f, 0.12f), new Vector3(0f, 0f, 90f))
            .Sphere("#FBF3E4", new Vector3(0.62f, 0.16f, 0.06f), new Vector3(0.14f))
            .Sphere("#FBF3E4", new Vector3(0.62f, 0.16f, -0.06f), new Vector3(0.14f)));
        // The layers overlap slightly, so no gaps show: the bun ends at 0.14 and the patty starts
        // at 0.13. The top bun is a whole sphere whose lower half is hidden in the layers beneath.
        Add(templates, Burger, Objective.BurgersCount, new Sketch("Burger")
            .Cylinder("#E9A24C", new Vector3(0f, 0.08f, 0f), new Vector3(0.6f, 0.12f, 0.6f))
            .Cylinder("#6E3B1E", new Vector3(0f, 0.19f, 0f), new Vector3(0.62f, 0.12f, 0.62f))
            .Cylinder("#5DBB3F", new Vector3(0f, 0.26f, 0f), new Vector3(0.66f, 0.04f, 0.66f))
            .Cylinder("#F4C430", new Vector3(0f, 0.29f, 0f), new Vector3(0.6f, 0.03f, 0.6f))
            .Sphere("#F0A94E", new Vector3(0f, 0.32f, 0f), new Vector3(0.6f, 0.36f, 0.6f)));
        Add(templates, Dough, Objective.DoughCount, new Sketch("Dough")
            .Sphere("#F5DEB3", new Vector3(0f, 0.18f, 0f), new Vector3(0.62f, 0.36f, 0.55f))
            .Sphere("#FFF2D9", new Vector3(-0.1f, 0.3f, -0.08f), new Vector3(0.22f, 0.1f, 0.2f)));
        Add(templates, Bread, Objective.BreadsCount, new Sketch("Bread")
            .Capsule("#C9812F", new Vector3(0f, 0.2f, 0f), new Vector3(0.42f, 0.32f, 0.38f), new Vector3(0f, 0f, 90f))
            .Box("#F3D29B", new Vector3(-0.12f, 0.39f, 0f), new Vector3(0.05f, 0.02f, 0.26f), new Vector3(0f, 25f, 0f))
            .Box("#F3D29B", new Vector3(0.12f, 0.39f, 0f), new Vector3(0.05f, 0.02f, 0.26f), new Vector3(0f, 25f, 0f)));
        templates.Register(CollectBurst, root =>
        {
            var sparks = root.AddComponent<ParticleEmitter>();
            sparks.Looping = false;
            sparks.Duration = 0.1f;
            // With no steady rate, the sparks all come from the single burst at time 0.
            // MaxParticles equals its count of 16, so raise both together.
            sparks.RatePerSecond = 0f;
            sparks.Bursts.Add(new ParticleBurst(0f, 16));
            sparks.Lifetime = new FloatRange(0.35f, 0.55f);
            sparks.StartSpeed = new FloatRange(3f, 5f);
            sparks.StartSize = new FloatRange(0.5f, 0.8f);
            sparks.ConeAngle = 55f;
            sparks.SpawnRadius = 0.3f;
            // Over the longest life of 0.55 seconds this takes about 5 off the upward speed, so
            // even the fastest spark has nearly stopped rising when it fades.
            sparks.Gravity = new Vector3(0f, -9f, 0f);
            sparks.SizeAtDeath = 0.2f;
            sparks.ColorAtBirth = new Color(1f, 0.93f, 0.55f, 1f);
            sparks.ColorAtDeath = new Color(1f, 0.75f, 0.3f, 0f);
            sparks.MaxParticles = 16;
            sparks.PlayOnActivate = true;
        });
    }

    /// <summary>The template of the product of an objective; none for coins and animals.</summary>
    public static string? PathOf(Objective objective) => objective switch
    {
        Objective.EggsCount => Egg,
        Objective.MilksCount => Milk,
        Objective.MeatsCount => Meat,
        Objective.BurgersCount => Burger,
        Objective.DoughCount => Dough,
        Objective.BreadsCount => Bread,
        _ => null,
    };

    // Goods come and go all through a level, so their instances are pooled.
    private static void Add(TemplateLibrary templates, string path, Objective objective, Sketch sketch) => templates.Register(path, root =>
    {
        var body = new SceneObject(root.Name + " Body", root.Transform);
        body.AddComponent<Product>().objective = objective;
        var collider = body.AddComponent<SphereCollider>();
        // Measured in the body's units, not the enlarged model's: the sphere spans heights -0.5 to
        // 1.7, while the egg, scaled by 2.6, reaches about 1.56.
        collider.Radius = 1.1f;
        collider.Center = new Vector3(0f, 0.6f, 0f);

        // Drawn larger on a child: the product's own scale belongs to its shrinking.
        var model = sketch.DrawAs("Model", body.Transform, Vector3.Zero);
        // Has to be in place before PopIn's OnCreate runs, since that stores the current scale as
        // the size to grow to and then sets it to zero.
        model.Transform.LocalScale = new Vector3(2.6f);
        // Sits on the model rather than the body because it rewrites its own object's scale every
        // step until its duration is over, which would overwrite the product's shrinking.
        model.AddComponent<PopIn>();
    }).Pooled = true;
}
