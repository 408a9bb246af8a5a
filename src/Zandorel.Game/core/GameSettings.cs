namespace Zandorel.Game;

/// <summary>Per-installation addresses; the desktop host overrides them from its settings file and command line.</summary>
public static class GameSettings
{
    public const string DefaultServerAddress = "http://127.0.0.1:5080/";
    public const string DefaultLinkChange = "http://127.0.0.1:5080/Others/ChangeLink.php";
    public const string DefaultLinkIcon = "http://127.0.0.1:5080/Others/Icons/IconVortakin.png";
    public const string DefaultLinkShort = "http://127.0.0.1:5080/";
    /// <summary>Scrambles the saved copies until the device identifier takes over, and on a device without one.</summary>
    public const string DefaultSaveKey = "R-jt.K";
}
