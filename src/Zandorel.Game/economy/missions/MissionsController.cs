/*
 * Fits the shared OfferDialog to missions. The overrides supply the mission texts and flags in
 * Modules, their save and parse calls, the server request and the message keys; the inherited
 * steps do the fetching and applying. ShowOffer draws the required item and the reward.
 */
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The MISSIONS dialog: the server's mission offer, Apply and Cancel.</summary>
public sealed class MissionsController : OfferDialog
{
    public Image? iconRequire, iconResult;
    public Text? numRequire, numResult;

    protected override string ActiveText { get => Modules.dataMissionsUse; set => Modules.dataMissionsUse = value; }
    protected override string NewText { get => Modules.dataMissionsNew; set => Modules.dataMissionsNew = value; }
    protected override string OldText => Modules.dataMissionsOld;
    protected override bool IsNewDay => Modules.newMissions;
    protected override bool AutoApply { get => Modules.autoGetMissions; set => Modules.autoGetMissions = value; }
    protected override void SaveActive() => Modules.SaveDataMissions();
    /// <summary>
    /// With a usable active text this also sets the run's picked-up count back to 0.
    /// </summary>
    protected override void ParseActive() => Modules.ParseMissions();
    protected override bool IsUsable(string? text) => Modules.IsUsableMission(text);
    protected override WebRequest? SendRequest() => ScoreServerClient.SendMissionOffer();
    protected override string TitleMessage => "menuMissions";
    protected override string InfoMessage => "menuTitleMissions";
    protected override string NoteMessage => "menuNoteMissions";
    protected override string NoContentMessage => "menuNoMissions";

    /// <summary>The fetch sequence.</summary>
    public void GetValueMissions() => StartFetch();

    /// <summary>Applies the received offer.</summary>
    public void GetNewMissions() => ApplyNew();

    public void SetValueContent(string dataString) => ShowOffer(dataString);

    protected override void ShowOffer(string dataString)
    {
        var fields = dataString.Split(';');
        // Fields 2 to 5, counted from 0, are item, required count, reward kind and reward amount.
        // "a;b;1;20;0;500" shows the icon of listMissions[1] with "x20" and listIconBonus[0] with
        // "x500".
        if (fields.Length != 6) return;
        int item = Modules.IntParseFast(fields[2]), reward = Modules.IntParseFast(fields[4]);
        // As uint a negative index becomes a huge number, so one comparison rejects both ends. A
        // rejected index keeps the previous icon, though the count beside it is still written.
        if (iconRequire != null && (uint)item < (uint)Modules.listMissions.Count) iconRequire.Picture = Modules.listMissions[item].icon;
        if (numRequire != null) numRequire.Value = "x" + fields[3];
        if (iconResult != null && (uint)reward < (uint)Modules.listIconBonus.Count) iconResult.Picture = Modules.listIconBonus[reward];
        if (numResult != null) numResult.Value = "x" + fields[5];
    }
}
