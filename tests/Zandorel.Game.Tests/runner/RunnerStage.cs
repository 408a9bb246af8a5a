using System.Numerics;
using Zandorel.Game.Tests.Support;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.runner;

/// <summary>
/// The booted game with a hero and a chaser placed as the main page places them, on a flat stretch of
/// ground, the camera in its run pose and the run under way.
/// </summary>
sealed class RunnerStage : GameStage
{
    public new readonly HeroController Hero;
    public readonly EnemyController Chaser;
    public readonly CameraController Camera;

    /// <param name="realTrack">Keep the real track running; otherwise it is stopped and cleared so a test lays out its own obstacles.</param>
    public RunnerStage(bool guide = false, int seed = 7, bool realTrack = false) : base(new Options { Seed = seed })
    {
        Host.Frame();
        Modules.gameGuide = guide ? "YES" : "NO";
        // A new player's saved wallet has no keys and three head starts; these runs play with the process-start one.
        Modules.Hold(WalletItem.Keys, 10);
        Modules.Hold(WalletItem.HeadStarts, 0);
        var driver = Modules.terrainController!;
        if (!realTrack)
        {
            driver.Enabled = false;
            foreach (var piece in driver.listShowTerrain) piece.GameObject.SetActive(false);
            driver.listShowTerrain.Clear();
        }

        AddGround();

        Modules.ResetGame();
        var hero = World.Instantiate(Scene.HeroTemplate);
        hero.Transform.Position = new Vector3(0, 0.3f, 0);
        Modules.mainCharacter = hero;
        Hero = hero.GetComponent<HeroController>()!;
        var chaser = World.Instantiate(Scene.ChaserTemplate);
        chaser.Transform.Position = new Vector3(0, 0, -5.5f);
        Chaser = chaser.GetComponent<EnemyController>()!;
        Camera = Modules.cameraController!;
        Camera.CallStart();
        Camera.GetComponent<Animator>()!.SetTrigger("TriPlay");
        Host.RunUntil(() => Camera.mesStartFollow, 5f);

        Modules.statusGame = StatusGame.play;
        Hero.SetupShowMenu(0);
        Hero.ReStart();
        Chaser.ReStart(false);
        Host.RunSeconds(0.5f);
    }

    public Vector3 HeroPosition => Hero.Transform.Position;

    /// <summary>A solid block on the barrier layer, with its barrier record, centred at <paramref name="at"/>.</summary>
    public (GameObject root, BarrierInformation info) AddBarrier(Vector3 at, Vector3 size, TypeFalling falling = TypeFalling.back)
    {
        var root = World.CreateObject("TestBarrier");
        root.Layer = GameLayers.Barrier;
        root.Transform.Position = at;
        root.Transform.LocalScale = size;
        root.AddComponent(new BoxCollider());
        var info = root.AddComponent(new BarrierInformation { typeFalling = falling, parentBarrier = root });
        return (root, info);
    }

    /// <summary>A pickup trigger of <paramref name="kind"/> at <paramref name="at"/>.</summary>
    public GameObject AddPickup(TypeItems kind, Vector3 at)
    {
        var go = World.CreateObject("TestPickup" + kind);
        go.Transform.Position = at;
        go.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1, 1, 1) });
        go.AddComponent(new ItemInformation { typeItem = kind });
        return go;
    }

    /// <summary>Slides an object towards the hero along z, the way the track moves, until it has passed.</summary>
    public void Slide(GameObject obj, float speed, float seconds)
    {
        int frames = (int)(seconds / Host.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            obj.Transform.Position += new Vector3(0, 0, -speed * Host.FrameSeconds);
            Host.Frame();
        }
    }
}
