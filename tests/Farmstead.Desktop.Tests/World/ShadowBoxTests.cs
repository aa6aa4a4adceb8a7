using System.Numerics;
using Farmstead.Desktop.World;

namespace Farmstead.Desktop.Tests.World;

/// <summary>
/// The sun's shadow box follows what the camera sees: on a map far longer than the box can cover, every point of
/// ground in view (at either end of the map too) and every caster whose shadow falls into the view lies in the box,
/// with texels no coarser than the farm's; a small scene seen whole keeps a box around all its casters.
/// </summary>
public sealed class ShadowBoxTests
{
    // The level map's camera (pitch, field of view) and sun, and its casters' bounds with thirty levels.
    private static readonly Quaternion MapPitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 52f * MathF.PI / 180f);
    private static readonly Vector3 Sun = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromYawPitchRoll(-30f * MathF.PI / 180f, 55f * MathF.PI / 180f, 0f)));
    private static readonly Vector3 MapMin = new(-48.8f, -3.5f, -14f);
    private static readonly Vector3 MapMax = new(228.1f, 6.4f, 16.4f);
    private const float TallestCaster = 6.4f;
    private const int MapSize = 1024;

    [Theory]
    [InlineData(8.4f, 16f / 9f)]
    [InlineData(110f, 16f / 9f)]
    [InlineData(171.3f, 16f / 9f)]
    [InlineData(215f, 16f / 9f)]
    [InlineData(8.4f, 4f / 3f)]
    [InlineData(215f, 21f / 9f)]
    public void On_a_map_longer_than_the_box_the_ground_in_view_and_casters_throwing_into_it_are_in_the_box(float eyeX, float aspect)
    {
        var view = new ViewCamera(new Vector3(eyeX, 20f, -15.6f), MapPitch, 40f, 0.3f, 1000f, default);
        var box = ShadowBox.Fit(view, aspect, Sun, MapMin, MapMax);

        // The box once centred on all the casters, at most 60 units across the light, missed the map's ends.
        var old = new ShadowBox((MapMin + MapMax) * 0.5f, 60f, 62f);
        bool oldMissed = false;

        foreach (var ground in GroundInView(view, aspect))
        {
            // Past the map's end no caster stands on the ray: no shadow to keep.
            var caster = ground - (Sun * (TallestCaster / -Sun.Y));
            if (!Within(ground) && !Within(caster))
            {
                continue;
            }

            Assert.True(box.Contains(ground, Sun), $"ground {ground} in view is outside the box {box}");

            // What stands up to the tallest caster's height on the sun's ray through this point shadows it, in view or not.
            Assert.True(box.Contains(caster, Sun), $"a caster at {caster} throwing onto {ground} is outside the box {box}");
            oldMissed |= !old.Contains(ground, Sun);
        }

        Assert.True(eyeX is > 60f and < 140f || oldMissed, "the old box covered this view already: the case shows nothing");
        Assert.InRange(2f * box.Radius / MapSize, 0f, 0.07f);
    }

    [Fact]
    public void Panning_along_the_map_keeps_one_box_size_so_texels_stay_put()
    {
        var sizes = new HashSet<float>();
        for (float x = 0f; x <= 220f; x += 0.37f)
        {
            var view = new ViewCamera(new Vector3(x, 20f, -15.6f), MapPitch, 40f, 0.3f, 1000f, default);
            sizes.Add(ShadowBox.Fit(view, 16f / 9f, Sun, MapMin, MapMax).Radius);
        }

        Assert.Single(sizes);
    }

    [Theory]
    [InlineData(45f, 50f)]
    [InlineData(60f, 60f)]
    public void A_scene_seen_whole_keeps_a_box_around_every_caster_no_wider_than_its_bounds(float eyeHeight, float fieldOfView)
    {
        // A farm's field, 40 by 30 units with casters up to 5 high, seen from above its near edge.
        var min = new Vector3(-20f, 0f, -15f);
        var max = new Vector3(20f, 5f, 15f);
        var view = new ViewCamera(new Vector3(0f, eyeHeight, -eyeHeight), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f), fieldOfView, 0.3f, 1000f, default);
        var box = ShadowBox.Fit(view, 16f / 9f, Sun, min, max);

        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            Assert.True(box.Contains(corner, Sun), $"caster corner {corner} is outside the box {box}");
        }

        // The old box: a sphere about the bounds' diagonal.
        Assert.True(box.Radius <= MathF.Ceiling(Vector3.Distance(min, max) * 0.5f), $"radius {box.Radius}");
    }

    [Fact]
    public void A_view_that_sees_the_horizon_is_bounded_by_the_casters()
    {
        var level = new ViewCamera(new Vector3(100f, 3f, -30f), Quaternion.Identity, 60f, 0.3f, 1000f, default);
        var box = ShadowBox.Fit(level, 16f / 9f, Sun, MapMin, MapMax);

        Assert.True(float.IsFinite(box.Center.X) && float.IsFinite(box.Center.Y) && float.IsFinite(box.Center.Z));
        Assert.Equal(ShadowBox.MaxRadius, box.Radius);
    }

    private static bool Within(Vector3 p) => p.X >= MapMin.X && p.X <= MapMax.X && p.Z >= MapMin.Z && p.Z <= MapMax.Z;

    // Where a grid of rays across the picture meets the ground, as the lit pass sees it.
    private static IEnumerable<Vector3> GroundInView(ViewCamera view, float aspect)
    {
        float tanY = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        var side = Vector3.Cross(view.Up, view.Forward);
        for (int i = 0; i <= 8; i++)
        {
            for (int j = 0; j <= 8; j++)
            {
                var ray = view.Forward + (side * ((i / 4f) - 1f) * tanY * aspect) + (view.Up * ((j / 4f) - 1f) * tanY);
                if (ray.Y < 0f)
                {
                    yield return view.Position + (ray * (-view.Position.Y / ray.Y));
                }
            }
        }
    }
}
