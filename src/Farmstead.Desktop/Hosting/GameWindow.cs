using Raylib_cs;

namespace Farmstead.Desktop.Hosting;

/// <summary>The one native window: opening, fullscreen toggling, size and frame-rate cap.</summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "مزرعتي — Farmstead";

    /// <summary>The icon beside the program; the Linux archive's desktop entry uses the same picture.</summary>
    public const string IconPath = "Content/Icon/Farmstead.png";

    private int appliedTargetFps = int.MinValue;
    private bool open;

    // The windowed size and position that fullscreen hides and will return to.
    private WindowPlacement? windowed;

    private GameWindow()
    {
    }

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>
    /// Opens the window, or gives null when there is no display or no usable OpenGL. With a
    /// <paramref name="memory"/>, the size, position and fullscreen of the last run stand in for the others.
    /// </summary>
    public static GameWindow? Open(int width, int height, bool fullscreen, WindowMemory? memory = null)
    {
        // Raylib crashes instead of failing when GLFW finds no display, so look before asking it.
        if (!HasDisplay())
        {
            return null;
        }

        // No multisampling: the edge-smoothing pass already softens edges, and a 4x surface costs
        // far more than it gives where the driver renders in software.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (memory is not null)
        {
            (width, height) = memory.RecallSize();

            // Shown only once it stands where it was left, so it does not jump there.
            flags |= ConfigFlags.HiddenWindow;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            return null;
        }

        var window = new GameWindow { open = true };
        Raylib.SetWindowMinSize(HostCommandLine.MinimumSize, HostCommandLine.MinimumSize);
        SetIcon();

        // Escape belongs to the game (back, close dialog); only the window's close button ends the run.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (memory is not null)
        {
            var placement = memory.Recall(Monitors());
            if (placement.Width != width || placement.Height != height)
            {
                Raylib.SetWindowSize(placement.Width, placement.Height);
            }

            if (placement is { X: int x, Y: int y })
            {
                Raylib.SetWindowPosition(x, y);
            }

            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            fullscreen = placement.Fullscreen;
        }

        if (fullscreen)
        {
            window.ToggleFullscreen();
        }

        return window;
    }

    /// <summary>How the window stands now, for the next run; null while it is minimised.</summary>
    public WindowPlacement? Placement
    {
        get
        {
            if (Raylib.IsWindowMinimized())
            {
                return null;
            }

            return IsFullscreen ? (windowed ?? WindowPlacement.Default) with { Fullscreen = true } : Windowed();
        }
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>F11 or Alt+Enter switch between the window and fullscreen.</summary>
    public void HandleKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        HandleKeys(Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))));
    }

    /// <summary>Toggles fullscreen when the keys for it were pressed (as gathered by the host's input pump).</summary>
    public void HandleKeys(bool toggleFullscreen)
    {
        if (toggleFullscreen)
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

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    // Borderless fullscreen keeps the desktop's video mode, so switching is instant and never leaves
    // the monitor in a strange mode if the game dies.
    private void ToggleFullscreen()
    {
        if (!IsFullscreen)
        {
            windowed = Windowed();
        }

        Raylib.ToggleBorderlessWindowed();
    }

    private static WindowPlacement Windowed()
    {
        var position = Raylib.GetWindowPosition();
        return new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)position.X, (int)position.Y);
    }

    private static List<ScreenArea> Monitors()
    {
        int count = Raylib.GetMonitorCount();
        var monitors = new List<ScreenArea>(count);
        for (int i = 0; i < count; i++)
        {
            var position = Raylib.GetMonitorPosition(i);
            monitors.Add(new ScreenArea((int)position.X, (int)position.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return monitors;
    }

    /// <summary>The game's icon in the title bar and the task bar (macOS takes it from the app, not the window).</summary>
    private static void SetIcon()
    {
        string path = Path.Combine(AppContext.BaseDirectory, IconPath);
        if (OperatingSystem.IsMacOS() || !File.Exists(path))
        {
            return;
        }

        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Width > 0 && image.Format == PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.SetWindowIcon(image);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
