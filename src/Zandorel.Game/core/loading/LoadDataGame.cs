using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The main scene's start-up object: counts the launch and reads the saved progress into the global
/// state the moment it is created, before anything of the scene reads it.
/// </summary>
public sealed class LoadDataGame : GameBehaviour
{
    /// <summary>The object with the resource registry and the loader of the scores to beat.</summary>
    public GameObject? listResources;

    protected override void Awake()
    {
        // The desktop has no screen-sleep timeout of its own to follow; the system's setting applies as it is.
        World!.Time.TimeScale = 1f;
        Modules.CountLaunch();
        Modules.LoadDataSave();
        Modules.listResources = listResources;
    }
}
