using System.Numerics;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game.Tests.Buildings;

/// <summary>The bread bakery's roof as drawn: two slabs that meet at the ridge with nothing of the house poking through them.</summary>
public class BuildingLookTests
{
    [Fact]
    public void The_bread_bakerys_slabs_meet_at_the_ridge_and_no_wall_part_rises_through_them()
    {
        var model = FarmStructures.BreadBakeryLook().Model;
        var roof = Color.FromHex("#E9C46A");
        var slabs = model.Parts.Where(p => model.Materials[p.MaterialIndex].DisplayColor == roof).OrderBy(p => p.LocalPosition.X).ToList();
        Assert.Equal(2, slabs.Count);

        // The slabs' top faces cross at the ridge: the left one reaches at least as far right as the right one begins.
        float LeftmostTop(ModelPart p) => Corners(p).Where(c => c.Local.Y > 0f).Min(c => c.World.X);
        float RightmostTop(ModelPart p) => Corners(p).Where(c => c.Local.Y > 0f).Max(c => c.World.X);
        Assert.True(RightmostTop(slabs[0]) >= LeftmostTop(slabs[1]), "the slabs meet");

        // Every part in the walls' colour keeps under the top of the slab above it.
        var wall = model.Materials[model.Parts[0].MaterialIndex].DisplayColor;
        foreach (var part in model.Parts.Where(p => model.Materials[p.MaterialIndex].DisplayColor == wall))
        {
            foreach (var (_, corner) in Corners(part))
            {
                var slab = corner.X < 0f ? slabs[0] : slabs[1];
                Assert.True(Underneath(slab, corner), $"a wall corner {corner} rises through the roof");
            }
        }
    }

    private static IEnumerable<(Vector3 Local, Vector3 World)> Corners(ModelPart part)
    {
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            yield return (local, Vector3.Transform(local, part.LocalMatrix));
        }
    }

    // Under the slab's top face (hidden in it or below it), or beside the slab altogether.
    private static bool Underneath(ModelPart slab, Vector3 point)
    {
        Matrix4x4.Invert(slab.LocalMatrix, out var toSlab);
        var local = Vector3.Transform(point, toSlab);
        return local.Y <= 0.4f || MathF.Abs(local.X) > 0.5f;
    }
}
