using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Navigation;
using Farmstead.Platform.Physics;
using Farmstead.Platform.Templates;

namespace Farmstead.Game;

/// <summary>
/// The wolf, "NPCs/Wolf": a grey wolf with its agent switched off until its walk in has ended, a solid body that
/// taps hit, a bite volume that reaches past the agents' spacing, its health bar and its "Move"/"Death" motion.
/// It walks in along its right-hand axis, so while entering its body faces that way (<see cref="BodyHeading.Facing"/>)
/// and eases round to the front once its agent leads, as the animals' bodies ease through their turns.
/// </summary>
public static class WolfTemplate
{
    public const string Path = "NPCs/Wolf";

    /// <summary>Radius of the bite: agents keep a sum of radii (1 unit) apart, so it must reach beyond that.</summary>
    public const float BiteReach = 1.5f;

    public static void Register(TemplateLibrary templates)
    {
        var gait = CreatureMotion.Create("Wolf", 0.1f, 3.2f);
        templates.Register(Path, root =>
        {
            var agent = root.AddComponent<PathAgent>();
            agent.Radius = 0.5f;
            agent.Acceleration = 14f;
            agent.AngularSpeed = 360f;
            agent.StoppingDistance = 0.3f;
            agent.Enabled = false;
            var body = root.AddComponent<CapsuleCollider>();
            body.Radius = 1.3f;
            body.Height = 3.6f;
            body.Direction = CapsuleAxis.Z;
            body.Center = new Vector3(0f, 1.4f, 0f);
            var bite = root.AddComponent<SphereCollider>();
            bite.IsTrigger = true;
            bite.Radius = BiteReach;
            bite.Center = new Vector3(0f, 0.6f, 0f);
            root.AddComponent<PoseAnimator>().Controller = gait;
            WolfLook().DrawAs(CreatureMotion.Body, root.Transform, Vector3.Zero).Transform.LocalScale = new Vector3(2f);
            FarmTemplates.AddHealthBar(root.Transform, 3.4f, 1.3f);
            root.AddComponent<BodyHeading>();
            root.AddComponent<Enemy>();
        });
    }

    private static Sketch WolfLook()
    {
        var look = new Sketch("Wolf");
        foreach (var (x, z) in new[] { (-0.22f, -0.55f), (0.22f, -0.55f), (-0.22f, 0.5f), (0.22f, 0.5f) })
        {
            look.Cylinder("#5F5F66", new Vector3(x, 0.3f, z), new Vector3(0.16f, 0.6f, 0.16f));
        }

        return look
            .Capsule("#7A7A84", new Vector3(0f, 0.82f, 0f), new Vector3(0.62f, 0.62f, 0.62f), new Vector3(90f, 0f, 0f))
            .Sphere("#C9C9CF", new Vector3(0f, 0.7f, 0.35f), new Vector3(0.5f, 0.4f, 0.6f))
            .Sphere("#7A7A84", new Vector3(0f, 1.12f, 0.85f), new Vector3(0.55f, 0.5f, 0.55f))
            .Box("#C9C9CF", new Vector3(0f, 1.02f, 1.18f), new Vector3(0.26f, 0.22f, 0.38f))
            .Sphere("#2B2B2B", new Vector3(0f, 1.08f, 1.38f), new Vector3(0.1f))
            .Cone("#5F5F66", new Vector3(-0.16f, 1.44f, 0.8f), new Vector3(0.16f, 0.3f, 0.12f))
            .Cone("#5F5F66", new Vector3(0.16f, 1.44f, 0.8f), new Vector3(0.16f, 0.3f, 0.12f))
            .Sphere("#FFD21F+#6A5000", new Vector3(-0.13f, 1.2f, 1.08f), new Vector3(0.08f))
            .Sphere("#FFD21F+#6A5000", new Vector3(0.13f, 1.2f, 1.08f), new Vector3(0.08f))
            .Capsule("#5F5F66", new Vector3(0f, 0.95f, -0.95f), new Vector3(0.2f, 0.3f, 0.2f), new Vector3(-60f, 0f, 0f));
    }
}
