/*
 * Checks which data, config and state folders DataFolders.Resolve picks from an explicit folder,
 * the XDG variables and HOME. Variables are looked up in a dictionary, so the machine's own
 * environment does not affect these lookups.
 */
using Zandorel.Desktop.Hosting;

namespace Zandorel.Desktop.Tests.Hosting;

public class DataFoldersTests
{
    public static TheoryData<string?, string, string, string, string, string> Cases => new()
    {
        // data dir, XDG data / config / state ("" = unset), expected data, config, state
        { null, "", "", "", "/home/p/.local/share/zandorel|/home/p/.config/zandorel", "/home/p/.local/state/zandorel" },
        { null, "/xdg/data", "/xdg/config", "/xdg/state", "/xdg/data/zandorel|/xdg/config/zandorel", "/xdg/state/zandorel" },
        // Relative base directories are to be ignored.
        { null, "rel/data", "./cfg", "", "/home/p/.local/share/zandorel|/home/p/.config/zandorel", "/home/p/.local/state/zandorel" },
        { "/portable", "/xdg/data", "/xdg/config", "/xdg/state", "/portable|/portable", "/portable/logs" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolves_the_folders(string? dataDir, string xdgData, string xdgConfig, string xdgState, string dataAndConfig, string state)
    {
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = "/home/p",
            ["XDG_DATA_HOME"] = xdgData,
            ["XDG_CONFIG_HOME"] = xdgConfig,
            ["XDG_STATE_HOME"] = xdgState,
        };
        // A name missing from the dictionary gives null, while the unset XDG variables of the rows
        // arrive as "".
        var f = DataFolders.Resolve(dataDir, name => env.GetValueOrDefault(name));
        // Both folders share one column: "/portable|/portable" demands that an explicit folder
        // serve as each.
        Assert.Equal(dataAndConfig, f.Data + "|" + f.Config);
        Assert.Equal(state, f.State);
        Assert.Equal(Path.Combine(f.Config, "settings.json"), f.SettingsFile);
        Assert.Equal(Path.Combine(f.Data, "screenshots"), f.Screenshots);
    }
}
