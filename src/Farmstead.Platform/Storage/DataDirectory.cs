namespace Farmstead.Platform.Storage;

/// <summary>
/// Where the profile and the log live. In order: a directory given explicitly (the desktop host's
/// --data-dir), the FARMSTEAD_DATA_DIR environment variable, then the platform's place for user data:
/// $XDG_DATA_HOME/Farmstead or ~/.local/share/Farmstead on Linux, the application-data folder elsewhere.
/// The result is a full path; the directory is not created here.
/// </summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "FARMSTEAD_DATA_DIR";
    public const string FolderName = "Farmstead";

    public static string Resolve(string? explicitDirectory = null) =>
        Resolve(explicitDirectory, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), Environment.GetFolderPath);

    internal static string Resolve(
        string? explicitDirectory,
        Func<string, string?> environment,
        bool isLinux,
        Func<Environment.SpecialFolder, string> specialFolder)
    {
        if (!string.IsNullOrEmpty(explicitDirectory))
        {
            return Path.GetFullPath(explicitDirectory);
        }

        string? overridden = environment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(overridden))
        {
            return Path.GetFullPath(overridden);
        }

        if (isLinux)
        {
            // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
            string? xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            {
                return Path.Combine(xdg, FolderName);
            }

            string home = specialFolder(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home))
            {
                throw new InvalidOperationException("No home directory is known; set " + EnvironmentVariable + " to choose where to keep the profile.");
            }

            return Path.Combine(home, ".local", "share", FolderName);
        }

        string appData = specialFolder(Environment.SpecialFolder.ApplicationData);
        if (string.IsNullOrEmpty(appData))
        {
            throw new InvalidOperationException("No application-data folder is known; set " + EnvironmentVariable + " to choose where to keep the profile.");
        }

        return Path.Combine(appData, FolderName);
    }
}
