using Farmstead.Platform.Input;
using Raylib_cs;

namespace Farmstead.Desktop.Input;

/// <summary>The engine's key device on the desktop: the keys of <see cref="Key"/> that the keyboard pressed this window frame.</summary>
internal sealed class KeyboardKeys : IKeyDevice
{
    private static readonly (KeyboardKey From, Key To)[] Map = BuildMap();

    public ulong SamplePressed()
    {
        ulong pressed = 0UL;
        foreach (var (from, to) in Map)
        {
            if (Raylib.IsKeyPressed(from))
            {
                pressed |= KeyInput.Bit(to);
            }
        }

        return pressed;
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
