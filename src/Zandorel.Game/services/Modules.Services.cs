namespace Zandorel.Game;

// The services' answers to the other subsystems: recording and the social network are not built.
public sealed partial class Modules
{
    // What the host decides for this session (its settings and command line), set after the boot.

    /// <summary>A language code chosen for this session (the command line), used instead of the saved or detected one.</summary>
    public string? languageOverride;
    /// <summary>What quitting does; the desktop host closes its window here.</summary>
    public Action? quitApplication;
    /// <summary>The player's switch (settings.json "reminders"): off, nothing is scheduled and nothing is left scheduled.</summary>
    public bool remindersOn = true;
    /// <summary>The data folder the reminders are kept in (none keeps them in memory only).</summary>
    public string? remindersFolder;
    /// <summary>Shows a due reminder (title, message).</summary>
    public Action<string, string>? showReminder;

    void RestoreServicesDefaults()
    {
        links.Recording = new NoRecording();
        links.Friends = new NoFriends();
    }
}

/// <summary>The desktop edition records no gameplay video.</summary>
sealed class NoRecording : IRecordingLink
{
    public void StopRecording() { }
}

/// <summary>No social network is built yet: the friends' board is empty.</summary>
sealed class NoFriends : IFriendsLink
{
    public void LoadFriendsScores() { }
}
