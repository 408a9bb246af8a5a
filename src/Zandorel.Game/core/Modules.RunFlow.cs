using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

// The run flow: resets, the save-me, game over, the banners and the shared sound player.
public sealed partial class Modules
{
    // Scene references of the runner and the run flow (wired when the main scene is built).
    public GameObject? mainCharacter;
    public GameObject? itemShoeLeft, itemShoeRight, itemMagnet, itemRocket, itemCable;
    public ParticleSystem? parReborn, parSkisCollider, parSpeedFly;
    public CameraController? cameraController;
    public EnemyController? enemyController;

    // Sound: the pooled players and the clips.
    public List<AudioSource> audioSource = new();
    public AudioClip? audioBackgrond, audioRoadBonus, audioButton, audioTapPlay, audioOpenBox, audioShowMessage, audioSurprise,
        audioSwipeMove, audioSwipeUp, audioSwipeDown, audioUpSkis, audioCollider, audioColliderDie, audioRocket, audioCable,
        audioTrapoline, audioBrokenGlass, audioParReborn, audioParColSkis, audioBonusText, audioEatBonusBox,
        audioPoStart, audioPoNear, audioPoFar;

    void RestoreRunnerDefaults()
    {
        links.Run = new RunLink(this);
        mainCharacter = null;
        itemShoeLeft = itemShoeRight = itemMagnet = itemRocket = itemCable = null;
        parReborn = parSkisCollider = parSpeedFly = null;
        cameraController = null;
        enemyController = null;
        audioSource = new();
        audioBackgrond = audioRoadBonus = audioButton = audioTapPlay = audioOpenBox = audioShowMessage = audioSurprise = null;
        audioSwipeMove = audioSwipeUp = audioSwipeDown = audioUpSkis = audioCollider = audioColliderDie = audioRocket = audioCable = null;
        audioTrapoline = audioBrokenGlass = audioParReborn = audioParColSkis = audioBonusText = audioEatBonusBox = null;
        audioPoStart = audioPoNear = audioPoFar = null;
        RestoreRunFlowSceneRefs();
    }

    HeroController? Hero => mainCharacter?.GetComponent<HeroController>();

    /// <summary>Prepares the record for a new run; every way back to the main page goes through here.</summary>
    public void ResetGame()
    {
        statusGame = StatusGame.menu;
        startBonusRoad = false;
        speedGame = 0.78f;
        speedAddMoreUse = 1f;
        coinPlayer = 0;
        scorePlayer = 0;
        xPointPlayer = 1;
        numberXpoint = 1;
        ClearPowerUpFlags();
        allowUseHoverbike = true;
        distanceEnemy = 1;
        timeSaveMe = 0;
        totalMysteryBox = 0;
        pitchCoin = 0.95f;
        oldTime = 0;
        showScorePlay = false;
        runGameOverEffect = false;
        getPointFirst = false;

        links.Missions.ResetMissions();
        links.Missions.ResetChallenge();
        panelCrackGlass?.SetActive(false);
        links.Scores.ReloadScoresToBeat();
        panelHighScoreNow?.SetActive(false);
        panelViewEnemy?.SetActive(false);
        panelBonus?.SetActive(false);
        panelBGEffectBonus?.SetActive(false);
        panelTextEffectBonus?.SetActive(false);
        panelTextEffectWinLose?.SetActive(false);
        parentResultOnline?.SetActive(false);
        if (gameGuide == "YES")
        {
            stepGuide = 0;
            if (panelGameGuide != null)
            {
                var t = panelGameGuide.Transform;
                for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(true);
                SetGuideText("playSwipeLeft");
                var arrow = GetChildGameObject(panelGameGuide, "ArrowGuide");
                if (arrow != null) arrow.Transform.LocalEulerAngles = Vector3.Zero;
                SetGuideItemIcon(false);
            }
        }
        DestroyChildren(containButtonBuy);
        PanelShowUseItem.RecycleAll(this, containMesItems);
        ShowXPointLabel();
        HighItems?.ResetAllItems();
        startViewOnline = false;
    }

    /// <summary>Prepares the record for going on with the run after a save-me.</summary>
    public void RebornGame()
    {
        statusGame = StatusGame.play;
        speedAddMoreUse = 1f;
        ClearPowerUpFlags();
        distanceEnemy = 2;
        timeSaveMe += 1;
        panelCrackGlass?.SetActive(false);
        runGameOverEffect = false;
        getPointFirst = false;
    }

    void ClearPowerUpFlags() => usePower = useMagnet = useRocket = useJumper = useXPoint = useSkis = useCable = useBonus = false;

    void DestroyChildren(GameObject? parent)
    {
        if (parent == null) return;
        var t = parent.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).GameObject;
            child.Transform.SetParent(null, true);
            world.Destroy(child);
        }
    }

    /// <summary>Records whether the head start may be used and shows or hides the lock on its button.</summary>
    public void SetAllowHoverbike(bool valueSet)
    {
        if (allowUseHoverbike == valueSet) return;
        allowUseHoverbike = valueSet;
        if (containButtonBuy == null) return;
        var t = containButtonBuy.Transform;
        for (int i = 0; i < t.ChildCount; i++) ShowHeadStartLock(t.GetChild(i).GameObject);
    }

    /// <summary>The lock of a head-start use button shows exactly while the head start may not be used.</summary>
    internal void ShowHeadStartLock(GameObject button)
    {
        if (button.GetComponent<ButtonItemBuy>()?.codeItem != ButtonItemBuy.HeadStart) return;
        var lockIcon = GetChildGameObject(button, "IconLock");
        if (lockIcon == null) return;
        bool locked = !allowUseHoverbike;
        var img = lockIcon.GetComponent<Image>();
        if (img != null) img.Enabled = locked;
        var lt = lockIcon.Transform;
        for (int j = 0; j < lt.ChildCount; j++) lt.GetChild(j).GameObject.SetActive(locked);
    }

    /// <summary>Key cost of the next save-me: 2 to the power of the save-mes used.</summary>
    public int SaveMeCost(int used) => used >= 31 ? int.MaxValue : 1 << used;

    /// <summary>Tries to buy the save-me; true when the run goes on.</summary>
    public bool HandleReborn()
    {
        int cost = SaveMeCost(timeSaveMe);
        if (!Wallet.TrySpend(WalletItem.Keys, cost)) return false;
        var hero = Hero;
        hero?.ResetItemUse();
        RebornGame();
        hero?.ReStart();
        var at = mainCharacter?.Transform.Position ?? Vector3.Zero;
        PlayParticle(parReborn, at);
        PlayAudioClipFree(audioParReborn, false);
        ClearAroundHero(at, rangeReborn * speedGame);
        enemyController?.ReStart(false);
        // A hero put back in the air keeps the fall his restart began.
        if (hero != null && !hero.checkFalling) hero.statusHero = StatusHero.run;
        return true;
    }

    /// <summary>Ends the run: banks the coins, records a new best and opens the next page.</summary>
    public void HandleGameOver()
    {
        links.Frontend.CheckShowAds();
        UpdateIndexRunTerrain();
        showScorePlay = true;
        Wallet.Earn(WalletItem.Coins, coinPlayer);
        if (scorePlayer > totalScore)
        {
            totalScore = scorePlayer;
            SaveScore();
            OpenPage(containHighScore);
        }
        else if (totalMysteryBox >= 1)
        {
            nextPageOpenBox = "ShowAchievement";
            OpenPage(containOpenBox);
        }
        else OpenPage(containAchievement);
    }

    void OpenPage(GameObject? page)
    {
        if (page == null) return;
        page.SetActive(true);
        containMainGame?.SetActive(false);
        GetChildGameObject(page, "MainCamera")?.SendMessage("CallStart");
    }

    /// <summary>The one-time bonus of the first game over: coins and a hoverboard design.</summary>
    public void ShowBonusFirst()
    {
        Wallet.Earn(WalletItem.Coins, 5000);
        if (!listSkisUnlock.Contains(codeSkisReward))
        {
            listSkisUnlock.Add(codeSkisReward);
            SaveListSkisUnlock();
        }
        bonusFirst = 1;
        SaveBonusWinFirst();
        if (bonusFirstBox == null) return;
        bonusFirstBox.SetActive(true);
        bonusFirstBox.GetComponent<Animator>()?.SetTrigger("TriOpen");
    }

    /// <summary>Opens the save-me offer for the crash that just happened.</summary>
    internal void OpenSaveMe()
    {
        if (mesSaveMeBox == null) return;
        mesSaveMeBox.SetActive(true);
        mesSaveMeBox.GetComponent<Animator>()?.SetTrigger("TriOpen");
        mesSaveMeBox.SendMessage("StartShowMessage");
    }

    static readonly Color Red = new(1f, 0f, 0f, 1f), Green = new(0f, 1f, 0f, 1f), Orange = new(1f, 0.59f, 0f, 1f);

    /// <summary>The in-run banner: 0 win, 1 lose, 2 bonus road. A win or lose banner is not overwritten.</summary>
    public void ShowMessageBonusRoad(int typeMessage)
    {
        var banner = panelTextEffectBonus;
        if (banner == null) return;
        if (banner.ActiveSelf && oldTypeMessage is 0 or 1) return;
        banner.SetActive(true);
        var labels = banner.Transform.ChildCount > 1 ? banner.Transform.GetChild(1) : null;
        (Color color, string top, string down) = typeMessage switch
        {
            1 => (Red, "playLoseTop", "playLoseDown"),
            0 => (Green, "playWinTop", "playWinDown"),
            _ => (Orange, "playBonus", "playRoad"),
        };
        if (labels != null && labels.ChildCount > 1)
        {
            SetBannerLabel(labels.GetChild(0).GameObject, color, top);
            SetBannerLabel(labels.GetChild(1).GameObject, color, down);
        }
        banner.GetComponent<Animator>()?.Play("TextEffectBonusRoadRun");
        oldTypeMessage = typeMessage;
    }

    /// <summary>The online win or lose banner, with an optional title and coin bonus.</summary>
    public void ShowMessageWinLose(int typeMessage, string textTitle, int valueBonus)
    {
        var banner = panelTextEffectWinLose;
        if (banner == null) return;
        banner.SetActive(true);
        var t = banner.Transform;
        var labels = t.ChildCount > 1 ? t.GetChild(1) : null;
        var bonusLabel = t.ChildCount > 2 ? t.GetChild(2).GameObject : null;
        if (labels != null && labels.ChildCount > 0)
            SetBannerLabel(labels.GetChild(0).GameObject, typeMessage == 1 ? Red : Green, typeMessage == 1 ? "playYouLose" : "playYouWin");
        var title = labels != null && labels.ChildCount > 1 ? labels.GetChild(1).GameObject : null;
        bool withBonus = valueBonus >= 1 && textTitle.Length > 0;
        title?.SetActive(withBonus);
        bonusLabel?.SetActive(withBonus);
        if (withBonus)
        {
            SetLabelText(title, textTitle);
            SetLabelText(bonusLabel, "+" + valueBonus + " " + AllLanguages.Get("playCoins"));
            Wallet.Earn(WalletItem.Coins, valueBonus);
        }
        banner.GetComponent<Animator>()?.Play("TextEffectWinLoseRun");
    }

    void SetBannerLabel(GameObject obj, Color color, string message)
    {
        var text = obj.GetComponent<Text>();
        if (text == null) return;
        text.Color = color;
        text.Value = AllLanguages.Get(message);
        text.Font = AllLanguages.FontA;
    }

    void SetLabelText(GameObject? obj, string value)
    {
        var text = obj?.GetComponent<Text>();
        if (text != null) text.Value = value;
    }

    // ---- Sound ----

    /// <summary>Plays a short sound on a free pooled player; coins climb in pitch within a streak.</summary>
    public void PlayAudioClipFree(AudioClip? audio, bool typeCoin)
    {
        if (audio == null || volumeAction < 1) return;
        float now = (float)world.Time.Time;
        if (typeCoin && !NextCoinPitch(now)) return;
        AudioSource? free = null;
        foreach (var s in audioSource)
            if (!s.IsPlaying) { free = s; break; }
        if (free == null) return;
        free.Clip = audio;
        free.Loop = false;
        free.Pitch = typeCoin ? pitchCoin : 1f;
        if (typeCoin) oldTimePlayCoin = now;
        free.Play();
    }

    /// <summary>The coin streak: false when the coin is too close to the last one to sound.</summary>
    internal bool NextCoinPitch(float now)
    {
        if (oldTimePlayCoin > 0f && now - oldTimePlayCoin < 0.1f) return false;
        if (oldTime == 0f || now - oldTime >= 0.5f) pitchCoin = minPitchCoin;
        else pitchCoin = MathF.Min(pitchCoin + numChangePith, maxPitchCoin);
        oldTime = now;
        return true;
    }

    /// <summary>Loops music on the player of <paramref name="tran"/>, adding one if it has none.</summary>
    public void PlayAudioClipLoop(AudioClip? audio, GameObject tran)
    {
        var source = tran.GetComponent<AudioSource>() ?? tran.AddComponent<AudioSource>();
        source.Clip = audio;
        source.Volume = volumeBackground;
        source.Loop = true;
        source.Play();
    }

    /// <summary>Puts an object (and with <paramref name="includeChildren"/> its descendants) on a named layer.</summary>
    public void SetLayer(GameObject parent, string layerName, bool includeChildren)
    {
        int layer = LayerMask.NameToLayer(layerName);
        if (layer < 0) return;
        parent.Layer = layer;
        if (!includeChildren) return;
        var t = parent.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i).GameObject, layerName, true);
    }

    // ---- Run helpers shared by the hero and the save-me ----

    internal void PlayParticle(ParticleSystem? effect, Vector3 at)
    {
        if (effect == null) return;
        effect.Transform.Position = at;
        effect.GameObject.SetActive(true);
        effect.Play();
    }

    /// <summary>Clears barriers and pickups within <paramref name="radius"/> of the hero (save-me, hoverboard rescue).</summary>
    internal void ClearAroundHero(Vector3 at, float radius)
    {
        var physics = world.Physics;
        clearScratch.Clear();
        physics.OverlapSphere(at, radius, clearScratch, ~0, QueryTriggers.Collide);
        foreach (var c in clearScratch)
        {
            var barrier = c.GetComponent<BarrierInformation>();
            if (barrier != null && barrier.parentBarrier != null && !barrier.neverDestroy)
            {
                barrier.parentBarrier.GetComponent<BarrierController>()?.ResetBarrier();
                barrier.parentBarrier.SetActive(false);
                continue;
            }
            var item = c.GetComponent<ItemInformation>();
            if (item != null && item.typeItem is not (TypeItems.nextGate or TypeItems.startTunner or TypeItems.endTunner))
            {
                item.ResetItem();
                item.GameObject.SetActive(false);
            }
        }
        clearScratch.Clear();
    }

    readonly List<Collider> clearScratch = new();

    internal Picture? IconItem(int index) => index >= 0 && index < listIconItem.Count ? listIconItem[index] : null;

    internal void ShowCoinLabel()
    {
        textCoinPlay?.SetNumber(coinPlayer);
    }

    internal void ShowXPointLabel()
    {
        textXPointPlay?.SetNumber(xPointPlayer, numberPrefix: "x");
    }

    internal void SetGuideText(string message)
    {
        if (panelGameGuide == null) return;
        var label = GetChildGameObject(panelGameGuide, "TextGuide")?.GetComponent<Text>();
        if (label != null) label.Value = AllLanguages.Get(message);
    }

    internal void SetGuideItemIcon(bool enabled)
    {
        if (panelGameGuide == null) return;
        var img = GetChildGameObject(panelGameGuide, "IconItemBuy")?.GetComponent<Image>();
        if (img != null) img.Enabled = enabled;
    }
}

/// <summary>Plays the bonus banner sound each time its object is shown.</summary>
public sealed class PlayAudioOnEnable : GameBehaviour
{
    protected override void OnEnable() => Modules.PlayAudioClipFree(Modules.audioBonusText, false);
}
