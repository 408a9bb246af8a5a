/*
 * Fits the shared OfferDialog to challenges. The overrides point it at the challenge texts and
 * flags in Modules, their save and parse calls, the server request and the message keys, while the
 * fetch and apply steps are inherited.
 */
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The CHALLENGE dialog: the server's word to collect, Apply and Cancel.</summary>
public sealed class ChallengeController : OfferDialog
{
    public Text? textValueText;

    protected override string ActiveText { get => Modules.dataChallengeUse; set => Modules.dataChallengeUse = value; }
    protected override string NewText { get => Modules.dataChallengeNew; set => Modules.dataChallengeNew = value; }
    protected override string OldText => Modules.dataChallengeOld;
    protected override bool IsNewDay => Modules.newChallenge;
    protected override bool AutoApply { get => Modules.autoGetChallenge; set => Modules.autoGetChallenge = value; }
    protected override void SaveActive() => Modules.SaveDataChallenge();
    /// <summary>
    /// With a usable active text this also empties the collected letters and draws the reward
    /// amount again, so calling it during a run loses the word's progress.
    /// </summary>
    protected override void ParseActive() => Modules.ParseChallenge();
    protected override bool IsUsable(string? text) => Modules.IsUsableChallenge(text);
    protected override WebRequest? SendRequest() => ScoreServerClient.SendChallengeOffer();
    protected override string TitleMessage => "menuChallenge";
    protected override string InfoMessage => "menuTitleChallenge";
    protected override string NoteMessage => "menuNoteChallenge";
    protected override string NoContentMessage => "menuNoChallenge";

    /// <summary>The fetch sequence.</summary>
    public void GetValueChallenge() => StartFetch();

    /// <summary>Applies the received offer.</summary>
    public void GetNewChallenge() => ApplyNew();

    public void SetValueContent(string dataString) => ShowOffer(dataString);

    protected override void ShowOffer(string dataString)
    {
        var fields = dataString.Split(';');
        // The third of exactly five fields is the word: "a;b;WORD;0;10,20" shows WORD. Any other
        // field count leaves the label unchanged.
        if (fields.Length == 5 && textValueText != null) textValueText.Value = fields[2];
    }
}
