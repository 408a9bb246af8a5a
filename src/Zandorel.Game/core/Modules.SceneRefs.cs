using Zandorel.Platform;

namespace Zandorel.Game;

// Scene references the run flow reads; the main page wires them when the main scene starts.
public sealed partial class Modules
{
    public Text? textCoinPlay, textXPointPlay;
    public GameObject? panelGameGuide, panelMissions, panelChallenge, panelBonus, panelCrackGlass;
    public GameObject? panelHighScoreNow, panelViewEnemy;
    public GameObject? panelBGEffectBonus, panelTextEffectBonus, panelTextEffectWinLose, parentResultOnline;
    public GameObject? containMesItems, containButtonBuy, containEffectAddPoint;
    public GameObject? mesSaveMeBox, bonusFirstBox;
    public GameObject? containMainGame, containHighScore, containOpenBox, containAchievement;
    public List<Picture> listIconItem = new();
    /// <summary>The main scene built last (its templates; tests and tools reach them here).</summary>
    public MainScene? mainScene;

    void RestoreRunFlowSceneRefs()
    {
        textCoinPlay = textXPointPlay = null;
        panelGameGuide = panelMissions = panelChallenge = panelBonus = panelCrackGlass = null;
        panelHighScoreNow = panelViewEnemy = null;
        panelBGEffectBonus = panelTextEffectBonus = panelTextEffectWinLose = parentResultOnline = null;
        containMesItems = containButtonBuy = containEffectAddPoint = null;
        mesSaveMeBox = bonusFirstBox = null;
        containMainGame = containHighScore = containOpenBox = containAchievement = null;
        listIconItem = new();
    }
}
