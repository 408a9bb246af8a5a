namespace Zandorel.Platform;

/// <summary>
/// The desktop as a device: an install identifier kept in the data folder, the language of the user's
/// locale, the local clock, and no location service.
/// </summary>
public sealed class SystemDeviceInfo : IDeviceInfo
{
    public const string IdFileName = "device-id";
    const int MaxIdLength = 128;

    /// <param name="dataFolder">Where the identifier file lives (created when missing).</param>
    /// <param name="log">Receives a line when the identifier file had to be made or could not be kept.</param>
    /// <param name="environment">Reads an environment variable; the process environment by default.</param>
    public SystemDeviceInfo(string dataFolder, Action<string>? log = null, Func<string, string?>? environment = null)
    {
        DeviceId = LoadOrCreateId(Path.Combine(Path.GetFullPath(dataFolder), IdFileName), log ?? (_ => { }));
        SystemLanguage = LocaleLanguage.FromEnvironment(environment ?? Environment.GetEnvironmentVariable);
    }

    public string DeviceId { get; }
    public string SystemLanguage { get; }
    public DateTime Now => DateTime.Now;
    public ILocationService Location { get; } = new NoLocation();

    // A random identifier made once per install; hardware identifiers are never read.
    static string LoadOrCreateId(string path, Action<string> log)
    {
        try
        {
            if (File.Exists(path))
            {
                var stored = ReadId(path);
                if (stored != null) return stored;
                log($"Device identifier file {path} holds no identifier; making a new one.");
            }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var id = Guid.NewGuid().ToString("N");
            var temp = path + "." + Environment.ProcessId + ".tmp";
            try
            {
                // Synced before it lands: a lost identifier would void every checked value.
                using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
                {
                    file.Write(System.Text.Encoding.ASCII.GetBytes(id + "\n"));
                    file.Flush(flushToDisk: true);
                }
                // Two windows starting together: the first file to land wins and both use it.
                File.Move(temp, path, overwrite: File.Exists(path) && ReadId(path) == null);
                return id;
            }
            catch (IOException) when (File.Exists(path) && ReadId(path) is { } other)
            {
                return other;
            }
            finally
            {
                File.Delete(temp);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            var id = Guid.NewGuid().ToString("N");
            log($"Could not keep the device identifier in {path} ({ex.Message}); using {id} for this session.");
            return id;
        }
    }

    static string? ReadId(string path)
    {
        using var reader = new StreamReader(path);
        var line = reader.ReadLine()?.Trim();
        if (string.IsNullOrEmpty(line) || line.Length > MaxIdLength) return null;
        foreach (var c in line)
            if (c <= ' ' || c > '~') return null;
        return line;
    }
}

/// <summary>Turns the POSIX locale settings into the language names the game knows.</summary>
public static class LocaleLanguage
{
    public const string Unknown = "Unknown";

    static readonly Dictionary<string, string> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian", ["bg"] = "Bulgarian",
        ["ca"] = "Catalan", ["cs"] = "Czech", ["da"] = "Danish", ["nl"] = "Dutch", ["en"] = "English",
        ["et"] = "Estonian", ["fo"] = "Faroese", ["fi"] = "Finnish", ["fr"] = "French", ["de"] = "German",
        ["el"] = "Greek", ["he"] = "Hebrew", ["iw"] = "Hebrew", ["hu"] = "Hungarian", ["is"] = "Icelandic",
        ["id"] = "Indonesian", ["in"] = "Indonesian", ["it"] = "Italian", ["ja"] = "Japanese", ["ko"] = "Korean",
        ["lv"] = "Latvian", ["lt"] = "Lithuanian", ["no"] = "Norwegian", ["nb"] = "Norwegian", ["nn"] = "Norwegian",
        ["pl"] = "Polish", ["pt"] = "Portuguese", ["ro"] = "Romanian", ["ru"] = "Russian",
        ["sr"] = "SerboCroatian", ["hr"] = "SerboCroatian", ["bs"] = "SerboCroatian", ["sh"] = "SerboCroatian",
        ["sk"] = "Slovak", ["sl"] = "Slovenian", ["es"] = "Spanish", ["sv"] = "Swedish", ["th"] = "Thai",
        ["tr"] = "Turkish", ["uk"] = "Ukrainian", ["vi"] = "Vietnamese",
    };

    /// <summary>
    /// The messages locale is the first set of LC_ALL, LC_MESSAGES and LANG. LANGUAGE, a colon-separated
    /// priority list, goes first unless that locale is C or POSIX (as gettext does); its first entry
    /// with a known language wins. No locale, C and POSIX give <see cref="Unknown"/>.
    /// </summary>
    public static string FromEnvironment(Func<string, string?> environment)
    {
        string locale = "";
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = environment(name);
            if (!string.IsNullOrEmpty(value)) { locale = value; break; }
        }
        if (IsPlain(locale)) return Unknown;
        var priority = environment("LANGUAGE");
        if (!string.IsNullOrEmpty(priority))
            foreach (var entry in priority.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (FromLocale(entry) is var language && language != Unknown) return language;
        return FromLocale(locale);
    }

    /// <summary>One locale name, language[_TERRITORY][.codeset][@modifier], to a language name.</summary>
    public static string FromLocale(string locale)
    {
        var span = locale.AsSpan();
        int cut = span.IndexOfAny('.', '@');
        if (cut >= 0) span = span[..cut];
        int sep = span.IndexOfAny('_', '-');
        var language = (sep >= 0 ? span[..sep] : span).ToString();
        var territory = sep >= 0 ? span[(sep + 1)..].ToString().ToUpperInvariant() : "";
        if (language.Equals("zh", StringComparison.OrdinalIgnoreCase))
            return territory switch
            {
                "CN" or "SG" or "HANS" => "ChineseSimplified",
                "TW" or "HK" or "MO" or "HANT" => "ChineseTraditional",
                _ => "Chinese",
            };
        return ByCode.TryGetValue(language, out var name) ? name : Unknown;
    }

    static bool IsPlain(string locale)
    {
        int cut = locale.IndexOf('.');
        var name = cut >= 0 ? locale[..cut] : locale;
        return name.Length == 0 || name == "C" || name == "POSIX";
    }
}

/// <summary>A device for tests: every answer is set by the test.</summary>
public sealed class FixedDevice : IDeviceInfo
{
    public string DeviceId { get; set; } = "0f1e2d3c4b5a69788796a5b4c3d2e1f0";
    public string SystemLanguage { get; set; } = "English";
    public DateTime Now { get; set; } = new(2025, 3, 3, 12, 0, 0, DateTimeKind.Local);
    public ILocationService Location { get; set; } = new NoLocation();

    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>A location service for tests: enabled or not, and what a start leads to.</summary>
public sealed class FixedLocation(double latitude, double longitude) : ILocationService
{
    public bool IsEnabledByUser { get; set; } = true;
    /// <summary>The status a start gives: Running (the default), Failed, or Initializing for a fix that never comes.</summary>
    public LocationStatus StatusAfterStart { get; set; } = LocationStatus.Running;
    public LocationStatus Status { get; private set; } = LocationStatus.Stopped;
    public double Latitude { get; set; } = latitude;
    public double Longitude { get; set; } = longitude;
    public void Start() => Status = StatusAfterStart;
    public void Stop() => Status = LocationStatus.Stopped;
}
