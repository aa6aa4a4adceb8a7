/*
 * Pins down the order in which the data directory is chosen: an explicit argument,
 * FARMSTEAD_DATA_DIR, XDG_DATA_HOME on Linux, then the platform's default folder. The private
 * Resolve passes the environment, the operating system and the known folders in as arguments, so
 * both platforms can be tested on any machine. One test uses the real process environment instead
 * and restores it.
 */
using Farmstead.Platform.Storage;

namespace Farmstead.Platform.Tests.Storage;

public sealed class DataDirectoryTests
{
    /// <summary>
    /// The base has to be a full path on the machine running the tests, because relative values are
    /// treated differently.
    /// </summary>
    private static readonly string Root = Path.GetTempPath();
    private static readonly string Home = Path.Combine(Root, "home", "ayla");
    private static readonly string AppData = Path.Combine(Root, "appdata");

    private static string Resolve(string? explicitDirectory, bool isLinux, params (string Name, string Value)[] variables)
    {
        var env = variables.ToDictionary(v => v.Name, v => v.Value);
        // A variable missing from the list reads as null, like an unset one, and folders other
        // than the two named come back empty.
        return DataDirectory.Resolve(
            explicitDirectory,
            name => env.GetValueOrDefault(name),
            isLinux,
            folder => folder switch
            {
                Environment.SpecialFolder.UserProfile => Home,
                Environment.SpecialFolder.ApplicationData => AppData,
                _ => "",
            });
    }

    [Fact]
    public void Each_source_wins_over_the_ones_after_it()
    {
        string flag = Path.Combine(Root, "flag");
        string variable = Path.Combine(Root, "variable");
        string xdg = Path.Combine(Root, "xdg");

        Assert.Equal(flag, Resolve(flag, isLinux: true, ("FARMSTEAD_DATA_DIR", variable), ("XDG_DATA_HOME", xdg)));
        Assert.Equal(variable, Resolve(null, isLinux: true, ("FARMSTEAD_DATA_DIR", variable), ("XDG_DATA_HOME", xdg)));
        Assert.Equal(variable, Resolve(null, isLinux: false, ("FARMSTEAD_DATA_DIR", variable)));
        // The shared XDG folder gets a "Farmstead" subfolder, whereas the flag and the variable
        // above are used exactly as given.
        Assert.Equal(Path.Combine(xdg, "Farmstead"), Resolve(null, isLinux: true, ("XDG_DATA_HOME", xdg)));
        Assert.Equal(Path.Combine(Home, ".local", "share", "Farmstead"), Resolve(null, isLinux: true));
        // XDG_DATA_HOME is set here but must be ignored when not on Linux.
        Assert.Equal(Path.Combine(AppData, "Farmstead"), Resolve(null, isLinux: false, ("XDG_DATA_HOME", xdg)));
    }

    [Fact]
    public void Empty_values_and_a_relative_xdg_data_home_are_ignored_and_relative_overrides_become_full_paths()
    {
        Assert.Equal(Path.Combine(Home, ".local", "share", "Farmstead"), Resolve("", isLinux: true, ("FARMSTEAD_DATA_DIR", ""), ("XDG_DATA_HOME", "")));
        Assert.Equal(Path.Combine(Home, ".local", "share", "Farmstead"), Resolve(null, isLinux: true, ("XDG_DATA_HOME", "relative/data")));
        // A relative override is resolved against the current directory, while the relative XDG
        // value above is dropped in favour of the default.
        Assert.Equal(Path.GetFullPath("saves"), Resolve(null, isLinux: true, ("FARMSTEAD_DATA_DIR", "saves")));
    }

    [Fact]
    public void The_real_environment_variable_overrides_the_default()
    {
        // The only test that touches this variable, so parallel tests cannot see it change.
        string previous = Environment.GetEnvironmentVariable(DataDirectory.EnvironmentVariable) ?? "";
        string chosen = Path.Combine(Root, "farmstead env dir");
        try
        {
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, chosen);
            Assert.Equal(chosen, DataDirectory.Resolve());
            Assert.Equal(Path.Combine(Root, "given"), DataDirectory.Resolve(Path.Combine(Root, "given")));
        }
        finally
        {
            // An unset variable was read as an empty string above, so empty is turned back into
            // null, which removes the variable.
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, previous.Length == 0 ? null : previous);
        }
    }
}
