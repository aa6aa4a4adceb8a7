using Farmstead.Platform;
using Farmstead.Platform.Interface;

namespace Farmstead.Game;

/// <summary>A building's batch progress: an arrow that makes one full turn around its dial, ending where it began.</summary>
public sealed class ProgressBar : Component, Bar
{
    public Image? arrow;

    /// <summary>Turns the arrow for a fraction of the batch: 450° (straight up, as 90°) at 0, down to 90° at 1.</summary>
    public void SetValue(float percentage)
    {
        arrow!.Transform.EulerAngles = new System.Numerics.Vector3(0f, 0f, ((1f - percentage) * 360f) + 90f);
    }
}
