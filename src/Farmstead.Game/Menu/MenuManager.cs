using System.Collections;
using Farmstead.Platform;
using Farmstead.Platform.Input;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Physics;
using Farmstead.Platform.Routines;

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

    /// <summary>Level files refused since the map last told of them; told once the map shows.</summary>
    public List<LevelFormatException> levelFileProblems = new();

    private bool isDuplicate;

    [field: ThreadStatic]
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

        var notices = new List<string>();
        if (Engine.Store?.Recovery is { IsReported: false } recovery)
        {
            recovery.MarkReported();
            notices.Add(ProfileNotices.For(recovery));
        }

        if (levelFileProblems.Count > 0)
        {
            notices.Add(LevelFileNotices.ForMap(levelFileProblems));
        }

        if (notices.Count > 0)
        {
            StartRoutine(ShowNotices(notices));
        }
    }

    /// <summary>Once the logo intro is over, one notice after the other, each closed by the player.</summary>
    private IEnumerator ShowNotices(List<string> notices)
    {
        yield return null;
        var screen = MenuUIManager.Instance;
        yield return Wait.Until(() => !screen.IsAlive() || screen!.LogoPanel is null || !screen.LogoPanel.SceneObject.ActiveSelf);
        foreach (string notice in notices)
        {
            var box = MassageBoxManager.Instance;
            if (!box.IsAlive())
            {
                yield break;
            }

            yield return Wait.Until(() => !MenuNotice.IsShown(box!));
            MenuNotice.Show(box!, notice);
            yield return null;
            yield return Wait.Until(() => !MenuNotice.IsShown(box!));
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

        if (!Engine.GetSystem<PhysicsWorld>().RaycastFromScreen(pointer.Position, out var hit))
        {
            return;
        }

        var marker = hit.SceneObject.GetComponent<LevelMarker>();
        if (marker is UnplayableLevelMarker unplayable)
        {
            unplayable.ShowProblem();
        }
        else if (marker is { IsActive: true })
        {
            marker.ShowLevelRequirementPanel();
        }
    }
}
