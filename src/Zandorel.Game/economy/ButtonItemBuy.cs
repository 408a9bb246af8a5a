/*
 * Spends one stored head start or score booster during play and starts its effect on the hero.
 * ClickButton checks the game state and the guide, then Spend takes the item from the wallet,
 * calls the hero and pushes the other kinds of button away. While the guide runs, a score booster
 * is refused and a head start works only at step 5, which also finishes the guide.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>An in-run button that spends one stored head start ("headStart") or score booster ("scoreBooster").</summary>
public sealed class ButtonItemBuy : GameBehaviour
{
    public const string HeadStart = "headStart", ScoreBooster = "scoreBooster";

    public string codeItem = HeadStart;

    Text? Number => Modules.GetChildGameObject(GameObject, "Number")?.GetComponent<Text>();

    public void ClickButton()
    {
        Modules.PlayButtonSound();
        if (Modules.statusGame != StatusGame.play) return;
        bool guide = Modules.gameGuide == "YES";
        if (codeItem == HeadStart)
        {
            if (!Modules.allowUseHoverbike) return;
            if (guide)
            {
                if (Modules.stepGuide != 5) return;
                AdvanceGuide();
            }
            Spend(WalletItem.HeadStarts, TypeItems.hoverbike);
        }
        else if (codeItem == ScoreBooster && !guide)
        {
            Spend(WalletItem.ScoreBoosters, TypeItems.scoreBooster);
        }
    }

    void AdvanceGuide()
    {
        Modules.stepGuide = 6;
        Modules.SetGuideText("playBeginMove");
        var panel = Modules.panelGameGuide;
        if (panel != null) Modules.GetChildGameObject(panel, "IconItemBuy")?.SetActive(false);
        Modules.FinishGuide();
        // The panel stays up with its new text for one more second before RemoveGuide hides it.
        Invoke(nameof(RemoveGuide), 1f);
    }

    void Spend(WalletItem stock, TypeItems kind)
    {
        // The effect starts only if the wallet gave up an item.
        if (Wallet.TrySpend(stock, 1))
        {
            Number?.SetNumber(Wallet.Count(stock));
            var hero = Modules.mainCharacter?.GetComponent<HeroController>();
            hero?.RunFunctionItem(kind, hero.Transform.Position.X, true);
            AddForeDown();
        }
        // Checked after a failed spend too, so a press on an empty stock also closes the button.
        // With one item left this click closes it; with two it stays.
        if (Wallet.Count(stock) <= 0) Close();
    }

    void Close()
    {
        var animator = GetComponent<Animator>();
        if (animator != null) animator.SetTrigger("TriClose");
        else GameObject.SetActive(false);
    }

    /// <summary>The other use buttons drop away once one is spent: one boost per start.</summary>
    public void AddForeDown()
    {
        var contain = Modules.containButtonBuy;
        if (contain == null) return;
        var t = contain.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var other = t.GetChild(i).GameObject;
            var button = other.GetComponent<ButtonItemBuy>();
            // Skips children without this component and buttons of the same kind, which includes
            // this one.
            if (button == null || button.codeItem == codeItem) continue;
            other.GetComponent<UiBody>()?.AddForce(new Vector2(1f, -7000f));
        }
    }

    public void RemoveGuide()
    {
        Modules.panelGameGuide?.SetActive(false);
        Modules.pageMainGame?.ShowMissionsChallenge();
    }
}
