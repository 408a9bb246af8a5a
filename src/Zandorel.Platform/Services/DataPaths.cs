namespace Zandorel.Platform;

/// <summary>
/// Where the game keeps its files, after the XDG base directories: save data under $XDG_DATA_HOME/zandorel,
/// settings in $XDG_CONFIG_HOME/zandorel/settings.json, logs under $XDG_STATE_HOME/zandorel, each falling
/// back to its usual place under the home folder. An override folder (--data-dir) holds all three.
/// Each folder is created the first time it is asked for.
/// </summary>
public sealed class DataPaths
{
    public const string AppFolder = "zandorel";
    public const string SettingsFileName = "settings.json";

    readonly string data, config, state;

    DataPaths(string data, string config, string state)
    {
        this.data = data;
        this.config = config;
        this.state = state;
    }

    /// <param name="overrideFolder">The --data-dir folder, or null.</param>
    /// <param name="environment">Reads an environment variable; the process environment by default.</param>
    public static DataPaths Resolve(string? overrideFolder = null, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideFolder))
        {
            var all = Path.GetFullPath(overrideFolder);
            return new DataPaths(all, all, all);
        }
        environment ??= Environment.GetEnvironmentVariable;
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return new DataPaths(
            Base(environment, "XDG_DATA_HOME", home, ".local/share"),
            Base(environment, "XDG_CONFIG_HOME", home, ".config"),
            Base(environment, "XDG_STATE_HOME", home, ".local/state"));
    }

    // The XDG rules: a relative path in the variable is invalid and ignored.
    static string Base(Func<string, string?> environment, string variable, string home, string fallback)
    {
        var value = environment(variable);
        var root = !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(home, fallback);
        return Path.Combine(root, AppFolder);
    }

    public string DataFolder => Ensure(data);
    public string ConfigFolder => Ensure(config);
    public string LogFolder => Ensure(state);
    public string SettingsFile => Path.Combine(ConfigFolder, SettingsFileName);

    static string Ensure(string folder)
    {
        Directory.CreateDirectory(folder);
        return folder;
    }
}
