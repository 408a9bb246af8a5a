/*
 * Builds the language list from one template entry, and applies the language the player picks.
 * Each entry's ButtonLanguage sends its index to ChangeLanguage, which stores the choice,
 * refreshes the texts on show and closes the list. AutoScaleUILabel works apart from this and
 * refits a label and its background every frame.
 */
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The language list opened from the settings: one entry per supported language, each in its own font.</summary>
public sealed class MessageListLanguage : GameBehaviour
{
    public GameObject? settingBox, pauseBox, contentList;
    public Text? textTitle;

    public void StartShowMessage()
    {
        Modules.Label(textTitle, AllLanguages.menuLanguage);
        if (contentList == null) return;
        var list = contentList.Transform;
        GameObject? item = null;
        // Backwards, so that removing a child does not shift those still to be visited. One child
        // named exactly "Item" survives as the template.
        for (int i = list.ChildCount - 1; i >= 0; i--)
        {
            var child = list.GetChild(i).GameObject;
            if (child.Name == "Item" && item == null) item = child;
            else World!.DestroyImmediate(child);
        }
        if (item == null) return;
        bool first = true;
        for (int i = 0; i < AllLanguages.LanguageCount; i++)
        {
            if (!AllLanguages.listSupport[i]) continue;
            var entry = first ? item : World!.Instantiate(item, list);
            first = false;
            // The plain name marks the template for the next opening; suffixed entries such as
            // "ItemRU" are then cleared away.
            entry.Name = i == 0 ? "Item" : "Item" + AllLanguages.listLangShort[i];
            var avatar = entry.FindChild("Avatar")?.GetComponent<Image>();
            if (avatar != null && i < AllLanguages.listIconLang.Count) avatar.Picture = AllLanguages.listIconLang[i];
            var name = entry.FindChild("Name")?.GetComponent<Text>();
            if (name != null)
            {
                // Uses the entry's own index, not FontA, which follows the current language.
                name.Font = i < AllLanguages.listFontLangA.Count ? AllLanguages.listFontLangA[i] : new UiFont(FontFace.A, i);
                name.Value = AllLanguages.listLanguage[i];
            }
            // The reused template may already have the component from an earlier opening, so it is
            // added only when absent.
            var button = entry.GetComponent<ButtonLanguage>() ?? entry.AddComponent<ButtonLanguage>();
            button.indexLang = i;
            button.listLanguageBox = GameObject;
        }
    }

    public void ChangeLanguage(int indexLang)
    {
        // Must come first, as the lookups and refreshes below depend on the new index.
        Modules.indexLanguage = indexLang;
        Modules.SaveSettingValue();
        // A player without a name is called so in the language now shown (the name also goes out with the scores).
        Modules.fbName = AllLanguages.InCurrentLanguage(AllLanguages.topNoName, Modules.fbName);
        settingBox?.GetComponent<MessageSetting>()?.StartShowMessage();
        pauseBox?.GetComponent<MessagePauseGame>()?.UpdateLanguages();
        Modules.pageMainGame?.ChangeAllLanguage();
        CloseListLanguage();
    }

    public void CloseListLanguage()
    {
        DialogSteps.Close(GameObject);
        Modules.PlayButtonSound();
    }

    protected override void Update()
    {
        if (Modules.BackPressed) CloseListLanguage();
    }
}

/// <summary>One entry of the language list.</summary>
public sealed class ButtonLanguage : GameBehaviour
{
    public int indexLang;
    public GameObject? listLanguageBox;

    public void ClickButton() => listLanguageBox?.SendMessage(nameof(MessageListLanguage.ChangeLanguage), indexLang);
}

/// <summary>Keeps a label's background as wide as its text: 100 + 7 per character.</summary>
public sealed class AutoScaleUILabel : GameBehaviour
{
    public float widthStart = 100f, widthPerUnit = 7f;
    public UiRect? background;
    public Text? myText;
    public float deltaWidth;

    protected override void Start()
    {
        myText ??= GetComponent<Text>();
        var own = GetComponent<UiRect>();
        // The starting gap between background and label, kept at every later width.
        if (background != null && own != null) deltaWidth = background.Size.X - own.Size.X;
    }

    /// <summary>
    /// Counts UTF-16 units, not drawn width: "Hello" gives 100 + 5 * 7 = 135.
    /// </summary>
    public static float BackgroundWidth(string text, float start, float perUnit) => start + text.Length * perUnit;

    protected override void Update()
    {
        if (background == null || myText == null) return;
        float width = BackgroundWidth(myText.Value, widthStart, widthPerUnit);
        background.SetSize(0, width);
        // With a gap of 20, a background of 135 leaves the label 115.
        GetComponent<UiRect>()?.SetSize(0, width - deltaWidth);
    }
}
