/*
 * Parses the arguments into a command that runs the desktop host and returns its exit code; parse
 * errors go to standard error with a help hint, and the command is then not invoked.
 */
using Farmstead.Desktop.Hosting;

namespace Farmstead.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        StartupTimeline.Begin();
        var command = HostCommandLine.Create(DesktopHost.Run);
        var result = command.Parse(args);
        StartupTimeline.Mark("command line");
        if (result.Errors.Count > 0)
        {
            foreach (var error in result.Errors)
            {
                Console.Error.WriteLine($"{HostCommandLine.ProgramName}: {error.Message}");
            }

            Console.Error.WriteLine($"Try '{HostCommandLine.ProgramName} --help'.");
            return ExitCodes.BadArguments;
        }

        return result.Invoke();
    }
}
