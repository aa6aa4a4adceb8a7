using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Storage;

#pragma warning disable CA1050 // The runtime looks startup hooks up by this exact name, outside any namespace.

/// <summary>
/// Turns this test assembly into the child process of the kill test: started with DOTNET_STARTUP_HOOKS
/// pointing here and the crash-writer variable set, it writes to the store until it is killed. In the
/// ordinary test run neither is set and this never runs.
/// </summary>
internal static class StartupHook
{
    public static void Initialize()
    {
        string? directory = Environment.GetEnvironmentVariable(Farmstead.Platform.Tests.Storage.CrashWriter.DirectoryVariable);
        if (directory is not null)
        {
            Environment.Exit(Farmstead.Platform.Tests.Storage.CrashWriter.Run(directory));
        }

        string? locked = Environment.GetEnvironmentVariable(Farmstead.Platform.Tests.Storage.DataDirectoryLockTests.HolderVariable);
        if (locked is not null)
        {
            Environment.Exit(Farmstead.Platform.Tests.Storage.DataDirectoryLockTests.Hold(locked));
        }
    }
}

#pragma warning restore CA1050

namespace Farmstead.Platform.Tests.Storage
{
    internal static class CrashWriter
    {
        public const string DirectoryVariable = "FARMSTEAD_TEST_CRASH_WRITER_DIR";
        public const string StepKey = "STEP";

        /// <summary>Counts STEP up by one per save and reports each finished save on stdout.</summary>
        public static int Run(string directory)
        {
            var store = new FileKeyValueStore(directory, new Log());
            int step = store.GetInt(StepKey);
            var output = Console.Out;
            output.Write("ready " + step + "\n");
            output.Flush();

            // Bounded, so an orphan left by a dead test run stops by itself.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (DateTime.UtcNow < deadline)
            {
                step++;
                store.SetInt(StepKey, step);
                output.Write(step + "\n");
                output.Flush();
            }

            return 3;
        }
    }
}
