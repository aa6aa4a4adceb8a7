namespace Farmstead.Platform;

/// <summary>The size of the drawing surface in pixels, set by the host (the window, or a test).</summary>
public sealed class Viewport
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public float Aspect => Height == 0 ? 1f : Width / (float)Height;

    /// <summary>Frames per second the host should aim for; 0 or less means as fast as vsync allows.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Whether the pointer rests on something of the scene that a tap would act on, set by the game each frame; the desktop shows a hand then, as it does over a button.</summary>
    public bool PointerOverTappable { get; set; }
}
