using Farmstead.Game;
using Farmstead.Harness;
using Farmstead.Platform.Diagnostics;

namespace Farmstead.Game.Tests.Levels;

/// <summary>
/// The Game scene's own level file broken (in this test's own copy of the levels, which the game reads on this
/// thread): a level carried in from the map still plays, and the scene opened alone plays the lowest good level.
/// </summary>
public sealed class BrokenDefaultLevelTests : IDisposable
{
    private readonly LevelFolder levels = new();

    public BrokenDefaultLevelTests()
    {
        levels.CopyShipped(except: 0);
        levels.Write(GameScene.DefaultLevelFile, "{ \"number\": 1,");
    }

    public void Dispose()
    {
        LevelLoader.ReadLevelsFrom(null);
        levels.Dispose();
    }

    [Fact]
    public void A_carried_level_plays_without_the_scene_reading_its_own_file()
    {
        LevelLoader.ReadLevelsFrom(levels.Path);
        var carried = LevelLoader.Load(Path.Combine(LevelLoader.ContentDirectory, "level-02.json"));
        using var run = new GameSceneRun(carried: carried);

        Assert.Same(carried, run.Level.currentLevel);
        Assert.DoesNotContain(run.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Opened_alone_it_says_so_in_one_line_and_plays_the_lowest_good_level()
    {
        LevelLoader.ReadLevelsFrom(levels.Path);
        using var run = new GameSceneRun();

        Assert.Equal(2, run.Level.currentLevel.number);
        var line = Assert.Single(run.Log.Lines, l => l.Level == LogLevel.Error).Message;
        Assert.StartsWith("Level file refused: level-01.json: line 1: not valid JSON: ", line, StringComparison.Ordinal);
        Assert.EndsWith(" Playing level 2 instead.", line, StringComparison.Ordinal);
    }
}
