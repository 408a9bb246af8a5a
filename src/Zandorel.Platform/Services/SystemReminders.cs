namespace Zandorel.Platform;

/// <summary>
/// A scheduler of the operating system that shows a reminder when it is due, also after the game has closed.
/// </summary>
public interface ISystemReminders
{
    /// <summary>Why this system cannot take reminders, or null when it can.</summary>
    string? Unavailable { get; }

    /// <summary>
    /// Schedules reminder <paramref name="id"/> (replacing one of the same id) after <paramref name="delay"/>,
    /// then every <paramref name="repeat"/> (zero: once); false, with the reason logged, when the system refused it.
    /// </summary>
    bool Schedule(int id, TimeSpan delay, TimeSpan repeat);

    /// <summary>Takes reminder <paramref name="id"/> away; nothing of it is left scheduled.</summary>
    void Cancel(int id);
}
