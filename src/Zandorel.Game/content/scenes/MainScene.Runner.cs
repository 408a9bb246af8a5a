using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

// What the runner offers the rest of the main scene: the character and chaser templates, the worn models,
// the main camera with its follow behaviour, the run's effects and the shared sound players.
public sealed partial class MainScene
{
    /// <summary>The clips every character and the chaser share.</summary>
    public HeroClips HeroClips { get; private set; } = null!;
    /// <summary>The first character, playable; the catalogue builds the others with <see cref="HeroRig.BuildHero"/>.</summary>
    public GameObject HeroTemplate { get; private set; } = null!;
    public GameObject ChaserTemplate { get; private set; } = null!;
    public GameObject BoardTemplate { get; private set; } = null!;
    public GameObject BalloonTemplate { get; private set; } = null!;
    public GameObject PoliceCarTemplate { get; private set; } = null!;
    /// <summary>The main camera: camera, follow behaviour and height fog; the main page joins it.</summary>
    public GameObject MainCamera { get; private set; } = null!;
    /// <summary>The rig the main camera hangs from; it is moved to the ground height of the menu scenery.</summary>
    public GameObject CameraRig { get; private set; } = null!;

    internal void BuildRunner()
    {
        Modules.mainScene = this;
        GameLayers.Define();
        RunSounds.Assign(Modules);
        HeroClips = new HeroClips();
        BoardTemplate = WornModels.Board("Board001", new Color(0.1f, 0.55f, 0.95f), new Color(1f, 0.85f, 0.1f));
        HeroTemplate = HeroRig.BuildHero("001", CharacterLooks.Runner, HeroClips, BoardTemplate);
        ChaserTemplate = HeroRig.BuildChaser(HeroClips);
        BalloonTemplate = WornModels.Balloon();
        PoliceCarTemplate = PoliceCar.Build();
        Modules.itemShoeLeft = WornModels.Shoe(true);
        Modules.itemShoeRight = WornModels.Shoe(false);
        Modules.itemMagnet = WornModels.Magnet();
        Modules.itemRocket = WornModels.Rocket();
        Modules.itemCable = WornModels.Hoverbike();

        var sounds = World.CreateObject("SoundPlayers", Root.Transform);
        Modules.audioSource.Clear();
        for (int i = 0; i < 8; i++) Modules.audioSource.Add(sounds.AddComponent<AudioSource>());

        CameraRig = World.CreateObject("CameraRig", Root.Transform);
        MainCamera = RunnerCamera.Build(CameraRig);
        Modules.parSpeedFly = RunnerEffects.SpeedLines(MainCamera);
        Modules.parSpeedFly.Transform.LocalPosition = new Vector3(0, -2f, 16f);

        var effects = World.CreateObject("RunnerEffects", Root.Transform);
        Modules.parReborn = RunnerEffects.Reborn(effects);
        Modules.parSkisCollider = RunnerEffects.BoardCrash(effects);
    }
}
