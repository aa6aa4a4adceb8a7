using System.Globalization;
using System.Text.RegularExpressions;
using Farmstead.Game;
using Farmstead.Platform;
using Farmstead.Platform.Replays;
using Farmstead.Platform.Scenes;

namespace Farmstead.Harness.Replays;

/// <summary>
/// Records every level and tutorial run of an engine into a directory. When a level scene is about to be built it
/// gives the run a seed of its own (drawn from the engine's random numbers, so a seeded session stays repeatable) and
/// notes the clock; once built, it writes the header and records each frame; when the scene goes (restart, menu) or
/// the recording is disposed (the game closes), it closes the file with the final state's digest, names the outcome
/// in the file name, and prunes the directory to the newest <see cref="Kept"/> replays and the newest win of each level.
/// </summary>
public sealed partial class ReplayRecording : IDisposable
{
    public const int Kept = 20;

    private readonly Engine engine;
    private readonly string gameVersion;
    private (string Scene, int Seed, ClockStateAndFrame Start)? pending;
    private ReplayRecorder? recorder;

    public ReplayRecording(Engine engine, string directory, string gameVersion)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        Directory = directory ?? throw new ArgumentNullException(nameof(directory));
        this.gameVersion = gameVersion ?? throw new ArgumentNullException(nameof(gameVersion));
        engine.Scenes.SceneUnloading += OnUnloading;
        engine.Scenes.SceneBuilding += OnBuilding;
        engine.Scenes.SceneLoaded += OnLoaded;
    }

    public string Directory { get; }

    /// <summary>The replay being written now, if a level is being played.</summary>
    public string? CurrentFile => recorder?.Writer.Path;

    public ReplayRecorder? Recorder => recorder;

    /// <summary>Replays closed so far in this session, oldest first, under their final names.</summary>
    public List<string> Finished { get; } = new();

    public static bool IsRecordedScene(string scene) => scene == GameScene.Name || scene == TutorialScene.Name;

    /// <summary>Closes the replay in progress with the state as it stands (the game is closing).</summary>
    public void Dispose()
    {
        engine.Scenes.SceneUnloading -= OnUnloading;
        engine.Scenes.SceneBuilding -= OnBuilding;
        engine.Scenes.SceneLoaded -= OnLoaded;
        FinishCurrent();
    }

    /// <summary>
    /// Deletes all but the newest <paramref name="keep"/> replays of <paramref name="directory"/> (by the time in their
    /// names), never the newest win of any level.
    /// </summary>
    public static void Prune(string directory, int keep = Kept)
    {
        if (!System.IO.Directory.Exists(directory))
        {
            return;
        }

        var replays = System.IO.Directory.GetFiles(directory, "*" + ReplayFormat.Extension)
            .Select(f => (File: f, Match: FileName().Match(Path.GetFileName(f))))
            .Where(r => r.Match.Success)
            .OrderByDescending(r => Path.GetFileName(r.File), StringComparer.Ordinal)
            .ToList();
        var newestWins = replays.Where(r => r.Match.Groups["won"].Success)
            .GroupBy(r => r.Match.Groups["kind"].Value, StringComparer.Ordinal)
            .Select(g => g.First().File)
            .ToHashSet(StringComparer.Ordinal);
        foreach (var (file, _) in replays.Skip(keep))
        {
            if (!newestWins.Contains(file))
            {
                try
                {
                    File.Delete(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Another time, then.
                }
            }
        }
    }

    // yyyyMMdd-HHmmss-fff[-n]-(level-NN|tutorial)[-won|-lost].replay
    [GeneratedRegex(@"^\d{8}-\d{6}-\d{3}(-\d+)?-(?<kind>level-\d+|tutorial)(-(?<won>won)|-lost)?\.replay$", RegexOptions.CultureInvariant)]
    private static partial Regex FileName();

    private void OnUnloading(Scene scene) => FinishCurrent();

    private void OnBuilding(string scene)
    {
        pending = null;
        if (!IsRecordedScene(scene))
        {
            return;
        }

        // The run gets a seed of its own, set before its builder draws a number, so playback can start from it alone.
        int seed = unchecked((int)engine.Random.NextUInt());
        engine.Random.Seed(seed);
        pending = (scene, seed, new ClockStateAndFrame(engine.CaptureClock(), engine.InFrame));
    }

    private void OnLoaded(Scene scene)
    {
        if (pending is not { } start || start.Scene != scene.Name)
        {
            return;
        }

        pending = null;
        var carried = engine.FindFirst<LevelWrapper>(true)?.currentLevel;
        var level = carried ?? engine.FindFirst<LevelManager>(true)?.currentLevel;
        if (level is null)
        {
            engine.Log.Warning($"The '{scene.Name}' scene has no level; it is not recorded.");
            return;
        }

        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            Prune(Directory, Kept - 1);
            var now = DateTime.UtcNow;
            var header = new ReplayHeader(
                gameVersion, scene.Name, level.number, LevelFingerprint.Of(level), carried is not null, start.Seed, start.Start.InFrame,
                start.Start.Clock, engine.Screen.Width, engine.Screen.Height, now);
            var writer = Create(now, scene.Name == TutorialScene.Name ? "tutorial" : string.Create(CultureInfo.InvariantCulture, $"level-{level.number:D2}"), header);
            recorder = new ReplayRecorder(engine, writer);
            engine.Log.Debug($"Recording the replay {writer.Path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning($"This run is not recorded: {e.Message}");
        }
    }

    private ReplayWriter Create(DateTime now, string kind, ReplayHeader header)
    {
        string stamp = now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            string name = n == 1 ? $"{stamp}-{kind}{ReplayFormat.Extension}" : string.Create(CultureInfo.InvariantCulture, $"{stamp}-{n}-{kind}{ReplayFormat.Extension}");
            string path = Path.Combine(Directory, name);
            if (File.Exists(path))
            {
                continue;
            }

            try
            {
                return new ReplayWriter(path, header);
            }
            catch (IOException) when (File.Exists(path) && n < 100)
            {
                // Taken between the look and the creation.
            }
        }
    }

    private void FinishCurrent()
    {
        var finishing = recorder;
        if (finishing is null)
        {
            return;
        }

        recorder = null;
        var level = LevelManager.Instance;
        string outcome = level.IsAlive() ? StateDigest.Outcome(level!) : "playing";
        string path = finishing.Writer.Path;
        try
        {
            finishing.Finish(StateDigest.Of(engine));
        }
#pragma warning disable CA1031 // A scene too broken to read ends its replay cut short, not the game.
        catch (Exception e)
#pragma warning restore CA1031
        {
            finishing.Dispose();
            engine.Log.Warning($"The replay {path} ends without its final state: {e.Message}");
            return;
        }

        if (outcome != "playing")
        {
            string named = Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path) + "-" + outcome + ReplayFormat.Extension);
            try
            {
                File.Move(path, named);
                path = named;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                engine.Log.Warning($"The replay {path} keeps its name: {e.Message}");
            }
        }

        Finished.Add(path);
        engine.Log.Debug($"Replay written: {path}.");
        Prune(Directory);
    }

    private readonly record struct ClockStateAndFrame(Platform.Timing.ClockState Clock, bool InFrame);
}
