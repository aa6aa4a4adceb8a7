namespace Farmstead.Game;

/// <summary>
/// The level files of a folder, checked: the levels that can be played, in order of number, and one
/// problem per file that cannot. A bad file never keeps the others from loading.
/// </summary>
public sealed class LevelCatalog
{
    private LevelCatalog(List<Level> levels, List<LevelFormatException> problems)
    {
        Levels = levels;
        Problems = problems;
    }

    public IReadOnlyList<Level> Levels { get; }

    /// <summary>In file-name order. A problem keeps its <see cref="LevelFormatException.LevelNumber"/> only while no playable level has that number.</summary>
    public IReadOnlyList<LevelFormatException> Problems { get; }

    public static LevelCatalog Load(string directory)
    {
        var levels = new List<Level>();
        var problems = new List<LevelFormatException>();
        string[] paths;
        try
        {
            paths = Directory.GetFiles(directory, "*.json");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problems.Add(new LevelFormatException(Path.GetFileName(Path.TrimEndingDirectorySeparator(directory)), null, null,
                "the folder of level files cannot be read: " + LevelLoader.OneLine(ex.Message, 200), null, ex));
            return new LevelCatalog(levels, problems);
        }

        Array.Sort(paths, StringComparer.Ordinal);
        var fileOf = new Dictionary<int, string>();
        foreach (string path in paths)
        {
            string file = Path.GetFileName(path);
            try
            {
                var level = LevelLoader.Load(path);
                if (fileOf.TryGetValue(level.number, out string? first))
                {
                    problems.Add(new LevelFormatException(file, "number", null,
                        $"is {level.number}, already the number of {LevelLoader.OneLine(first, 80)}", null));
                    continue;
                }

                fileOf.Add(level.number, file);
                levels.Add(level);
            }
            catch (LevelFormatException ex)
            {
                problems.Add(ex);
            }
        }

        // A bad file stands on the map only where no good level, and no earlier bad file, does.
        var claimed = new HashSet<int>(fileOf.Keys);
        foreach (var problem in problems)
        {
            if (problem.LevelNumber is int n && !claimed.Add(n))
            {
                problem.LevelNumber = null;
            }
        }

        levels.Sort((a, b) => a.number.CompareTo(b.number));
        return new LevelCatalog(levels, problems);
    }
}
