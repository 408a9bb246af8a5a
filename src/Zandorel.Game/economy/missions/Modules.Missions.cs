using Zandorel.Platform;
using Zandorel.Protocol;

namespace Zandorel.Game;

// Missions and challenges: parsing the active texts, progress in a run, the in-run panels and the reward.
public sealed partial class Modules
{
    /// <summary>Mission items and challenge letters (scene resources); the reward icons are <see cref="listIconBonus"/>.</summary>
    public List<ListMissionsClass> listMissions = new();
    public List<ListChallengeClass> listChallenge = new();

    public static readonly Color ColorLetterCollected = new(1f, 0.92f, 0.016f, 1f);
    public static readonly Color ColorLetterMissing = new(0f, 40f / 255f, 70f / 255f, 1f);

    const int RewardKindCount = 5;

    void RestoreMissionResources()
    {
        listMissions = new();
        listChallenge = new();
    }

    /// <summary>
    /// A mission text the game can show and place: six fields, an item with an entry in
    /// <see cref="listMissions"/> and a known reward kind. Anything else counts as no offer.
    /// </summary>
    public bool IsUsableMission(string? text) =>
        MissionOffer.TryParse(text, out var offer) && offer.Item < listMissions.Count && (int)offer.Reward < RewardKindCount;

    /// <summary>A challenge text whose every letter has a pickup in <see cref="listChallenge"/>.</summary>
    public bool IsUsableChallenge(string? text)
    {
        if (!ChallengeOffer.TryParse(text, out var offer) || (int)offer.Reward >= RewardKindCount) return false;
        foreach (var c in offer.Word)
        {
            bool found = false;
            foreach (var entry in listChallenge)
                if (entry.value.Length == 1 && entry.value[0] == c) { found = true; break; }
            if (!found) return false;
        }
        return true;
    }

    void ResetMissions()
    {
        if (dataMissionsUse.Length == 0) return;
        // A stored text the game cannot use (its lists changed) is simply no longer active.
        if (!IsUsableMission(dataMissionsUse))
        {
            dataMissionsUse = "";
            return;
        }
        var fields = dataMissionsUse.Split(';');
        indexItemMissions = IntParseFast(fields[2]);
        totalItemMissions = IntParseFast(fields[3]);
        indexBonusMissions = IntParseFast(fields[4]);
        totalBonusMissions = IntParseFast(fields[5]);
        runItemMissions = 0;
    }

    void ResetChallenge()
    {
        if (dataChallengeUse.Length == 0) return;
        if (!IsUsableChallenge(dataChallengeUse))
        {
            dataChallengeUse = "";
            return;
        }
        var fields = dataChallengeUse.Split(';');
        listTextRequire = new();
        listTextColect = new();
        foreach (var c in fields[2]) listTextRequire.Add(c.ToString());
        indexBonusChallenge = IntParseFast(fields[3]);
        var range = fields[4].Split(',');
        totalBonusChallenge = world.Services.Random.Range(IntParseFast(range[0]), IntParseFast(range[1]));
    }

    /// <summary>Parses the active mission again, as the run reset does (the dialogs call it after a change).</summary>
    public void ParseMissions() => ResetMissions();

    /// <summary>Parses the active challenge again and draws a new reward amount.</summary>
    public void ParseChallenge() => ResetChallenge();

    // The hero picked up a mission item.
    void UpdateValueMissions()
    {
        if (dataMissionsUse.Length == 0) return;
        runItemMissions += 1;
        if (runItemMissions == totalItemMissions)
        {
            newMissions = false;
            dataMissionsOld = dataMissionsUse;
            SaveDataMissionsOld();
            dataMissionsUse = "";
            SaveDataMissions();
            panelMissions?.SetActive(false);
            BonusMissionsChallenge(indexBonusMissions, "", totalBonusMissions);
            return;
        }
        UpdatePanelMissions();
        panelMissions?.SetActive(true);
    }

    // The hero picked up the letter at position indexChallenge of the word.
    void UpdateValueChallenge(string valueChallenge, int indexChallenge)
    {
        if (dataChallengeUse.Length == 0) return;
        if (indexChallenge != listTextColect.Count || listTextColect.Count >= listTextRequire.Count) return;
        listTextColect.Add(valueChallenge);
        if (listTextColect.Count == listTextRequire.Count)
        {
            newChallenge = false;
            dataChallengeOld = dataChallengeUse;
            SaveDataChallengeOld();
            dataChallengeUse = "";
            SaveDataChallenge();
            panelChallenge?.SetActive(false);
            BonusMissionsChallenge(indexBonusChallenge, "", totalBonusChallenge);
            return;
        }
        UpdatePanelChallenge();
        panelChallenge?.SetActive(true);
    }

    /// <summary>The in-run mission panel: the item's icon and "picked up/required".</summary>
    public void UpdatePanelMissions()
    {
        if (panelMissions == null) return;
        var icon = GetChildGameObject(panelMissions, "IconMissions")?.GetComponent<Image>();
        if (icon != null && (uint)indexItemMissions < (uint)listMissions.Count) icon.Picture = listMissions[indexItemMissions].icon;
        var holder = GetChildGameObject(panelMissions, "TextMissions");
        var label = holder == null ? null : GetChildGameObject(holder, "TextMissions")?.GetComponent<Text>() ?? holder.GetComponent<Text>();
        if (label != null) label.Value = runItemMissions + "/" + totalItemMissions;
    }

    /// <summary>The in-run challenge panel: the word, collected letters in yellow and the rest in dark blue.</summary>
    public void UpdatePanelChallenge()
    {
        if (panelChallenge == null) return;
        var content = GetChildGameObject(panelChallenge, "Content");
        if (content == null) return;
        var first = GetChildGameObject(content, "Text");
        if (first == null) return;
        var t = content.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).GameObject;
            if (child == first) continue;
            child.Transform.SetParent(null, true);
            world.Destroy(child);
        }
        for (int i = 0; i < listTextRequire.Count; i++)
        {
            var letter = i == 0 ? first : world.Instantiate(first, t);
            var text = letter?.GetComponent<Text>();
            if (text == null) continue;
            text.Value = listTextRequire[i];
            text.Color = i < listTextColect.Count ? ColorLetterCollected : ColorLetterMissing;
        }
    }

    void BonusMissionsChallenge(int typeBonus, string textTitle, int valueBonus)
    {
        if (typeBonus == 0) valueBonus = EconomyRules.CoinPrize(valueBonus);
        EconomyRules.PayPrize(this, typeBonus, valueBonus);
        // The main page rebuilds its in-run use buttons so a new head start or booster can be used at once.
        if (typeBonus is 3 or 4) RefreshUseButtons();
        ShowBonusPanel(typeBonus, textTitle, valueBonus);
    }

    void ShowBonusPanel(int typeBonus, string textTitle, int valueBonus)
    {
        if (panelBonus == null) return;
        panelBonus.SetActive(true);
        var pt = panelBonus.Transform;
        if (pt.ChildCount < 2) return;
        var holder = pt.GetChild(1);
        if (holder.ChildCount > 0 && holder.GetChild(0).GameObject.GetComponent<Image>() is { } image && (uint)typeBonus < (uint)listIconBonus.Count)
            image.Picture = listIconBonus[typeBonus];
        if (holder.ChildCount > 1 && holder.GetChild(1).GameObject.GetComponent<Text>() is { } amount)
            amount.Value = "x" + valueBonus;
        if (holder.ChildCount > 2)
        {
            var title = holder.GetChild(2).GameObject;
            title.SetActive(textTitle.Length > 0);
            if (title.GetComponent<Text>() is { } label && textTitle.Length > 0)
            {
                label.Value = textTitle;
                label.Font = AllLanguages.FontA;
            }
        }
    }

    public void PlayButtonSound() => PlayAudioClipFree(audioButton, false);

    void RefreshUseButtons() => pageMainGame?.ReCreateButtonItemBuys();

    // The track dresses mission pickups in the model of the mission in progress.
    void LookUpMissionModel(ref GameObject? model)
    {
        if (dataMissionsUse.Length > 0 && (uint)indexItemMissions < (uint)listMissions.Count) model = listMissions[indexItemMissions].model;
    }

    // And letter pickups in the model of the letter they carry.
    void LookUpChallengeModel(string value, ref GameObject? model, ref bool found)
    {
        foreach (var entry in listChallenge)
        {
            if (entry.value != value) continue;
            model = entry.model;
            found = true;
            return;
        }
    }

    /// <summary>Missions' answers to the run flow, the hero and the track.</summary>
    sealed class MissionLink(Modules m) : IMissionLink
    {
        public void ResetMissions() => m.ResetMissions();
        public void ResetChallenge() => m.ResetChallenge();
        public void StepMissionItem() => m.UpdateValueMissions();
        public void StepChallengeLetter(string value, int index) => m.UpdateValueChallenge(value, index);
        public void PayReward(int kind, string title, int amount) => m.BonusMissionsChallenge(kind, title, amount);

        public GameObject? MissionModel()
        {
            GameObject? model = null;
            m.LookUpMissionModel(ref model);
            return model;
        }

        public bool FindChallengeModel(string value, out GameObject? model)
        {
            model = null;
            bool found = false;
            m.LookUpChallengeModel(value, ref model, ref found);
            return found;
        }
    }
}
