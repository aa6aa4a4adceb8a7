using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Navigation;
using Farmstead.Platform.Services;
using Farmstead.Platform.Templates;

namespace Farmstead.Game;

/// <summary>The planting surface: a hold on it plants a patch of grass for one portion of the well's water.</summary>
public sealed class Ground : Component
{
    /// <summary>The patch to plant; its root carries a <see cref="Grass"/>.</summary>
    public ObjectTemplate? grassTemplate;

    public Transform? grassParent;

    /// <summary>
    /// How far from the walkable ground a patch may be planted: the surface is larger than the ground the
    /// animals walk on, and a patch that no animal can come near enough to eat would only waste water.
    /// The scene sets it from its animals' reach; without a limit every point is taken.
    /// </summary>
    public float plantingReach = float.PositiveInfinity;

    [field: ThreadStatic]
    public static Ground? Instance { get; internal set; }

    /// <summary>
    /// Plants a patch at a world point; nothing, not even a sound, while the well refills or is dry, or where
    /// no animal could eat it (no water is taken then).
    /// </summary>
    public void PlantGrass(Vector3 position)
    {
        var well = Well.Instance!;
        if (well.IsFillingWater || !CanBeEatenAt(position) || !well.UseWater())
        {
            return;
        }

        Instantiate(grassTemplate!, position, Quaternion.Identity, grassParent);
        AudioManager.Instance!.PlayAudio(ClipName.GrassPlanted, false, false);
        Engine.Services.Get<IHaptics>()?.Pulse(HapticPulse.HeavyImpact);
    }

    /// <summary>Whether walkable ground lies within <see cref="plantingReach"/> of the point.</summary>
    public bool CanBeEatenAt(Vector3 position) =>
        float.IsPositiveInfinity(plantingReach) || Engine.GetSystem<NavigationSystem>().FindNearestPoint(position, out _, plantingReach);

    protected override void OnCreate()
    {
        if (Instance.IsAlive())
        {
            throw new InvalidOperationException("There is already a Ground object!");
        }

        Instance = this;
    }
}
