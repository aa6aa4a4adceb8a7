/*
 * Builds the static surroundings of the level from literal sizes, colours and positions. Build
 * makes one "Scenery" root and hangs everything under it: ground planes, the fence, then trees,
 * bushes and hay bales. Only the road and the fence follow the field size and the two z values
 * passed in; the plants and bales stand at fixed spots outside the fence of a 28 by 18 field, so a
 * larger field means moving them by hand.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game;

/// <summary>What surrounds the farm and plays no part in it: the meadow, the fence with its two gaps, the road, trees, bushes and hay.</summary>
internal static class FarmScenery
{
    public static void Build(Vector2 field, float roadZ, float gateZ)
    {
        var root = new SceneObject("Scenery");
        // The ground planes are stacked by tiny height steps, meadow at -0.02, road at -0.01 and
        // the level's field at 0, so that overlapping planes don't flicker against each other.
        new Sketch("Meadow").Plane("#5F9C40", Vector3.Zero, new Vector3(220f, 1f, 220f)).DrawAs("Meadow", root.Transform, new Vector3(0f, -0.02f, 0f), shadows: false);
        // The centre sits half the road's length, less half a unit, beyond the field's edge. For a
        // field 28 wide that is x = 43.5, so the road runs from 13.5 to 73.5 and its near end
        // tucks under the field's plane, which reaches 14.5.
        new Sketch("Road")
            .Plane("#C8A26B", Vector3.Zero, new Vector3(60f, 1f, 3.2f))
            .DrawAs("Road", root.Transform, new Vector3((field.X / 2f) + 29.5f, -0.01f, roadZ), shadows: false);

        BuildFence(root.Transform, field, roadZ, gateZ);

        var trees = new (float X, float Z, float Size)[]
        {
            (-22f, 13f, 1.2f), (-16f, 15f, 1f), (-8f, 14.5f, 1.3f), (0f, 16f, 1.1f), (7f, 14f, 0.9f), (15f, 15.5f, 1.25f), (22f, 12f, 1.1f),
            (-24f, 4f, 1f), (-23f, -6f, 1.3f), (-19f, -12f, 0.9f), (23f, 4.5f, 1.2f), (25f, -10f, 1f), (19f, 9f, 0.8f), (-27f, 9f, 1.1f),
        };
        foreach (var (x, z, size) in trees)
        {
            Tree(root.Transform, new Vector3(x, 0f, z), size);
        }

        foreach (var (x, z) in new[] { (-18.5f, 8f), (17.5f, 1.5f), (-17.5f, -8f), (12f, -11.5f), (-6f, -11.8f) })
        {
            new Sketch("Bush")
                .Sphere("#3F8F3A", new Vector3(0f, 0.45f, 0f), new Vector3(1.4f, 1f, 1.2f))
                .Sphere("#4FA047", new Vector3(0.5f, 0.35f, 0.3f), new Vector3(0.9f, 0.7f, 0.9f))
                .DrawAs("Bush", root.Transform, new Vector3(x, 0f, z));
        }

        foreach (var (x, z, turn) in new[] { (16.5f, 7.5f, 0f), (18f, 6.2f, 30f), (-17f, 11f, 80f) })
        {
            var hay = new Sketch("Hay")
                .Cylinder("#E6C35C", new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 1.3f, 1.2f), new Vector3(0f, 0f, 90f))
                .Cylinder("#C9A23F", new Vector3(0f, 0.6f, 0f), new Vector3(1.24f, 0.1f, 1.24f), new Vector3(0f, 0f, 90f))
                .DrawAs("Hay", root.Transform, new Vector3(x, 0f, z));
            // The turn is about the vertical axis and applies to the whole bale; the cylinders
            // were already laid on their sides by the 90 degrees in the sketch.
            hay.Transform.EulerAngles = new Vector3(0f, turn, 0f);
        }
    }

    private static void Tree(Transform parent, Vector3 at, float size)
    {
        var tree = new Sketch("Tree")
            .Cylinder("#7A5230", new Vector3(0f, 1f, 0f), new Vector3(0.45f, 2f, 0.45f))
            .Sphere("#2F7D32", new Vector3(0f, 2.6f, 0f), new Vector3(2.4f, 2.1f, 2.4f))
            .Sphere("#3C9440", new Vector3(0.5f, 3.3f, -0.3f), new Vector3(1.5f, 1.3f, 1.5f))
            .DrawAs("Tree", parent, at);
        // Scaling works from the tree's origin at the foot of the trunk, so a tree of any size
        // still stands on the ground.
        tree.Transform.LocalScale = new Vector3(size);
    }

    // Posts every two units round the field, rails between them; gaps where the wolves come in and where the road leaves.
    private static void BuildFence(Transform parent, Vector2 field, float roadZ, float gateZ)
    {
        var fence = new Sketch("Fence");
        // The fence stands 0.6 outside the walkable field: 14.6 and 9.6 for 28 by 18. The camera
        // frames a box 0.7 outside it, so a wider margin here needs a wider one there.
        float hx = (field.X / 2f) + 0.6f;
        float hz = (field.Y / 2f) + 0.6f;
        // The x test ties each gap to its own side, with a small tolerance for rounding in Lerp.
        // With the gate at z = 1 the posts at 0 and 1.92 fall away, leaving an opening from -1.92
        // to 3.84.
        bool InGap(float x, float z) =>
            (x < 0f && MathF.Abs(z - gateZ) < 2.2f && MathF.Abs(x + hx) < 0.01f) ||
            (x > 0f && MathF.Abs(z - roadZ) < 2.2f && MathF.Abs(x - hx) < 0.01f);

        void Side(Vector3 from, Vector3 to)
        {
            // Rounding stretches or shrinks the spacing so that posts land exactly on both
            // corners: 29.2 units give 15 spans of about 1.95. The 0.6 margins keep a side at 1.2
            // or longer, so there is at least one span to divide by.
            int posts = (int)MathF.Round(Vector3.Distance(from, to) / 2f);
            for (int i = 0; i <= posts; i++)
            {
                var p = Vector3.Lerp(from, to, i / (float)posts);
                if (!InGap(p.X, p.Z))
                {
                    fence.Box("#8C6239", p + new Vector3(0f, 0.55f, 0f), new Vector3(0.18f, 1.1f, 0.18f));
                }

                if (i == posts)
                {
                    continue;
                }

                var q = Vector3.Lerp(from, to, (i + 1) / (float)posts);
                var mid = (p + q) / 2f;
                // A rail needs both of its posts, so losing one post removes the rails on either
                // side of it.
                if (InGap(mid.X, mid.Z) || InGap(p.X, p.Z) || InGap(q.X, q.Z))
                {
                    continue;
                }

                float length = Vector3.Distance(p, q);
                bool alongX = MathF.Abs(q.X - p.X) > MathF.Abs(q.Z - p.Z);
                // The boxes are not rotated, so the length goes on whichever axis the side
                // follows; this holds only for sides parallel to x or z.
                var size = alongX ? new Vector3(length, 0.1f, 0.08f) : new Vector3(0.08f, 0.1f, length);
                fence.Box("#B07D4B", mid + new Vector3(0f, 0.75f, 0f), size);
                fence.Box("#B07D4B", mid + new Vector3(0f, 0.4f, 0f), size);
            }
        }

        Side(new Vector3(-hx, 0f, -hz), new Vector3(hx, 0f, -hz));
        Side(new Vector3(-hx, 0f, hz), new Vector3(hx, 0f, hz));
        Side(new Vector3(-hx, 0f, -hz), new Vector3(-hx, 0f, hz));
        Side(new Vector3(hx, 0f, -hz), new Vector3(hx, 0f, hz));
        fence.DrawAs("Fence", parent, Vector3.Zero);
    }
}
