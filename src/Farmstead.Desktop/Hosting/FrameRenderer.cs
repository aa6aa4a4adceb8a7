using System.Numerics;
using Farmstead.Desktop.World;
using Farmstead.Platform;
using Farmstead.Platform.Rendering;
using Raylib_cs;

namespace Farmstead.Desktop.Hosting;

/// <summary>Draws one frame: the world from the main camera, then the screen canvases over it.</summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly Engine engine;
    private readonly WorldRenderer world = new();

    public FrameRenderer(Engine engine)
    {
        this.engine = engine;
    }

    public void Draw()
    {
        var renderWorld = engine.GetSystem<RenderWorld>();
        var view = CurrentView();
        world.PrepareShadows(renderWorld);
        Raylib.ClearBackground(view.Background.ToRaylib());
        world.Draw(renderWorld, view);
        WorldRenderer.End();
    }

    public void Dispose()
    {
        world.Dispose();
    }

    private static ViewCamera CurrentView()
    {
        // TODO: take the engine's main camera once it exists.
        var eye = new Vector3(0f, 7f, -11f);
        var rotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateLookAtLeftHanded(eye, new Vector3(0f, 0.5f, 2f), Vector3.UnitY));
        return new ViewCamera(eye, Quaternion.Inverse(rotation), 45f, 0.1f, 500f, Platform.Rendering.Color.FromHex("#87BEE6"));
    }
}
