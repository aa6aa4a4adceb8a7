using System.Runtime.InteropServices;
using System.Text;

namespace Farmstead.Platform.Storage;

/// <summary>
/// On Unix a rename is only durable once the directory entry itself reaches the disk, which needs an
/// fsync of the directory; .NET has no API for it. Best effort: any failure just leaves it to the OS.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0;

    internal static void TryFlush(string directory)
    {
        if (OperatingSystem.IsWindows())
        {
            return; // NTFS journals the rename itself; directories cannot be flushed this way there.
        }

        try
        {
            byte[] path = Encoding.UTF8.GetBytes(directory + "\0");
            int fd = open(path, ReadOnly);
            if (fd < 0)
            {
                return;
            }

            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            // No usable libc: the rename still happened, only its durability is left to the OS.
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open(byte[] path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
