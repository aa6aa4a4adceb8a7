using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Cameras;
using Farmstead.Platform.Input;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Tweening;

namespace Farmstead.Game;

/// <summary>
/// Pans the map camera's rig sideways with a one-finger drag and keeps the visible ground between the
/// start and end marks. A flight to a position takes one second; dragging and clamping wait for it.
/// The rig's x is taken to be the x of the view's centre. A finger that went down unseen (on the
/// interface, or during a flight) starts panning from where it first comes onto the map, so the view never jumps.
/// A map narrower than the view is centred and held still.
/// </summary>
public sealed class CameraTopDownController : Component
{
    public const float FlightDuration = 1.0f;

    public Camera? camera;

    public Canvas? canvas;

    public Transform? start;

    public Transform? end;

    /// <summary>World units per screen pixel of drag.</summary>
    public float sensitivity = 0.01f;

    public bool isMoving;

    public Vector3 mouseEnd;

    public float diameter;

    public float camHalfProj;

    public Vector3 mouseDelta;

    public Vector3 camCenterProj;

    public Vector3 camLeftCenterProj;

    public Vector3 camRightCenterProj;

    private bool isDuplicate;

    // Whether mouseEnd belongs to the press now held; a press the rig never saw starts tracking where it is found.
    private bool tracking;

    [field: ThreadStatic]
    public static CameraTopDownController? Instance { get; internal set; }

    public void MoveToPosition(Vector3 position)
    {
        isMoving = true;
        tracking = false;
        Transform.TweenPosition(position, FlightDuration).OnComplete(() => isMoving = false);
    }

    /// <summary>Distance from the camera to the ground plane along its view axis.</summary>
    public float GroundDistance()
    {
        float pitch = camera!.Transform.EulerAngles.X % 360f;
        if (pitch < 0f)
        {
            pitch += 360f;
        }

        return camera.Transform.Position.Y / MathF.Sin(pitch * 0.017453292f);
    }

    protected override void OnCreate()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            isDuplicate = true;
            throw new InvalidOperationException("There is already a CameraTopDownController object!");
        }

        Instance = this;
    }

    protected override void OnStep()
    {
        if (isDuplicate || isMoving)
        {
            return;
        }

        var screen = Engine.Screen;
        float width = screen.Width;
        float middle = screen.Height * 0.5f;

        diameter = GroundDistance();
        camCenterProj = GroundPoint(width * 0.5f, middle);
        camLeftCenterProj = GroundPoint(0f, middle);
        camHalfProj = MathF.Abs(camCenterProj.X - camLeftCenterProj.X);

        var pointer = Engine.GetSystem<PointerInput>();
        var position = new Vector3(pointer.Position, 0f);
        if (canvas is null || !Extensions.IsInsideUI(canvas, pointer.Position))
        {
            if (pointer.PressedThisFrame || (pointer.IsHeld && !tracking))
            {
                mouseEnd = position;
                tracking = true;
            }

            if (pointer.IsHeld)
            {
                mouseDelta = position - mouseEnd;
                mouseEnd = position;
                var rig = Transform.Position;
                Transform.Position = new Vector3(rig.X - (mouseDelta.X * sensitivity), rig.Y, rig.Z);
            }
        }

        if (!pointer.IsHeld)
        {
            tracking = false;
        }

        diameter = GroundDistance();
        camLeftCenterProj = GroundPoint(0f, middle);
        camRightCenterProj = GroundPoint(width, middle);

        float left = start!.Position.X;
        float right = end!.Position.X;
        if (camRightCenterProj.X - camLeftCenterProj.X >= right - left)
        {
            // A map narrower than the view: both edge corrections would fire in turn and the view would
            // flip between them every frame, so it holds still on the map's middle instead.
            SetX(Transform.Position.X + (((left + right) * 0.5f) - ((camLeftCenterProj.X + camRightCenterProj.X) * 0.5f)));
            return;
        }

        if (camLeftCenterProj.X <= left)
        {
            SetX(left + camHalfProj + 0.001f);
        }

        if (camRightCenterProj.X >= right)
        {
            SetX(right - camHalfProj - 0.001f);
        }
    }

    private Vector3 GroundPoint(float x, float y) => camera!.ScreenToWorldPoint(new Vector3(x, y, diameter));

    private void SetX(float x)
    {
        var rig = Transform.Position;
        Transform.Position = new Vector3(x, rig.Y, rig.Z);
    }
}
