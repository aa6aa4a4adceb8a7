using Farmstead.Platform;
using Farmstead.Platform.Cameras;

namespace Farmstead.Game;

/// <summary>Keeps its object turned exactly as the main camera, whatever its parents do: labels and bars that face the player.</summary>
public sealed class CameraAligner : Component
{
    // Late, so the camera has finished moving for this frame.
    protected override void OnLateStep()
    {
        var camera = Camera.Main(Engine);
        if (camera is not null)
        {
            Transform.Rotation = camera.Transform.Rotation;
        }
    }
}
