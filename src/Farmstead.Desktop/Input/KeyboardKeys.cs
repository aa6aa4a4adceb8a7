using Farmstead.Platform.Input;
using Raylib_cs;

namespace Farmstead.Desktop.Input;

/// <summary>
/// The engine's key device on the desktop: the keys of <see cref="Key"/> that the keyboard pressed since the last
/// sample. The window keeps a press only until its next event pump and the host pumps several times a frame
/// (<see cref="InputPump"/>), so every pump's presses are gathered here, with F11 and Alt+Enter for the window.
/// </summary>
internal sealed class KeyboardKeys : IKeyDevice
{
    private static readonly (KeyboardKey From, Key To)[] Map = BuildMap();

    private ulong gathered;
    private bool fullscreen;

    /// <summary>Keeps the presses of the latest pump; call after every pump of the window's events.</summary>
    public void Collect()
    {
        foreach (var (from, to) in Map)
        {
            if (Raylib.IsKeyPressed(from))
            {
                gathered |= KeyInput.Bit(to);
            }
        }

        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        fullscreen |= Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)));
    }

    public ulong SamplePressed()
    {
        Collect();
        ulong pressed = gathered;
        gathered = 0UL;
        return pressed;
    }

    /// <summary>Whether fullscreen was asked for since the last call.</summary>
    public bool TakeFullscreenToggle()
    {
        Collect();
        bool asked = fullscreen;
        fullscreen = false;
        return asked;
    }

    private static (KeyboardKey, Key)[] BuildMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        };
        for (int i = 0; i < 10; i++)
        {
            map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
            map.Add((KeyboardKey.Kp0 + i, Key.Digit0 + i));
        }

        for (int i = 0; i < 26; i++)
        {
            map.Add((KeyboardKey.A + i, Key.A + i));
        }

        for (int i = 0; i < 12; i++)
        {
            map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }

        return [.. map];
    }
}
