/*
 * Checks the arithmetic of placement: how a child's world position and direction follow from its
 * parent, what a change of parent keeps, and that Euler angles survive the way through a
 * quaternion. Tests with SceneObjects make an Engine first, even though they do not use it by
 * name. Positions and rotations are compared with a small tolerance for rounding.
 */
using System.Numerics;
using Farmstead.Platform;

namespace Farmstead.Platform.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_composes_parent_then_child()
    {
        _ = new Engine();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.Transform);
        // Scaled, turned and then moved by the parent: (0, 0, 1) becomes (0, 0, 2), then (2, 0,
        // 0), then (12, 0, 0).
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Turning +90 about Y takes forward (+Z) to right (+X).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(0, 90, 0), child.Transform.EulerAngles);
    }

    [Fact]
    public void Reparenting_keeps_world_or_local_placement_as_asked()
    {
        _ = new Engine();
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(1, 2, 3);

        b.Transform.SetParent(a.Transform, keepWorldPlacement: true);
        Near(new Vector3(1, 2, 3), b.Transform.Position);
        // World (1, 2, 3) less the parent's (5, 0, 0), which is neither turned nor scaled.
        Near(new Vector3(-4, 2, 3), b.Transform.LocalPosition);

        b.Transform.SetParent(null, keepWorldPlacement: false);
        Near(new Vector3(-4, 2, 3), b.Transform.Position);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
    }

    [Theory]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 200, 350)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var back = EulerMath.ToEuler(q);
        // Compares the rotations and not the three angles, since different angles can describe the
        // same rotation, such as 350 and -10.
        Assert.True(EulerMath.Angle(q, EulerMath.FromEuler(back)) < 0.05f, $"{back}");
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        _ = new Engine();
        var o = new SceneObject("o");
        o.Transform.LookAt(new Vector3(0, 0, -5));
        Near(-Vector3.UnitZ, o.Transform.Forward);
        // The target needs a half turn; checking Up as well rules out one that tips the object
        // over.
        Near(Vector3.UnitY, o.Transform.Up);
    }
}
