using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The bounce-back: after a knock the hero glides back to his safe point, and crashes into what is in the way.</summary>
[Serializable]
internal sealed class HeroBounce : HeroPart
{
    public bool mesStartBack;
    public bool doneBackHero = true;
    public float speedBack = 1f;
    public int sightCheckBack = 1;
    /// <summary>The barriers round the hero when the bounce began: the ones he may run into on the way back.</summary>
    public List<Collider> listCollCheck = new();

    readonly List<Collider> overlapScratch = new();
    readonly List<Collider> groundScratch = new();

    public HeroBounce(HeroController hero) : base(hero) { }

    public void GetCollWhenBack()
    {
        listCollCheck.Clear();
        overlapScratch.Clear();
        hero.Physics.OverlapSphere(Position, 15f, overlapScratch, 1 << GameLayers.Barrier);
        listCollCheck.AddRange(overlapScratch);
    }

    public void BackHero(float timeMore)
    {
        hero.RemoveForceHero(true);
        speedBack = hero.numSpeedAct * hero.speedMoveBack * timeMore;
        Lanes.numberLaneNew = Lanes.numberLaneOld;
        sightCheckBack = Lanes.oldPointBefore.X < Position.X ? -1 : 1;
        doneBackHero = false;
        if (Body != null)
        {
            // The bounce glides him back at the height he was knocked at. Pushed by the physics he would
            // catch on the side of the ground or roof he had just left, which he has sunk into by a hair,
            // and hang there beside his lane; barriers in his way are found by the step below.
            Body.IsKinematic = true;
            Body.UseGravity = false;
            Body.Interpolation = RigidbodyInterpolation.Interpolate;
        }
        mesStartBack = true;
        Lanes.mesStartMove = false;
    }

    /// <summary>Starts a bounce-back unless one runs, and freezes the lane change.</summary>
    public void HandleBackHero(float timeMore)
    {
        if (!doneBackHero) return;
        BackHero(timeMore);
        Lanes.StopMove();
    }

    public void RunBackHero()
    {
        if (Modules.statusGame == StatusGame.flyScene) mesStartBack = false;
        if (!mesStartBack) return;
        var p = Position;
        if (listCollCheck.Count > 0)
        {
            // A fall or a roll ending during the bounce gives the body back to the physics, which pushes
            // him out of an obstacle in his way before his middle gets inside it: the leading side of his
            // shape, just past its face, counts as well.
            var (centre, lead) = ShapePoints(sightCheckBack);
            for (int i = 0; i < listCollCheck.Count; i++)
            {
                var c = listCollCheck[i];
                // A barrier hidden since the bounce-back began is gone from the track, though its box stays.
                if (c.GameObject.IsDestroyed || !c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
                var bounds = c.Bounds;
                if (!bounds.Contains(centre) && !bounds.Contains(lead)) continue;
                if (Modules.useSkis) Contacts.RebornSkis();
                else
                {
                    Contacts.ColliderWithBarrier(TypeFalling.backScene);
                    mesStartBack = false;
                }
                break;
            }
            if (!mesStartBack) return;
        }
        var target = new Vector3(Lanes.oldPointBefore.X, p.Y, 0f);
        p = HeroController.MoveTowards(p, target, speedBack * DeltaTime);
        p.Y = MathF.Max(p.Y, GroundTopAt(p));
        Position = p;
        if ((target.X - p.X) * sightCheckBack <= 0f) SetDoneBackHero();
    }

    /// <summary>
    /// The top of the ground the gliding hero's middle would be inside at <paramref name="p"/>: a ramp that
    /// has risen in the lane he goes back to takes him onto its slope, rather than closing round him.
    /// </summary>
    float GroundTopAt(Vector3 p)
    {
        groundScratch.Clear();
        hero.Physics.OverlapSphere(p + new Vector3(0f, hero.originPointY, 0f), 0.05f, groundScratch, 1 << GameLayers.Terrain);
        float top = p.Y;
        foreach (var c in groundScratch)
            if (!c.IsTrigger) top = MathF.Max(top, c.Bounds.Max.Y);
        return top;
    }

    // The middle of the hero's shape (his feet are at ground level, below the bodies of trains), and the
    // point just past its side facing the way he moves.
    (Vector3 centre, Vector3 lead) ShapePoints(int side)
    {
        var shape = hero.myCollider?.GetComponent<Collider>();
        if (shape == null) return (Position, Position);
        var b = shape.Bounds;
        return (b.Center, b.Center + new Vector3(side * (b.Extents.X + 0.05f), 0f, 0f));
    }

    public void SetDoneBackHero()
    {
        Contacts.RemoveSpeedSlow();
        mesStartBack = false;
        doneBackHero = true;
        Contacts.handleJumpSkisWall = 0;
        if (Modules.statusGame is StatusGame.flyScene or StatusGame.bonusEffect || Flying) return;
        var p = Position;
        Position = new Vector3(Lanes.oldPointBefore.X, p.Y, 0f);
        hero.SetRigibodyNormal();
        if (Playing && Animation.typeAniRun == TypeAniRun.runNormal)
        {
            if (hero.RandomSource.Range(0, 2) == 0) Animation.CallAniNew(hero.aniSideLeft, TypeAniRun.seeSideLeft, false, 1f, 0f, -1f);
            else Animation.CallAniNew(hero.aniSideRight, TypeAniRun.seeSideRight, false, 1f, 0f, -1f);
        }
        hero.AddForceHero(7f);
    }
}
