using System.Numerics;
using Farmstead.Platform.Input;
using Raylib_cs;

namespace Farmstead.Desktop.Input;

/// <summary>What the window reports of the left button after one pump of its events.</summary>
internal readonly record struct RawMouse(Vector2 Position, bool IsDown, bool Pressed, bool Released);

/// <summary>
/// The left mouse button and the cursor as the engine's primary pointer (Raylib reports a touch screen's
/// first touch the same way). The window's y runs down; the engine's runs up, so it is flipped here.
/// The window only keeps a button's edges until its next event pump, and the host pumps several times a
/// frame (<see cref="InputPump"/>), so every pump's edges are gathered here until the frame samples them:
/// a click that begins and ends within one frame still reaches the game as a press and a release.
/// </summary>
internal sealed class MousePointer : IPointerDevice
{
    private readonly Func<RawMouse> read;
    private bool pressed;
    private bool released;
    private RawMouse last;

    public MousePointer()
        : this(ReadWindow)
    {
    }

    public MousePointer(Func<RawMouse> read) => this.read = read;

    /// <summary>Keeps the edges of the latest pump; call after every pump of the window's events.</summary>
    public void Collect()
    {
        last = read();
        pressed |= last.Pressed;
        released |= last.Released;
    }

    public PointerSample Sample()
    {
        Collect();
        var sample = new PointerSample(last.Position, last.IsDown, pressed, released);
        pressed = false;
        released = false;
        return sample;
    }

    private static RawMouse ReadWindow()
    {
        Vector2 mouse = Raylib.GetMousePosition();
        return new RawMouse(
            new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left));
    }
}
