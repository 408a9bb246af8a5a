/*
 * Checks how DesktopSettings.Load reads the frame rate cap: each row writes a settings file, or
 * none, into a fresh folder and compares the cap and the logged complaints.
 */
using Zandorel.Desktop.Hosting;

namespace Zandorel.Desktop.Tests.Hosting;

public class FrameRateCapSettingTests
{
    /// <summary>
    /// 0 is accepted as it stands, while 5, -30 and 100000 fall back to 60 with a complaint. A
    /// missing key gives 60 silently.
    /// </summary>
    public static TheoryData<string?, int, bool> Cases => new()
    {
        // settings.json (null: no file yet), the cap used, whether the log complains
        { null, 60, false },
        { "{}", 60, false },
        { """{ "frameRateCap": 144 }""", 144, false },
        { """{ "frameRateCap": 0 }""", 0, false },
        { """{ "frameRateCap": 5 }""", 60, true },
        { """{ "frameRateCap": -30 }""", 60, true },
        { """{ "frameRateCap": 100000 }""", 60, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_frame_rate_cap_is_read_from_the_settings_file(string? json, int expected, bool complains)
    {
        var dir = Directory.CreateTempSubdirectory("zandorel-settings-");
        try
        {
            var file = Path.Combine(dir.FullName, "settings.json");
            if (json != null) File.WriteAllText(file, json);
            var log = new List<string>();
            var settings = DesktopSettings.Load(file, log.Add);
            Assert.Equal(expected, settings.FrameRateCap);
            // Matched by the key's name, so unrelated log lines do not count as complaints.
            Assert.Equal(complains, log.Any(l => l.Contains("frameRateCap")));
            // A first start writes the default down, so a player finds the key to edit.
            if (json == null) Assert.Contains("\"frameRateCap\": 60", File.ReadAllText(file));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
