namespace Farmstead.Platform.Storage;

/// <summary>
/// Keeps a second copy of the game off a data directory in use: farmstead.lock held open with an exclusive
/// operating-system lock for as long as the game runs. The system drops the lock when the holder exits or
/// crashes, so a stale file never blocks a start; the file itself stays, since deleting it would let two
/// copies lock two different files of one name.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "farmstead.lock";

    private readonly FileStream stream;

    private DataDirectoryLock(FileStream stream, string path)
    {
        this.stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="directory"/>; null when another process holds it. Other failures
    /// (no such directory, no permission) throw as the file system reports them.
    /// </summary>
    public static DataDirectoryLock? TryAcquire(string directory)
    {
        string path = Path.Combine(Path.GetFullPath(directory), FileName);
        try
        {
            // FileShare.None is an exclusive, non-blocking lock on the open file: flock on Unix, a share lock on Windows.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return new DataDirectoryLock(stream, path);
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException && IsHeldElsewhere(path))
        {
            return null;
        }
    }

    public void Dispose() => stream.Dispose();

    // A sharing violation and a full disk are both IOExceptions; the lock is held elsewhere only if the file is there.
    private static bool IsHeldElsewhere(string path) => File.Exists(path);
}
