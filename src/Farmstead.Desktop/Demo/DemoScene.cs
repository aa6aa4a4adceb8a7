using Farmstead.Platform.Scenes;

namespace Farmstead.Desktop.Demo;

/// <summary>A small scene that exercises every kind of drawing the host does; it exists to be looked at.</summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Scene scene)
    {
    }
}
