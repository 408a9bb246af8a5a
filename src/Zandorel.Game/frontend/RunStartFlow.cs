using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// From the menu into a run: the menu's reset between runs, tap to play (or a page asking to start at once),
/// the camera's play transition, and the start intro in which the hero turns and runs off with the chaser
/// behind, until the run begins.
/// </summary>
internal sealed class RunStartFlow(PageMainGame page, MenuCharacters characters, MainDialogs dialogs, RunHud hud, NextTargetPanel nextTarget)
    : MainPagePart(page)
{
    /// <summary>The start intro: whether it runs, its length, and how far it has run.</summary>
    public bool mesAniStart;
    public float timeAniStart = 1f, runTimeAniStart;
    /// <summary>Where the intro brings the hero and the chaser.</summary>
    public Vector3 pointHeroTarget, pointEnemyLeftTarget;

    bool playRequested;
    // The rating request offers itself once a launch; the menu's button asks again whenever the player likes.
    bool rateOffered;

    public void ResetGame()
    {
        Modules.adsController?.RequestInterstitial(false);
        Modules.parSpeedFly?.Stop();
        page.SetStatusButShareVideo();
        page.ButtonStopRecord();
        page.rateBox?.SetActive(false);
        page.containUIMenu?.SetActive(true);
        page.containUIPlay?.SetActive(false);
        page.textCoinPlay?.SetNumber(0);
        if (Modules.audioBackgrond != null) Modules.PlayAudioClipLoop(Modules.audioBackgrond, page.GameObject);
        var animator = page.GetComponent<Animator>();
        if (animator != null)
        {
            animator.Enabled = true;
            animator.SetTrigger("TriReset");
        }
        page.containMainGame?.SetActive(true);
        page.containHeroConstruct?.SetActive(false);
        page.containAchievement?.SetActive(false);
        page.containShopItem?.SetActive(false);
        page.containHighScore?.SetActive(false);
        page.containOpenBox?.SetActive(false);
        // The offer dialogs say again whether a mission or challenge is still active after the run.
        page.missionsBox?.GetComponent<OfferDialog>()?.UpdateLanguage();
        page.challengeBox?.GetComponent<OfferDialog>()?.UpdateLanguage();
        page.textTotalSkis?.SetNumber(Modules.totalSkis);
        page.textTotalKeys?.SetNumber(Modules.totalKey);
        Modules.ResetGame();
        Modules.terrainController?.ResetTerrain();
        Modules.cameraController?.CallStart();
        var fog = page.GetComponent<ChangeHeightFog>();
        if (fog != null)
        {
            fog.ResetValue();
            fog.Enabled = false;
        }
        mesAniStart = false;
        nextTarget.ForgetShownMissing();
        dialogs.RefreshPageButtons();
        characters.CreateCharacters();
        CheckTapNow();
    }

    // ---- Tap to play ----

    public void CheckTapNow()
    {
        if (Modules.autoTapPlay)
        {
            Modules.autoTapPlay = false;
            ClickPlayGame(false);
        }
        else if (!rateOffered && Modules.totalUseGame >= 3 && Modules.clickRate == 0) page.Invoke(nameof(PageMainGame.ShowRateBox), 1f);
    }

    public void ShowRateBox()
    {
        if (rateOffered || Modules.statusGame != StatusGame.menu || page.containMainGame is not { ActiveSelf: true } || page.containUIMenu is not { ActiveSelf: true } || !dialogs.CheckNoMessageShow()) return;
        rateOffered = true;
        dialogs.ButtonRateClick();
    }

    /// <summary>A tap on the screen outside the buttons: in the menu it starts a run.</summary>
    public void TapScreen()
    {
        if (Modules.statusGame == StatusGame.menu && page.containUIMenu is { ActiveSelf: true } && dialogs.CheckNoMessageShow()) ClickPlayGame(true);
    }

    public void ClickPlayGame(bool playAudio)
    {
        if (playAudio) Modules.PlayAudioClipFree(Modules.audioTapPlay, false);
        Modules.PlayAudioClipFree(Modules.audioPoStart, false);
        playRequested = true;
        page.GetComponent<Animator>()?.SetTrigger("TriPlay");
        page.rateBox?.SetActive(false);
        page.containUIMenu?.SetActive(false);
    }

    public void StartMainGame()
    {
        // Only the page's own play transition starts a run here.
        if (!playRequested) return;
        playRequested = false;
        Modules.statusGame = StatusGame.start;
        SetupCharacterStart();
    }

    // ---- The start intro ----

    public void SetupCharacterStart()
    {
        Modules.PlayAudioClipFree(Modules.audioSurprise, false);
        var hero = Modules.mainCharacter;
        var controller = Hero;
        if (hero == null || controller == null) return;
        Modules.RemoveModelUseItem(hero, "Skis");
        pointHeroTarget = hero.Transform.Position;
        var show = controller.pointShowHero?.Transform.Position ?? pointHeroTarget;
        hero.Transform.Position = new Vector3(show.X, Modules.pointHeroTerrain, show.Z);
        foreach (var o in controller.listObjectHide) o.SetActive(false);
        timeAniStart = controller.CallAniMenu(controller.aniOhNoMenu, 1f, false);
        runTimeAniStart = 0f;
        mesAniStart = true;
        var chaserObject = characters.createEnemyLeft;
        var chaser = chaserObject?.GetComponent<EnemyController>();
        if (chaser != null)
        {
            chaser.CallAniNew(chaser.aniRun, StatusHero.run, true, 1f, 0f, -1f);
            pointEnemyLeftTarget = new Vector3(chaser.pointX, chaserObject!.Transform.Position.Y, chaser.pointZNear);
        }
        page.Invoke(nameof(PageMainGame.HideCarPolice), 5f);
    }

    /// <summary>A frame of the start intro, while <see cref="mesAniStart"/>; its last frame begins the run.</summary>
    public void StepStartIntro()
    {
        var hero = Modules.mainCharacter;
        var chaserObject = characters.createEnemyLeft;
        if (runTimeAniStart < timeAniStart)
        {
            float step = 7.5f * Time.DeltaTime;
            if (hero != null) hero.Transform.Position = HeroController.MoveTowards(hero.Transform.Position, pointHeroTarget, step);
            if (chaserObject != null) chaserObject.Transform.Position = HeroController.MoveTowards(chaserObject.Transform.Position, pointEnemyLeftTarget, step);
            runTimeAniStart += Time.DeltaTime;
            return;
        }
        mesAniStart = false;
        if (hero != null) hero.Transform.Position = pointHeroTarget;
        Modules.statusGame = StatusGame.play;
        page.containUIPlay?.SetActive(true);
        var pause = page.buttonPause?.GetComponent<Button>();
        if (pause != null) pause.Interactable = !Modules.startViewOnline;
        hud.CreateButtonItemBuys();
        var controller = Hero;
        if (controller != null)
        {
            MenuCharacters.SetInWorld(controller, true);
            controller.SetupShowMenu(0);
            controller.ReStart();
        }
        characters.createEnemyLeft?.GetComponent<EnemyController>()?.ReStart(true);
        nextTarget.CheckLater();
        page.panelMissions?.SetActive(false);
        page.panelChallenge?.SetActive(false);
        if (Modules.gameGuide == "YES")
        {
            if (Modules.startViewOnline) Modules.gameGuide = "NO";
            else
            {
                Modules.SetAllowHoverbike(false);
                page.panelGameGuide?.SetActive(true);
                var guide = page.panelGameGuide?.FindChild("TextGuide")?.GetComponent<Text>();
                if (guide != null)
                {
                    guide.Value = AllLanguages.At(AllLanguages.playSwipeLeft);
                    guide.Font = AllLanguages.FontA;
                }
                Modules.distanceEnemy = 2;
                return;
            }
        }
        hud.ShowMissionsChallenge();
    }
}
