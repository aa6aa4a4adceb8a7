using System.Numerics;
using Farmstead.Harness;
using Farmstead.Platform;
using Farmstead.Platform.Navigation;
using Xunit.Abstractions;

namespace Farmstead.Game.Tests.NPC;

/// <summary>
/// Animals walking to their grass across the shipped farm, with every building standing: they never lock
/// each other up, wherever their ways cross.
/// </summary>
public class FarmWalkTests
{
    private readonly ITestOutputHelper output;

    public FarmWalkTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// The shipped "Game" scene playing a shipped level without wolves; by default the first level that puts up all
    /// four buildings, the farm with the most walls.
    /// </summary>
    public static GameSceneRun FullFarm(string? file = null)
    {
        var path = file is null
            ? Directory.GetFiles(LevelLoader.ContentDirectory, "level-*.json").Order().First(p => LevelLoader.Load(p) is var l
                && l.enableDoughBakery && l.enableBreadBakery && l.enableMeatFactory && l.enableBurgerRestaurant)
            : Path.Combine(LevelLoader.ContentDirectory, file);
        var level = LevelLoader.Load(path);
        level.maxEnemyNumber = 0;
        return new GameSceneRun(carried: level);
    }

    /// <summary>One level for each set of buildings the shipped levels put up: their walls make the corners.</summary>
    public static TheoryData<string> Layouts()
    {
        var data = new TheoryData<string>();
        var seen = new HashSet<(bool, bool, bool, bool)>();
        foreach (var path in Directory.GetFiles(LevelLoader.ContentDirectory, "level-*.json").Order())
        {
            var level = LevelLoader.Load(path);
            if (seen.Add((level.enableDoughBakery, level.enableBreadBakery, level.enableMeatFactory, level.enableBurgerRestaurant)))
            {
                data.Add(Path.GetFileName(path));
            }
        }

        return data;
    }

    [Fact]
    public void Two_chickens_sent_round_the_well_in_opposite_directions_both_eat()
    {
        using var run = FullFarm();
        var template = run.Engine.Templates.Load(AnimalTemplates.Chicken);
        var east = run.Engine.Instantiate(template, new Vector3(-6.4f, 0f, -5.4f), Quaternion.Identity).GetComponent<Chicken>()!;
        var west = run.Engine.Instantiate(template, new Vector3(-12.8f, 0f, -5.4f), Quaternion.Identity).GetComponent<Chicken>()!;
        run.Frames(2);

        // The dispatcher sends the east chicken to the west patch first, then the west one to the east patch,
        // so both walk below the well at once, head-on.
        Ground.Instance!.PlantGrass(new Vector3(-12.9f, 0f, -5f));
        east.CurrentHealth = 2f;
        run.Frames(12);
        Ground.Instance.PlantGrass(new Vector3(-6.3f, 0f, -5f));
        west.CurrentHealth = 2f;
        run.Frames(12);
        Assert.Equal(AnimalState.Chasing, east.animalState);
        Assert.Equal(AnimalState.Chasing, west.animalState);

        Assert.True(run.RunUntil(() => east.animalState == AnimalState.Eating && west.animalState == AnimalState.Eating, 6f),
            $"east {east.animalState} at {east.Transform.Position}, west {west.animalState} at {west.Transform.Position}");
        Assert.True(east.Transform.Position.X < -11f && west.Transform.Position.X > -8f);
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Agents_walking_to_food_get_past_each_other_at_every_corner_of_the_field(string levelFile)
    {
        using var run = FullFarm(levelFile);
        var navigation = run.Engine.GetSystem<NavigationSystem>();
        var meetings = Meetings(run.Engine, navigation).ToList();
        output.WriteLine($"{levelFile}: {meetings.Count} meetings");
        Assert.Equal(4, meetings.Count(m => m.Obstacle == "Well"));
        Assert.All(run.Engine.FindAll<NavigationObstacle>(), o => Assert.Contains(meetings, m => m.Obstacle == o.SceneObject.Name));

        var failures = new List<string>();
        foreach (var meeting in meetings)
        {
            // Both orders of arrival on the ground, since that decides which of two equals gives way.
            foreach (bool swap in new[] { false, true })
            {
                var (from, to) = swap ? (meeting.To, meeting.From) : (meeting.From, meeting.To);
                if (Walk(run, navigation, from, to) is string failure)
                {
                    failures.Add($"{meeting.Obstacle} {meeting.Name}{(swap ? " (swapped)" : string.Empty)}: {failure}");
                }
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    // Two agents set like the animals' and walking to food (priority 0) start at once, each for the other's start.
    private static string? Walk(GameSceneRun run, NavigationSystem navigation, Vector3 from, Vector3 to)
    {
        var a = Walker(run.Engine, from);
        var b = Walker(run.Engine, to);
        a.Destination = to;
        b.Destination = from;
        float bound = (2f * MathF.Max(a.RemainingDistance, b.RemainingDistance) / a.Speed) + 3f;
        bool arrived = run.RunUntil(() => Arrived(a) && Arrived(b), bound);
        string? failure = arrived ? null
            : $"after {bound:F1} s one is {a.RemainingDistance:F2} short at {a.Transform.Position}, the other {b.RemainingDistance:F2} at {b.Transform.Position}";
        run.Engine.DestroyNow(a.SceneObject);
        run.Engine.DestroyNow(b.SceneObject);
        return failure;
    }

    private static bool Arrived(PathAgent agent) => agent.RemainingDistance <= agent.StoppingDistance + 0.05f && agent.Velocity.Length() < 0.05f;

    private static PathAgent Walker(Engine engine, Vector3 at)
    {
        var animal = engine.Templates.Load(AnimalTemplates.Chicken).Prototype.GetComponent<PathAgent>()!;
        var obj = new SceneObject("Walker");
        obj.Transform.Position = at;
        var agent = obj.AddComponent<PathAgent>();
        agent.Radius = animal.Radius;
        agent.Acceleration = animal.Acceleration;
        agent.AngularSpeed = animal.AngularSpeed;
        agent.StoppingDistance = animal.StoppingDistance;
        agent.Speed = 5f;
        agent.AvoidancePriority = 0;
        return agent;
    }

    // Round every corner of every obstacle (the well's four sides), and head-on along every side, from open
    // ground near each end (a wall that runs into the fence or a neighbour is walked up to where it can be):
    // the ways that cross at a corner or in a passage shared by many walks.
    private static IEnumerable<(string Obstacle, string Name, Vector3 From, Vector3 To)> Meetings(Engine engine, NavigationSystem navigation)
    {
        const float Out = 0.9f; // beyond the wall, past the agents' clearance of 0.5
        var seen = new HashSet<(float, float, float)>();
        foreach (var obstacle in engine.FindAll<NavigationObstacle>())
        {
            var t = obstacle.Transform;
            var centre = t.Position + new Vector3(obstacle.Center.X, 0f, obstacle.Center.Y);
            var candidates = new List<(string, Vector3, Vector3)>();
            if (obstacle.Shape == ObstacleShape.Circle)
            {
                float r = obstacle.Radius + 0.5f;
                foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
                {
                    var along = new Vector3(n.Z, 0f, -n.X);
                    candidates.Add(($"side {n}", centre - (along * (r + 0.8f)) + (n * 0.3f), centre + (along * (r + 0.8f)) + (n * 0.3f)));
                }
            }
            else
            {
                var half = new Vector3(obstacle.Size.X / 2f, 0f, obstacle.Size.Y / 2f);
                foreach (var (sx, sz) in new[] { (1f, 1f), (1f, -1f), (-1f, 1f), (-1f, -1f) })
                {
                    var corner = centre + new Vector3(sx * half.X, 0f, sz * half.Z);
                    candidates.Add(($"corner ({sx}, {sz})", corner + new Vector3(-sx * 2.5f, 0f, sz * Out), corner + new Vector3(sx * Out, 0f, -sz * 2.5f)));
                }

                foreach (var (n, along, length) in new[] { (Vector3.UnitX, Vector3.UnitZ, half.Z), (-Vector3.UnitX, Vector3.UnitZ, half.Z), (Vector3.UnitZ, Vector3.UnitX, half.X), (-Vector3.UnitZ, Vector3.UnitX, half.X) })
                {
                    var side = centre + (n * (Vector3.Dot(half, Vector3.Abs(n)) + Out));
                    candidates.Add(($"side {n}", side - (along * (length + 1.5f)), side + (along * (length + 1.5f))));
                }
            }

            foreach (var (name, from, to) in candidates)
            {
                if (navigation.FindNearestPoint(from, out var start, 2f) && navigation.FindNearestPoint(to, out var end, 2f)
                    && Vector3.Distance(start, end) >= 3f && seen.Add((MathF.Round(start.X + end.X, 1), MathF.Round(start.Z + end.Z, 1), MathF.Round(Vector3.Distance(start, end), 1))))
                {
                    yield return (t.SceneObject.Name, name, start, end);
                }
            }
        }
    }
}
