/*
 * Keeps the chaser behind the hero by handling its sideways and vertical path apart from its
 * depth. FixedUpdate records the hero's position and status and, once the delay has filled, turns
 * the oldest sample into a target point and a status; Update eases X and Y towards that point and
 * plays the matching clip. A change of Modules.distanceEnemy starts a glide along Z, which the
 * replay leaves alone. ReStart readies a run by emptying the recording, finding the hero and
 * measuring the offset the replay subtracts.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The chaser: replays the hero's sideways and vertical motion a fixed number of physics steps later,
/// at one of two depths behind it (near and seen, or far and hidden).
/// </summary>
public sealed class EnemyController : GameBehaviour
{
    public ClipPlayer? aniEnemy;
    public AnimationClip? aniRun, aniJump, aniFall;
    public AnimationClip? aniStan;
    public AnimationClip? aniAttack;
    public AnimationClip? aniIdleStart;
    public float numEditSpeed = 0.75f;
    public int timeDelayFollow = 10;
    public bool playAudio = true;
    public int speedMoveNearFar = 15;
    public float pointZNear = -4f, pointZFar = -14f;
    public float pointX;

    public StatusHero mesRunAniNow = StatusHero.run;
    public StatusHero mesRunAniOld = StatusHero.run;
    public Vector3 detalPoint;
    public List<Vector3> stepHero = new();
    public List<StatusHero> aniHero = new();
    public int oldDistanceEnemy = 1;
    public bool mesMoveNearFar;
    public float speedMove = 1f;
    public float pointFinalMove = 1f;
    public int sightCheckMove = 1;
    public bool overGame;
    public HeroController? myHero;
    public Vector3 pointNewEnemy;

    // The recording is a ring: the oldest entry is at head, so nothing shifts or allocates per step.
    int head;
    const int DropAt = 256;

    // The chaser in the scene is the one the hero's crashes and the save-me reach.
    protected override void Awake() => Modules.enemyController = this;

    protected override void Start() => CallAniNew(aniIdleStart, StatusHero.idle, true, 1f, 0f, -1f);

    /// <summary>
    /// Over and stop still count as following, so the crash clip can start and a depth glide can
    /// finish after the run ends.
    /// </summary>
    bool Following => Time.TimeScale > 0f && Modules.statusGame is not (StatusGame.menu or StatusGame.start or StatusGame.pause);

    public void ReStart(bool firstStart)
    {
        overGame = false;
        stepHero.Clear();
        aniHero.Clear();
        // Room for the longest the recording gets, made now rather than grown during the run.
        stepHero.EnsureCapacity(DropAt + timeDelayFollow);
        aniHero.EnsureCapacity(DropAt + timeDelayFollow);
        head = 0;
        // Must come before the offset is measured below, because it moves the chaser.
        SetNearFarPoint(true);
        myHero = Modules.mainCharacter?.GetComponent<HeroController>();
        if (myHero == null) return;
        // The replay subtracts this: hero at X 2 and chaser at X 0 give 2, so a later sample at X
        // 5 sends the chaser to X 3.
        detalPoint = myHero.Transform.Position - Transform.Position;
        if (!firstStart) CallAniNew(aniRun, StatusHero.run, true, 1f, Modules.moreSpeedAni, Modules.maxSpeedAni);
    }

    public void SetNearFarPoint(bool newPointX)
    {
        var p = Transform.Position;
        float x = newPointX ? pointX : p.X;
        float y = Modules.mainCharacter?.Transform.Position.Y ?? p.Y;
        var at = new Vector3(x, y, Modules.distanceEnemy < 2 ? pointZNear : pointZFar);
        Transform.Position = at;
        // Moves the easing target along with the chaser; otherwise Update would pull it back
        // towards the previous target.
        pointNewEnemy = at;
        if (Modules.distanceEnemy < 2) ShowMesh(); else HideMesh();
    }

    public void ShowMesh()
    {
        if (Modules.useBonus) return;
        SetChildrenActive(true);
    }

    public void HideMesh() => SetChildrenActive(false);

    void SetChildrenActive(bool value)
    {
        // Only the direct children are switched, so the chaser's own object stays active and keeps
        // recording and moving while hidden.
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(value);
    }

    /// <summary>Plays a clip with its own wrap mode; returns its length ÷ speed (0 without player or clip).</summary>
    public float CallAniMenu(AnimationClip? aniClip, float speedAni)
    {
        if (aniEnemy == null || aniClip == null) return 0f;
        var state = HeroAnimation.StateOf(aniEnemy, aniClip);
        state.Speed = speedAni;
        state.WrapMode = aniClip.WrapMode;
        aniEnemy.Play(aniClip.Name);
        // Needs a nonzero speed, as a float division by 0 gives no usable length. Unlike
        // CallAniNew, this leaves mesRunAniNow alone.
        return aniClip.Length / speedAni;
    }

    public void CallAniNew(AnimationClip? aniClip, StatusHero typeAni, bool loopAni, float speedMore, float speedAdd, float maxSpeed)
    {
        // Returns before the status is stored, so a missing clip leaves mesRunAniNow as it was.
        if (aniEnemy == null || aniClip == null) return;
        mesRunAniNow = typeAni;
        var state = HeroAnimation.StateOf(aniEnemy, aniClip);
        state.Speed = HeroAnimation.ClipSpeed(numEditSpeed, speedMore, speedAdd, maxSpeed);
        state.Time = 0f;
        state.WrapMode = loopAni ? WrapMode.Loop : WrapMode.Once;
        aniEnemy.Play(aniClip.Name);
    }

    protected override void FixedUpdate()
    {
        if (!Following || myHero == null) return;
        stepHero.Add(myHero.Transform.Position);
        aniHero.Add(myHero.statusHero);
        // With a delay of 10, the tenth step is the first to pass and replays the first sample,
        // nine steps old; each later step adds one sample and consumes one.
        if (stepHero.Count - head < timeDelayFollow) return;
        var target = stepHero[head] - detalPoint;
        // Once the game is over, the hero's GetOldPoint X replaces the delayed one, without the
        // offset.
        if (Modules.statusGame == StatusGame.over) target.X = myHero.GetOldPoint().X;
        target.Z = Transform.Position.Z;
        pointNewEnemy = target;
        mesRunAniNow = aniHero[head];
        head++;
        // Drop the consumed half now and then, so the lists stay short without per-step shifting.
        if (head >= DropAt)
        {
            // Both lists are cut by the same amount, since one index reads a position and its
            // status. With a delay of 10 they hold 265 entries here and nine unread ones move to
            // the front.
            stepHero.RemoveRange(0, head);
            aniHero.RemoveRange(0, head);
            head = 0;
        }
    }

    protected override void Update()
    {
        if (!Following) return;
        var status = Modules.statusGame;
        // The "or" belongs to the pattern, so the other two checks apply to both statuses.
        // overGame lets the crash clip start once; CallAniNew rewinds to 0, so repeating it every
        // frame would hold the clip at its beginning.
        if (status is StatusGame.over or StatusGame.stop && !overGame && myHero != null)
        {
            switch (myHero.statusHero)
            {
                case StatusHero.fallC:
                    CallAniNew(aniAttack, StatusHero.fallC, false, 1f, 0f, -1f);
                    overGame = true;
                    break;
                case StatusHero.fallB:
                case StatusHero.fallA:
                    CallAniNew(aniStan, myHero.statusHero, false, 1f, 0f, -1f);
                    overGame = true;
                    break;
            }
        }
        // A distance of 0 starts no glide and leaves the last handled distance remembered.
        if (Modules.distanceEnemy != oldDistanceEnemy && Modules.distanceEnemy != 0)
        {
            oldDistanceEnemy = Modules.distanceEnemy;
            MoveNearFarFollow();
        }
        // Runs before the position is read, so the easing below carries the new Z along.
        RunMoveNearFarFollow();
        var p = Transform.Position;
        // A 0.02 s frame closes 0.4 of the gap; from 0.05 s the cap closes it all without
        // overshooting.
        float f = MathF.Min(Time.DeltaTime * 20f, 1f);
        Transform.Position = new Vector3(p.X + (pointNewEnemy.X - p.X) * f, p.Y + (pointNewEnemy.Y - p.Y) * f, p.Z);
        if (mesRunAniNow != mesRunAniOld && status == StatusGame.play)
        {
            PlayAnimation();
            mesRunAniOld = mesRunAniNow;
        }
        ReturnRunBasic();
    }

    public void MoveNearFarFollow()
    {
        speedMove = speedMoveNearFar * Modules.speedGame;
        if (Modules.distanceEnemy >= 2)
        {
            if (playAudio) Modules.PlayAudioClipFree(Modules.audioPoFar, false);
            pointFinalMove = pointZFar;
            sightCheckMove = -1;
        }
        else
        {
            if (playAudio) Modules.PlayAudioClipFree(Modules.audioPoNear, false);
            pointFinalMove = pointZNear;
            sightCheckMove = 1;
            // Shown as the approach begins, whereas retreating hides the mesh only on arrival, so
            // both glides can be seen.
            ShowMesh();
        }
        mesMoveNearFar = true;
    }

    public void RunMoveNearFarFollow()
    {
        if (!mesMoveNearFar) return;
        var p = Transform.Position;
        var next = HeroController.MoveTowards(p, new Vector3(p.X, p.Y, pointFinalMove), speedMove * Time.DeltaTime);
        Transform.Position = next;
        // The sign makes the remaining way positive in both directions: at Z -10, going near
        // leaves (-4 + 10) * 1 = 6 and going far (-14 + 10) * -1 = 4. Zero or less means arrived.
        if ((pointFinalMove - next.Z) * sightCheckMove > 0f) return;
        mesMoveNearFar = false;
        if (oldDistanceEnemy == 2) HideMesh();
    }

    public void PlayAnimation()
    {
        switch (mesRunAniNow)
        {
            case StatusHero.fall: CallAniNew(aniFall, StatusHero.fall, false, 1f, 0f, -1f); break;
            case StatusHero.jump: CallAniNew(aniJump, StatusHero.jump, false, 1f, 0f, -1f); break;
            case StatusHero.run: CallAniNew(aniRun, StatusHero.run, true, 1f, Modules.moreSpeedAni, Modules.maxSpeedAni); break;
        }
    }

    public void ReturnRunBasic()
    {
        // A finished fall clip is not restarted, while a jump clip that ends before the replayed
        // status changes plays again.
        if (Modules.statusGame == StatusGame.over || mesRunAniNow == StatusHero.fall) return;
        if (aniEnemy != null && aniEnemy.IsPlaying()) return;
        PlayAnimation();
    }
}
