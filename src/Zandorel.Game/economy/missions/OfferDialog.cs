using System.Collections;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// What the mission and the challenge dialogs share: the server fetch, Apply and Cancel, the same-day rule
/// and the no-offer state. A subclass says which text it works on and how it shows one.
/// </summary>
public abstract class OfferDialog : GameBehaviour
{
    public GameObject? messageBox;
    public GameObject? parentContent;
    public Text? textTitle, textInfo, textNote, textNoContent, textApplyCancel;
    public Image? imageButApplyCancel;
    public Color colorApply = new(0.16f, 0.7f, 0.26f, 1f);
    public Color colorCancel = new(0.86f, 0.2f, 0.18f, 1f);
    public float requestTime = 0.1f;
    public float maxTime = 10f;

    Coroutine? fetching;

    // The kind's state in the shared record.
    protected abstract string ActiveText { get; set; }
    protected abstract string NewText { get; set; }
    protected abstract string OldText { get; }
    protected abstract bool IsNewDay { get; }
    protected abstract bool AutoApply { get; set; }
    protected abstract void SaveActive();
    protected abstract void ParseActive();
    protected abstract bool IsUsable(string? text);
    protected abstract WebRequest? SendRequest();
    protected abstract void ShowOffer(string dataString);
    protected abstract string TitleMessage { get; }
    protected abstract string InfoMessage { get; }
    protected abstract string NoteMessage { get; }
    protected abstract string NoContentMessage { get; }

    /// <summary>The dialog has opened: show the active offer, or fetch one.</summary>
    public void StartShowMessage(bool updateLanguages)
    {
        if (updateLanguages) UpdateLanguage();
        HandleFailLoad();
        if (ActiveText.Length == 0)
        {
            StartFetch();
            return;
        }
        AutoApply = false;
        ShowContent(ActiveText);
        SetButton(cancel: true);
        ParseActive();
    }

    /// <summary>The opening animation's event: the main page has already set the language.</summary>
    public void OnDialogOpened() => StartShowMessage(false);

    public void UpdateLanguage()
    {
        var fontA = AllLanguages.FontA;
        var fontB = AllLanguages.FontB;
        SetLabel(textTitle, TitleMessage, fontA);
        SetLabel(textInfo, InfoMessage, fontB);
        SetLabel(textNote, NoteMessage, fontB);
        SetLabel(textNoContent, NoContentMessage, fontA);
        SetLabel(textApplyCancel, ActiveText.Length > 0 ? "menuCancel" : "menuApply", fontA);
    }

    public void ButtonApplyCancelClick()
    {
        Modules.PlayButtonSound();
        if (textApplyCancel != null && AllLanguages.menuCancel.Contains(textApplyCancel.Value))
        {
            // Giving up the active one: its progress is lost and the server is asked again.
            SetButton(cancel: false);
            ActiveText = "";
            SaveActive();
            StartFetch();
        }
        else if (textNoContent != null && !textNoContent.GameObject.ActiveSelf) ApplyNew();
        else
        {
            SaveActive();
            Close();
        }
    }

    public void ButtonCloseClick()
    {
        SaveActive();
        Modules.PlayButtonSound();
        Close();
    }

    /// <summary>The closing animation's end: the dialog is hidden.</summary>
    public void DeactiveMessageBox() => (messageBox ?? GameObject).SetActive(false);

    public void HandleFailLoad()
    {
        SetButton(cancel: false);
        textNoContent?.GameObject.SetActive(true);
        parentContent?.SetActive(false);
    }

    protected void ApplyNew()
    {
        SetButton(cancel: true);
        ActiveText = NewText;
        SaveActive();
        ParseActive();
        AutoApply = false;
    }

    protected void StartFetch()
    {
        StopCoroutine(fetching);
        fetching = StartCoroutine(Fetch());
    }

    IEnumerator Fetch()
    {
        var request = SendRequest();
        yield return ScoreServerClient.Wait(request, requestTime, maxTime);
        fetching = null;
        var answer = ScoreServerClient.AnswerOf(request);
        // An offer naming an item, letter or reward the game has no entry for counts as no offer.
        if (!IsUsable(answer) || (!IsNewDay && answer == OldText))
        {
            HandleFailLoad();
            yield break;
        }
        NewText = answer!;
        ShowContent(answer!);
        SetButton(cancel: false);
        if (AutoApply) ApplyNew();
    }

    void ShowContent(string text)
    {
        textNoContent?.GameObject.SetActive(false);
        parentContent?.SetActive(true);
        ShowOffer(text);
    }

    void SetButton(bool cancel)
    {
        if (textApplyCancel != null) textApplyCancel.Value = AllLanguages.Get(cancel ? "menuCancel" : "menuApply");
        if (imageButApplyCancel != null) imageButApplyCancel.Color = cancel ? colorCancel : colorApply;
    }

    void Close()
    {
        var box = messageBox ?? GameObject;
        var animator = box.GetComponent<Animator>();
        if (animator != null) animator.SetTrigger(DialogAnimations.CloseTrigger);
        else box.SetActive(false);
    }

    void SetLabel(Text? label, string message, UiFont font)
    {
        if (label == null) return;
        label.Value = AllLanguages.Get(message);
        label.Font = font;
    }
}
