using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Storage;

namespace Farmstead.Desktop.Hosting;

/// <summary>A monitor's area on the desktop, in screen coordinates.</summary>
internal readonly record struct ScreenArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window was: its size and position while windowed (what fullscreen returns to) and whether it
/// was fullscreen. No position means "let the desktop place it".
/// </summary>
internal sealed record WindowPlacement(int Width, int Height, int? X = null, int? Y = null, bool Fullscreen = false)
{
    public static WindowPlacement Default { get; } = new(HostOptions.DefaultWidth, HostOptions.DefaultHeight);
}

/// <summary>
/// Remembers the window between runs in window.kv beside the profile: its own small file, so a damaged one
/// never touches progress, written the way the profile is (whole file, atomically). Every value is checked
/// on the way back; one that is out of range, or a position no monitor shows any more, falls back to its
/// default on its own.
/// </summary>
internal sealed class WindowMemory
{
    public const string FileName = "window.kv";

    internal const string WidthKey = "WINDOW_WIDTH";
    internal const string HeightKey = "WINDOW_HEIGHT";
    internal const string XKey = "WINDOW_X";
    internal const string YKey = "WINDOW_Y";
    internal const string FullscreenKey = "WINDOW_FULLSCREEN";

    // This much of the window must lie on one monitor, its top edge included, for the player to grab it.
    internal const int VisibleEdge = 64;

    private readonly IKeyValueStore store;

    public WindowMemory(IKeyValueStore store) => this.store = store;

    public static WindowMemory Open(string dataDirectory, Log log) => new(new FileKeyValueStore(dataDirectory, FileName, log));

    /// <summary>The remembered size, or the default size when nothing usable is stored.</summary>
    public (int Width, int Height) RecallSize()
    {
        if (store.HasKey(WidthKey) && store.HasKey(HeightKey))
        {
            int width = store.GetInt(WidthKey);
            int height = store.GetInt(HeightKey);
            if (InRange(width) && InRange(height))
            {
                return (width, height);
            }
        }

        return (HostOptions.DefaultWidth, HostOptions.DefaultHeight);
    }

    /// <summary>The remembered placement, checked against the monitors there are now.</summary>
    public WindowPlacement Recall(IReadOnlyList<ScreenArea> monitors)
    {
        var (width, height) = RecallSize();
        if (monitors.Count > 0 && (width > monitors.Max(m => m.Width) || height > monitors.Max(m => m.Height)))
        {
            // Saved on a larger monitor than any there is now.
            (width, height) = (HostOptions.DefaultWidth, HostOptions.DefaultHeight);
        }

        int? x = null, y = null;
        if (store.HasKey(XKey) && store.HasKey(YKey))
        {
            int sx = store.GetInt(XKey);
            int sy = store.GetInt(YKey);
            if (monitors.Any(m => IsReachableOn(m, sx, sy, width, height)))
            {
                (x, y) = (sx, sy);
            }
        }

        bool fullscreen = store.HasKey(FullscreenKey) && store.GetInt(FullscreenKey) == 1;
        return new WindowPlacement(width, height, x, y, fullscreen);
    }

    public void Remember(WindowPlacement placement)
    {
        if (InRange(placement.Width) && InRange(placement.Height))
        {
            store.SetInt(WidthKey, placement.Width);
            store.SetInt(HeightKey, placement.Height);
        }

        if (placement is { X: int x, Y: int y })
        {
            store.SetInt(XKey, x);
            store.SetInt(YKey, y);
        }
        else
        {
            store.DeleteKey(XKey);
            store.DeleteKey(YKey);
        }

        store.SetInt(FullscreenKey, placement.Fullscreen ? 1 : 0);
    }

    private static bool InRange(int size) => size >= HostCommandLine.MinimumSize && size <= HostCommandLine.MaximumSize;

    private static bool IsReachableOn(ScreenArea monitor, int x, int y, int width, int height)
    {
        long left = Math.Max(monitor.X, (long)x);
        long right = Math.Min((long)monitor.X + monitor.Width, (long)x + width);
        long top = Math.Max(monitor.Y, (long)y);
        long bottom = Math.Min((long)monitor.Y + monitor.Height, (long)y + height);
        return y >= monitor.Y && right - left >= VisibleEdge && bottom - top >= VisibleEdge;
    }
}
