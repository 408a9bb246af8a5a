/*
 * Runs one showing of the page, from CallStart to the handover to the next page. CallStart fills
 * the texts and puts a hero at its starting pose, and Update then moves that hero a little each
 * frame. A tap or the back button ends in MovePageOver, which hides the hero and opens either the
 * mystery box page or the achievement page. Update moves nothing while myHero is null.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The new-best-score page: the hero runs in while the new best counts up; a tap goes on.</summary>
public sealed class PageHighScore : GameBehaviour
{
    public Text? textHighScore, textTitleHighScore, textTapToContinue;
    public Vector3 pointBeginHero, pointShowHero, angleBeginHero;
    public float speedMove = 3.0f;
    public GameObject? myHero;
    ShownHeroes? shownHeroes;

    GameObject Page => Modules.containHighScore ?? GameObject;

    public void CallStart()
    {
        var font = AllLanguages.FontA;
        if (textTitleHighScore != null) { textTitleHighScore.Value = AllLanguages.Get("otherNewHighScore"); textTitleHighScore.Font = font; }
        if (textTapToContinue != null) { textTapToContinue.Value = AllLanguages.Get("otherTapContinue"); textTapToContinue.Font = font; }
        PageAchievement.CountUp(textHighScore, Modules.RoundToInt(Modules.totalScore));

        shownHeroes ??= new ShownHeroes();
        shownHeroes.Hide();
        // Cleared before the early return below, so a missing template leaves Update no hero from
        // the last showing to move.
        myHero = null;
        var template = Modules.FindHeroTemplate(Modules.codeHeroUse);
        if (template == null || World == null) return;
        var hero = shownHeroes.Show(World, template, Page.Transform);
        // ShownHeroes reuses its copies, so a repeat showing must reset the pose the last run-in
        // left.
        hero.Transform.LocalPosition = pointBeginHero;
        hero.Transform.LocalEulerAngles = angleBeginHero;
        if (hero.GetComponent<HeroController>() is { } controller)
        {
            controller.SetupShowMenu(1);
            controller.CallAniNew(controller.aniRunNormal, TypeAniRun.runNormal, true, 1f, 0f, 1f);
        }
        myHero = hero;
    }

    protected override void Update()
    {
        if (myHero != null && World != null)
        {
            var t = myHero.Transform;
            var to = pointShowHero - t.LocalPosition;
            float step = speedMove * World.Time.DeltaTime, left = to.Length();
            // At speed 3 and a 0.02 s frame the step is 0.06: with 0.05 left the hero lands
            // exactly, and zero distance never reaches the division.
            t.LocalPosition = left <= step ? pointShowHero : t.LocalPosition + to / left * step;
        }
        if (Modules.BackPressed) TapToContinue();
    }

    public void TapToContinue()
    {
        Modules.PlayButtonSound();
        MovePageOver();
    }

    public void MovePageOver()
    {
        shownHeroes?.Hide();
        myHero = null;
        if (Modules.totalMysteryBox > 0)
        {
            Modules.nextPageOpenBox = "ShowAchievement";
            Open(Modules.containOpenBox);
        }
        else Open(Modules.containAchievement);
    }

    void Open(GameObject? next)
    {
        // Without a next page, this one stays active.
        if (next == null) return;
        next.SetActive(true);
        Page.SetActive(false);
        Modules.GetChildGameObject(next, "MainCamera")?.SendMessage("CallStart");
    }
}
