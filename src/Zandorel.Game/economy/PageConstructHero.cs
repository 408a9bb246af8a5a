/*
 * Drives two tabs, characters and hoverboards, each with a row of thumbnails, and one 3D display
 * they share through heroChooseShow. CallStart copies the codes in use into codeHeroChoose and
 * codeSkisChoose and opens the character tab; opening a tab empties its row and raises a run flag,
 * and FixedUpdate then fills the row until the list ends. Thumbnail clicks arrive at
 * ButtonHeroClick or ButtonSkisClick with a code, which changes what is browsed but not what is in
 * use. The value button's handlers pay if needed, then write the browsed code to Modules as the
 * one in use. A failed payment shows a message for one second, during which further clicks on that
 * button are ignored.
 */
using System.Globalization;
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The HERO page: every character and hoverboard in 3D, with thumbnails built one per physics step, and the
/// value button that buys or selects the one being looked at.
/// </summary>
public sealed class PageConstructHero : GameBehaviour
{
    public Text? textKey, textCoin, textHighScore;
    public GameObject? panelBuyHero, panelBuySkis;
    public Text? textTabHero, textTabSkis, textPlay, textHome, textRank;
    public Text? textValueHero, textValueSkis;
    public Text? textNoteHero, textNoteSkis;
    public GameObject? contentHero, contentSkis;
    public GameObject? itemTempHero, itemTempSkis;
    public Image? iconHeroSale, iconSkisSale;
    public Vector3 pointShowHero, pointShowSkis, pointShowThumHero, pointShowThumSkis;
    public float scaleShowHero = 1f, scaleShowSkis = 1f, scaleShowThumHero = 1f, scaleShowThumSkis = 1f;
    /// <summary>
    /// Horizontal row positions by catalogue index, applied by ScrollTo once a row is complete. An
    /// index past the end leaves the row where it is.
    /// </summary>
    public List<float> valueScrollHero = new();
    public List<float> valueScrollSkis = new();
    /// <summary>
    /// Runs parallel to Modules.listHeroUse: the clip at position 2 belongs to the character at
    /// position 2. Characters past its end are shown without a sound.
    /// </summary>
    public List<AudioClip> audioHero = new();
    public Color colorError = new(1f, 0.15f, 0.15f, 1f);
    /// <summary>
    /// The codes being looked at, which may differ from Modules.codeHeroUse and Modules.codeSkisUse
    /// until the value button is clicked.
    /// </summary>
    public string codeHeroChoose = "001", codeSkisChoose = "001";
    /// <summary>
    /// Catalogue positions of the browsed codes, recorded by BuildNextThumbnail when it meets them
    /// and read by ScrollTo at the end of the build. A thumbnail click does not update them.
    /// </summary>
    public int indexChooseHero, indexChooseSkis;
    /// <summary>
    /// Index of the next catalogue entry to build, which is also the number of thumbnails finished
    /// so far.
    /// </summary>
    public int mesLoadListHero, mesLoadListSkis;
    public bool runLoadListHero, runLoadListSkis;
    /// <summary>
    /// True while a value label holds an error message instead of its price; the buy handlers
    /// return at once during that time.
    /// </summary>
    public bool showErrorHero, showErrorSkis;
    /// <summary>
    /// Label texts to put back after an error message. They are refreshed whenever a label gets a
    /// new price or state, but not when it gets the message.
    /// </summary>
    public string valueOriginButBuyHero = "10000", valueOriginButBuySkis = "10000";
    public Color colorOriginButBuyHero = Color.White, colorOriginButBuySkis = Color.White;
    /// <summary>
    /// The one large model on display. Both tabs replace it through ShowHeroModel, so they never
    /// each hold their own.
    /// </summary>
    public GameObject? heroChooseShow, skisChooseShow;

    /// <summary>The name of a thumbnail's small 3D copy.</summary>
    public const string ThumbModelName = "Model";

    /// <summary>
    /// Serves both as the board thumbnail's starting pose and as the originAngle of its
    /// RotateZModels, so the two agree.
    /// </summary>
    static readonly Vector3 ThumbSkisAngles = new(50f, -215f, -10f);

    /// <summary>
    /// The object hidden on leaving the page and the parent of the large model; without a
    /// registered container, this object's parent takes its place.
    /// </summary>
    GameObject? Container => Modules.containHeroConstruct ?? Transform.Parent?.GameObject;

    public void CallStart()
    {
        ChangeAllLanguage();
        // The normal colours are read from the labels themselves, so that an error message can be
        // undone without fixed colours in code.
        if (textValueHero != null) colorOriginButBuyHero = textValueHero.Color;
        if (textValueSkis != null) colorOriginButBuySkis = textValueSkis.Color;
        if (textKey != null) textKey.Value = Modules.totalKey.ToString(CultureInfo.InvariantCulture);
        if (textCoin != null) textCoin.Value = Modules.totalCoin.ToString(CultureInfo.InvariantCulture);
        Modules.CountUpBestScore(textHighScore);
        // Must come before ButtonBuyHeroClick: the row and the display it loads both read the
        // browsed codes.
        codeHeroChoose = Modules.codeHeroUse;
        codeSkisChoose = Modules.codeSkisUse;
        ButtonBuyHeroClick(false);
    }

    public void ChangeAllLanguage()
    {
        PageShopItems.SetLabel(textTabHero, AllLanguages.Get("heroCharacters"), AllLanguages.FontA);
        PageShopItems.SetLabel(textTabSkis, AllLanguages.Get("heroHoverboard"), AllLanguages.FontA);
        PageShopItems.SetLabel(textPlay, AllLanguages.Get("menuPlay"), AllLanguages.FontA);
        PageShopItems.SetLabel(textHome, AllLanguages.Get("playGoHome"), AllLanguages.FontA);
        PageShopItems.SetLabel(textRank, AllLanguages.Get("menuTopRun"), AllLanguages.FontA);
        // Notes and values get only a font here, because their texts depend on the browsed entry
        // and are written by LoadHeroChoose and LoadSkisChoose.
        if (textNoteHero != null) textNoteHero.Font = AllLanguages.FontB;
        if (textNoteSkis != null) textNoteSkis.Font = AllLanguages.FontB;
        if (textValueHero != null) textValueHero.Font = AllLanguages.FontA;
        if (textValueSkis != null) textValueSkis.Font = AllLanguages.FontA;
    }

    // ---- Tabs ----

    public void ButtonBuyHeroClick(bool playAudio)
    {
        if (playAudio) Modules.PlayButtonSound();
        panelBuyHero?.SetActive(true);
        panelBuySkis?.SetActive(false);
        LoadListHero();
        LoadHeroChoose();
    }

    public void ButtonBuySkisClick(bool playAudio)
    {
        if (playAudio) Modules.PlayButtonSound();
        panelBuySkis?.SetActive(true);
        panelBuyHero?.SetActive(false);
        LoadListSkis();
        LoadSkisChoose();
    }

    // ---- Thumbnails, one per physics step ----

    public void LoadListHero()
    {
        // Also restarts a build that is under way: the row is emptied and the index returns to 0,
        // so no entry appears twice.
        ClearThumbnails(contentHero);
        mesLoadListHero = 0;
        runLoadListHero = true;
    }

    public void LoadListSkis()
    {
        ClearThumbnails(contentSkis);
        mesLoadListSkis = 0;
        runLoadListSkis = true;
    }

    void ClearThumbnails(GameObject? content)
    {
        if (content == null) return;
        var t = content.Transform;
        // Runs from the last child down, because detaching a child shortens the list; counting up
        // would skip every second one.
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).GameObject;
            // Detached before it is destroyed, so the row is already empty for the build that
            // follows, whenever the destruction takes effect.
            child.Transform.SetParent(null, false);
            World!.Destroy(child);
        }
    }

    protected override void FixedUpdate()
    {
        // Each tab has its own flag and index, so a row left unfinished by a tab change is still
        // completed, and both can grow in the same step.
        if (runLoadListHero) runLoadListHero = BuildNextThumbnail(false);
        if (runLoadListSkis) runLoadListSkis = BuildNextThumbnail(true);
    }

    /// <summary>Builds the next thumbnail of a tab; false once the tab's list is complete.</summary>
    bool BuildNextThumbnail(bool skis)
    {
        var list = skis ? Modules.listSkisUse : Modules.listHeroUse;
        var content = skis ? contentSkis : contentHero;
        var template = skis ? itemTempSkis : itemTempHero;
        int index = skis ? mesLoadListSkis : mesLoadListHero;
        // A missing row or template ends the build just as a finished list does. With 3 entries,
        // the calls at index 0, 1 and 2 each add a thumbnail and return true; the call at index 3
        // scrolls the row and returns false, which clears the run flag.
        if (content == null || template == null || index >= list.Count)
        {
            ScrollTo(content, skis ? valueScrollSkis : valueScrollHero, skis ? indexChooseSkis : indexChooseHero);
            return false;
        }
        var world = World!;
        var entry = list[index];
        (string code, Picture? badge) = Describe(entry);
        var thumb = world.Instantiate(template, content.Transform);
        thumb.SetActive(true);
        thumb.Name = template.Name + code;
        var click = thumb.GetComponent<ChangeImageClick>();
        if (click != null)
        {
            // The click component gets the entry's code and this page's object; ResetButtons later
            // compares the same codeObject to find the thumbnails to close.
            click.codeObject = code;
            click.pageObject = GameObject;
        }
        // The sale badge is expected on the template's first child; a template with no children or
        // no Image there just goes without.
        if (thumb.Transform.ChildCount > 0 && thumb.Transform.GetChild(0).GameObject.GetComponent<Image>() is { } badgeImage)
        {
            badgeImage.Picture = badge;
            // An entry without a badge makes the image fully transparent instead of drawing an
            // empty white box; the object itself stays active.
            badgeImage.Color = badge != null ? Color.White : new Color(1f, 1f, 1f, 0f);
        }

        var portrait = thumb.Transform.Find("Portrait")?.GameObject.GetComponent<Image>();
        // An entry without a CataloguePortrait clears the picture, so the one from the template
        // does not show.
        if (portrait != null) portrait.Picture = entry.GetComponent<CataloguePortrait>()?.picture;

        // Created without a parent, so the position, scale and angles below are set before the
        // thumbnail's own transform can affect them; it joins the thumbnail afterwards.
        var model = world.Instantiate(entry, null);
        model.Name = ThumbModelName;
        if (skis)
        {
            model.Transform.Position = pointShowThumSkis;
            model.Transform.LocalScale *= scaleShowThumSkis;
            model.Transform.LocalEulerAngles = ThumbSkisAngles;
            var spin = model.AddComponent<RotateZModels>();
            spin.originAngle = ThumbSkisAngles;
        }
        else
        {
            model.Transform.Position = pointShowThumHero;
            model.Transform.LocalScale *= scaleShowThumHero;
            model.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            ShowInMenuPose(model);
        }
        model.Transform.SetParent(thumb.Transform, true);

        // The browsed entry gets its front image opened and its index kept for scrolling; the
        // others are closed. If no entry matches, the index keeps its earlier value.
        bool browsed = code == (skis ? codeSkisChoose : codeHeroChoose);
        if (browsed)
        {
            if (skis) indexChooseSkis = index; else indexChooseHero = index;
            click?.OpenImageFront();
        }
        else click?.CloseImageFront();

        // Advances only after the whole entry is built, since index and the browsed position above
        // still refer to it.
        if (skis) mesLoadListSkis++; else mesLoadListHero++;
        return true;
    }

    /// <summary>
    /// Moves a row sideways to the position stored for the index and keeps its height. It does
    /// nothing without a UiRect or when the index is past the stored positions.
    /// </summary>
    static void ScrollTo(GameObject? content, List<float> positions, int index)
    {
        var rect = content?.GetComponent<UiRect>();
        if (rect == null || index >= positions.Count) return;
        rect.AnchoredPosition = new Vector2(positions[index], rect.AnchoredPosition.Y);
    }

    /// <summary>
    /// Looks for a character first, then for a board. An entry that is neither yields an empty code
    /// and no badge, and still takes its place in the row.
    /// </summary>
    static (string code, Picture? badge) Describe(GameObject entry)
    {
        var hero = entry.GetComponent<HeroController>();
        if (hero != null) return (hero.idHero, hero.iconSale);
        var board = entry.GetComponent<SkisController>();
        return board != null ? (board.idSkis, board.iconSale) : ("", null);
    }

    /// <summary>A display copy of a character: no physics, standing in its idle menu animation.</summary>
    static void ShowInMenuPose(GameObject model)
    {
        var hero = model.GetComponent<HeroController>();
        if (hero == null) return;
        hero.SetupShowMenu(2);
        hero.CallAniMenu(hero.aniIdleMenu, 1f, true);
    }

    /// <summary>
    /// The code is stored first because LoadHeroChoose reads it from the field. The row is not
    /// rebuilt; the other thumbnails are merely closed.
    /// </summary>
    public void ButtonHeroClick(string codeHero)
    {
        Modules.PlayButtonSound();
        codeHeroChoose = codeHero;
        LoadHeroChoose();
        ResetButtonListHero(codeHero);
    }

    public void ButtonSkisClick(string codeSkis)
    {
        Modules.PlayButtonSound();
        codeSkisChoose = codeSkis;
        LoadSkisChoose();
        ResetButtonListSkis(codeSkis);
    }

    public void ResetButtonListHero(string codeActive) => ResetButtons(contentHero, codeActive);

    public void ResetButtonListSkis(string codeActive) => ResetButtons(contentSkis, codeActive);

    static void ResetButtons(GameObject? content, string codeActive)
    {
        if (content == null) return;
        var t = content.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var click = t.GetChild(i).GameObject.GetComponent<ChangeImageClick>();
            // Closes the others but does not open the match; opening it is left to the thumbnail's
            // own click handling or to the build.
            if (click != null && click.codeObject != codeActive) click.CloseImageFront();
        }
    }

    // ---- The 3D display ----

    GameObject? FindSkis(string code)
    {
        // The first board with the code wins. With none, the result is null and callers leave the
        // page as it is.
        foreach (var t in Modules.listSkisUse)
            if (t.GetComponent<SkisController>()?.idSkis == code) return t;
        return null;
    }

    /// <summary>
    /// Replaces the large model with a fresh copy in the character tab's pose; LoadSkisChoose then
    /// moves and tilts it for the board tab.
    /// </summary>
    void ShowHeroModel(GameObject template)
    {
        if (heroChooseShow != null) World!.Destroy(heroChooseShow);
        heroChooseShow = World!.Instantiate(template, Container?.Transform);
        heroChooseShow.Name = "HeroShow";
        heroChooseShow.Transform.Position = pointShowHero;
        // Scaled from the template, not from the previous copy, so repeated browsing does not add
        // up: a template scale of 2 with scaleShowHero 1.5 gives 3 each time.
        heroChooseShow.Transform.LocalScale = template.Transform.LocalScale * scaleShowHero;
        heroChooseShow.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        Modules.SetLayer(heroChooseShow, GameLayers.HeroName, true);
        ShowInMenuPose(heroChooseShow);
    }

    /// <summary>
    /// Shows the browsed character with its badge, note, value text and sound. A code missing from
    /// the catalogue returns early, and the previous display stays.
    /// </summary>
    public void LoadHeroChoose()
    {
        var template = Modules.FindHeroTemplate(codeHeroChoose);
        if (template == null) return;
        ShowHeroModel(template);
        var hero = template.GetComponent<HeroController>()!;
        ShowBadge(iconHeroSale, hero.iconSale);
        // The note is stored as text holding an index into heroInfoHero; an index outside that
        // list gives an empty note.
        int note = Modules.IntParseFast(hero.noteHero);
        if (textNoteHero != null) textNoteHero.Value = Modules.EntryText(AllLanguages.heroInfoHero, note);
        if (textValueHero != null)
        {
            SetValue(textValueHero, ValueText(hero.idHero, hero.costHero, Modules.codeHeroUse, Modules.listHeroUnlock));
            // Kept in step with the label, so that an error message can later be replaced by this
            // text.
            valueOriginButBuyHero = textValueHero.Value;
        }
        // The character's catalogue position picks its clip. This also runs when the tab opens,
        // not just on a thumbnail click.
        int index = Modules.listHeroUse.IndexOf(template);
        if (index >= 0 && index < audioHero.Count) PlayAudioHero(audioHero[index]);
    }

    public void LoadSkisChoose()
    {
        var template = FindSkis(codeSkisChoose);
        if (template == null) return;
        // The character rides the browsed board.
        var rider = Modules.FindHeroTemplate(Modules.codeHeroUse) ?? (Modules.listHeroUse.Count > 0 ? Modules.listHeroUse[0] : null);
        // If the character in use is not in the catalogue, the first one rides instead. With an
        // empty catalogue there is no rider, but the board's badge, note and value are still
        // filled in.
        if (rider != null)
        {
            ShowHeroModel(rider);
            var show = heroChooseShow!;
            // Overrides the position, scale and angles that ShowHeroModel has just set for the
            // character tab.
            show.Transform.Position = pointShowSkis;
            show.Transform.LocalScale = rider.Transform.LocalScale * scaleShowSkis;
            show.Transform.LocalEulerAngles = new Vector3(20f, 180f, 0f);
            var hero = show.GetComponent<HeroController>();
            if (hero != null)
            {
                hero.mySkis = template;
                // Any item held under "Skis" is removed before the browsed board is attached under
                // that name, so the copy does not end up with two.
                Modules.RemoveModelUseItem(show, "Skis");
                skisChooseShow = Modules.SetModelUseItem(show, hero.codeBody, template, "Skis", true);
                // Takes over from the idle animation that ShowHeroModel started.
                hero.CallAniMenu(hero.aniRunSkis, 1f, true);
                foreach (var hide in hero.listObjectHide) hide.SetActive(false);
            }
            // Set again because the board was added after ShowHeroModel had already set the layer.
            Modules.SetLayer(show, GameLayers.HeroName, true);
        }
        var board = template.GetComponent<SkisController>()!;
        ShowBadge(iconSkisSale, board.iconSale);
        if (textNoteSkis != null) textNoteSkis.Value = Modules.EntryText(AllLanguages.heroInfoHoverboard, board.noteSkis);
        if (textValueSkis != null)
        {
            SetValue(textValueSkis, ValueText(board.idSkis, board.costSkis, Modules.codeSkisUse, Modules.listSkisUnlock));
            valueOriginButBuySkis = textValueSkis.Value;
        }
    }

    /// <summary>A value button's text; its coin shows only beside a price.</summary>
    static void SetValue(Text label, string value)
    {
        label.Value = value;
        // Decided from the text itself: "10000" is all digits and shows the coin, while a state
        // word, an error message or an empty text hides it.
        label.Transform.Parent?.Find("IconCoin")?.GameObject.SetActive(value.Length > 0 && value.All(char.IsAsciiDigit));
    }

    /// <summary>
    /// The order of the tests matters: a code in use is normally owned too and must read as
    /// selected. A cost of 10000 on an unowned entry gives "10000", plain digits that SetValue
    /// recognises and Pay parses back.
    /// </summary>
    string ValueText(string code, int cost, string codeUse, List<string> owned) =>
        code == codeUse ? AllLanguages.Get("heroSelected") : owned.Contains(code) ? AllLanguages.Get("heroUnlocked") : cost.ToString(CultureInfo.InvariantCulture);

    static void ShowBadge(Image? badge, Picture? icon)
    {
        if (badge == null) return;
        // The badge object is hidden when there is no icon, so the badge of the entry browsed
        // before does not linger.
        badge.GameObject.SetActive(icon != null);
        badge.Picture = icon;
    }

    public void PlayAudioHero(AudioClip audioPlay)
    {
        if (Modules.volumeAction < 1) return;
        var source = GetComponent<AudioSource>();
        if (source == null) return;
        source.Clip = audioPlay;
        source.Play();
    }

    // ---- Buying and selecting ----

    public void ButtonCoinHeroClick()
    {
        // While the message is showing, the label does not hold a price, and Pay reads the price
        // from the label.
        if (showErrorHero) return;
        Modules.PlayButtonSound();
        var template = Modules.FindHeroTemplate(codeHeroChoose);
        var hero = template?.GetComponent<HeroController>();
        if (hero == null || textValueHero == null) return;
        // Read before the purchase adds the code to the list, so that !owned below still means
        // "just unlocked" and makes SaveHeroChoice save the unlock list too.
        bool owned = Modules.listHeroUnlock.Contains(hero.idHero);
        // The price, the unlock and the choice in one commit: a crash never takes the coins alone.
        using (SaveLoadData.Together())
        {
            if (!owned)
            {
                if (!Pay(textValueHero))
                {
                    // Returning here leaves the unlock list and the character in use unchanged.
                    ShowMessageErrorHero(AllLanguages.Get("heroNotEnough"));
                    return;
                }
                Modules.listHeroUnlock.Add(hero.idHero);
            }
            Modules.codeHeroUse = hero.idHero;
            Modules.SaveHeroChoice(!owned);
        }
        SetValue(textValueHero, AllLanguages.Get("heroSelected"));
        // Without this, a later error reset would bring back the old price.
        valueOriginButBuyHero = textValueHero.Value;
        Modules.statusGame = StatusGame.over;
    }

    public void ButtonCoinSkisClick()
    {
        if (showErrorSkis) return;
        Modules.PlayButtonSound();
        var template = FindSkis(codeSkisChoose);
        var board = template?.GetComponent<SkisController>();
        if (board == null || textValueSkis == null) return;
        bool owned = Modules.listSkisUnlock.Contains(board.idSkis);
        // The price, the unlock and the choice in one commit: a crash never takes the coins alone.
        using (SaveLoadData.Together())
        {
            // An owned board skips payment, and then just the choice is saved; a new one must be
            // paid for before it joins the unlock list.
            if (!owned)
            {
                if (!Pay(textValueSkis))
                {
                    ShowMessageErrorSkis(AllLanguages.Get("heroNotEnough"));
                    return;
                }
                Modules.listSkisUnlock.Add(board.idSkis);
            }
            Modules.codeSkisUse = board.idSkis;
            Modules.SaveSkisChoice(!owned);
        }
        SetValue(textValueSkis, AllLanguages.Get("heroSelected"));
        valueOriginButBuySkis = textValueSkis.Value;
        Modules.statusGame = StatusGame.over;
    }

    /// <summary>Takes the price shown on the value label; false when the coins do not reach it.</summary>
    bool Pay(Text valueLabel)
    {
        // The price is parsed from the label, so the label must still show what ValueText wrote
        // for the browsed, unowned entry.
        int price = Modules.IntParseFast(valueLabel.Value);
        if (!Wallet.TrySpend(WalletItem.Coins, price)) return false;
        // The counter is not live and has to be rewritten after the coins are spent.
        if (textCoin != null) textCoin.Value = Modules.totalCoin.ToString(CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>
    /// Puts the message on the value label in the error colour and blocks the button. The saved
    /// original text is left alone, for the reset one second later.
    /// </summary>
    public void ShowMessageErrorHero(string textError)
    {
        showErrorHero = true;
        if (textValueHero != null)
        {
            SetValue(textValueHero, textError);
            textValueHero.Color = colorError;
        }
        Invoke(nameof(ResetValueOriginHero), 1f);
    }

    public void ResetValueOriginHero()
    {
        // Cleared before the label check, so the button is released even when there is no label to
        // restore.
        showErrorHero = false;
        if (textValueHero == null) return;
        // If another character was picked during that second, LoadHeroChoose has updated the saved
        // text, so the new character's value appears and not the old one's.
        SetValue(textValueHero, valueOriginButBuyHero);
        textValueHero.Color = colorOriginButBuyHero;
    }

    public void ShowMessageErrorSkis(string textError)
    {
        showErrorSkis = true;
        if (textValueSkis != null)
        {
            SetValue(textValueSkis, textError);
            textValueSkis.Color = colorError;
        }
        // Scheduled by method name, so the target must remain a method of this class that takes no
        // arguments.
        Invoke(nameof(ResetValueOriginSkis), 1f);
    }

    public void ResetValueOriginSkis()
    {
        showErrorSkis = false;
        if (textValueSkis == null) return;
        SetValue(textValueSkis, valueOriginButBuySkis);
        textValueSkis.Color = colorOriginButBuySkis;
    }

    // ---- Ways out ----

    public void ButtonPlayClick() => Modules.LeaveToPlay(Container);

    public void ButtonGoHomeClick() => Modules.LeaveHome(Container);

    public void ButtonRankClick()
    {
        Modules.PlayButtonSound();
        // SwitchPage returns without changes when there is no achievement page, so this page then
        // stays visible.
        Modules.SwitchPage(Container, Modules.containAchievement);
    }

    protected override void Update()
    {
        if (Modules.BackPressed) ButtonGoHomeClick();
    }
}
