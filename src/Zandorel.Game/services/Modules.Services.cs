namespace Zandorel.Game;

// The services' answers to the other subsystems: recording and the social network are not built.
public static partial class Modules
{
    static void RestoreServicesDefaults()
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
