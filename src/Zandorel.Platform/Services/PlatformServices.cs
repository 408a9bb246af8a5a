using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Zandorel.Platform;

/// <summary>The platform services a world reaches. Tests hand in doubles; hosts hand in the real ones.</summary>
public sealed class PlatformServices
{
    public required IRandomSource Random { get; init; }
    public IDeviceInfo? Device { get; init; }
    public IHttpService? Http { get; init; }
    public IPreferencesStore? Preferences { get; init; }
    public IJpegCodec? Jpeg { get; init; }
    public IUrlOpener? UrlOpener { get; init; }
    /// <summary>The clipboard the game copies to; null where the host has none.</summary>
    public IClipboard? Clipboard { get; init; }
    /// <summary>The room service of online races; null where the host has none.</summary>
    public IRoomService? Rooms { get; init; }
    /// <summary>Pictures of a camera's view for the race's live view; a host that draws nothing hands out a test card.</summary>
    public IViewCapture Capture { get; init; } = new FixedViewCapture();
    /// <summary>Sound output of the host; null plays through a silent headless backend.</summary>
    public IAudioBackend? Audio { get; init; }
    /// <summary>The keyboard keys of the game's actions; the host loads and saves them.</summary>
    public KeyBindings Keys { get; init; } = new();
    /// <summary>The system's reminder scheduler, for reminders that reach a player who closed the game; null keeps them in-game.</summary>
    public ISystemReminders? Reminders { get; init; }
    /// <summary>Where the game's code gets its loggers; the host's writes the data folder's log.</summary>
    public ILoggerFactory Logs { get; init; } = NullLoggerFactory.Instance;
}
