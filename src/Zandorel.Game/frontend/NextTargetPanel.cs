using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The next score to beat during a run: a friend's score (or the player's own best), the points still
/// missing, and the pass effect each time one is beaten, after which the next friend's score is the target.
/// </summary>
internal sealed class NextTargetPanel(PageMainGame page) : MainPagePart(page)
{
    /// <summary>How many seconds the set-up waits for friends' scores, and how many it has waited.</summary>
    public int maxTime = 5, Runtime;

    int shownMissing = int.MinValue;
    double lastEffectAvatar = double.NegativeInfinity;

    /// <summary>The start of a run: the panel is set up a second later.</summary>
    public void CheckLater()
    {
        Runtime = 0;
        page.Invoke(nameof(PageMainGame.CheckAvatarEnemy), 1f);
    }

    /// <summary>The missing points are written again at the next change, whatever was shown before.</summary>
    public void ForgetShownMissing() => shownMissing = int.MinValue;

    public void CheckAvatarEnemy()
    {
        if (Modules.fbHighScore.Count > 0 || Runtime > maxTime)
        {
            UpdateAvatarEnemy();
            return;
        }
        Runtime++;
        page.Invoke(nameof(PageMainGame.CheckAvatarEnemy), 1f);
    }

    public void UpdateAvatarEnemy()
    {
        if (Modules.startViewOnline)
        {
            page.panelViewEnemy?.SetActive(true);
            return;
        }
        var panel = page.panelHighScoreNow;
        if (panel == null) return;
        panel.SetActive(true);
        Modules.totalScoreNow = Modules.totalScore;
        var avatar = panel.FindChild("Avatar")?.GetComponent<Image>();
        var name = panel.FindChild("TextHighScore")?.GetComponent<Text>();
        int last = Modules.fbHighScore.Count - 1;
        if (last >= 0 && last < Modules.fbNameEnemy.Count)
        {
            if (avatar != null) avatar.Picture = Modules.iconAvatarNull;
            if (last < Modules.fbAvatarEnemy.Count) LoadImage(Modules.fbAvatarEnemy[last]);
            SetLabel(name, Modules.fbNameEnemy[last].ToUpperInvariant());
            Modules.totalScoreNow = Modules.fbHighScore[last];
        }
        else if (Modules.fbMyAvatar != null)
        {
            if (avatar != null) avatar.Picture = Modules.fbMyAvatar;
            SetLabel(name, Modules.fbName.ToUpperInvariant());
        }
        else
        {
            if (avatar != null) avatar.Picture = Modules.iconAvatarNull;
            SetLabel(name, AllLanguages.At(AllLanguages.playHighScore));
        }
        shownMissing = int.MinValue;
        UpdateHighScoreNow();
    }

    void SetLabel(Text? label, string value)
    {
        if (label == null) return;
        label.Value = value;
        label.Font = AllLanguages.FontA;
    }

    /// <summary>After the score moved: the points still missing, or the pass effect once the target is beaten.</summary>
    public void UpdateHighScoreNow()
    {
        var panel = page.panelHighScoreNow;
        if (panel is not { ActiveSelf: true }) return;
        if (Modules.scorePlayer < Modules.totalScoreNow)
        {
            int missing = Modules.RoundToInt(Modules.totalScoreNow - Modules.scorePlayer);
            if (missing != shownMissing && page.textHighScore != null)
            {
                shownMissing = missing;
                page.textHighScore.SetNumber(missing);
            }
            return;
        }
        var avatar = panel.FindChild("Avatar")?.GetComponent<Image>();
        var name = panel.FindChild("TextHighScore")?.GetComponent<Text>();
        var lists = (Modules.fbHighScore, Modules.fbNameEnemy, Modules.fbAvatarEnemy);
        if (lists.fbHighScore.Count == 0)
        {
            CreateEffectAvatar(avatar?.Picture, AllLanguages.At(AllLanguages.playHighScore));
            panel.SetActive(false);
            return;
        }
        CreateEffectAvatar(avatar?.Picture, name?.Value ?? "");
        int last = lists.fbHighScore.Count - 1;
        if (lists.fbHighScore.Count < 2) panel.SetActive(false);
        else
        {
            if (avatar != null) avatar.Picture = Modules.iconAvatarNull;
            int next = last - 1;
            if (next < lists.fbAvatarEnemy.Count) LoadImage(lists.fbAvatarEnemy[next]);
            if (next < lists.fbNameEnemy.Count) SetLabel(name, lists.fbNameEnemy[next].ToUpperInvariant());
            Modules.totalScoreNow = lists.fbHighScore[next];
            shownMissing = int.MinValue;
        }
        lists.fbHighScore.RemoveAt(last);
        if (last < lists.fbNameEnemy.Count) lists.fbNameEnemy.RemoveAt(last);
        if (last < lists.fbAvatarEnemy.Count) lists.fbAvatarEnemy.RemoveAt(last);
    }

    // Only from the score server's own origin, as every board picture.
    public void LoadImage(string url)
    {
        if (Modules.ScoreServerClient.SendPicture(url) is { } request) page.StartCoroutine(Download(request));
    }

    System.Collections.IEnumerator Download(WebRequest request)
    {
        while (!request.IsDone) yield return new WaitForSecondsRealtime(0.1f);
        if (!request.Succeeded || request.Picture == null || page.panelHighScoreNow == null) yield break;
        var avatar = page.panelHighScoreNow.FindChild("Avatar")?.GetComponent<Image>();
        if (avatar != null) avatar.Picture = LowerLeft(request.Picture, 128);
    }

    /// <summary>The lower-left corner of a picture, at most <paramref name="size"/> square (rows run top to bottom).</summary>
    internal static Picture LowerLeft(Picture source, int size)
    {
        int w = Math.Min(size, source.Width), h = Math.Min(size, source.Height);
        var rgba = new byte[w * h * 4];
        int top = source.Height - h;
        for (int y = 0; y < h; y++)
            Array.Copy(source.Rgba, ((top + y) * source.Width) * 4, rgba, y * w * 4, w * 4);
        return new Picture(w, h, rgba, source.Name);
    }

    /// <summary>The pass effect: the beaten target's picture and name pop up for a second, at most one every 0.2 s.</summary>
    public void CreateEffectAvatar(Picture? picture, string text)
    {
        double now = Time.Time;
        if (page.effectAvatar == null || page.containEffectAvatar == null || now - lastEffectAvatar < 0.2) return;
        lastEffectAvatar = now;
        var effect = World.Instantiate(page.effectAvatar, page.containEffectAvatar.Transform);
        effect.SetActive(true);
        var img = effect.FindChild("Avatar")?.GetComponent<Image>();
        if (img != null) img.Picture = picture;
        SetLabel(effect.FindChild("TextHighScore")?.GetComponent<Text>(), text);
        effect.GetComponent<Animator>()?.SetTrigger("TriOpen");
        World.Destroy(effect, 1f);
    }
}
