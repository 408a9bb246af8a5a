using System.Numerics;
using Zandorel.Platform;
using static Zandorel.Game.UiKit;

namespace Zandorel.Game;

/// <summary>
/// What a race shows besides its boxes: the opponent panel of the race screen, the live-view objects and
/// camera, the result scene with the hero's win and lose poses, and the match manager that ties them together.
/// </summary>
static class RaceScene
{
    /// <summary>Where the result scene stands: far below the track and the new-best stage, out of every other view.</summary>
    internal static readonly Vector3 ResultStage = new(0f, -600f, 0f);

    /// <summary>The opponent panel: picture, live view with its waiting ring, and the win or lose banner.</summary>
    public static RunEffectViewEnemy OpponentPanel(out Image live)
    {
        var panel = new GameObject("PanelViewEnemy");
        panel.AddComponent(new UiRect { AnchorMin = TopRight, AnchorMax = TopRight, SizeDelta = new Vector2(150f, 230f) });
        panel.Transform.LocalPosition = new Vector3(-84f, -240f, 0f);
        panel.AddComponent(new Image { Color = Glass, RaycastTarget = false });
        var view = panel.AddComponent(new RunEffectViewEnemy());
        view.avatarEnemy = Panel(panel, "Avatar", TopLeft, new Vector2(26f, -26f), new Vector2(40f, 40f), Color.White);
        Label(panel, "TextRival", Top, new Vector2(22f, -26f), new Vector2(90f, 30f), "RIVAL", 18, Sun).RaycastTarget = false;
        live = Panel(panel, "ImageShowLive", Bottom, new Vector2(0f, 90f), new Vector2(120f, 160f), Color.White);
        view.imageCheck = live;
        var waiting = Panel(panel, "ImageLoading", Bottom, new Vector2(0f, 90f), new Vector2(120f, 160f), new Color(0f, 0f, 0f, 0.5f)).GameObject;
        Label(waiting, "TextWaiting", Center, Vector2.Zero, new Vector2(110f, 40f), "...", 30, Paper).RaycastTarget = false;
        waiting.AddComponent(new AutoDisableMe { imageCheck = live });
        view.imageLoading = waiting;
        view.textMessage = Label(panel, "TextMessage", Center, Vector2.Zero, new Vector2(150f, 120f), "", 44, Color.White);
        view.textMessage.RaycastTarget = false;
        panel.AddComponent(new Animator { Controller = BannerController() });
        panel.SetActive(false);
        return view;
    }

    /// <summary>The panel rests with its banner away; a win or a loss pops the banner and, when it has played, hands over to the result.</summary>
    static AnimatorController BannerController()
    {
        static void Banner(ClipPose p, float scale)
        {
            if (p.Part("TextMessage") is { } text) text.LocalScale = new Vector3(scale, scale, 1f);
        }
        const float shown = 2f;
        var idle = new AnimationClip("ViewIdle", 1f, WrapMode.Loop) { Pose = (p, _) => Banner(p, 0f) };
        AnimationClip Pop(string name) => new(name, shown)
        {
            Pose = (p, t) => Banner(p, t < 0.3f ? 1.4f * t / 0.3f : t < 0.5f ? 1.4f - 0.4f * (t - 0.3f) / 0.2f : 1f),
        };
        var c = new AnimatorController("ViewEnemy");
        c.AddState("ViewIdle", idle, loop: true);
        c.AddState("ViewWin", Pop("ViewWin")).Event(1f, nameof(RunEffectViewEnemy.HideEffect));
        c.AddState("ViewLose", Pop("ViewLose")).Event(1f, nameof(RunEffectViewEnemy.HideEffect));
        c.FromAnyState(RunEffectViewEnemy.TriWin, "ViewWin");
        c.FromAnyState(RunEffectViewEnemy.TriLose, "ViewLose");
        c.FromAnyState(RunEffectViewEnemy.TriClose, "ViewIdle");
        return c;
    }

    /// <summary>
    /// The result scene's holder: the hero's pose stands at its origin on a podium before a backdrop that the
    /// result colours, seen by a camera of its own that is drawn over the run while the holder shows.
    /// </summary>
    public static GameObject ResultScene(GameObject root)
    {
        var holder = ModelKit.Node(root, "ParentResultOnline", ResultStage);
        var background = ModelKit.Mat(0.2f, 0.75f, 0.35f);
        var glow = ModelKit.Mat(0.6f, 1f, 0.6f, 0.8f);
        ModelKit.Shape(holder, "Backdrop", Mesh.Box, background, new Vector3(0f, 4f, 6f), new Vector3(30f, 14f, 0.2f));
        ModelKit.Shape(holder, "Floor", Mesh.Box, ModelKit.Mat(0.12f, 0.14f, 0.22f), new Vector3(0f, -0.35f, 2f), new Vector3(30f, 0.1f, 20f));
        ModelKit.Shape(holder, "Podium", Mesh.Cylinder, ModelKit.Mat(OnlineUi.Navy), new Vector3(0f, -0.15f, 0f), new Vector3(3f, 0.3f, 3f));
        ModelKit.Shape(holder, "Glow", Mesh.Torus, glow, new Vector3(0f, 0.01f, 0f), new Vector3(3.2f, 0.12f, 3.2f));
        for (int i = 0; i < 6; i++)
            ModelKit.Shape(holder, "Ray" + i, Mesh.Box, glow, new Vector3(0f, 2f, 5.8f), new Vector3(0.6f, 16f, 0.05f), new Vector3(0f, 0f, -50f + i * 20f));
        var camera = ModelKit.Node(holder, "ResultCamera", new Vector3(0f, 2.4f, -7f), new Vector3(8f, 0f, 0f));
        camera.AddComponent(new Camera { FieldOfView = 44f, FarClip = 60f, Depth = 6, Background = OnlineUi.Navy });
        holder.AddComponent(new ColorBGWinLose { matBackground = background, matGlow = glow });
        holder.SetActive(false);
        return holder;
    }

    /// <summary>Gives each character its win and lose poses for the result scene.</summary>
    public static void Poses(IEnumerable<GameObject> heroes)
    {
        foreach (var hero in heroes)
        {
            if (hero.GetComponent<HeroController>() is not { } c) continue;
            c.modelIdelWin = Pose("HeroWin" + c.idHero, hero, Cheer);
            c.modelIdelLose = Pose("HeroLose" + c.idHero, hero, Slump);
        }
    }

    static GameObject Pose(string name, GameObject hero, AnimationClip clip)
    {
        var pose = new GameObject(name);
        pose.AddComponent(new ResultPose { hero = hero, clip = clip });
        return pose;
    }

    static AnimationClip PoseClip(string name, float length, Func<float, RigPose> pose) =>
        new(name, length, WrapMode.Loop) { Pose = (p, t) => pose(t / length).Apply(p) };

    // Both arms up and little hops.
    static readonly AnimationClip Cheer = PoseClip("IdleWin", 0.8f, u =>
    {
        var r = RigPose.Stand;
        float hop = MathF.Abs(MathF.Sin(u * MathF.Tau));
        r.ModelPos = new Vector3(0f, 0.25f * hop, 0f);
        r.ArmL = new(0f, 0f, 160f - 20f * hop);
        r.ArmR = new(0f, 0f, -160f + 20f * hop);
        r.KneeL = r.KneeR = new(25f * (1f - hop), 0f, 0f);
        r.Head = new(-12f, 0f, 0f);
        return r;
    });

    // Head hung, shoulders down, a slow sigh.
    static readonly AnimationClip Slump = PoseClip("IdleLose", 2.4f, u =>
    {
        var r = RigPose.Stand;
        float sigh = MathF.Sin(u * MathF.Tau);
        r.Torso = new(22f + 4f * sigh, 0f, 0f);
        r.Head = new(30f + 5f * sigh, 0f, 0f);
        r.HipsY = HeroRig.HipsHeight - 0.08f;
        r.ArmL = new(10f, 0f, 6f);
        r.ArmR = new(10f, 0f, -6f);
        r.KneeL = r.KneeR = new(18f, 0f, 0f);
        return r;
    });

    /// <summary>The match manager with the two live-view templates, and the camera filming this player's run.</summary>
    public static NetworkMagnager Manager(GameObject root, GameObject cameraRig)
    {
        var camera = ModelKit.Node(cameraRig, "CameraRender", RunnerCamera.RunPoint, RunnerCamera.RunAngle);
        var render = camera.AddComponent(new Camera { FieldOfView = 62f, FarClip = 200f, Depth = -1, Enabled = false });
        var manager = new GameObject("NetworkManager", root.Transform);
        return manager.AddComponent(new NetworkMagnager
        {
            tranSyncServer = LiveView("PreSyncServer"),
            tranSyncClient = LiveView("PreSyncClient"),
            cameraRender = render,
        });
    }

    static GameObject LiveView(string name)
    {
        var view = new GameObject(name);
        view.AddComponent(new SendViewEnemyNew());
        return view;
    }
}
