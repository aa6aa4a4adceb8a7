using System.Reflection;

namespace Farmstead.Desktop.Hosting;

/// <summary>
/// The game's version as the build stamped it: the release version (build/release.sh VERSION, else the
/// one in Directory.Build.props) and, after a '+', the commit it was built from. --version prints the
/// same text, and it heads every run in the log.
/// </summary>
internal static class GameVersion
{
    public static string Current { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString()
        ?? "unknown";
}
