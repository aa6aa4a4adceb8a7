using Farmstead.Platform;
using Farmstead.Platform.Input;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Physics;

namespace Farmstead.Game;

/// <summary>
/// The level map's controller. At creation it sets up a new player's profile; at start it colours the
/// markers by the profile and centres the camera on the last completed level; each frame a press on an
/// open marker, off the interface, opens that level's requirement panel.
/// </summary>
public sealed class MenuManager : Component
{
    public const int TargetFrameRate = 120;

    public LevelMarker[] levelMarkers = Array.Empty<LevelMarker>();

    private bool isDuplicate;

    public static MenuManager? Instance { get; internal set; }

    /// <summary>The marker of the profile's last completed level; none until start, or when no marker has that number.</summary>
    public LevelMarker? LatestCompletedLevel { get; private set; }

    protected override void OnCreate()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            isDuplicate = true;
            throw new InvalidOperationException("There is already a MenuManager object!");
        }

        Instance = this;
        Engine.Screen.TargetFrameRate = TargetFrameRate;

        // Runs before the scene's audio manager applies the switches at its start.
        if (PlayerInfo.FirstRun)
        {
            PlayerInfo.FirstRun = false;
            PlayerInfo.MuteEnvironment = false;
            PlayerInfo.MuteSoundtracks = false;
            PlayerInfo.PlayerEnergy = PlayerInfo.StartingEnergy;
        }
    }

    protected override void OnStart()
    {
        if (isDuplicate)
        {
            return;
        }

        levelMarkers = Engine.FindAll<LevelMarker>().ToArray();
        foreach (var marker in levelMarkers)
        {
            marker.Initiate(out bool isLatest);
            if (isLatest)
            {
                LatestCompletedLevel = marker;
            }
        }

        var rig = CameraTopDownController.Instance;
        if (LatestCompletedLevel is not null && rig.IsAlive())
        {
            var position = rig!.Transform.Position;
            rig.Transform.Position = new System.Numerics.Vector3(LatestCompletedLevel.Transform.Position.X, position.Y, position.Z);
        }
    }

    protected override void OnStep()
    {
        if (!isDuplicate)
        {
            ManageMissionSelection();
        }
    }

    /// <summary>Selection happens on the press, not the release; a press on a closed marker does nothing.</summary>
    private void ManageMissionSelection()
    {
        var pointer = Engine.GetSystem<PointerInput>();
        if (!pointer.PressedThisFrame)
        {
            return;
        }

        var screen = MenuUIManager.Instance;
        var canvas = screen.IsAlive() ? screen!.GetComponent<Canvas>() : null;
        if (canvas is not null && Extensions.IsInsideUI(canvas, pointer.Position))
        {
            return;
        }

        if (Engine.GetSystem<PhysicsWorld>().RaycastFromScreen(pointer.Position, out var hit)
            && hit.SceneObject.GetComponent<LevelMarker>() is { IsActive: true } marker)
        {
            marker.ShowLevelRequirementPanel();
        }
    }
}
