using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Services;
using Farmstead.Platform.Templates;

namespace Farmstead.Game;

/// <summary>The planting surface: a hold on it plants a patch of grass for one portion of the well's water.</summary>
public sealed class Ground : Component
{
    /// <summary>The patch to plant; its root carries a <see cref="Grass"/>.</summary>
    public ObjectTemplate? grassTemplate;

    public Transform? grassParent;

    [field: ThreadStatic]
    public static Ground? Instance { get; internal set; }

    /// <summary>Plants a patch at a world point; nothing, not even a sound, while the well refills or is dry.</summary>
    public void PlantGrass(Vector3 position)
    {
        var well = Well.Instance!;
        if (well.IsFillingWater || !well.UseWater())
        {
            return;
        }

        Instantiate(grassTemplate!, position, Quaternion.Identity, grassParent);
        AudioManager.Instance!.PlayAudio(ClipName.GrassPlanted, false, false);
        Engine.Services.Get<IHaptics>()?.Pulse(HapticPulse.HeavyImpact);
    }

    protected override void OnCreate()
    {
        if (Instance.IsAlive())
        {
            throw new InvalidOperationException("There is already a Ground object!");
        }

        Instance = this;
    }
}
