using System.Numerics;
using Farmstead.Platform.Cameras;
using Farmstead.Platform.Interface;

namespace Farmstead.Platform.Input;

/// <summary>
/// A pointer driven by test code. Moves, presses and releases take effect at the next frame's sampling,
/// as real input would; a press and a release between two frames is a tap that still reaches the frame.
/// </summary>
public sealed class ScriptedPointer : IPointerDevice
{
    private readonly Engine engine;
    private Vector2 position;
    private bool down;
    private bool pressEdge;
    private bool releaseEdge;

    /// <summary>Creates the pointer and installs it as the engine's pointer device.</summary>
    public ScriptedPointer(Engine engine)
    {
        this.engine = engine;
        engine.GetSystem<PointerInput>().Device = this;
    }

    public Vector2 Position => position;

    public bool IsDown => down;

    public void MoveTo(Vector2 screenPoint) => position = screenPoint;

    public void MoveTo(float x, float y) => position = new Vector2(x, y);

    /// <summary>Moves to the centre of an interface rectangle on a screen-overlay canvas.</summary>
    public void MoveOver(InterfaceRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        position = rect.GetScreenRect().Center;
    }

    /// <summary>Moves to where the main camera shows a world point.</summary>
    public void MoveOver(Vector3 worldPoint)
    {
        var camera = Camera.Main(engine) ?? throw new InvalidOperationException("There is no active camera to look through.");
        var screen = camera.WorldToScreenPoint(worldPoint);
        if (screen.Z <= 0f)
        {
            throw new InvalidOperationException($"{worldPoint} is behind the camera.");
        }

        position = new Vector2(screen.X, screen.Y);
    }

    /// <summary>Moves to where the main camera shows an object's position (its pivot).</summary>
    public void MoveOver(SceneObject worldObject)
    {
        ArgumentNullException.ThrowIfNull(worldObject);
        MoveOver(worldObject.Transform.Position);
    }

    public void Press()
    {
        if (down)
        {
            return;
        }

        down = true;
        pressEdge = true;
    }

    public void Release()
    {
        if (!down)
        {
            return;
        }

        down = false;
        releaseEdge = true;
    }

    /// <summary>Presses, runs <paramref name="frames"/> frames with the pointer held, and leaves it held.</summary>
    public void PressAndHold(int frames)
    {
        Press();
        engine.RunFrames(frames);
    }

    /// <summary>Moves, presses for <paramref name="holdFrames"/> frames, releases and runs the frame that sees the release.</summary>
    public void Click(Vector2 screenPoint, int holdFrames = 1)
    {
        MoveTo(screenPoint);
        PressAndHold(holdFrames);
        Release();
        engine.RunFrame();
    }

    /// <summary>
    /// Presses over a world point for <paramref name="frames"/> frames of <paramref name="frameDuration"/>, following
    /// the point as it moves (a walking creature), then releases and runs the frame that sees the release.
    /// </summary>
    public void PressOver(Func<Vector3> worldPoint, int frames, float frameDuration)
    {
        ArgumentNullException.ThrowIfNull(worldPoint);
        MoveOver(worldPoint());
        Press();
        for (int i = 0; i < frames; i++)
        {
            MoveOver(worldPoint());
            engine.RunFrame(frameDuration);
        }

        Release();
        engine.RunFrame(frameDuration);
    }

    /// <summary>Clicks the centre of an interface rectangle.</summary>
    public void Click(InterfaceRect rect, int holdFrames = 1)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Click(rect.GetScreenRect().Center, holdFrames);
    }

    PointerSample IPointerDevice.Sample()
    {
        var sample = new PointerSample(position, down, pressEdge, releaseEdge);
        pressEdge = false;
        releaseEdge = false;
        return sample;
    }
}
