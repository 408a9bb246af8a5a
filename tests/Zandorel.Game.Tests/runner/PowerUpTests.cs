/*
 * Checks how power-ups are taken, worn, combined and ended, and how the hero flies and lands with
 * them. Pickups go through RunFunctionItem, called directly or reached by touching a sliding item,
 * while a stored hoverboard is put on by UseSkis. Both set flags on the shared Modules object,
 * hang models on the hero and choose his clips; the matching Remove methods undo this. A flight is
 * held at its top by a timer panel only when the in-run layer is active; otherwise it comes down
 * by itself.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.runner;

public class PowerUpTests
{
    /// <summary>
    /// Looks for the model by name under the hero, so a model that was taken off counts as not worn
    /// even if its object still exists.
    /// </summary>
    static bool Wears(RunnerStage s, string model) => Modules.GetChildGameObject(s.Hero.GameObject, model) != null;

    [Fact]
    public void A_jetpack_taken_during_a_hoverbike_ride_ends_the_hoverbike_and_keeps_the_boost()
    {
        var s = new RunnerStage();
        // The second argument is the pickup's x: 4.6 belongs to lane 1, so the hero is set to that
        // lane's centre at 5.
        s.Hero.RunFunctionItem(TypeItems.hoverbike, 4.6f, false);
        s.Host.Frame();
        Assert.True(s.Modules.useCable);
        Assert.True(Wears(s, "Cable"));
        Assert.Equal(5f, s.HeroPosition.X);
        Assert.Equal(TypeAniRun.runCable, s.Hero.typeAniRun);

        s.Hero.RunFunctionItem(TypeItems.jetpack, 5f, false);
        s.Host.Frame();
        Assert.False(s.Modules.useCable);
        Assert.False(Wears(s, "Cable"));
        Assert.True(s.Modules.useRocket);
        Assert.True(Wears(s, "Rocket"));
        // The boost of 2 must survive the change of flights: ending the hoverbike also ends its
        // own effects, and the jetpack has to be left with the full speed.
        Assert.Equal(2f, s.Modules.speedAddMoreUse);
        Assert.Equal(TypeAniRun.runRocket, s.Hero.typeAniRun);
        Assert.Equal(2, s.Modules.distanceEnemy);
    }

    [Fact]
    public void A_trampoline_during_a_jetpack_flight_flies_without_the_boost()
    {
        var s = new RunnerStage();
        s.Hero.RunFunctionItem(TypeItems.jetpack, 0f, false);
        s.Host.Frame();
        // The new flight replaces the jetpack, and the speed factor returns to 1 because a
        // trampoline brings no boost.
        s.Hero.RunFunctionItem(TypeItems.trampoline, 0f, false);
        Assert.False(s.Modules.useRocket);
        Assert.True(s.Modules.useJumper);
        Assert.Equal(1f, s.Modules.speedAddMoreUse);
        Assert.Equal(TypeAniRun.runJumper, s.Hero.typeAniRun);
    }

    [Fact]
    public void A_flight_climbs_to_its_height_and_lands_with_the_landing_clip_once_no_timer_holds_it()
    {
        var s = new RunnerStage();
        s.Hero.RunFunctionItem(TypeItems.trampoline, 0f, false);
        float top = 0f;
        // The in-run layer is off, so no timer holds the flight and useJumper drops by itself
        // after the top is reached. The peak is recorded inside the condition because the hero is
        // on his way down when the wait ends.
        s.Host.RunUntil(() => { top = MathF.Max(top, s.HeroPosition.Y); return !s.Modules.useJumper; }, 10f);
        Assert.InRange(top, 19.9f, 20.01f);
        Assert.Equal(TypeAniRun.fallJumper, s.Hero.mesAniRunNow);
        Assert.Equal(1f, s.Modules.speedAddMoreUse);
        // Landing and clip are awaited one after the other: the landing clip may still play when
        // the hero is already on the ground, and only then does runNormal return.
        s.Host.RunUntil(() => s.Hero.doneJumpHero && !s.Hero.checkFalling, 6f);
        Assert.InRange(s.HeroPosition.Y, -0.05f, 0.05f);
        s.Host.RunUntil(() => s.Hero.mesAniRunNow == TypeAniRun.runNormal, 3f);
        Assert.Equal(TypeAniRun.runNormal, s.Hero.mesAniRunNow);
    }

    [Fact]
    public void A_flight_with_the_hoverboard_on_hides_the_board_and_shows_it_again_after_landing()
    {
        var s = new RunnerStage();
        s.Hero.UseSkis();
        s.Host.RunSeconds(0.6f);
        var board = Modules.GetChildGameObject(s.Hero.GameObject, "Skis")!;
        s.Hero.RunFunctionItem(TypeItems.trampoline, 0f, false);
        // The board is hidden, not taken off: useSkis stays true, so the ride goes on after the
        // landing without using another board.
        Assert.False(board.ActiveSelf);
        Assert.True(s.Modules.useSkis);
        s.Host.RunUntil(() => board.ActiveSelf, 12f);
        Assert.True(board.ActiveSelf);
        Assert.Equal(TypeAniRun.runSkis, s.Hero.typeAniRun);
    }

    /// <summary>
    /// Pairs each wearable kind with the names of its models under the hero. The left shoe must
    /// come first, because the test picks the shoe's template by index.
    /// </summary>
    public static TheoryData<TypeItems, string[]> WornKinds => new()
    {
        { TypeItems.sneaker, ["ShoeLeft", "ShoeRight"] },
        { TypeItems.magnet, ["Magnet"] },
        { TypeItems.jetpack, ["Rocket"] },
        { TypeItems.hoverbike, ["Cable"] },
        { TypeItems.hoverboard, ["Skis"] },
    };

    /// <summary>
    /// The hoverboard needs its own path: passed to RunFunctionItem it is only added to the wallet,
    /// and UseSkis is what puts it on.
    /// </summary>
    static void TakeOn(RunnerStage s, TypeItems kind)
    {
        if (kind == TypeItems.hoverboard) s.Hero.UseSkis();
        else s.Hero.RunFunctionItem(kind, 0f, false);
    }

    /// <summary>
    /// Each kind has its own removal method; the default branch is the hoverboard, the one kind in
    /// WornKinds not listed above it.
    /// </summary>
    static void TakeOff(RunnerStage s, TypeItems kind)
    {
        switch (kind)
        {
            case TypeItems.sneaker: s.Hero.RemovePowerItem(); break;
            case TypeItems.magnet: s.Hero.RemoveMagnetItem(true); break;
            case TypeItems.jetpack: s.Hero.RemoveRocketItem(true); break;
            case TypeItems.hoverbike: s.Hero.RemoveCableItem(true); break;
            default: s.Hero.RemoveSkisItem(true); break;
        }
    }

    /// <summary>A power-up worn a second time wears the very same model, at its node and placement, and
    /// taking it off leaves nothing found by its name.</summary>
    [Theory]
    [MemberData(nameof(WornKinds))]
    public void A_worn_model_taken_off_is_worn_again_rather_than_copied(TypeItems kind, string[] names)
    {
        var s = new RunnerStage();
        // The hoverboard case rides twice, and UseSkis does nothing when none is left.
        s.Modules.Hold(WalletItem.Hoverboards, 3);
        var hero = s.Hero.GameObject;
        TakeOn(s, kind);
        // ToArray fixes the objects worn the first time. Left as a lazy query, it would search
        // again on each use and find nothing once the models are off.
        var first = names.Select(n => Modules.GetChildGameObject(hero, n)!).ToArray();
        Assert.All(first, m => Assert.True(m.IsLive));
        TakeOff(s, kind);
        // Two things must hold after the removal: the search by name finds nothing, and the
        // objects kept in first are no longer live.
        Assert.All(names, n => Assert.Null(Modules.GetChildGameObject(hero, n)));
        Assert.All(first, m => Assert.False(m.IsLive));
        s.Host.RunSeconds(0.5f);

        TakeOn(s, kind);
        for (int i = 0; i < names.Length; i++)
        {
            var again = Modules.GetChildGameObject(hero, names[i]);
            Assert.Same(first[i], again);
            Assert.True(again!.IsLive);
            // The template is the source of the expected placement. Shoes are told apart by their
            // index in names; the others have one model each.
            var template = kind switch
            {
                TypeItems.sneaker => i == 0 ? s.Modules.itemShoeLeft! : s.Modules.itemShoeRight!,
                TypeItems.magnet => s.Modules.itemMagnet!,
                TypeItems.jetpack => s.Modules.itemRocket!,
                TypeItems.hoverbike => s.Modules.itemCable!,
                _ => s.Hero.mySkis!,
            };
            // A template lists a placement for different bodies, and the one that matches the
            // hero's codeBody applies. The scale is the template's own multiplied by the
            // placement's, so reusing a model must not multiply it a second time.
            var place = template.GetComponent<ItemAddHero>()!.setupItem.First(p => p.codeBody == s.Hero.codeBody);
            Assert.Equal(place.nameBoneAdd, again.Transform.Parent!.Name);
            Assert.Equal(place.localPoint, again.Transform.LocalPosition);
            Assert.Equal(template.Transform.LocalScale * place.localScale, again.Transform.LocalScale);
        }
    }

    [Fact]
    public void Riding_a_board_hides_the_carried_one_and_taking_it_off_shows_it_again()
    {
        var s = new RunnerStage();
        // A character of the catalogue: those carry their board on the back.
        s.Hero.GameObject.SetActive(false);
        var heroObject = s.World.Instantiate(s.Modules.listHeroUse[0]);
        heroObject.Transform.Position = new Vector3(0, 0.3f, 0);
        // The new hero has to be the main character before he is set up and restarted, since the
        // stage's own hero, now switched off, held that place.
        s.Modules.mainCharacter = heroObject;
        var hero = heroObject.GetComponent<HeroController>()!;
        hero.SetupShowMenu(0);
        hero.ReStart();
        var carry = heroObject.GetComponent<CheckUseSkis>()!;
        s.Modules.Hold(WalletItem.Hoverboards, 3);
        // The carried board follows the hero's state as frames run, so each change gets a tenth of
        // a second before the mesh is checked.
        s.Host.RunSeconds(0.1f);
        Assert.True(carry.meshShowSkis!.ActiveSelf);
        hero.UseSkis();
        s.Host.RunSeconds(0.1f);
        Assert.False(carry.meshShowSkis.ActiveSelf);
        hero.RemoveSkisItem(true);
        s.Host.RunSeconds(0.1f);
        Assert.True(carry.meshShowSkis.ActiveSelf);
    }

    [Fact]
    public void A_second_x_point_keeps_the_multiplier_and_its_end_removes_exactly_what_it_added()
    {
        var s = new RunnerStage();
        // With true the booster is used at once and the multiplier becomes 2; with false it would
        // go to the wallet.
        s.Hero.RunFunctionItem(TypeItems.scoreBooster, 0f, true);
        Assert.Equal(2, s.Modules.xPointPlayer);
        s.Hero.RunFunctionItem(TypeItems.xpoint, 0f, false);
        Assert.Equal(4, s.Modules.xPointPlayer);
        // The xpoint is already running, so taking another leaves the multiplier at 4. Its end
        // goes back to 2, the booster's share, and not to 1.
        s.Hero.RunFunctionItem(TypeItems.xpoint, 0f, false);
        Assert.Equal(4, s.Modules.xPointPlayer);
        s.Hero.RemoveXPointItem();
        Assert.Equal(2, s.Modules.xPointPlayer);
        Assert.False(s.Modules.useXPoint);
    }

    /// <summary>
    /// The rows test a count at its cap, which stays, and for hoverboards and head starts also one
    /// below it, which rises by one: 9998 to 9999 and 9 to 10.
    /// </summary>
    [Theory]
    [InlineData(TypeItems.hoverboard, 9998, 9999)]
    [InlineData(TypeItems.hoverboard, 9999, 9999)]
    [InlineData(TypeItems.scoreBooster, 7, 7)]
    [InlineData(TypeItems.headStart, 9, 10)]
    [InlineData(TypeItems.headStart, 10, 10)]
    public void Stored_pickups_stop_at_their_caps(TypeItems kind, int before, int after)
    {
        var s = new RunnerStage();
        var item = kind switch
        {
            TypeItems.hoverboard => WalletItem.Hoverboards,
            TypeItems.scoreBooster => WalletItem.ScoreBoosters,
            _ => WalletItem.HeadStarts,
        };
        s.Modules.Hold(item, before);
        s.Hero.RunFunctionItem(kind, 0f, false);
        Assert.Equal(after, s.Modules.Wallet.Count(item));
    }

    [Fact]
    public void Pickups_are_taken_by_touch_while_playing_and_left_alone_otherwise()
    {
        var s = new RunnerStage();
        var coin = s.AddPickup(TypeItems.coin, new Vector3(0, 1f, 8f));
        // The item travels 12 units from z 8, so it passes the hero at z 0 and is met by the
        // physics, not by a direct call.
        s.Slide(coin, 20f, 0.6f);
        Assert.Equal(1, s.Modules.coinPlayer);
        Assert.False(coin.ActiveSelf);

        var magnet = s.AddPickup(TypeItems.magnet, new Vector3(0, 1f, 8f));
        s.Slide(magnet, 20f, 0.6f);
        Assert.True(s.Modules.useMagnet);
        Assert.True(Wears(s, "Magnet"));
        Assert.Equal(TypeAniRun.runMagnet, s.Hero.typeAniRun);

        // The status is set by hand to leave the hero and the scene as they were; the key then
        // passes him on the same path as the coin and must stay both uncounted and visible.
        s.Modules.statusGame = StatusGame.over;
        var key = s.AddPickup(TypeItems.key, new Vector3(0, 1f, 8f));
        int keys = s.Modules.totalKey;
        s.Slide(key, 20f, 0.6f);
        Assert.Equal(keys, s.Modules.totalKey);
        Assert.True(key.ActiveSelf);
    }

    [Fact]
    public void A_double_tap_does_nothing_without_hoverboards_or_during_a_flight()
    {
        var s = new RunnerStage();
        s.Modules.Hold(WalletItem.Hoverboards, 0);
        s.Hero.UseSkis();
        Assert.False(s.Modules.useSkis);
        s.Modules.Hold(WalletItem.Hoverboards, 3);
        s.Hero.RunFunctionItem(TypeItems.jetpack, 0f, false);
        s.Hero.UseSkis();
        Assert.False(s.Modules.useSkis);
        // A refused double tap must not cost a board, so the count is still 3.
        Assert.Equal(3, s.Modules.totalSkis);
    }

    [Fact]
    public void The_tutorial_double_tap_at_step_four_uses_a_board_and_ends_the_tutorial()
    {
        var s = new RunnerStage(guide: true);
        var guide = s.World.CreateObject("GameGuide");
        var label = s.World.CreateObject("TextGuide", guide.Transform).AddComponent<Text>();
        var arrow = s.World.CreateObject("ArrowGuide", guide.Transform);
        // The panel must be in place before the first swipe, because each step writes its text and
        // turns the arrow on it. The label and the arrow are its children.
        s.Modules.panelGameGuide = guide;
        // A swipe advances the tutorial only as its step asks: left takes it from 0 to 1, right to
        // 2, up to 3, down to 4. The text then names the next move, and the arrow is turned by 180
        // degrees for a swipe to the right.
        s.Hero.MoveLeft(false);
        Assert.Equal(1, s.Modules.stepGuide);
        Assert.Equal("Swipe right", label.Value);
        Assert.Equal(180f, arrow.Transform.LocalEulerAngles.Z, 2);
        s.Host.RunUntil(() => s.Hero.doneMoveLeftRight, 2f);
        // In the tutorial the hero does not leave the outer lane.
        s.Hero.MoveLeft(false);
        Assert.True(s.Hero.doneMoveLeftRight);
        s.Hero.MoveRight(false);
        Assert.Equal(2, s.Modules.stepGuide);
        s.Host.RunUntil(() => s.Hero.doneMoveLeftRight, 2f);
        // At step 2 a double tap is too early: no board is used, and the next swipe still takes
        // the tutorial to 3.
        s.Hero.UseSkis();
        Assert.False(s.Modules.useSkis);
        s.Hero.MoveUp(false);
        Assert.Equal(3, s.Modules.stepGuide);
        s.Hero.MoveDown(false);
        Assert.Equal(4, s.Modules.stepGuide);
        Assert.False(arrow.ActiveSelf);
        s.Hero.UseSkis();
        Assert.True(s.Modules.useSkis);
        Assert.Equal(5, s.Modules.stepGuide);
        Assert.Equal("NO", s.Modules.gameGuide);
        // The panel stays for a moment after the last step, so it is checked only after 1.1
        // seconds.
        s.Host.RunSeconds(1.1f);
        Assert.False(guide.ActiveSelf);
    }

    /// <summary>
    /// The clip is read straight after MoveLeft, before another frame can change it. A trampoline
    /// flight keeps its own clip, but the lane change itself starts in the three cases alike, as
    /// numberLaneNew shows.
    /// </summary>
    [Theory]
    [InlineData(TypeItems.jetpack, TypeAniRun.moveRocketLeft)]
    [InlineData(TypeItems.hoverbike, TypeAniRun.moveCableLeft)]
    [InlineData(TypeItems.trampoline, TypeAniRun.runJumper)]
    public void Side_steps_in_a_flight_use_the_flights_clips_and_none_after_a_trampoline(TypeItems flight, TypeAniRun clip)
    {
        var s = new RunnerStage();
        s.Hero.RunFunctionItem(flight, 0f, false);
        s.Host.Frame();
        s.Hero.MoveLeft(false);
        Assert.Equal(clip, s.Hero.mesAniRunNow);
        Assert.Equal(-1, s.Hero.numberLaneNew);
    }
}

/// <summary>
/// Starts a second flight while the first is ending, when the state of the old flight, the fall and
/// the landing could still act on the new one.
/// </summary>
public class FlightAfterFlightTests
{
    /// <summary>
    /// Points in the end of the first flight, in order: still at the top, on the way down, in the
    /// step that meets the ground, and after it.
    /// </summary>
    public enum Moment { jetpackHold, jetpackDescent, landingStep, afterLanding }

    /// <summary>
    /// A hoverbike taken at each moment of a jetpack flight's end climbs to its height and lands again. On the
    /// landing step the pickup is met in the same physics step as the ground, and reported first.
    /// </summary>
    [Theory]
    [InlineData(Moment.jetpackHold)]
    [InlineData(Moment.jetpackDescent)]
    [InlineData(Moment.landingStep)]
    [InlineData(Moment.afterLanding)]
    public void A_hoverbike_taken_as_a_jetpack_flight_ends_flies_and_lands(Moment moment)
    {
        var s = new RunnerStage();
        // The in-run layer, whose timer panels hold a flight and end it.
        s.Modules.pageMainGame!.containUIPlay!.SetActive(true);
        var hero = s.Hero;
        float Y() => hero.Transform.Position.Y;
        hero.RunFunctionItem(TypeItems.jetpack, 0f, false);
        Assert.True(s.Host.RunUntil(() => Y() >= 19.9f, 5f));
        // The jetpack's timer runs out.
        hero.RemoveProgress(TypeItems.jetpack);
        // Each branch brings the hero to its moment. jetpackHold has none, because he is still at
        // the top when the switch is reached and the hoverbike is taken with no frame in between.
        switch (moment)
        {
            case Moment.jetpackDescent:
                Assert.True(s.Host.RunUntil(() => hero.checkFalling && Y() < 10f, 5f));
                break;
            case Moment.landingStep:
                // The ground is exchanged late in the fall, below y 4, so that the pickup and the
                // new ground are what he meets next. With the old ground left in place he could
                // land on that first.
                Assert.True(s.Host.RunUntil(() => hero.checkFalling && Y() < 4f, 5f));
                s.World.Find("TestGround")!.SetActive(false);
                var pickup = s.World.CreateObject("HoverbikeOnTheGround");
                pickup.Transform.Position = new Vector3(0, -0.2f, 0);
                // The trigger reaches from y -0.41 to 0.01 and the new ground's top is at 0. The
                // two surfaces are a hundredth of a unit apart, so a falling hero meets both in
                // one step.
                pickup.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1, 0.42f, 1) });
                pickup.AddComponent(new ItemInformation { typeItem = TypeItems.hoverbike });
                var ground = s.World.CreateObject("GroundAfterThePickup");
                ground.Layer = GameLayers.Terrain;
                ground.Transform.Position = new Vector3(0, -0.5f, 0);
                ground.AddComponent(new BoxCollider { Size = new Vector3(40, 1, 400) });
                Assert.True(s.Host.RunUntil(() => s.Modules.useCable, 3f), "the hoverbike on the ground was not taken");
                // Shows that the pickup was taken at ground level and not higher up in the fall.
                Assert.InRange(Y(), -0.1f, 0.5f);
                break;
            case Moment.afterLanding:
                Assert.True(s.Host.RunUntil(() => hero.doneJumpHero && !hero.checkFalling, 5f));
                break;
        }
        // In the landing case the touch has already started the hoverbike; a second call would
        // start the flight anew and hide a fault in the first start.
        if (!s.Modules.useCable) hero.RunFunctionItem(TypeItems.hoverbike, 0f, false);
        // Reaching the full height again is the main check: a landing left over from the jetpack
        // would keep the hero low.
        Assert.True(s.Host.RunUntil(() => Y() >= 19.9f, 5f), $"the hoverbike stayed at {hero.Transform.Position}");
        hero.RemoveProgress(TypeItems.hoverbike);
        // useCable is part of the condition because the other two flags can already read as landed
        // while the hero is still held at the top.
        Assert.True(s.Host.RunUntil(() => !s.Modules.useCable && hero.doneJumpHero && !hero.checkFalling, 8f), $"no landing: {hero.Transform.Position}");
        Assert.InRange(Y(), -0.05f, 0.05f);
        Assert.Equal(0f, hero.Transform.Position.Z);
        Assert.Equal(StatusGame.play, s.Modules.statusGame);
    }
}
