using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Navigation;

namespace Farmstead.Platform.Tests.Navigation;

/// <summary>A 20 × 20 field at height 0 with a 4 × 4 shed in the middle and a round well near a corner.</summary>
internal sealed class FarmGround
{
    public FarmGround()
    {
        Engine = new Engine();
        var ground = new SceneObject("ground");
        ground.AddComponent<WalkableArea>().SetRectangle(new Vector2(20, 20));
        var shed = new SceneObject("shed");
        var box = shed.AddComponent<NavigationObstacle>();
        box.Size = new Vector2(4, 4);
        var well = new SceneObject("well");
        well.Transform.Position = new Vector3(6, 0, -6);
        var circle = well.AddComponent<NavigationObstacle>();
        circle.Shape = ObstacleShape.Circle;
        circle.Radius = 1f;
        Navigation = Engine.GetSystem<NavigationSystem>();
    }

    public Engine Engine { get; }

    public NavigationSystem Navigation { get; }

    public PathAgent Agent(string name, Vector3 position, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = position;
        var agent = obj.AddComponent<PathAgent>();
        agent.AngularSpeed = 360f;
        return agent;
    }

    /// <summary>Runs 0.02 s frames until the agent stands at its destination, at most <paramref name="maxFrames"/>.</summary>
    public int WalkUntilArrived(PathAgent agent, int maxFrames = 1000, Action? eachFrame = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Engine.RunFrame(0.02f);
            eachFrame?.Invoke();
            if (agent.RemainingDistance <= 1e-3f && agent.Velocity == Vector3.Zero)
            {
                return i + 1;
            }
        }

        return -1;
    }

    /// <summary>Distance of a point (x, z) from the shed's footprint.</summary>
    public static float DistanceFromShed(Vector3 p)
    {
        float dx = MathF.Max(0f, MathF.Abs(p.X) - 2f);
        float dz = MathF.Max(0f, MathF.Abs(p.Z) - 2f);
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }
}
