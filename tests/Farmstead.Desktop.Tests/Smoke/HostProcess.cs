using System.Diagnostics;

namespace Farmstead.Desktop.Tests.Smoke;

/// <summary>Runs the real host program (the Desktop project's own build output) as a child process.</summary>
internal static class HostProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors, TimeSpan Elapsed);

    /// <summary>Why the host cannot be shown on a display here, or null when it can (xvfb-run or a DISPLAY).</summary>
    public static string? NoDisplayReason =>
        FindOnPath("xvfb-run") is not null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? null
            : "no display: neither xvfb-run nor DISPLAY is available";

    /// <summary>The host's main assembly, built beside this test project's configuration.</summary>
    public static string HostAssembly
    {
        get
        {
            // .../tests/Farmstead.Desktop.Tests/bin/<Configuration>/<tfm>/
            var testBin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string tfm = testBin.Name;
            string configuration = testBin.Parent!.Name;
            var root = testBin;
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "Farmstead.sln")))
            {
                root = root.Parent;
            }

            if (root is null)
            {
                throw new InvalidOperationException("The repository root (Farmstead.sln) was not found above " + AppContext.BaseDirectory);
            }

            string path = Path.Combine(root.FullName, "src", "Farmstead.Desktop", "bin", configuration, tfm, "Farmstead.Desktop.dll");
            return File.Exists(path) ? path : throw new FileNotFoundException("The host has not been built.", path);
        }
    }

    /// <summary>
    /// How many times its expected time a run may take before it counts as hung. The expected times are what a run
    /// takes on a machine doing little else, with room; with other builds and suites beside it (load 150 on 15 cores
    /// has been seen) a healthy run takes several times as long, so only a run this far past it is stopped.
    /// </summary>
    public const int HangFactor = 5;

    /// <summary>
    /// Runs the host; with <paramref name="display"/> under xvfb-run when there is no DISPLAY. A run that takes
    /// <see cref="HangFactor"/> times <paramref name="expected"/> is stopped as hung, and what it printed is shown.
    /// </summary>
    public static Result Run(IEnumerable<string> hostArgs, bool display, TimeSpan expected)
    {
        var timeout = expected * HangFactor;
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } hostPath ? hostPath : "dotnet";
        bool virtualDisplay = display && FindOnPath("xvfb-run") is not null;
        if (virtualDisplay)
        {
            // A screen of its own, so the test never draws on a developer's desktop.
            start.FileName = "xvfb-run";
            foreach (string a in new[] { "-a", "-s", "-screen 0 1280x720x24", dotnet })
            {
                start.ArgumentList.Add(a);
            }
        }
        else
        {
            start.FileName = dotnet;
        }

        start.ArgumentList.Add(HostAssembly);
        foreach (string a in hostArgs)
        {
            start.ArgumentList.Add(a);
        }

        if (!display)
        {
            start.Environment["DISPLAY"] = string.Empty;
            start.Environment["WAYLAND_DISPLAY"] = string.Empty;
        }

        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The host did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The host ran longer than {timeout.TotalSeconds} s (load {Load()}): {string.Join(' ', hostArgs)}\n{errors.Result}\n{output.Result}");
        }

        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, errors.Result, watch.Elapsed);
    }

    /// <summary>
    /// Runs hosts that do not depend on each other at the same time (each on a virtual display of its own, so each
    /// needs its own data folder) and gives their results in the order asked; the test then checks them in turn.
    /// </summary>
    public static Result[] RunSideBySide(TimeSpan expected, params (IEnumerable<string> Args, bool Display)[] runs)
    {
        var started = runs.Select(r => Task.Run(() => Run(r.Args, r.Display, expected))).ToArray();
        return started.Select(t => t.GetAwaiter().GetResult()).ToArray();
    }

    private static string Load()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static string? FindOnPath(string program)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, program)))
            {
                return Path.Combine(dir, program);
            }
        }

        return null;
    }
}
