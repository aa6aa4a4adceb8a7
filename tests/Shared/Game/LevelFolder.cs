/*
 * Gives a test a private directory under the system's temporary path, to be filled with copies of
 * shipped levels or with hand-written content and deleted on disposal.
 */
using Farmstead.Game;

namespace Farmstead.Game.Tests.Levels;

/// <summary>A folder of level files of the test's own, removed afterwards.</summary>
public sealed class LevelFolder : IDisposable
{
    public LevelFolder()
    {
        // The new GUID keeps folders of different tests apart.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "farmstead-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>The shipped levels but the one numbered <paramref name="except"/>; gives the numbers copied.</summary>
    public List<int> CopyShipped(int except)
    {
        var numbers = new List<int>();
        foreach (var file in Directory.GetFiles(LevelLoader.ContentDirectory, "*.json"))
        {
            // The number is read from the level's content, not from its file name.
            int number = LevelLoader.Load(file).number;
            if (number != except)
            {
                // Copying does not overwrite, so a name already present throws.
                File.Copy(file, System.IO.Path.Combine(Path, System.IO.Path.GetFileName(file)));
                numbers.Add(number);
            }
        }

        // Directory listing order is not guaranteed, so the numbers are sorted for comparison.
        numbers.Sort();
        return numbers;
    }

    public void Write(string name, string text) => File.WriteAllText(System.IO.Path.Combine(Path, name), text);

    /// <summary>
    /// Takes raw bytes, for content that need not be valid text.
    /// </summary>
    public void Write(string name, byte[] bytes) => File.WriteAllBytes(System.IO.Path.Combine(Path, name), bytes);

    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}
