using Farmstead.Game;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Services;
using Farmstead.Platform.Storage;
using Farmstead.Platform.Timing;

namespace Farmstead.Desktop.Hosting;

/// <summary>The engine of one run with its log sinks and the profile store in the data directory.</summary>
internal sealed class HostSession : IDisposable
{
    private readonly FileLogSink fileLog;
    private readonly DataDirectoryLock dataLock;

    private HostSession(Engine engine, FileLogSink fileLog, DataDirectoryLock dataLock, string dataDirectory)
    {
        Engine = engine;
        this.fileLog = fileLog;
        this.dataLock = dataLock;
        DataDirectory = dataDirectory;
    }

    public Engine Engine { get; }

    public string DataDirectory { get; }

    public string LogPath => fileLog.FilePath;

    /// <summary>
    /// Creates the engine; gives null (after saying why, with the exit code to end on) when the data directory
    /// is unusable or another copy of the game holds it.
    /// </summary>
    public static HostSession? Open(HostOptions options, out int failure)
    {
        failure = ExitCodes.BadArguments;
        string directory;
        DataDirectoryLock? dataLock;
        try
        {
            directory = Platform.Storage.DataDirectory.Resolve(options.DataDirectory);
            Directory.CreateDirectory(directory);
            dataLock = DataDirectoryLock.TryAcquire(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            Console.Error.WriteLine($"farmstead: the data directory cannot be used: {e.Message}");
            return null;
        }

        // Each copy rewrites the whole profile from its own memory, so a second one would undo the first one's saves.
        if (dataLock is null)
        {
            Console.Error.WriteLine($"farmstead: the game is already running on the profile in {directory}.");
            failure = ExitCodes.AlreadyRunning;
            return null;
        }

        IFrameTimeSource frameTime = options.FixedStep is float step ? new ManualFrameTime(step) : new RealFrameTime();
        int seed = options.Seed ?? Environment.TickCount;
        var engine = new Engine(frameTime, store: null, seed);
        var fileLog = new FileLogSink(directory);
        // The terminal gets what a player may need to act on; the log file keeps every line.
        engine.Log.AddSink(new ConsoleLogSink { MinimumLevel = LogLevel.Warning });
        engine.Log.AddSink(fileLog);
        try
        {
            engine.Store = new FileKeyValueStore(directory, engine.Log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"farmstead: the profile in {directory} cannot be opened: {e.Message}");
            fileLog.Dispose();
            dataLock.Dispose();
            return null;
        }

        // The desktop has no vibration or push service; these take the game's ordinary "not here" paths.
        // In place of an ad network it offers rewarded breaks of its own.
        engine.Services.Set<IHaptics>(new NullHaptics());
        engine.Services.Set<IRewardedAdService>(new BreakCardAdService(engine));
        engine.Services.Set<IPushMessagingService>(new OfflinePushMessagingService());

        engine.Log.Debug($"Farmstead {GameVersion.Current} starting; data in {directory}, seed {seed}.");
        return new HostSession(engine, fileLog, dataLock, directory);
    }

    public void Dispose()
    {
        fileLog.Dispose();
        dataLock.Dispose();
    }
}
