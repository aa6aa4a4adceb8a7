using System.Globalization;
using Farmstead.Game;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Input;
using Farmstead.Platform.Replays;
using Farmstead.Platform.Services;
using Farmstead.Platform.Storage;

namespace Farmstead.Harness.Replays;

/// <summary>A replay this build will not play: its message is one line. A mismatch is a sound file of another build or level file.</summary>
public sealed class ReplayRefusedException : Exception
{
    public ReplayRefusedException(string message, bool isMismatch, Exception? inner = null)
        : base(message, inner) => IsMismatch = isMismatch;

    public ReplayRefusedException()
    {
    }

    public ReplayRefusedException(string message)
        : base(message)
    {
    }

    public ReplayRefusedException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public bool IsMismatch { get; }
}

/// <summary>
/// Plays a replay on a new engine: the recorded run's seed, its clock as it stood when the level was built, the same
/// level (checked against the file it was played on), and then, frame by frame, the recorded durations, pointer
/// samples, key presses and screen sizes. <see cref="Step"/> plays one frame (the window's playback), <see cref="PlayToEnd"/> all.
/// </summary>
public sealed class ReplayPlayback : IDisposable
{
    private readonly ReplayInput input = new();
    private readonly string fileName;

    private ReplayPlayback(Replay replay, Level level, Engine engine)
    {
        Replay = replay;
        Level = level;
        Engine = engine;
        fileName = Path.GetFileName(replay.Path);
    }

    public Replay Replay { get; }

    public Level Level { get; }

    public Engine Engine { get; }

    public MemoryLogSink Log { get; } = new();

    /// <summary>Recorded frames played so far.</summary>
    public int FramesPlayed { get; private set; }

    public bool IsFinished => FramesPlayed >= Replay.Frames.Count;

    /// <summary>The state now, as the recording's end record states it.</summary>
    public string Digest => StateDigest.Of(Engine);

    /// <summary>Whether the state now is the one the recording ended on; null for a file cut short (it has none).</summary>
    public bool? Matches => Replay.EndDigest is null ? null : Digest == Replay.EndDigest;

    /// <summary>Seconds of play the recorded frames hold.</summary>
    public double RecordedSeconds => Replay.Frames.Sum(f => (double)f.Duration);

    /// <summary>
    /// Reads and checks <paramref name="path"/> and sets up its start. <paramref name="register"/> registers the scenes
    /// (by default the game's, with an empty "Menu"); <paramref name="levelDirectory"/> holds the level files.
    /// </summary>
    public static ReplayPlayback Open(string path, string gameVersion, Action<Engine>? register = null, string? levelDirectory = null)
    {
        Replay replay;
        try
        {
            replay = ReplayReader.Read(path);
        }
        catch (ReplayFormatException e)
        {
            throw new ReplayRefusedException(e.Message, e.IsMismatch, e);
        }

        var header = replay.Header;
        string name = Path.GetFileName(path);
        if (header.GameVersion != gameVersion)
        {
            throw new ReplayRefusedException($"{name}: recorded by Farmstead {header.GameVersion}, this is {gameVersion}; replays play only on the build that made them.", isMismatch: true);
        }

        var level = LevelOf(header, name, levelDirectory ?? LevelLoader.ContentDirectory);
        var engine = new Engine(store: new MemoryKeyValueStore(), seed: header.Seed);
        var playback = new ReplayPlayback(replay, level, engine);
        playback.Start(register);
        return playback;
    }

    /// <summary>Plays the next recorded frame; false when there is none left.</summary>
    public bool Step()
    {
        if (IsFinished)
        {
            return false;
        }

        var frame = Replay.Frames[FramesPlayed];
        Engine.Screen.Width = frame.Width;
        Engine.Screen.Height = frame.Height;
        input.Next = frame;
        FramesPlayed++;
        Engine.RunFrame(frame.Duration);
        return true;
    }

    /// <summary>Plays every frame left, telling <paramref name="afterFrame"/> after each.</summary>
    public void PlayToEnd(Action<ReplayPlayback>? afterFrame = null)
    {
        while (Step())
        {
            afterFrame?.Invoke(this);
        }
    }

    /// <summary>Bytes of the file per minute of the play it holds.</summary>
    public double BytesPerMinute => RecordedSeconds > 0d ? Replay.Length / (RecordedSeconds / 60d) : 0d;

    /// <summary>What became of the playback, in a line or two for the console.</summary>
    public string Report()
    {
        var c = CultureInfo.InvariantCulture;
        string digest = Digest;
        string played = string.Create(c, $"{fileName}: played {FramesPlayed} frames ({RecordedSeconds:0.0} s) of level {Replay.Header.LevelNumber} ({Replay.Header.Scene}); {Replay.Length} bytes, {BytesPerMinute / 1024d:0.0} KiB per minute of play.");
        string verdict = Matches switch
        {
            true => "The final state matches the recording's.",
            false => $"The final state DIFFERS from the recording's: {Replay.EndDigest}",
            null => string.Create(c, $"The file is cut short: it ends after frame {Replay.Frames.Count}, with no end record, so there is no final state to compare."),
        };
        return $"{played}\n{digest}\n{verdict}";
    }

    public void Dispose()
    {
        Engine.MakeCurrent();
        Engine.Clock.TimeScale = 1f;
        foreach (var scene in new[] { Engine.Scenes.ActiveScene, Engine.Scenes.Persistent })
        {
            foreach (var root in scene.Roots.ToArray())
            {
                Engine.DestroyNow(root);
            }
        }
    }

    private static Level LevelOf(ReplayHeader header, string name, string levelDirectory)
    {
        Level level;
        if (header.Scene == TutorialScene.Name)
        {
            level = TutorialLevel.Create();
        }
        else if (header.Scene == GameScene.Name)
        {
            var catalog = LevelCatalog.Load(levelDirectory);
            level = catalog.Levels.FirstOrDefault(l => l.number == header.LevelNumber)
                ?? throw new ReplayRefusedException(string.Create(CultureInfo.InvariantCulture, $"{name}: level {header.LevelNumber} is no longer among the playable level files."), isMismatch: true);
        }
        else
        {
            throw new ReplayRefusedException($"{name}: the scene '{header.Scene}' is not one that replays are made of.", isMismatch: false);
        }

        if (LevelFingerprint.Of(level) != header.LevelHash)
        {
            throw new ReplayRefusedException(string.Create(CultureInfo.InvariantCulture, $"{name}: level {header.LevelNumber} has changed since it was recorded (its definition hashes to {LevelFingerprint.Of(level)}, the replay's to {header.LevelHash})."), isMismatch: true);
        }

        return level;
    }

    private void Start(Action<Engine>? register)
    {
        var header = Replay.Header;
        Engine.Log.AddSink(Log);
        Engine.Log.ErrorContext = () => string.Create(CultureInfo.InvariantCulture, $"replay {fileName}, frame {FramesPlayed}");
        Engine.Services.Set<IHaptics>(new NullHaptics());
        PlayerInfo.FirstRun = false;
        if (register is null)
        {
            GameScenes.Register(Engine);
            Engine.Scenes.Register("Menu", _ => new SceneObject("Menu"));
        }
        else
        {
            register(Engine);
        }

        Engine.GetSystem<PointerInput>().Device = input;
        Engine.GetSystem<KeyInput>().Device = input;
        Engine.Screen.Width = header.Width;
        Engine.Screen.Height = header.Height;

        // The recording gave its run this seed just before the scene's builder ran; so does the playback.
        Engine.Scenes.SceneBuilding += scene =>
        {
            if (scene == header.Scene)
            {
                Engine.Random.Seed(header.Seed);
            }
        };
        if (header.LevelCarried)
        {
            LevelWrapper.Create(Level);
        }

        Engine.RestoreClock(header.Clock);
        if (header.StartsInFrame)
        {
            // Built at the start of the first recorded frame, after its clock advanced, as a background load is.
            Engine.Scenes.LoadInBackground(header.Scene).AllowActivation = true;
        }
        else
        {
            Engine.Scenes.Load(header.Scene);
        }
    }
}
