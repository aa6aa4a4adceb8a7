/*
 * Checks the ray and sphere queries of PhysicsWorld against box, sphere and capsule colliders.
 * Each test creates an Engine first, places colliders in it and queries the world directly, so
 * changes to shape, layer or active state must show without a frame. Destroying a collider is the
 * exception and takes effect when a frame ends. The last test repeats the queries together with
 * the fixed step to show that they stop allocating memory.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Physics;

namespace Farmstead.Platform.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Positions the object before adding the collider and runs the setup after it, so the world
    /// must pick up settings changed on a collider it already has. Without a setup the collider
    /// keeps its default size.
    /// </summary>
    private static T Make<T>(string name, Vector3 position, Action<T>? setup = null)
        where T : Collider, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var c = obj.AddComponent<T>();
        setup?.Invoke(c);
        return c;
    }

    [Fact]
    public void The_nearest_active_solid_collider_is_hit_and_removed_or_inactive_ones_are_not()
    {
        var engine = new Engine();
        var world = engine.GetSystem<PhysicsWorld>();
        // Along the ray from Z -10 the solid surfaces are met at -3.5 (near), -1 (middle) and 4
        // (far). The test takes them away one by one, so each removal uncovers the next.
        var far = Make<SphereCollider>("far", new Vector3(0, 0, 5), s => s.Radius = 1f);
        var middle = Make<BoxCollider>("middle", Vector3.Zero, b => b.Size = new Vector3(2, 2, 2));
        var near = Make<CapsuleCollider>("near", new Vector3(0, 0, -3), c =>
        {
            // The capsule lies across the ray, which therefore meets its side at -3 - 0.5 = -3.5,
            // a distance of 6.5.
            c.Direction = CapsuleAxis.X;
            c.Radius = 0.5f;
            c.Height = 3f;
        });
        // This trigger is the first thing on the ray, so hitting "near" shows that rays pass
        // through triggers.
        Make<SphereCollider>("volume", new Vector3(0, 0, -6), s => s.IsTrigger = true);
        Make<SphereCollider>("aside", new Vector3(4, 0, -5));

        var origin = new Vector3(0, 0, -10);
        Assert.True(world.Raycast(origin, Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Same(near.SceneObject, hit.SceneObject);
        Assert.Equal(6.5f, hit.Distance, 4);
        AssertClose(new Vector3(0, 0, -3.5f), hit.Point);
        AssertClose(-Vector3.UnitZ, hit.Normal);

        Component.Destroy(near);
        Assert.True(world.Raycast(origin, Vector3.UnitZ, out hit)); // removal waits for the end of the frame
        Assert.Same(near, hit.Collider);
        // Finishing a frame carries out the pending removal, and the box face at Z -1 becomes the
        // nearest at distance 9.
        engine.RunFrame(0.02f);
        Assert.True(world.Raycast(origin, Vector3.UnitZ, out hit));
        Assert.Same(middle, hit.Collider);
        Assert.Equal(9f, hit.Distance, 4);

        // Unlike destruction, deactivation counts at once: no frame runs before the next ray.
        middle.SceneObject.SetActive(false);
        Assert.True(world.Raycast(origin, Vector3.UnitZ, out hit));
        Assert.Same(far, hit.Collider);
        Assert.Equal(14f, hit.Distance, 4);
        // The far sphere is met at 14, so a limit of 13.9 stops just short of it.
        Assert.False(world.Raycast(origin, Vector3.UnitZ, out _, maxDistance: 13.9f));

        // Disabling the component alone is enough, with its object still active. What remains is
        // the trigger and the sphere off to the side, so nothing is hit.
        far.Enabled = false;
        Assert.False(world.Raycast(origin, Vector3.UnitZ, out _));
        middle.SceneObject.SetActive(true);
        Assert.True(world.Raycast(origin, Vector3.UnitZ, out hit));
        Assert.Same(middle, hit.Collider);
    }

    /// <summary>
    /// The label picks the shape in the test's switch, and an expected distance of -1 stands for no
    /// hit. The capsule's height includes its round ends: height 4 with radius 0.5 puts the tips at
    /// Z -2 and 2 and the straight wall between -1.5 and 1.5. The side rays at Z 1.2 and -1
    /// therefore meet the wall at 10 - 0.5 = 9.5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> ShapeCases => new()
    {
        // Box turned 45 degrees about Y: the ray meets its vertical edge.
        { "box turned", new Vector3(0, 0, -10), Vector3.UnitZ, 10f - MathF.Sqrt(2f) },
        // Sphere of radius 0.5 on an object scaled 2 along X: the largest axis scales the radius.
        { "sphere scaled", new Vector3(0, 0, -10), Vector3.UnitZ, 9f },
        // Capsule along Z, height 4: the ray meets the rounded end.
        { "capsule end", new Vector3(0, 0, -10), Vector3.UnitZ, 8f },
        // Same capsule from the side meets the wall.
        { "capsule wall", new Vector3(-10, 0, 1.2f), Vector3.UnitX, 9.5f },
        // From above the top of the wall.
        { "capsule top", new Vector3(0, 10, -1f), -Vector3.UnitY, 9.5f },
        // A ray starting inside a shape does not hit it.
        { "inside", new Vector3(0, 0, 0.3f), Vector3.UnitZ, -1f },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void Shapes_follow_their_transform(string shape, Vector3 origin, Vector3 direction, float expected)
    {
        var engine = new Engine();
        var obj = new SceneObject(shape);
        switch (shape)
        {
            case "box turned":
                obj.Transform.EulerAngles = new Vector3(0, 45, 0);
                obj.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
                break;
            case "sphere scaled":
                obj.Transform.LocalScale = new Vector3(2, 1, 1);
                obj.AddComponent<SphereCollider>().Radius = 0.5f;
                break;
            // Takes every label not named above, so a row for a new shape needs its own case or it
            // will be tested as a capsule.
            default:
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Direction = CapsuleAxis.Z;
                capsule.Radius = 0.5f;
                capsule.Height = 4f;
                break;
        }

        bool hit = engine.GetSystem<PhysicsWorld>().Raycast(origin, direction, out var result);
        // Returns early because the result has no meaning when nothing was hit.
        if (expected < 0f)
        {
            Assert.False(hit);
            return;
        }

        Assert.True(hit);
        Assert.Equal(expected, result.Distance, 3);
    }

    [Fact]
    public void Default_mask_skips_the_ignore_ray_layer_and_masks_select_layers()
    {
        var engine = new Engine();
        var world = engine.GetSystem<PhysicsWorld>();
        var front = Make<SphereCollider>("front", new Vector3(0, 0, 2));
        // The layer is set after the collider was added, and the query has to respect it all the
        // same.
        front.SceneObject.Layer = PhysicsLayers.IgnoreRaycast;
        var back = Make<SphereCollider>("back", new Vector3(0, 0, 6));
        back.SceneObject.Layer = 5;

        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(back, hit.Collider);
        // The same ray with all layers finds the front sphere, which proves that the default mask
        // skipped it and that it wasn't missed for another reason.
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: PhysicsLayers.All));
        Assert.Same(front, hit.Collider);
        // Neither sphere is on the default layer, so this mask leaves nothing to hit.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, out _, layerMask: PhysicsLayers.Mask(PhysicsLayers.Default)));
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: PhysicsLayers.Mask(5)));
        Assert.Same(back, hit.Collider);
    }

    [Fact]
    public void Overlap_sphere_finds_touching_solids_and_triggers_only_when_asked()
    {
        var engine = new Engine();
        var world = engine.GetSystem<PhysicsWorld>();
        var box = Make<BoxCollider>("box", new Vector3(2, 0, 0));
        Make<SphereCollider>("far", new Vector3(10, 0, 0));
        var volume = Make<CapsuleCollider>("volume", new Vector3(0, 0, 1.9f), c =>
        {
            c.IsTrigger = true;
            c.Direction = CapsuleAxis.Z;
        });
        var found = new List<Collider>();

        // The trigger is within reach here too, as the smaller sphere below finds it. A count of 1
        // therefore shows that triggers are left out by default.
        Assert.Equal(1, world.OverlapSphere(Vector3.Zero, 1.6f, found));
        Assert.Same(box, found[0]);
        // Emptied by the caller so that index 0 belongs to the next query.
        found.Clear();
        // A radius of 1.4 no longer reaches the box that 1.6 touched, which leaves the trigger as
        // the single result.
        Assert.Equal(1, world.OverlapSphere(Vector3.Zero, 1.4f, found, includeTriggers: true));
        Assert.Same(volume, found[0]);
    }

    [Fact]
    public void Queries_and_trigger_steps_allocate_nothing_once_warm()
    {
        var engine = new Engine();
        var world = engine.GetSystem<PhysicsWorld>();
        // Lays out a grid of five by four spheres, one unit apart. Every fourth is a trigger,
        // giving 5 triggers and 15 solids.
        for (int i = 0; i < 20; i++)
        {
            var c = Make<SphereCollider>($"s{i}", new Vector3(i % 5, 0, i / 5));
            c.IsTrigger = i % 4 == 0;
        }

        var hits = new List<Collider>();
        // Calls the fixed step directly, without a frame, so that the measurement covers just
        // physics. The list is cleared and not replaced, which keeps its capacity from one round
        // to the next.
        void Work()
        {
            world.OnFixedStep();
            world.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, out _);
            hits.Clear();
            world.OverlapSphere(new Vector3(2, 0, 2), 1.5f, hits);
        }

        for (int i = 0; i < 3; i++)
        {
            Work(); // both overlap sets reach their size
        }

        // A hundred rounds also bring out an allocation that happens just now and then.
        Assert.Equal(0, Allocations.SteadyState(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                Work();
            }
        }));
    }

    /// <summary>
    /// Compares by distance, since computed hit points can differ from the exact values in their
    /// last digits.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
