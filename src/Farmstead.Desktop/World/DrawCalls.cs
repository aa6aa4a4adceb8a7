namespace Farmstead.Desktop.World;

/// <summary>
/// Counts the draw calls of a frame: every mesh drawn on its own, and every run of batched quads (sprites,
/// text, billboards) that uses one texture, since the batch is cut each time the texture changes or it is flushed.
/// </summary>
internal static class DrawCalls
{
    private static uint batchTexture = uint.MaxValue;

    public static int Count { get; private set; }

    public static void BeginFrame()
    {
        Count = 0;
        batchTexture = uint.MaxValue;
    }

    public static void Mesh() => Count++;

    /// <summary>A batched quad with <paramref name="texture"/> is about to be added.</summary>
    public static void Batched(uint texture)
    {
        if (texture != batchTexture)
        {
            batchTexture = texture;
            Count++;
        }
    }

    /// <summary>The batch was drawn; the next quad starts a new call.</summary>
    public static void Flushed() => batchTexture = uint.MaxValue;
}
