/*
 * Builds the game's figures from primitive shapes hung on named joint nodes, and the police car
 * from shapes on a single object. BuildModel makes the body and its clip player; BuildHero wraps
 * it in a physics body, collider and HeroController, while BuildChaser adds a few shapes and an
 * EnemyController. One HeroClips set feeds both sides: AllClips gives the clips to the player, and
 * the controller's fields point at the same clips. Node and shape names act as keys for later
 * lookups and, on the car, for the poses in its clips, so renaming one means changing its users
 * too.
 */
using System.Numerics;
using Zandorel.Platform;
using static Zandorel.Game.ModelKit;

namespace Zandorel.Game;

/// <summary>
/// The character rig every hero and the chaser share: primitive parts on named joints, with the attach
/// nodes worn models look for ("FootL", "FootR", "Back", "SkisPoint").
/// </summary>
public static class HeroRig
{
    /// <summary>
    /// Has to match the leg offsets in Leg: 1.08 - 0.1 - 0.48 - 0.44 leaves the foot joint 0.06
    /// above the model's origin. Changing it alone lifts the feet off the ground or sinks them.
    /// </summary>
    public const float HipsHeight = 1.08f;
    public const string ModelName = "Model";

    /// <summary>The drawn figure with its clip player; the model's origin is between the feet.</summary>
    public static GameObject BuildModel(GameObject parent, CharacterLook look, IEnumerable<AnimationClip> clips)
    {
        var model = Node(parent, ModelName, Vector3.Zero);
        // Build widens X and Z and Height stretches Y, for the whole figure at once, attach nodes
        // included. Parts below are therefore placed in the proportions of a figure with both set
        // to 1.
        model.Transform.LocalScale = new Vector3(look.Build, look.Height, look.Build);
        var player = new ClipPlayer();
        player.Clips.AddRange(clips);
        model.AddComponent(player);

        var skin = Mat(look.Skin);
        var shirt = Mat(look.Shirt);
        var trousers = Mat(look.Trousers);
        var shoes = Mat(look.Shoes);
        var hair = Mat(look.Hair);
        var white = Mat(0.98f, 0.98f, 0.98f);
        var dark = Mat(0.08f, 0.08f, 0.1f);

        // The torso and both legs hang from this node, so moving or turning it carries the whole
        // body.
        var hips = Node(model, "Hips", new Vector3(0, HipsHeight, 0));
        Shape(hips, "Pelvis", Mesh.Box, trousers, new Vector3(0, 0, 0), new Vector3(0.6f, 0.3f, 0.36f));
        // Slightly wider and deeper than the pelvis (0.62 against 0.6, 0.38 against 0.36), so it
        // shows all round and does not vanish inside.
        Shape(hips, "Belt", Mesh.Box, dark, new Vector3(0, 0.14f, 0), new Vector3(0.62f, 0.07f, 0.38f));

        var torso = Node(hips, "Torso", new Vector3(0, 0.15f, 0));
        Shape(torso, "Chest", Mesh.Box, shirt, new Vector3(0, 0.38f, 0), new Vector3(0.7f, 0.72f, 0.4f));
        // The chest's front face is at Z 0.2. A thin box centred at 0.205 is half sunk and half
        // proud, which keeps it attached without its face coinciding with the chest's. The number
        // below uses the same depth.
        Shape(torso, "Stripe", Mesh.Box, white, new Vector3(0, 0.45f, 0.205f), new Vector3(0.5f, 0.1f, 0.02f));
        Shape(torso, "Number", Mesh.Box, Mat(look.Cap), new Vector3(0, 0.3f, 0.205f), new Vector3(0.18f, 0.18f, 0.02f));
        // Made whether or not there is a backpack, because worn models look for this node by name.
        var back = Node(torso, "Back", new Vector3(0, 0.42f, -0.22f));
        if (look.Backpack)
        {
            Shape(back, "Backpack", Mesh.Box, Mat(look.Cap), new Vector3(0, 0, -0.1f), new Vector3(0.48f, 0.5f, 0.2f));
            // The flap takes the cap colour at 70 percent, so it stands out from the pack behind
            // it.
            Shape(back, "BackpackFlap", Mesh.Box, Mat(look.Cap.R * 0.7f, look.Cap.G * 0.7f, look.Cap.B * 0.7f), new Vector3(0, 0.14f, -0.21f), new Vector3(0.46f, 0.18f, 0.03f));
        }

        var head = Node(torso, "Head", new Vector3(0, 0.78f, 0));
        Shape(head, "Neck", Mesh.Cylinder, skin, new Vector3(0, 0.04f, 0), new Vector3(0.2f, 0.12f, 0.2f));
        Shape(head, "Face", Mesh.Sphere, skin, new Vector3(0, 0.3f, 0), new Vector3(0.46f, 0.5f, 0.46f));
        // The hair is drawn under a cap as well. The cap's top at 0.60 just clears the hair's at
        // 0.59, so making the hair taller would push it through.
        Shape(head, "Hair", Mesh.Sphere, hair, new Vector3(0, 0.38f, -0.04f), new Vector3(0.48f, 0.42f, 0.46f));
        Shape(head, "EyeL", Mesh.Sphere, dark, new Vector3(-0.09f, 0.33f, 0.21f), new Vector3(0.07f, 0.09f, 0.05f));
        Shape(head, "EyeR", Mesh.Sphere, dark, new Vector3(0.09f, 0.33f, 0.21f), new Vector3(0.07f, 0.09f, 0.05f));
        Shape(head, "Nose", Mesh.Sphere, skin, new Vector3(0, 0.27f, 0.23f), new Vector3(0.07f, 0.07f, 0.07f));
        if (look.WearsCap)
        {
            var cap = Mat(look.Cap);
            Shape(head, "Cap", Mesh.Sphere, cap, new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.3f, 0.5f));
            Shape(head, "CapPeak", Mesh.Box, cap, new Vector3(0, 0.43f, 0.26f), new Vector3(0.36f, 0.04f, 0.22f));
        }

        Arm(torso, "L", -1f, shirt, skin);
        Arm(torso, "R", 1f, shirt, skin);
        Leg(hips, "L", -1f, trousers, shoes, white);
        Leg(hips, "R", 1f, trousers, shoes, white);

        // Attached to the model and not to the hips, so the board's node stays near the ground
        // when the hips move.
        Node(model, "SkisPoint", new Vector3(0, 0.02f, 0));
        return model;
    }

    /// <summary>
    /// Builds a chain of shoulder and elbow nodes, with each shape hanging below the joint that
    /// turns it. sx is -1 for left and 1 for right and mirrors only the shoulder's offset; the rest
    /// of the arm is the same on both sides.
    /// </summary>
    static void Arm(GameObject torso, string side, float sx, Material sleeve, Material skin)
    {
        var shoulder = Node(torso, "Arm" + side, new Vector3(0.45f * sx, 0.66f, 0));
        Shape(shoulder, "Shoulder" + side, Mesh.Sphere, sleeve, Vector3.Zero, new Vector3(0.24f, 0.24f, 0.24f));
        Shape(shoulder, "UpperArm" + side, Mesh.Capsule, sleeve, new Vector3(0, -0.2f, 0), new Vector3(0.2f, 0.42f, 0.2f));
        // The elbow sits 0.4 below the shoulder while the upper arm is 0.42 long, so the segments
        // overlap a little and no gap opens when the arm bends.
        var elbow = Node(shoulder, "Elbow" + side, new Vector3(0, -0.4f, 0));
        Shape(elbow, "ForeArm" + side, Mesh.Capsule, skin, new Vector3(0, -0.18f, 0), new Vector3(0.17f, 0.38f, 0.17f));
        Shape(elbow, "Hand" + side, Mesh.Sphere, skin, new Vector3(0, -0.4f, 0), new Vector3(0.18f, 0.18f, 0.18f));
    }

    /// <summary>
    /// Works like Arm with one joint more: hip, knee and foot. The three drops of 0.1, 0.48 and
    /// 0.44 must add up with HipsHeight, and the thigh and shin are again slightly longer than the
    /// distance between their joints.
    /// </summary>
    static void Leg(GameObject hips, string side, float sx, Material trousers, Material shoes, Material sole)
    {
        var hip = Node(hips, "Leg" + side, new Vector3(0.17f * sx, -0.1f, 0));
        Shape(hip, "Thigh" + side, Mesh.Capsule, trousers, new Vector3(0, -0.25f, 0), new Vector3(0.25f, 0.52f, 0.25f));
        var knee = Node(hip, "Knee" + side, new Vector3(0, -0.48f, 0));
        Shape(knee, "Shin" + side, Mesh.Capsule, trousers, new Vector3(0, -0.22f, 0), new Vector3(0.22f, 0.46f, 0.22f));
        // This is the "FootL" or "FootR" node that worn models attach to. It is set 0.04 forward
        // of the shin, and the shoe reaches further forward still, so the toes point along
        // positive Z.
        var foot = Node(knee, "Foot" + side, new Vector3(0, -0.44f, 0.04f));
        Shape(foot, "Shoe" + side, Mesh.Box, shoes, new Vector3(0, -0.02f, 0.06f), new Vector3(0.24f, 0.14f, 0.42f));
        Shape(foot, "Sole" + side, Mesh.Box, sole, new Vector3(0, -0.09f, 0.06f), new Vector3(0.25f, 0.04f, 0.43f));
    }

    /// <summary>
    /// A playable character template: the body on a physics body with its collision shape, probe and the
    /// runner behaviour, every clip field set from the shared clip set.
    /// </summary>
    public static GameObject BuildHero(string idHero, CharacterLook look, HeroClips clips, GameObject? board)
    {
        var hero = new GameObject("Hero" + idHero);
        hero.Layer = GameLayers.Hero;
        // The physics body is on the root, while the collider and the model are children, so they
        // move with it as one.
        hero.AddComponent(new Rigidbody { UseGravity = true, Interpolation = RigidbodyInterpolation.Interpolate });

        var shape = new GameObject("HeroCollider", hero.Transform) { Layer = GameLayers.Hero };
        // Half of the 2.5 height, so the box's underside is level with the hero's origin between
        // the feet. The box hangs on the root and not on the scaled model, so look.Height and
        // look.Build do not alter it and each character collides at the same size.
        shape.Transform.LocalPosition = new Vector3(0, 1.25f, 0);
        shape.Transform.LocalScale = new Vector3(1.1f, 2.5f, 0.9f);
        shape.AddComponent(new BoxCollider());
        var probe = Node(hero, "PointCheckRay", new Vector3(0, 1.0f, 0));

        // Built before the controller because the controller needs the model's ClipPlayer. A null
        // board is passed on as it is and leaves mySkis null.
        var model = BuildModel(hero, look, AllClips(clips));
        var c = new HeroController
        {
            idHero = idHero,
            codeBody = look.CodeBody,
            // Lanes of 5 units in about 0.2 s, snappy jumps and a quick bounce-back.
            speedMoveLeftRight = 12f,
            speedMoveBack = 8f,
            speedJumpNormal = 7.5f,
            speedJumpPower = 8.5f,
            speedJumpRocket = 6f,
            speedJumpJumper = 9f,
            speedJumpCable = 6f,
            speedJumpBonus = 6f,
            speedBalloonFly = 9f,
            pointCheckRay = probe,
            myCollider = shape,
            mySkis = board,
            aniHero = model.GetComponent<ClipPlayer>(),
        };
        // The clips are filled in before the controller is attached, so it is never on the hero
        // without them.
        SetClips(c, clips);
        hero.AddComponent(c);
        return hero;
    }

    /// <summary>
    /// Copies clip references field by field. Nothing checks that the list is complete: a clip
    /// field added to HeroController keeps its default until it gets a line here. Of the array
    /// fields, aniJumpNormal and aniDownNormal receive two clips and the others one. Stan and
    /// Attack are not assigned because only the chaser's controller takes them, though the hero's
    /// clip player still knows them through AllClips.
    /// </summary>
    static void SetClips(HeroController c, HeroClips k)
    {
        c.aniRunNormal = k.RunNormal; c.aniRunMagnet = k.RunMagnet; c.aniRunSkis = k.RunSkis; c.aniRunSkisMagnet = k.RunSkisMagnet;
        c.aniRunRocket = k.RunRocket; c.aniRunRocketMagnet = k.RunRocketMagnet; c.aniRunCable = k.RunCable; c.aniRunCableMagnet = k.RunCableMagnet;
        c.aniRunJumper = k.RunJumper; c.aniRunBonus = k.RunBonus;
        c.aniJumpNormal = [k.JumpNormal, k.JumpNormalB]; c.aniJumpPower = [k.JumpPower]; c.aniJumpMagnet = [k.JumpMagnet];
        c.aniJumpMagnetPower = [k.JumpMagnetPower]; c.aniJumpSkis = [k.JumpSkis]; c.aniJumpSkisPower = [k.JumpSkisPower];
        c.aniJumpSkisMagnet = [k.JumpSkisMagnet]; c.aniJumpSkisMagnetPower = [k.JumpSkisMagnetPower];
        c.aniDownNormal = [k.DownNormal, k.DownSlide]; c.aniDownMagnet = [k.DownMagnet]; c.aniDownSkis = [k.DownSkis]; c.aniDownSkisMagnet = [k.DownSkisMagnet];
        c.aniLeftNormal = k.LeftNormal; c.aniLeftMagnet = k.LeftMagnet; c.aniLeftSkis = k.LeftSkis; c.aniLeftSkisMagnet = k.LeftSkisMagnet;
        c.aniLeftRocket = k.LeftRocket; c.aniLeftRocketMagnet = k.LeftRocketMagnet;
        c.aniRightNormal = k.RightNormal; c.aniRightMagnet = k.RightMagnet; c.aniRightSkis = k.RightSkis; c.aniRightSkisMagnet = k.RightSkisMagnet;
        c.aniRightRocket = k.RightRocket; c.aniRightRocketMagnet = k.RightRocketMagnet;
        c.aniLeftCable = [k.LeftCable]; c.aniLeftCableMagnet = [k.LeftCableMagnet]; c.aniRightCable = [k.RightCable]; c.aniRightCableMagnet = [k.RightCableMagnet];
        c.aniLeftSkisWall = k.LeftSkisWall; c.aniRightSkisWall = k.RightSkisWall; c.aniLeftSkisWallMagnet = k.LeftSkisWallMagnet; c.aniRightSkisWallMagnet = k.RightSkisWallMagnet;
        c.aniFallNormal = k.FallNormal; c.aniFallMagnet = k.FallMagnet; c.aniFallSkis = k.FallSkis; c.aniFallSkisMagnet = k.FallSkisMagnet;
        c.aniFallRocket = k.FallRocket; c.aniFallJumper = k.FallJumper; c.aniFallCable = k.FallCable;
        c.aniDieFront = k.DieFront; c.aniDieBack = k.DieBack; c.aniDieBackScene = k.DieBackScene; c.aniDieCatch = k.DieCatch;
        c.aniMoveUp = k.MoveUp; c.aniMoveDown = k.MoveDown; c.aniDriver = k.Driver;
        c.aniIdleMenu = k.IdleMenu; c.aniActionMenu = k.ActionMenu; c.aniOhNoMenu = k.OhNoMenu;
        c.aniSideLeft = k.SideLeft; c.aniSideRight = k.SideRight; c.aniCallSkis = k.CallSkis;
    }

    /// <summary>Every clip of the set, for a clip player to know by name.</summary>
    public static List<AnimationClip> AllClips(HeroClips k)
    {
        var list = new List<AnimationClip>();
        // Reflection picks up new clips without a change here, but it sees public fields only. A
        // clip turned into a property or kept in an array would silently drop out. Null fields
        // fail the type test and are skipped, and the order of the result should not be relied on.
        foreach (var f in typeof(HeroClips).GetFields())
            if (f.GetValue(k) is AnimationClip clip) list.Add(clip);
        return list;
    }

    /// <summary>The chaser: an inspector on the same rig, with its copies of the hero's clips.</summary>
    public static GameObject BuildChaser(HeroClips clips)
    {
        // WearsCap is left at its default of true, which the cap badge added below depends on.
        // Build 1.12 makes the chaser 12 percent broader and deeper than a figure of build 1, at
        // the same height.
        var look = new CharacterLook("chaser", Skin: new Color(0.85f, 0.66f, 0.52f), Shirt: new Color(0.12f, 0.2f, 0.45f),
            Trousers: new Color(0.1f, 0.12f, 0.25f), Shoes: new Color(0.1f, 0.1f, 0.1f), Hair: new Color(0.45f, 0.45f, 0.45f),
            Cap: new Color(0.1f, 0.15f, 0.35f), Height: 1.0f, Build: 1.12f, Backpack: false);
        var chaser = new GameObject("Chaser");
        var model = BuildModel(chaser, look, AllClips(clips));
        // BuildModel makes "Torso" and "Head" for every look, which is what justifies the
        // null-forgiving lookups. Shapes added to these joints follow the body's animation.
        var torso = model.FindChild("Torso")!;
        Shape(torso, "Badge", Mesh.Box, Mat(1f, 0.85f, 0.2f, 0.4f), new Vector3(-0.18f, 0.55f, 0.21f), new Vector3(0.12f, 0.14f, 0.02f));
        // In the shirt's own colour, and centred forward so that its front reaches Z 0.33, past
        // the chest's 0.2, which reads as a paunch.
        Shape(torso, "Belly", Mesh.Sphere, Mat(look.Shirt), new Vector3(0, 0.25f, 0.12f), new Vector3(0.62f, 0.5f, 0.42f));
        var head = model.FindChild("Head")!;
        Shape(head, "Moustache", Mesh.Box, Mat(0.3f, 0.25f, 0.2f), new Vector3(0, 0.22f, 0.23f), new Vector3(0.22f, 0.05f, 0.04f));
        Shape(head, "CapBadge", Mesh.Box, Mat(1f, 0.85f, 0.2f, 0.4f), new Vector3(0, 0.52f, 0.24f), new Vector3(0.1f, 0.1f, 0.02f));
        // Uses the hero's own run, jump, fall and menu idle clips, plus Stan and Attack. Unlike
        // BuildHero, this method adds no physics body or collider to the chaser.
        chaser.AddComponent(new EnemyController
        {
            aniEnemy = model.GetComponent<ClipPlayer>(),
            aniRun = clips.RunNormal,
            aniJump = clips.JumpNormal,
            aniFall = clips.FallNormal,
            aniStan = clips.Stan,
            aniAttack = clips.Attack,
            aniIdleStart = clips.IdleMenu,
            pointZNear = -6.5f,
            pointZFar = -16f,
        });
        return chaser;
    }
}

/// <summary>The police car of the start intro, parked beside the track behind the hero.</summary>
public static class PoliceCar
{
    /// <summary>
    /// Puts the shapes directly on the car object, where the siren clips address the two light bars
    /// by name. The animator is created with its controller first and then handed to CallAniRandom.
    /// </summary>
    public static GameObject Build()
    {
        var car = new GameObject("PoliceCar");
        var white = ModelKit.Mat(0.95f, 0.95f, 0.97f);
        var blue = ModelKit.Mat(0.1f, 0.2f, 0.55f);
        var glass = ModelKit.Mat(0.2f, 0.3f, 0.4f);
        var tyre = ModelKit.Mat(0.08f, 0.08f, 0.08f);
        ModelKit.Shape(car, "Body", Mesh.Box, white, new Vector3(0, 0.75f, 0), new Vector3(2.1f, 0.8f, 4.6f));
        // Wider than the body by 0.04, so 0.02 shows on each flank, but shorter (4.2 against 4.6),
        // so it stays hidden at the front and back.
        ModelKit.Shape(car, "Stripe", Mesh.Box, blue, new Vector3(0, 0.8f, 0), new Vector3(2.14f, 0.25f, 4.2f));
        ModelKit.Shape(car, "Cabin", Mesh.Box, white, new Vector3(0, 1.45f, -0.2f), new Vector3(1.8f, 0.65f, 2.3f));
        ModelKit.Shape(car, "Windscreen", Mesh.Box, glass, new Vector3(0, 1.45f, 0.97f), new Vector3(1.7f, 0.55f, 0.05f));
        ModelKit.Shape(car, "BarRed", Mesh.Box, ModelKit.Mat(1f, 0.1f, 0.1f, 1.5f), new Vector3(-0.35f, 1.86f, -0.2f), new Vector3(0.6f, 0.18f, 0.35f));
        ModelKit.Shape(car, "BarBlue", Mesh.Box, ModelKit.Mat(0.1f, 0.3f, 1f, 1.5f), new Vector3(0.35f, 1.86f, -0.2f), new Vector3(0.6f, 0.18f, 0.35f));
        // A cylinder stands on Y, so the quarter turn about Z lays its axle across the car. The
        // centre height of 0.38 is half the 0.76 diameter, which rests the tyres on the ground at
        // zero.
        foreach (var (x, z) in new[] { (-1f, 1.5f), (1f, 1.5f), (-1f, -1.5f), (1f, -1.5f) })
            ModelKit.Shape(car, "Wheel", Mesh.Cylinder, tyre, new Vector3(x, 0.38f, z), new Vector3(0.76f, 0.3f, 0.76f), new Vector3(0, 0, 90f));
        // Parked behind the menu, now and then it flashes its lights.
        var animator = car.AddComponent(new Animator { Controller = SirenController() });
        car.AddComponent(new CallAniRandom { myAnimator = animator, timeRandom = new Vector2(2f, 6f) });
        return car;
    }

    /// <summary>
    /// Each name serves as both the clip's and the state's name, and the transitions refer to
    /// states by it.
    /// </summary>
    public const string QuietState = "PoliceCarQuiet", SirenState = "PoliceCarSiren";

    /// <summary>
    /// Must equal the size given to both bars in Build. The clips set absolute scales, so a
    /// different value here would resize the bars as soon as a clip poses them.
    /// </summary>
    static readonly Vector3 BarScale = new(0.6f, 0.18f, 0.35f);

    /// <summary>
    /// The car rests in the quiet state, "TriPlay" starts the siren from any state, and the siren
    /// runs once before going back to quiet.
    /// </summary>
    static AnimatorController SirenController()
    {
        var quiet = new AnimationClip(QuietState, 1f, WrapMode.Loop)
        {
            Pose = (p, _) =>
            {
                // Writing the resting size in the quiet clip restores a bar that the siren left
                // swollen.
                p.SetScale("BarRed", BarScale);
                p.SetScale("BarBlue", BarScale);
            },
        };
        // The red and the blue bar swell by turns, four times.
        var siren = new AnimationClip(SirenState, 1.2f)
        {
            Pose = (p, t) =>
            {
                // Cuts the clip into steps of 0.15 s, and 1.2 s holds eight of them. Even steps
                // swell the red bar and odd ones the blue: at 0.2 s the step is 1, so blue is at
                // 1.6 times its size. Changing the clip's length or the step changes the number of
                // flashes.
                bool red = (int)(t / 0.15f) % 2 == 0;
                p.SetScale("BarRed", red ? BarScale * 1.6f : BarScale);
                p.SetScale("BarBlue", red ? BarScale : BarScale * 1.6f);
            },
        };
        var c = new AnimatorController("PoliceCar");
        c.AddState(QuietState, quiet, loop: true);
        c.AddState(SirenState, siren).Then(QuietState);
        c.FromAnyState("TriPlay", SirenState);
        return c;
    }
}
