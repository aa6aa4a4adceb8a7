/*
 * Assembles a small creature in code, so that the shared NPC behaviour can be tested without a
 * shipped animal template. Build fills a root object with the parts and returns the creature
 * component, and the pose graph its animator uses is made once and shared by the creatures built
 * here.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Navigation;
using Farmstead.Platform.Physics;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game.Tests.NPC;

/// <summary>What every creature template carries: an agent on the root, a body collider, a posed model with "Move" and "Death", and a health bar in a world canvas.</summary>
public static class CreatureParts
{
    /// <summary>
    /// Deliberately not 1: a bar still at 0.3 on a creature with full health shows that starting up
    /// did not redraw it.
    /// </summary>
    public const float AuthoredBarFill = 0.3f;

    public static readonly Color Full = new(0f, 1f, 0f, 1f);

    public static readonly Color Empty = new(1f, 0f, 0f, 1f);

    private static readonly PoseGraph Graph = CreateGraph();

    public static T Build<T>(SceneObject root)
        where T : Farmstead.Game.NPC, new()
    {
        var agent = root.AddComponent<PathAgent>();
        agent.Acceleration = 20f;
        agent.StoppingDistance = 0.2f;
        var creature = root.AddComponent<T>();
        root.AddComponent<SphereCollider>().Radius = 0.5f;

        var body = new SceneObject("Body", root.Transform);
        body.AddComponent<PoseAnimator>().Controller = Graph;
        body.AddComponent<BoxCollider>().IsTrigger = true;

        var barObject = new SceneObject("Health Bar", root.Transform);
        barObject.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var canvas = barObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.SetSize(new Vector2(100f, 12f));
        var fill = InterfaceRect.Create("Fill", barObject.Transform);
        fill.Stretch();
        var image = fill.SceneObject.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillAmount = AuthoredBarFill;
        var bar = barObject.AddComponent<HealthBar>();
        bar.healthImage = image;
        // Runs from Empty at fraction 0 to Full at fraction 1.
        bar.gradient = new ColorGradient(Empty, Full);
        return creature;
    }

    private static PoseGraph CreateGraph()
    {
        var graph = new PoseGraph("Creature");
        graph.AddFloat("Move");
        graph.AddBool("Death");
        graph.AddState("Idle");
        graph.AddState("Walk", 1f, true);
        graph.AddState("Dead", 1f);
        // Exactly 0.1 meets neither this condition nor the one back, so the current state is kept.
        // The -1 written when patrolling stops leads to Idle.
        graph.AddTransition("Idle", "Walk").When(PoseCondition.Greater("Move", 0.1f));
        graph.AddTransition("Walk", "Idle").When(PoseCondition.Less("Move", 0.1f));
        // Reachable from any state, with no transition leading out of Dead.
        graph.AddAnyStateTransition("Dead").When(PoseCondition.If("Death"));
        return graph;
    }
}
