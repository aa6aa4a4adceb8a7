using System.Numerics;
using Farmstead.Platform.Input;
using Raylib_cs;

namespace Farmstead.Desktop.Input;

/// <summary>
/// The left mouse button and the cursor as the engine's primary pointer (Raylib reports a touch screen's
/// first touch the same way). The window's y runs down; the engine's runs up, so it is flipped here.
/// </summary>
internal sealed class MousePointer : IPointerDevice
{
    public PointerSample Sample()
    {
        Vector2 mouse = Raylib.GetMousePosition();
        var position = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        return new PointerSample(
            position,
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left));
    }
}
