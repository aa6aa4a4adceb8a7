using Raylib_cs;

namespace Farmstead.Desktop.Hosting;

/// <summary>The one native window: opening, fullscreen toggling, size and frame-rate cap.</summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "مزرعتي — Farmstead";

    private int appliedTargetFps = int.MinValue;
    private bool open;

    private GameWindow()
    {
    }

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>Opens the window, or gives null when there is no display or no usable OpenGL.</summary>
    public static GameWindow? Open(int width, int height, bool fullscreen)
    {
        // Raylib crashes instead of failing when GLFW finds no display, so look before asking it.
        if (!HasDisplay())
        {
            return null;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            return null;
        }

        var window = new GameWindow { open = true };
        Raylib.SetWindowMinSize(HostCommandLine.MinimumSize, HostCommandLine.MinimumSize);

        // Escape belongs to the game (back, close dialog); only the window's close button ends the run.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (fullscreen)
        {
            ToggleFullscreen();
        }

        return window;
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>F11 or Alt+Enter switch between the window and fullscreen.</summary>
    public void HandleKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))))
        {
            ToggleFullscreen();
        }
    }

    /// <summary>Caps the frame rate at the engine's target; 0 or less leaves it to vsync.</summary>
    public void ApplyTargetFrameRate(int target)
    {
        int fps = Math.Max(target, 0);
        if (fps != appliedTargetFps)
        {
            Raylib.SetTargetFPS(fps);
            appliedTargetFps = fps;
        }
    }

    public void Dispose()
    {
        if (open)
        {
            open = false;
            Raylib.CloseWindow();
        }
    }

    public static bool HasDisplay() =>
        (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    // Borderless fullscreen keeps the desktop's video mode, so switching is instant and never leaves
    // the monitor in a strange mode if the game dies.
    private static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();
}
