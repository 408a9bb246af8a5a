using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The timer panel of one timed power-up on the in-run layer, and the power-up's clock: it counts fixed
/// steps, empties its bar and, when the time is up, ends the power-up on the hero and closes the gap in its
/// column. Even slots form the left column, odd slots the right; row = slot / 2.
/// </summary>
public sealed class PanelShowUseItem : GameBehaviour
{
    public int numberSlot;
    public TypeItems codeItemNow;
    public Vector2 timeUseItem;
    public int totalTime;
    public int runTimeCool;
    public Image? imgProgressBar;
    public bool handleContent = true;

    bool closing, gone;
    static readonly Vector2 Push = new(1f, -7000f);

    /// <summary>Shows the timer of a power-up, or restarts the one already shown for its kind.</summary>
    public static void Show(Modules m, TypeItems codeItem, Picture? icon)
    {
        var panelScratch = m.timerPanelScratch;
        var slotScratch = m.timerSlotScratch;
        var container = m.containMesItems;
        var world = m.world;
        if (container == null) return;
        Panels(container, panelScratch);
        foreach (var p in panelScratch)
        {
            if (p.codeItemNow != codeItem) continue;
            var a = p.GetComponent<Animator>();
            if (a != null)
            {
                a.ResetTrigger("TriOpen");
                a.ResetTrigger("TriClose");
                a.SetTrigger("TriOpen");
            }
            // Picked up again while closing: the panel stays, and so does the power-up.
            p.CancelInvoke(nameof(DestroyPanel));
            p.closing = false;
            p.ResetTime(m.GetTimeItemUse(codeItem));
            return;
        }

        slotScratch.Clear();
        foreach (var p in panelScratch) slotScratch.Add(p.numberSlot);
        int slot = ChooseSlot(slotScratch, m.totalHeadStart != 0 || m.totalScoreBooster != 0);
        bool right = (slot & 1) == 1;
        var template = right ? m.panelShowEatItemsRight : m.panelShowEatItemsLeft;
        if (template == null) return;
        // A panel closed earlier waits switched off in the container; a run makes none after its first few.
        var panel = m.SwitchedOffChild(container, template.Name) ?? world.Instantiate(template, container.Transform);
        panel.SetActive(false);
        panel.Transform.LocalPosition = new Vector3(right ? 250f : -490f, slot / 2 * 60f, 0f);
        panel.Transform.LocalRotation = Quaternion.Identity;
        var timer = panel.GetComponent<PanelShowUseItem>() ?? panel.AddComponent<PanelShowUseItem>();
        timer.numberSlot = slot;
        timer.codeItemNow = codeItem;
        timer.timeUseItem = m.GetTimeItemUse(codeItem);
        timer.handleContent = true;
        timer.closing = timer.gone = false;
        var img = panel.FindChild("Icon")?.GetComponent<Image>();
        if (img != null) img.Picture = icon;
        var bar = panel.FindChild("RunTime")?.GetComponent<Image>();
        if (bar != null) bar.FillAmount = 1f;
        var number = panel.FindChild("Number")?.GetComponent<Text>();
        if (codeItem == TypeItems.hoverboard) number?.SetNumber(m.totalSkis - 1);
        else if (number != null) number.Value = "";
        panel.SetActive(true);
        panel.GetComponent<Animator>()?.SetTrigger("TriOpen");
    }

    /// <summary>
    /// The first free slot: with a boost button shown only the right column (odd slots) is used. The largest
    /// slot + 1 and + 2 are always free, so a slot is always found.
    /// </summary>
    internal static int ChooseSlot(List<int> used, bool boost)
    {
        if (used.Count == 0) return boost ? 1 : 0;
        used.Sort();
        int last = used[^1] + 2;
        for (int i = 0; i <= last; i++)
        {
            if (boost && (i & 1) == 0) continue;
            if (used.BinarySearch(i) < 0) return i;
        }
        return last;
    }

    /// <summary>Takes every panel off the layer (the menu reset before a new run).</summary>
    public static void RecycleAll(Modules m, GameObject? container)
    {
        if (container == null) return;
        var panelScratch = m.timerPanelScratch;
        Panels(container, panelScratch);
        foreach (var p in panelScratch) p.Recycle();
    }

    // Switched off in place for the next power-up, never destroyed.
    void Recycle()
    {
        CancelInvoke();
        GameObject.SetActive(false);
    }

    static void Panels(GameObject container, List<PanelShowUseItem> into)
    {
        into.Clear();
        var t = container.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            if (go.IsDestroyed || !go.ActiveSelf) continue;
            var p = go.GetComponent<PanelShowUseItem>();
            if (p != null) into.Add(p);
        }
    }

    // Each time the panel is shown, first or again.
    protected override void OnEnable()
    {
        GetComponent<UiBody>()?.AddForce(Push);
        ResetTime(timeUseItem);
        imgProgressBar = GameObject.FindChild("RunTime")?.GetComponent<Image>();
    }

    public void ResetTime(Vector2 newTime)
    {
        timeUseItem = newTime;
        float seconds = World!.Services.Random.Range(newTime.X, newTime.Y);
        totalTime = Modules.SecondsToTimePerFrame(Modules.RoundToInt(seconds));
        runTimeCool = 0;
    }

    public void RemovePanel(bool handleContentInput)
    {
        handleContent = handleContentInput;
        runTimeCool = totalTime;
    }

    protected override void FixedUpdate()
    {
        if (Modules.statusGame == StatusGame.over)
        {
            // Gone at once: the crash has ended every power-up already.
            if (!gone) Recycle();
            gone = true;
            return;
        }
        if (runTimeCool >= totalTime)
        {
            if (imgProgressBar != null) imgProgressBar.FillAmount = 0f;
            if (closing) return;
            closing = true;
            GetComponent<Animator>()?.SetTrigger("TriClose");
            Invoke(nameof(DestroyPanel), 0.3f);
            return;
        }
        bool alwaysRuns = codeItemNow is TypeItems.jetpack or TypeItems.hoverbike;
        if (alwaysRuns || (!Modules.useRocket && !Modules.useJumper && !Modules.useCable && Modules.statusGame == StatusGame.play))
            runTimeCool++;
        if (imgProgressBar != null) imgProgressBar.FillAmount = Math.Clamp((totalTime - runTimeCool) / (float)totalTime, 0f, 1f);
    }

    public void DestroyPanel()
    {
        if (GameObject.IsDestroyed || !GameObject.ActiveSelf) return;
        if (handleContent)
        {
            var hero = Modules.mainCharacter?.GetComponent<HeroController>();
            switch (codeItemNow)
            {
                case TypeItems.sneaker: hero?.RemovePowerItem(); break;
                case TypeItems.magnet: hero?.RemoveMagnetItem(true); break;
                case TypeItems.xpoint: hero?.RemoveXPointItem(); break;
                case TypeItems.hoverboard: hero?.RemoveSkisItem(true); break;
            }
        }
        var container = Transform.Parent?.GameObject;
        if (container != null)
        {
            var panelScratch = Modules.timerPanelScratch;
            Panels(container, panelScratch);
            foreach (var p in panelScratch)
            {
                if (p == this || ((p.numberSlot ^ numberSlot) & 1) != 0 || p.numberSlot <= numberSlot) continue;
                p.numberSlot -= 2;
                p.GetComponent<UiBody>()?.AddForce(Push);
            }
        }
        Recycle();
    }
}
