using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The opponent panel of a race: the opponent's picture and live view, and the win or lose banner that
/// decides the race once. When the banner has played, the result scene takes over.
/// </summary>
public sealed class RunEffectViewEnemy : GameBehaviour
{
    public Text? textMessage;
    public Color colorWin = new(0f, 1f, 0f), colorLose = new(1f, 0f, 0f);
    public AudioClip? audioEffect;
    public Image? avatarEnemy, imageCheck;
    public GameObject? imageLoading;
    public bool statusRun;
    public GameObject? modelResultOnline;
    public bool mesWin = true;
    public string stringTitle = "";
    public int bonusCoins;

    public const string TriWin = "TriWin", TriLose = "TriLose", TriClose = "TriClose";

    Animator? MyAni => GetComponent<Animator>();

    public void ResetView()
    {
        if (avatarEnemy != null) avatarEnemy.Picture = Modules.fbEnemyAvatar ?? Modules.iconAvatarNull;
        var ani = MyAni;
        ani?.ResetTrigger(TriWin);
        ani?.ResetTrigger(TriLose);
        ani?.SetTrigger(TriClose);
        if (imageCheck != null) imageCheck.Picture = null;
        imageLoading?.SetActive(true);
        statusRun = false;
    }

    /// <summary>Decides the race; only the first decision counts, so a winner's own departure later changes nothing.</summary>
    public void StartView(bool gameWin)
    {
        if (statusRun) return;
        statusRun = true;
        // The banner plays on the panel, so the panel shows even before the race screen has put it up.
        GameObject.SetActive(true);
        var ani = MyAni;
        if (!gameWin)
        {
            ani?.ResetTrigger(TriWin);
            ani?.ResetTrigger(TriClose);
            ani?.SetTrigger(TriLose);
            SetBanner("YOU\nLOSE", colorLose);
            Modules.loseNow++;
            mesWin = false;
        }
        else
        {
            ani?.ResetTrigger(TriLose);
            ani?.ResetTrigger(TriClose);
            ani?.SetTrigger(TriWin);
            SetBanner("YOU\nWIN", colorWin);
            Modules.winNow++;
            mesWin = true;
            (stringTitle, bonusCoins) = ("", 0);
            PayWinBonus();
        }
        Modules.PlayAudioClipFree(audioEffect, false);
    }

    void SetBanner(string text, Color color)
    {
        if (textMessage == null) return;
        textMessage.Value = text;
        textMessage.Color = color;
    }

    void PayWinBonus()
    {
        if (Modules.totalWin > 99) return;
        Modules.totalWin++;
        var (coins, level, count) = WinBonus(Modules.totalWin, Modules.bonusWin);
        if (coins > 0)
        {
            bonusCoins = coins;
            Modules.bonusWin = level;
            stringTitle = AllLanguages.At(AllLanguages.playWinXTimes).Replace("?", count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Modules.SaveBonusWinFirst();
    }

    // The bonus levels and what each pays on its own: 3 wins, 10 wins, 30 wins.
    static readonly (int wins, int coins)[] Levels = [(3, 1000), (10, 5000), (30, 10000)];

    /// <summary>
    /// What the win that makes <paramref name="totalWin"/> pays with <paramref name="bonusWin"/> levels paid
    /// before: the coins of every level reached and not yet paid, the level paid up to, and the wins it names.
    /// </summary>
    public static (int coins, int bonusWin, int wins) WinBonus(int totalWin, int bonusWin)
    {
        int reached = 0;
        while (reached < Levels.Length && totalWin >= Levels[reached].wins) reached++;
        if (reached <= bonusWin) return (0, bonusWin, 0);
        int coins = 0;
        for (int i = Math.Max(0, bonusWin); i < reached; i++) coins += Levels[i].coins;
        return (coins, reached, Levels[reached - 1].wins);
    }

    /// <summary>The banner has played: the race screen goes, the result scene and its box come.</summary>
    public void HideEffect()
    {
        GameObject.SetActive(false);
        Modules.panelHighScoreNow?.SetActive(true);
        var hero = Modules.mainCharacter?.GetComponent<HeroController>();
        // A loss by a lost line leaves the hero running: he stops too, or he would crash into a save-me offer behind the result.
        if (hero != null && (mesWin || Modules.statusGame == StatusGame.play)) hero.SetStopGame();
        Modules.pageMainGame?.containUIPlay?.SetActive(false);
        if (mesWin) Modules.ShowMessageWinLose(0, stringTitle, bonusCoins);
        else Modules.ShowMessageWinLose(1, "", 0);
        ShowResultScene(hero);
        Modules.startViewOnline = false;
    }

    void ShowResultScene(HeroController? hero)
    {
        var holder = Modules.parentResultOnline;
        if (modelResultOnline != null) Destroy(modelResultOnline);
        modelResultOnline = null;
        var pose = mesWin ? hero?.modelIdelWin : hero?.modelIdelLose;
        if (holder != null && pose != null && World != null)
        {
            var model = World.Instantiate(pose, holder.Transform);
            model.Transform.LocalPosition = Vector3.Zero;
            model.Transform.LocalEulerAngles = Vector3.Zero;
            model.Transform.LocalScale = Vector3.One;
            model.SetActive(true);
            modelResultOnline = model;
        }
        holder?.GetComponent<ColorBGWinLose>()?.SetColor(mesWin);
        holder?.SetActive(true);
        var box = Modules.resultOnlineBox;
        if (box == null) return;
        box.SetActive(true);
        box.GetComponent<MessageResultOnline>()?.ShowMessageBox();
        box.GetComponent<Animator>()?.SetTrigger(DialogAnimations.OpenTrigger);
    }
}

/// <summary>The race result's box: its OK banks the run and goes back to the menu.</summary>
public sealed class MessageResultOnline : GameBehaviour
{
    public Text? textButOkay;

    public void ShowMessageBox()
    {
        if (textButOkay == null) return;
        textButOkay.Font = AllLanguages.FontA;
        textButOkay.Value = AllLanguages.At(AllLanguages.playBonusButton);
    }

    public void ButtonOkayClick()
    {
        Modules.PlayButtonSound();
        Modules.adsController?.CheckShowAds();
        Modules.UpdateIndexRunTerrain();
        if (Modules.scorePlayer > Modules.totalScore)
        {
            Modules.totalScore = Modules.scorePlayer;
            Modules.SaveScore();
        }
        Wallet.Earn(WalletItem.Coins, Modules.coinPlayer);
        GameObject.SetActive(false);
        Modules.autoTapPlay = false;
        Modules.pageMainGame?.ResetGame();
    }
}
