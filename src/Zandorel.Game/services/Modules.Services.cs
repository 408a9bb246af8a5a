using Zandorel.Platform;

namespace Zandorel.Game;

// The services' answers to the other subsystems: recording is not built; the social network is in social/.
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
        RestoreSocialDefaults();
    }

    /// <summary>A share-video button's look: clickable in its enabled colours while a recorded run waits to be shared, greyed out otherwise.</summary>
    public void SetStatusButShareVideo(GameObject? objButton)
    {
        var status = objButton?.GetComponent<ButtonStatus>();
        if (status == null) return;
        if (links.Recording.VideoWaiting) status.Enable();
        else status.Disable();
    }
}

/// <summary>The desktop edition records no gameplay video, so none ever waits to be shared.</summary>
sealed class NoRecording : IRecordingLink
{
    public void StopRecording() { }
    public bool VideoWaiting => false;
}
