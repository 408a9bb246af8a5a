using System.Text.Json;
using System.Text.Json.Serialization;
using Zandorel.Game;
using Zandorel.Platform;

namespace Zandorel.Desktop.Hosting;

/// <summary>
/// Per-installation settings from settings.json (written with the defaults on first start so a player can
/// edit it). Addresses must be http or https; a bad file or value is logged and the default kept.
/// </summary>
internal sealed class DesktopSettings
{
    public string ServerAddress { get; set; } = GameSettings.DefaultServerAddress;
    public string LinkChange { get; set; } = GameSettings.DefaultLinkChange;
    public string LinkIcon { get; set; } = GameSettings.DefaultLinkIcon;
    public string LinkShort { get; set; } = GameSettings.DefaultLinkShort;
    public string PrivacyPolicy { get; set; } = Modules.DefaultPrivacyPolicy;
    /// <summary>Scrambles saved copies on a device without an identifier; changing it makes old saves unreadable.</summary>
    public string SaveKey { get; set; } = GameSettings.DefaultSaveKey;
    /// <summary>Makes the local ad stand-in fail every load, to see the failure paths.</summary>
    public bool AdsFailLoads { get; set; }
    /// <summary>Seconds before a web request counts as failed.</summary>
    public double RequestTimeoutSeconds { get; set; } = 10;
    /// <summary>The keyboard keys of each action, two each by name; the controls page rebinds them and saves them here.</summary>
    public Dictionary<string, string[]> Keys { get; set; } = new KeyBindings().ToTable();
    /// <summary>Return reminders a few days after the last start; off, none is scheduled and none is left scheduled.</summary>
    public bool Reminders { get; set; } = true;
    /// <summary>Frames per second the window draws at most, whatever the screen's refresh; 0 draws as fast as it can.</summary>
    public int FrameRateCap { get; set; } = 60;

    static readonly JsonSerializerOptions json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };

    public static DesktopSettings Load(string file, Action<string> log)
    {
        var settings = new DesktopSettings();
        if (!File.Exists(file))
        {
            try { File.WriteAllText(file, JsonSerializer.Serialize(settings, json)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log($"settings: cannot write {file}: {e.Message}"); }
            return settings;
        }
        try
        {
            settings = JsonSerializer.Deserialize<DesktopSettings>(File.ReadAllText(file), json) ?? new DesktopSettings();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log($"settings: {file} is not usable ({e.Message}); using the defaults");
            return new DesktopSettings();
        }
        settings.Validate(log);
        return settings;
    }

    void Validate(Action<string> log)
    {
        var defaults = new DesktopSettings();
        ServerAddress = Web(ServerAddress, defaults.ServerAddress, "serverAddress", log);
        LinkChange = Web(LinkChange, defaults.LinkChange, "linkChange", log);
        LinkIcon = Web(LinkIcon, defaults.LinkIcon, "linkIcon", log);
        LinkShort = Web(LinkShort, defaults.LinkShort, "linkShort", log);
        PrivacyPolicy = Web(PrivacyPolicy, defaults.PrivacyPolicy, "privacyPolicy", log);
        if (!(RequestTimeoutSeconds is > 0 and <= 120))
        {
            log($"settings: requestTimeoutSeconds {RequestTimeoutSeconds} is outside 0..120; using {defaults.RequestTimeoutSeconds}");
            RequestTimeoutSeconds = defaults.RequestTimeoutSeconds;
        }
        if (FrameRateCap != 0 && FrameRateCap is < 15 or > 1000)
        {
            log($"settings: frameRateCap {FrameRateCap} is outside 15..1000 (or 0 for none); using {defaults.FrameRateCap}");
            FrameRateCap = defaults.FrameRateCap;
        }
    }

    /// <summary>Gives <paramref name="keys"/> the saved bindings (a refused table is logged and the defaults kept), and saves each change.</summary>
    public void UseKeys(KeyBindings keys, string file, Action<string> log)
    {
        if (keys.Load(Keys, Input.KeyMap.IsKey) is { } why) log($"settings: keys not used ({why}); using the defaults");
        keys.Changed += () =>
        {
            Keys = keys.ToTable();
            Save(file, log);
        };
    }

    /// <summary>Writes the whole file anew beside it and moves it over, so a failed write leaves the old one.</summary>
    void Save(string file, Action<string> log)
    {
        try
        {
            var next = file + ".new";
            File.WriteAllText(next, JsonSerializer.Serialize(this, json));
            File.Move(next, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"settings: cannot write {file}: {e.Message}");
        }
    }

    static string Web(string? value, string fallback, string name, Action<string> log)
    {
        if (WebAddress.IsWeb(value)) return value!;
        log($"settings: {name} '{value}' is not an http or https address; using {fallback}");
        return fallback;
    }

    /// <summary>Hands the addresses and switches to the game (after it booted, before its first request).</summary>
    public void ApplyTo(Modules game, Action<string> log)
    {
        game.SetServerAddress(ServerAddress);
        // Links left at their defaults follow the server, wherever it is (--server included).
        if (LinkChange != GameSettings.DefaultLinkChange) game.linkChange = LinkChange;
        if (LinkIcon != GameSettings.DefaultLinkIcon) game.linkIconGame = LinkIcon;
        if (LinkShort != GameSettings.DefaultLinkShort) game.linkShortFB = LinkShort;
        game.linkPrivacyPolicy = PrivacyPolicy;
        game.adsFailLoads = AdsFailLoads;
        game.remindersOn = Reminders;
        game.maxTime = (float)RequestTimeoutSeconds;
        if (SaveKey != GameSettings.DefaultSaveKey)
        {
            try { game.SaveLoadData.UseKeySetting(SaveKey); }
            catch (ArgumentException e) { log($"settings: saveKey refused ({e.Message}); using the built-in one"); }
        }
    }
}
