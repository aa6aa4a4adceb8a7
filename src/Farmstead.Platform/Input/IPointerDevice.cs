using System.Numerics;

namespace Farmstead.Platform.Input;

/// <summary>
/// Where the primary pointer is and whether it is down, read once per frame. The desktop host
/// implements it from the mouse (left button); tests use <see cref="ScriptedPointer"/>.
/// </summary>
public interface IPointerDevice
{
    /// <summary>
    /// The state now, plus whether a press or a release happened since the previous sample. The edge
    /// flags let a tap that went down and up between two frames still count as a press and a release.
    /// </summary>
    PointerSample Sample();
}

/// <summary>One reading of a pointer device. <see cref="Position"/> is in screen pixels, origin bottom-left, +y up.</summary>
public readonly record struct PointerSample(Vector2 Position, bool IsDown, bool PressedSinceLastSample, bool ReleasedSinceLastSample);
