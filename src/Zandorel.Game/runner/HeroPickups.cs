using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>What the hero runs through: coins, keys, items and power-ups, the gates, the tunnel markers and the challenge letters.</summary>
[Serializable]
internal sealed class HeroPickups : HeroPart
{
    public string? valueChallenge;
    public int indexChallenge = -1;
    public GameObject? itemCamera;
    // Where the gate marker came from: it goes back there, hidden, for the next pass of its piece.
    Transform? itemCameraHolder;

    public HeroPickups(HeroController hero) : base(hero) { }

    public void OnTriggerEnter(Collider other)
    {
        if (!Playing) return;
        var item = other.GetComponent<ItemInformation>();
        if (item == null) return;
        var obj = other.GameObject;
        var k = item.typeItem;
        switch (k)
        {
            case TypeItems.trampoline:
            case TypeItems.roadBonus:
                Position = obj.Transform.Position;
                break;
            case TypeItems.balloon:
                Balloon.TakeBalloon(obj, item);
                RunFunctionItem(k, obj.Transform.Position.X, false);
                return;
            case TypeItems.challenge:
                valueChallenge = item.valueText;
                indexChallenge = item.indexText;
                break;
            case TypeItems.nextGate:
                if (item.pointFllow == null) return;
                itemCamera = obj;
                itemCameraHolder = obj.Transform.Parent;
                // Left where it was touched, so the look-at point it carries holds still while the track runs on.
                obj.Transform.SetParent(null, true);
                var cam = FollowCamera;
                if (cam != null)
                {
                    cam.SetObjectFollow(item.pointFllow);
                    cam.timeFollow = 0.5f;
                }
                hero.Invoke(nameof(HeroController.SetBackObjectFollow), 2f);
                Modules.PlayEffectGate(obj.Transform.TransformPoint(TrackPieces.GateSparksAt));
                return;
            case TypeItems.startTunner:
                Modules.SetAllowHoverbike(false);
                return;
            case TypeItems.endTunner:
                Modules.SetAllowHoverbike(true);
                return;
        }
        var at = obj.Transform.Position;
        if (k == TypeItems.coin)
        {
            // A coin pulled by a magnet is counted by the pull.
            var visible = obj.Transform.ChildCount > 0 ? obj.Transform.GetChild(0).GameObject : null;
            if (item.IsPulled || (visible != null && !visible.ActiveSelf)) return;
            Modules.PlayEffectEatCoins(at);
        }
        else Modules.PlayEffectEatItems(at);
        item.ResetItem();
        if (k != TypeItems.trampoline && k != TypeItems.roadBonus) obj.SetActive(false);
        RunFunctionItem(k, at.X, false);
    }

    // A copy of the gate's one-shot effect, left in the world where it is: it removes itself.
    /// <summary>The camera follows the hero again, and the gate marker it watched goes back to its piece.</summary>
    public void SetBackObjectFollow()
    {
        var cam = FollowCamera;
        if (cam != null)
        {
            cam.ResetTimeFollow();
            cam.SetObjectFollow(Modules.mainCharacter);
        }
        if (itemCamera != null)
        {
            // The marker belongs to a piece of the pool, which lays it again on its next pass.
            if (itemCameraHolder != null && !itemCameraHolder.GameObject.IsDestroyed) itemCamera.Transform.SetParent(itemCameraHolder, true);
            itemCamera.SetActive(false);
            itemCamera = null;
            itemCameraHolder = null;
        }
    }

    /// <summary>Applies a pickup's effect; <paramref name="useBuy"/> when spent from the in-run buttons.</summary>
    public void RunFunctionItem(TypeItems codeItem, float pointXItems, bool useBuy)
    {
        switch (codeItem)
        {
            case TypeItems.coin:
                Modules.coinPlayer++;
                Modules.ShowCoinLabel();
                break;
            case TypeItems.key:
                Modules.Wallet.Earn(WalletItem.Keys, 1);
                break;
            case TypeItems.sneaker:
                PowerUps.TakeSneaker();
                break;
            case TypeItems.magnet:
                PowerUps.TakeMagnet();
                break;
            case TypeItems.jetpack:
                Flights.TakeJetpack(pointXItems);
                break;
            case TypeItems.trampoline:
                Flights.TakeTrampoline(pointXItems);
                break;
            case TypeItems.xpoint:
                PowerUps.TakeXPoint();
                break;
            case TypeItems.hoverboard:
                Modules.Wallet.Earn(WalletItem.Hoverboards, 1);
                break;
            case TypeItems.scoreBooster:
                if (useBuy) PowerUps.UseScoreBooster();
                else Modules.Wallet.Earn(WalletItem.ScoreBoosters, 1);
                break;
            case TypeItems.headStart:
                Modules.Wallet.Earn(WalletItem.HeadStarts, 1);
                break;
            case TypeItems.mysteryBox:
                Modules.totalMysteryBox++;
                break;
            case TypeItems.hoverbike:
                Flights.TakeHoverbike(pointXItems);
                break;
            case TypeItems.balloon:
                Balloon.StartBalloon(pointXItems);
                break;
            case TypeItems.roadBonus:
                BonusRoad.StartBonusRoad(pointXItems);
                break;
            case TypeItems.boxBonus:
                BonusRoad.TakeBonusBox();
                break;
            case TypeItems.missions:
                Modules.StepMissionItem();
                break;
            case TypeItems.challenge:
                Modules.StepChallengeLetter(valueChallenge ?? "", indexChallenge);
                // The banner's own page hides it: the hero's delayed calls end with a crash, which left it up.
                if (Modules.panelChallenge != null && Modules.panelChallenge.ActiveSelf) Modules.pageMainGame?.HideChallengeLater();
                break;
        }
    }
}
