using Farmstead.Game;
using Farmstead.Harness;
using Farmstead.Platform.Diagnostics;

namespace Farmstead.Game.Tests.Levels;

/// <summary>
/// The Game scene's own level file broken in place (in this test's copy of the content, put back afterwards):
/// a level carried in from the map still plays, and the scene opened alone plays the lowest good level.
/// </summary>
public sealed class BrokenDefaultLevelTests : IDisposable
{
    private readonly string path = Path.Combine(LevelLoader.ContentDirectory, GameScene.DefaultLevelFile);
    private readonly byte[] original;

    public BrokenDefaultLevelTests()
    {
        original = File.ReadAllBytes(path);
        File.WriteAllText(path, "{ \"number\": 1,");
    }

    public void Dispose() => File.WriteAllBytes(path, original);

    [Fact]
    public void A_carried_level_plays_without_the_scene_reading_its_own_file()
    {
        var carried = LevelLoader.Load(Path.Combine(LevelLoader.ContentDirectory, "level-02.json"));
        using var run = new GameSceneRun(carried: carried);

        Assert.Same(carried, run.Level.currentLevel);
        Assert.DoesNotContain(run.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Opened_alone_it_says_so_in_one_line_and_plays_the_lowest_good_level()
    {
        using var run = new GameSceneRun();

        Assert.Equal(2, run.Level.currentLevel.number);
        var line = Assert.Single(run.Log.Lines, l => l.Level == LogLevel.Error).Message;
        Assert.StartsWith("Level file refused: level-01.json: line 1: not valid JSON: ", line, StringComparison.Ordinal);
        Assert.EndsWith(" Playing level 2 instead.", line, StringComparison.Ordinal);
    }
}
