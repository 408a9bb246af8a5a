namespace Zandorel.Platform;

/// <summary>What the game knows about the machine it runs on.</summary>
public interface IDeviceInfo
{
    /// <summary>An identifier that stays the same for this installation.</summary>
    string DeviceId { get; }

    /// <summary>The system language as an English language name ("English", "Spanish", "Japanese", ... or "Unknown").</summary>
    string SystemLanguage { get; }

    /// <summary>Local date and time (its DayOfWeek is the weekday).</summary>
    DateTime Now { get; }

    ILocationService Location { get; }
}

public enum LocationStatus { Stopped, Initializing, Running, Failed }

/// <summary>The device's position, where it has one; the desktop has none.</summary>
public interface ILocationService
{
    bool IsEnabledByUser { get; }
    LocationStatus Status { get; }
    double Latitude { get; }
    double Longitude { get; }
    void Start();
    void Stop();
}

/// <summary>A device without a location service: never enabled, every start fails.</summary>
public sealed class NoLocation : ILocationService
{
    public bool IsEnabledByUser => false;
    public LocationStatus Status { get; private set; } = LocationStatus.Stopped;
    public double Latitude => 0;
    public double Longitude => 0;
    public void Start() => Status = LocationStatus.Failed;
    public void Stop() => Status = LocationStatus.Stopped;
}
