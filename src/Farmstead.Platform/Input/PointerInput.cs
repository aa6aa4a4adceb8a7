using System.Numerics;

namespace Farmstead.Platform.Input;

/// <summary>
/// The primary pointer as the frame sees it. Sampled once at frame begin, so every step of a frame
/// reads the same position and the same edges. Without a device the pointer is up and stays where it was.
/// </summary>
public sealed class PointerInput : EngineSystem
{
    /// <summary>Input is sampled before every other frame-begin system.</summary>
    public override int Order => -1000;

    public IPointerDevice? Device { get; set; }

    /// <summary>Screen position in pixels, origin bottom-left, +y up.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Movement since the previous frame, pixels.</summary>
    public Vector2 Delta { get; private set; }

    /// <summary>The primary pointer is down now.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>A press began since the previous frame.</summary>
    public bool PressedThisFrame { get; private set; }

    /// <summary>A press ended since the previous frame.</summary>
    public bool ReleasedThisFrame { get; private set; }

    /// <summary>Where the latest press began.</summary>
    public Vector2 PressPosition { get; private set; }

    protected internal override void OnFrameBegin()
    {
        if (Device is null)
        {
            ReleasedThisFrame = IsHeld;
            PressedThisFrame = false;
            IsHeld = false;
            Delta = Vector2.Zero;
            return;
        }

        var sample = Device.Sample();
        bool wasHeld = IsHeld;
        PressedThisFrame = sample.PressedSinceLastSample || (!wasHeld && sample.IsDown);
        ReleasedThisFrame = sample.ReleasedSinceLastSample || (wasHeld && !sample.IsDown);
        IsHeld = sample.IsDown;
        Delta = sample.Position - Position;
        Position = sample.Position;
        if (PressedThisFrame)
        {
            PressPosition = sample.Position;
        }
    }
}
