namespace Farmstead.Platform;

/// <summary>The size of the drawing surface in pixels, set by the host (the window, or a test).</summary>
public sealed class Viewport
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public float Aspect => Height == 0 ? 1f : Width / (float)Height;

    /// <summary>Frames per second the host should aim for; 0 or less means as fast as vsync allows.</summary>
    public int TargetFrameRate { get; set; } = -1;
}
