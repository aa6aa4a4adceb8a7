using Farmstead.Platform;
using Raylib_cs;

namespace Farmstead.Desktop.Hosting;

/// <summary>Draws one frame: the world from the main camera, then the screen canvases over it.</summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly Engine engine;

    public FrameRenderer(Engine engine)
    {
        this.engine = engine;
    }

    public void Draw()
    {
        Raylib.ClearBackground(new Color(135, 190, 230, 255));
        Raylib.DrawText($"frame {engine.Clock.FrameCount}", 10, 10, 20, Color.Black);
    }

    public void Dispose()
    {
    }
}
