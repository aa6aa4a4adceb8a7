/*
 * Proves that a data directory has one holder at a time, within a process and across two. The
 * crash test starts this same assembly as a child through a .NET startup hook, which sees
 * HolderVariable and calls Hold. The two processes keep in step over standard output: the parent
 * reads the child's line before it tries the lock itself.
 */
using System.Diagnostics;
using Farmstead.Platform.Storage;

namespace Farmstead.Platform.Tests.Storage;

/// <summary>One copy of the game per data directory: the lock is exclusive, and freed by release and by a crash.</summary>
public sealed class DataDirectoryLockTests : IDisposable
{
    public const string HolderVariable = "FARMSTEAD_TEST_LOCK_HOLDER_DIR";

    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>The child process's part: takes the lock, says so, and waits to be killed (bounded, so an orphan ends).</summary>
    public static int Hold(string directory)
    {
        // The lock stays held through the sleep because the variable lives until the method
        // returns.
        using var held = DataDirectoryLock.TryAcquire(directory);
        Console.Out.Write((held is null ? "busy" : "locked") + "\n");
        Console.Out.Flush();
        Thread.Sleep(TimeSpan.FromSeconds(60));
        return 0;
    }

    [Fact]
    public void A_second_holder_is_refused_until_the_first_lets_go()
    {
        var first = DataDirectoryLock.TryAcquire(dir.Path);
        Assert.NotNull(first);

        Assert.Null(DataDirectoryLock.TryAcquire(dir.Path));

        first.Dispose();
        using var second = DataDirectoryLock.TryAcquire(dir.Path);
        Assert.NotNull(second);
        Assert.Equal(dir.File(DataDirectoryLock.FileName), second.FilePath);
    }

    [Fact]
    public void A_holder_that_crashes_leaves_the_file_but_not_the_lock()
    {
        using var child = StartHolder();
        // ReadLine blocks until the child has tried the lock, so the check below cannot run too
        // early.
        string? said = child.StandardOutput.ReadLine();
        if (said != "locked")
        {
            // Killing the child first closes its error stream; otherwise ReadToEnd would wait
            // until the child's sleep is over.
            child.Kill();
            Assert.Fail("the holder said " + said + child.StandardError.ReadToEnd());
        }

        Assert.Null(DataDirectoryLock.TryAcquire(dir.Path));

        child.Kill();
        // Kill returns before the process is gone, and the system frees the lock when it ends.
        child.WaitForExit();
        Assert.True(File.Exists(dir.File(DataDirectoryLock.FileName)));
        using var after = DataDirectoryLock.TryAcquire(dir.Path);
        Assert.NotNull(after);
    }

    [Fact]
    public void A_directory_that_is_not_there_is_an_error_not_a_running_copy()
    {
        Assert.Throws<DirectoryNotFoundException>(() => DataDirectoryLock.TryAcquire(dir.File("gone")));
    }

    private Process StartHolder()
    {
        string assembly = typeof(DataDirectoryLockTests).Assembly.Location;
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(assembly);
        // The hook runs before the assembly's own entry point and exits from there, so no tests
        // run in the child.
        start.Environment["DOTNET_STARTUP_HOOKS"] = assembly;
        start.Environment[HolderVariable] = dir.Path;
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the holder");
    }

    private static string DotnetHost()
    {
        // The SDK sets this variable to the dotnet executable it runs with.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        string? self = Environment.ProcessPath;
        // The tests may run inside a host executable that cannot take "exec", so the current
        // process is used when it is dotnet itself, and otherwise the search path decides.
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
