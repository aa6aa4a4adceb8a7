using Farmstead.Desktop.Interface;
using Farmstead.Desktop.World;
using Farmstead.Platform;
using Farmstead.Platform.Cameras;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;
using Raylib_cs;

namespace Farmstead.Desktop.Hosting;

/// <summary>Draws one frame: the world from the main camera with its world canvases, then the screen canvases over it.</summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly Engine engine;
    private readonly WorldRenderer world = new();
    private readonly InterfaceRenderer ui = new();
    private readonly EdgeSmoothing smoothing;
    private readonly float worldScale;

    public FrameRenderer(Engine engine, bool partByPart = false, float worldScale = 1f)
    {
        this.engine = engine;
        world.PartByPart = partByPart;
        this.worldScale = worldScale;
        smoothing = new EdgeSmoothing(scaled: worldScale < 1f, onePass: partByPart);
    }

    public void Draw()
    {
        ui.BeginFrame();
        PassTimes.BeginFrame();
        int height = Raylib.GetScreenHeight();
        var interfaceSystem = engine.FindSystem<InterfaceSystem>();

        // Objects removed at the end of the frame must be gone from the draw lists, and layouts current.
        interfaceSystem?.Refresh();
        var camera = Camera.Main(engine);
        if (camera is null || (interfaceSystem is not null && ui.CoversWindow(interfaceSystem, Raylib.GetScreenWidth(), height)))
        {
            // A scene without a camera (a loading screen), or one whose interface hides it all, shows only its interface.
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        else
        {
            var view = new ViewCamera(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, camera.NearClipPlane, camera.FarClipPlane, camera.BackgroundColor);
            var renderWorld = engine.GetSystem<RenderWorld>();
            world.PrepareShadows(renderWorld, view, Raylib.GetScreenWidth() / (float)Math.Max(1, height));
            PassTimes.End(DrawPass.Shadows);
            bool smooth = smoothing.IsUsable;
            int worldHeight = height;
            if (smooth)
            {
                // Fill is the cost under a software driver; a smaller world target is scaled up by the smoothing pass.
                worldHeight = Math.Max(1, (int)MathF.Round(height * worldScale));
                smoothing.Begin(Math.Max(1, (int)MathF.Round(Raylib.GetScreenWidth() * worldScale)), worldHeight);
            }

            Raylib.ClearBackground(view.Background.ToRaylib());
            PassTimes.End(DrawPass.Clear);
            world.Draw(renderWorld, view);
            if (interfaceSystem is not null)
            {
                ui.DrawWorldCanvases(interfaceSystem, view, worldHeight);
            }

            WorldRenderer.End();
            PassTimes.End(DrawPass.WorldCanvases);
            if (smooth)
            {
                smoothing.End(Raylib.GetScreenWidth(), height);
                PassTimes.End(DrawPass.Smoothing);
            }
        }

        if (interfaceSystem is not null)
        {
            ui.DrawScreenCanvases(interfaceSystem, height);
        }

        PassTimes.End(DrawPass.Interface);
        PassTimes.EndFrame();
    }

    public void Dispose()
    {
        ui.Dispose();
        world.Dispose();
        smoothing.Dispose();
    }
}
