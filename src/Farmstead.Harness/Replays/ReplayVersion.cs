using System.Reflection;

namespace Farmstead.Harness.Replays;

/// <summary>The game's version as every assembly of the build carries it (the host's --version prints the same).</summary>
public static class ReplayVersion
{
    public static string Current { get; } =
        typeof(ReplayVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ReplayVersion).Assembly.GetName().Version?.ToString()
        ?? "unknown";
}
