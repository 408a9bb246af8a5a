/*
 * Carries the hero through a balloon ride in stages that start one another. StartBalloon puts the
 * game in flyScene and plays the take-off clip; when that ends, HeroAnimation calls FlyBalloon,
 * and RunFlyBalloon then moves him up step by step. At the top the scene is replaced and physics
 * takes over for the drop. HeroContacts reports the touchdown to LandBalloon, whose clip leads
 * back to normal play.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The balloon ride: up out of the run to the balloon's height, into a new scene, and down onto it.</summary>
[Serializable]
internal sealed class HeroBalloon : HeroPart
{
    public GameObject? myHotAirBalloon;
    public float speedFlying = 1f;
    /// <summary>
    /// True during the climb alone; RunFlyBalloon does nothing without it.
    /// </summary>
    public bool mesFlyBalloon;

    public HeroBalloon(HeroController hero) : base(hero) { }

    /// <summary>Takes the balloon pickup along: its copy rides with the hero.</summary>
    public void TakeBalloon(GameObject pickup, ItemInformation item)
    {
        Position = pickup.Transform.Position;
        var world = hero.World!;
        // A leftover copy goes first, as when a crash has cancelled the delayed DestroyBalloon of
        // the last ride.
        if (myHotAirBalloon != null) world.Destroy(myHotAirBalloon);
        var copy = world.Instantiate(pickup, hero.Transform, true);
        copy.Transform.Position = pickup.Transform.Position;
        copy.SetActive(true);
        var col = copy.GetComponent<Collider>();
        // The copy is attached to the hero, so an active collider would travel along with him and
        // make contacts.
        if (col != null) col.Enabled = false;
        // The copy rides along as scenery; it is no pickup any more.
        copy.GetComponent<ItemInformation>()?.ResetItem();
        myHotAirBalloon = copy;
        item.ResetItem();
        pickup.SetActive(false);
    }

    public void StartBalloon(float pointX)
    {
        Lanes.SetLaneFollowItem(pointX);
        Flights.RemoveEffectItemFly();
        hero.ResetStatus();
        Modules.distanceEnemy = 2;
        Modules.statusGame = StatusGame.flyScene;
        SetAniAddBalloon();
        FollowCamera?.UpdateDeltaPoint(new Vector3(0f, 3f, 0f));
        Modules.HighItems?.ResetAllItems();
    }

    void SetAniAddBalloon()
    {
        PowerUps.RemoveProgress(TypeItems.jetpack);
        PowerUps.RemoveProgress(TypeItems.hoverbike);
        PowerUps.HideSkisForFlight();
        Flights.DropCable();
        Flights.DropRocket();
        Modules.useJumper = false;
        // Stores the ground run kind the hero will return to after the ride; the take-off clip
        // below does not change it.
        Animation.SetAniAfterFall();
        Animation.CallAniNew(hero.aniMoveUp, TypeAniRun.balloonUp, false, 1f, 0f, -1f);
    }

    public void FlyBalloon()
    {
        Jumps.checkFalling = false;
        FollowCamera?.ResetTimeFollow();
        speedFlying = hero.numSpeedAct * hero.speedBalloonFly;
        if (Body != null)
        {
            // RunFlyBalloon sets the position itself, so gravity and contacts must not move the
            // body meanwhile. SetFallBalloon hands it back.
            Body.IsKinematic = true;
            Body.UseGravity = false;
            Body.Interpolation = RigidbodyInterpolation.None;
        }
        mesFlyBalloon = true;
        var fog = Modules.cameraController?.GetComponent<ChangeHeightFog>();
        if (fog != null) fog.Enabled = true;
    }

    public void RunFlyBalloon()
    {
        if (!mesFlyBalloon) return;
        var p = Position;
        // X is kept while height and Z close in together. At speed 20 and a frame of 0.02 the step
        // is 0.4 along that line.
        p = HeroController.MoveTowards(p, new Vector3(p.X, hero.balloonHeight, 0f), speedFlying * DeltaTime);
        Position = p;
        if (p.Y >= hero.balloonHeight)
        {
            Modules.terrainController?.SetNewScene(-1);
            SetFallBalloon();
        }
        else FollowCamera?.LowerPitch(70f * DeltaTime);
    }

    void SetFallBalloon()
    {
        Contacts.RemoveSpeedSlow();
        // HeroContacts ignores a landing while checkFalling is false, so without this the ride
        // would not end.
        Jumps.checkFalling = true;
        mesFlyBalloon = false;
        hero.SetRigibodyNormal();
        FollowCamera?.ResetDeltaPoint();
    }

    public void LandBalloon(GameObject ground)
    {
        Jumps.HandleOnTerrain();
        Animation.CallAniNew(hero.aniMoveDown, TypeAniRun.balloonDown, false, 1f, 0f, -1f);
        if (myHotAirBalloon != null)
        {
            // Parented to the ground, the balloon stays with the track instead of following the
            // hero until it is removed.
            myHotAirBalloon.Transform.SetParent(ground.Transform, true);
            hero.Invoke(nameof(HeroController.DestroyBalloon), 3f);
        }
        var fog = Modules.cameraController?.GetComponent<ChangeHeightFog>();
        if (fog != null)
        {
            fog.ResetValue();
            fog.Enabled = false;
        }
    }

    public void DestroyBalloon()
    {
        if (myHotAirBalloon == null) return;
        hero.World!.Destroy(myHotAirBalloon);
        // Cleared so that the next pickup does not destroy the same object again.
        myHotAirBalloon = null;
    }
}
