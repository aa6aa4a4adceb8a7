namespace Farmstead.Desktop.Hosting;

/// <summary>What the command line asked of one run of the window host.</summary>
internal sealed record HostOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Scene to start in; null means the default scene.</summary>
    public string? Scene { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }

    /// <summary>Where the profile and the log live; null means the usual data directory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of the engine's random source; null picks one from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Run this many frames, then exit; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Fixed frame duration in seconds instead of real time, for repeatable pictures.</summary>
    public float? FixedStep { get; init; }

    /// <summary>PNG file to write the last frame to before exiting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Whether the window of the last run is restored and this one's kept: only when the command line says
    /// nothing of the window (--width, --height, --fullscreen) and the run is not a counted one (--frames),
    /// so scripted pictures come out the same on every machine.
    /// </summary>
    public bool RemembersWindow { get; init; } = true;

    /// <summary>Print the frame figures (mean and p99 work, draw calls) to standard output at exit, frame rate uncapped.</summary>
    public bool Bench { get; init; }

    /// <summary>With <see cref="Bench"/>: time each drawing pass, the driver made to finish after each.</summary>
    public bool PassTimes { get; init; }

    /// <summary>Draw each opaque part with its own call (slow), to compare with the usual instanced drawing.</summary>
    public bool PartByPart { get; init; }

    /// <summary>The 3D world's resolution as a percentage of the window's; the interface is always drawn at full resolution.</summary>
    public int WorldScale { get; init; } = 100;
}
