namespace Zandorel.Desktop.Hosting;

/// <summary>
/// Where this installation keeps its files: save data under $XDG_DATA_HOME/zandorel, the settings file
/// under $XDG_CONFIG_HOME/zandorel, logs under $XDG_STATE_HOME/zandorel, each falling back to the
/// usual folder under the home directory. A data directory given on the command line holds everything.
/// </summary>
internal sealed record DataFolders(string Data, string Config, string State)
{
    const string AppFolder = "zandorel";

    public string SettingsFile => Path.Combine(Config, "settings.json");
    public string Logs => State;
    public string Screenshots => Path.Combine(Data, "screenshots");

    public static DataFolders Resolve(string? dataDir, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(dataDir))
        {
            var all = Path.GetFullPath(dataDir);
            return new DataFolders(all, all, Path.Combine(all, "logs"));
        }
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return new DataFolders(
            Base(environment("XDG_DATA_HOME"), home, ".local/share"),
            Base(environment("XDG_CONFIG_HOME"), home, ".config"),
            Base(environment("XDG_STATE_HOME"), home, ".local/state"));
    }

    // The base-directory rules ignore relative values.
    static string Base(string? xdg, string home, string fallback) =>
        Path.Combine(!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, fallback), AppFolder);

    public void Create()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Config);
        Directory.CreateDirectory(State);
    }
}
