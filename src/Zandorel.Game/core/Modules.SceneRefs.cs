/*
 * Keeps the run flow's labels, panels and pages in static fields that are null until wired, so its
 * methods skip whatever is missing. Statics outlive a world, so RestoreRunnerDefaults drops them
 * all through RestoreRunFlowSceneRefs.
 */
using Zandorel.Platform;

namespace Zandorel.Game;

// Scene references the run flow reads; the main page wires them when the main scene starts.
public static partial class Modules
{
    public static Text? textCoinPlay, textXPointPlay;
    public static GameObject? panelGameGuide, panelMissions, panelChallenge, panelBonus, panelCrackGlass;
    public static GameObject? panelHighScoreNow, panelViewEnemy;
    public static GameObject? panelBGEffectBonus, panelTextEffectBonus, panelTextEffectWinLose, parentResultOnline;
    public static GameObject? containMesItems, containButtonBuy, containEffectAddPoint;
    public static GameObject? mesSaveMeBox, bonusFirstBox;
    /// <summary>
    /// OpenPage returns early on a null page, which leaves containMainGame showing.
    /// </summary>
    public static GameObject? containMainGame, containHighScore, containOpenBox, containAchievement;
    /// <summary>
    /// IconItem returns null for an index outside this list: with 3 icons, 0 to 2 are valid.
    /// </summary>
    public static List<Picture> listIconItem = new();

    /// <summary>
    /// A reference added above must be reset here too, or it keeps the previous world's object.
    /// </summary>
    static void RestoreRunFlowSceneRefs()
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
