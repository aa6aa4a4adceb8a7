using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Templates;
using StbImageSharp;

namespace Farmstead.Desktop.Interface;

/// <summary>
/// PNG pictures shipped in the content folder, offered as sprite resources by path: Content/Sprites/Coin.png
/// loads as "Sprites/Coin". Files are decoded on first load; one that cannot be decoded is logged and reads
/// as no sprite.
/// </summary>
internal static class PngSprites
{
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>Registers every PNG below <paramref name="root"/>; gives how many were found.</summary>
    public static int Register(TemplateLibrary templates, string root, Log log)
    {
        if (!Directory.Exists(root))
        {
            return 0;
        }

        int count = 0;
        foreach (string file in Directory.EnumerateFiles(root, "*.png", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file);
            string path = Path.ChangeExtension(relative, null).Replace(Path.DirectorySeparatorChar, '/');
            templates.RegisterResource<Sprite>(path, () => Load(file, path, log));
            count++;
        }

        return count;
    }

    public static Sprite? Load(string file, string name, Log log)
    {
        try
        {
            var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
            return new Sprite(name, image.Width, image.Height, image.Data);
        }
        catch (Exception e)
        {
            // The decoder throws all sorts on a damaged file; a bad picture must not stop the game.
            log.Error($"The picture {file} could not be read: {e.Message}");
            return null;
        }
    }
}
