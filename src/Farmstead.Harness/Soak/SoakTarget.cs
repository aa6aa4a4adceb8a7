using Farmstead.Game;

namespace Farmstead.Harness.Soak;

/// <summary>What a soak plays: a shipped level file carried into the "Game" scene, or the tutorial scene.</summary>
public sealed class SoakTarget
{
    public const string TutorialName = "tutorial";

    private SoakTarget(string name, string? levelFile)
    {
        Name = name;
        LevelFile = levelFile;
    }

    /// <summary>"tutorial", or a level file's name without its extension ("level-02").</summary>
    public string Name { get; }

    /// <summary>The level file; none for the tutorial.</summary>
    public string? LevelFile { get; }

    public bool IsTutorial => LevelFile is null;

    /// <summary>The scene the target plays in; leaving it for the menu sends the player back in.</summary>
    public string SceneName => IsTutorial ? TutorialScene.Name : GameScene.Name;

    public static SoakTarget Tutorial { get; } = new(TutorialName, null);

    /// <summary>The tutorial, then every level file shipped with the game, in file order.</summary>
    public static IReadOnlyList<SoakTarget> Shipped()
    {
        var targets = new List<SoakTarget> { Tutorial };
        foreach (string file in Directory.GetFiles(LevelLoader.ContentDirectory, "*.json").Order(StringComparer.Ordinal))
        {
            targets.Add(new SoakTarget(Path.GetFileNameWithoutExtension(file), file));
        }

        return targets;
    }

    /// <summary>
    /// The shipped targets named in <paramref name="names"/> ("tutorial", "level-02", or a level number such as "2"),
    /// or all of them for none; an unknown name is reported in <paramref name="unknown"/>.
    /// </summary>
    public static IReadOnlyList<SoakTarget> Select(IReadOnlyCollection<string> names, out IReadOnlyList<string> unknown)
    {
        var shipped = Shipped();
        var missing = new List<string>();
        unknown = missing;
        if (names.Count == 0)
        {
            return shipped;
        }

        var chosen = new List<SoakTarget>();
        foreach (string name in names)
        {
            var match = shipped.FirstOrDefault(t => t.Name.Equals(name, StringComparison.OrdinalIgnoreCase)
                || (int.TryParse(name, out int number) && t.Name == $"level-{number:00}"));
            if (match is null)
            {
                missing.Add(name);
            }
            else if (!chosen.Contains(match))
            {
                chosen.Add(match);
            }
        }

        return chosen;
    }

    /// <summary>A fresh copy of the level, as the map hands one to the farm; the tutorial's own for the tutorial.</summary>
    public Level LoadLevel() => LevelFile is null ? TutorialLevel.Create() : LevelLoader.Load(LevelFile);

    public override string ToString() => Name;
}
