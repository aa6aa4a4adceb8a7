using Raylib_cs;

namespace Farmstead.Desktop.Input;

/// <summary>
/// Pumps the window's events again in the middle of a frame (after the game's step, after drawing), keeping
/// every edge in the devices, so a press and release that fall into one slow frame are two pumps apart and both
/// reach the game. The window's own pump at the end of the frame is gathered by the next sample.
/// </summary>
internal sealed class InputPump(MousePointer pointer, KeyboardKeys keys)
{
    public MousePointer Pointer { get; } = pointer;

    public KeyboardKeys Keys { get; } = keys;

    public void Pump()
    {
        Raylib.PollInputEvents();
        Pointer.Collect();
        Keys.Collect();
    }
}
