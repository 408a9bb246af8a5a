/*
 * Checks where DataPaths.Resolve puts data, settings and logs. Variables reach it through a lookup
 * delegate, so a dictionary stands in for the process environment and the paths stay inside a
 * temporary folder.
 */
using Zandorel.Platform;

namespace Zandorel.Platform.Tests.Services;

public class DataPathsTests
{
    [Theory]
    [InlineData("", "/home/ana/.local/share/zandorel", "/home/ana/.config/zandorel", "/home/ana/.local/state/zandorel")]
    [InlineData("XDG_DATA_HOME=/d XDG_CONFIG_HOME=/c XDG_STATE_HOME=/s", "/d/zandorel", "/c/zandorel", "/s/zandorel")]
    [InlineData("XDG_DATA_HOME=relative/d XDG_CONFIG_HOME= XDG_STATE_HOME=/s", "/home/ana/.local/share/zandorel", "/home/ana/.config/zandorel", "/s/zandorel")]
    public void Folders_follow_the_xdg_variables_and_fall_back_under_home(string variables, string data, string config, string state)
    {
        using var root = new TempFolder();
        // Values that start with a slash are moved under the temporary root, so /d becomes root/d.
        // A relative or empty value is left as it is, which is how the third case shows that both
        // are ignored.
        var env = variables.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('='))
            .ToDictionary(v => v[0], v => v[1].StartsWith('/') ? root.Path + v[1] : v[1]);
        env["HOME"] = root.Path + "/home/ana";

        var paths = DataPaths.Resolve(null, name => env.GetValueOrDefault(name));

        Assert.Empty(Directory.GetDirectories(root.Path)); // nothing made until asked for
        Assert.Equal(root.Path + data, paths.DataFolder);
        Assert.Equal(root.Path + config + "/settings.json", paths.SettingsFile);
        Assert.Equal(root.Path + state, paths.LogFolder);
        // Reading the three properties above is what made these folders; Resolve alone made none.
        Assert.True(Directory.Exists(root.Path + data) && Directory.Exists(root.Path + config) && Directory.Exists(root.Path + state));
    }

    [Fact]
    public void The_data_dir_override_holds_everything()
    {
        using var root = new TempFolder();
        // The lookup answers /ignored for every name, HOME included, so a path taken from the
        // environment would show in the comparison.
        var paths = DataPaths.Resolve(Path.Combine(root.Path, "portable"), _ => "/ignored");

        var all = Path.Combine(root.Path, "portable");
        Assert.Equal([all, all, all], new[] { paths.DataFolder, paths.ConfigFolder, paths.LogFolder });
        Assert.Equal(Path.Combine(all, "settings.json"), paths.SettingsFile);
    }
}
