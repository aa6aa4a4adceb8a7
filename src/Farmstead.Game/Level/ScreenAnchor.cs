using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Cameras;
using Farmstead.Platform.Interface;

namespace Farmstead.Game;

/// <summary>
/// Keeps its object at the world point that the main camera shows under a HUD rectangle, <see cref="depth"/>
/// units in front of the camera, so that things flying in the world end at a place on the screen
/// whatever the window's size.
/// </summary>
public sealed class ScreenAnchor : Component
{
    public InterfaceRect? target;

    public float depth = 6f;

    public void Follow()
    {
        var camera = Camera.Main(Engine);
        if (camera is null || !target.IsAlive())
        {
            return;
        }

        var centre = target!.GetScreenRect().Center;
        Transform.Position = camera.ScreenToWorldPoint(new Vector3(centre.X, centre.Y, depth));
    }

    protected override void OnStart() => Follow();

    protected override void OnLateStep() => Follow();
}
