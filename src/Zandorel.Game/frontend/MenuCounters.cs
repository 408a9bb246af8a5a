using System.Numerics;

namespace Zandorel.Game;

/// <summary>
/// The hoverboard and key counts the page writes: the menu's counters, where a gain flies up before the
/// counter follows, and the buy-keys dialog's texts.
/// </summary>
internal sealed class MenuCounters(PageMainGame page) : MainPagePart(page)
{
    /// <summary>The counts last shown in the menu.</summary>
    public int oldValueSkis, oldValueKeys;

    /// <summary>Takes the counts as they are and looks at them again every 2 s.</summary>
    public void Start()
    {
        oldValueSkis = Modules.totalSkis;
        oldValueKeys = Modules.totalKey;
        page.InvokeRepeating(nameof(PageMainGame.EffectAddSkisKeys), 2f, 2f);
    }

    public void EffectAddSkisKeys()
    {
        if (Modules.statusGame != StatusGame.menu) return;
        // A gain flies up as "+n"; a spend only sets the counter.
        if (Modules.totalSkis != oldValueSkis)
        {
            if (Modules.totalSkis > oldValueSkis) Modules.ShowPointsEffect(Modules.totalSkis - oldValueSkis, Vector3.Zero, page.parentSkis, 0.3f);
            oldValueSkis = Modules.totalSkis;
            page.Invoke(nameof(PageMainGame.UpdateNewTotalSkis), 0.3f);
        }
        if (Modules.totalKey != oldValueKeys)
        {
            if (Modules.totalKey > oldValueKeys) Modules.ShowPointsEffect(Modules.totalKey - oldValueKeys, Vector3.Zero, page.parentKey, 0.3f);
            oldValueKeys = Modules.totalKey;
            page.Invoke(nameof(PageMainGame.UpdateNewTotalKey), 0.3f);
        }
    }

    public void UpdateNewTotalSkis()
    {
        page.textSkis?.SetNumber(Modules.totalSkis);
        page.textTotalSkis?.SetNumber(Modules.totalSkis);
    }

    public void UpdateNewTotalKey()
    {
        page.textKey?.SetNumber(Modules.totalKey);
        page.textTotalKeys?.SetNumber(Modules.totalKey);
    }

    public void UpdateKeys() => page.textTotalKeySave?.SetNumber(Modules.totalKey);

    public void UpdateNeedKeys(int total)
    {
        if (page.textNeedKeys != null) page.textNeedKeys.Value = AllLanguages.At(AllLanguages.playKeyNeed) + " " + total;
    }
}
