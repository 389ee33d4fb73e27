namespace Tervalo.Engine.Storage;

/// <summary>
/// Where the game keeps its settings and its private data, following the XDG base-directory rules:
/// settings in <c>$XDG_CONFIG_HOME/tervalo</c> (default <c>~/.config/tervalo</c>), data in
/// <c>$XDG_DATA_HOME/tervalo</c> (default <c>~/.local/share/tervalo</c>). The data folder can be moved by
/// <c>--data-dir</c> or <c>TERVALO_DATA_DIR</c> (the option wins). Relative XDG values are ignored, as the rules ask.
/// </summary>
public static class AppFolders
{
    public const string AppName = "tervalo";
    public const string DataDirVariable = "TERVALO_DATA_DIR";

    /// <summary>The settings folder; <paramref name="environment"/> stands in for the process environment in tests.</summary>
    public static string ConfigRoot(Func<string, string?>? environment = null) =>
        XdgFolder(environment ?? Environment.GetEnvironmentVariable, "XDG_CONFIG_HOME", ".config");

    /// <summary>The data folder: <paramref name="dataDirOption"/>, else <c>TERVALO_DATA_DIR</c>, else the XDG data folder.</summary>
    public static string DataRoot(string? dataDirOption, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(dataDirOption))
        {
            return Path.GetFullPath(dataDirOption);
        }
        var fromEnvironment = environment(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }
        return XdgFolder(environment, "XDG_DATA_HOME", Path.Combine(".local", "share"));
    }

    static string XdgFolder(Func<string, string?> environment, string variable, string homeRelative)
    {
        var value = environment(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value))
        {
            return Path.Combine(value, AppName);
        }
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        return Path.Combine(home, homeRelative, AppName);
    }
}
