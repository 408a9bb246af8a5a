using System.Collections;
using Zandorel.Platform;
using Zandorel.Protocol;

namespace Zandorel.Game;

/// <summary>
/// Builds a board from a list answer: the template's "Content"/"Item" row filled by line 0 and copied for
/// each later line, odd lines shaded; and downloads the row pictures into their "Avatar" elements.
/// </summary>
public static class ScoreBoards
{
    public const int MaxPictureSide = 128;

    /// <summary>The rows of a list answer with their line numbers (empty lines counted, malformed lines skipped).</summary>
    public static List<(int line, BoardRow row)> Rows(string? answer)
    {
        var rows = new List<(int, BoardRow)>();
        if (string.IsNullOrEmpty(answer) || answer == WireValues.NoList) return rows;
        var lines = answer.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var parsed = BoardRow.ParseList(lines[i]);
            if (parsed.Count == 1) rows.Add((i, parsed[0]));
        }
        return rows;
    }

    /// <summary>
    /// A new board from <paramref name="template"/> under <paramref name="parent"/>; null (nothing built) when
    /// the answer holds no row. <paramref name="avatars"/> receives one empty entry per row.
    /// </summary>
    public static GameObject? Build(World world, GameObject template, GameObject parent, System.Numerics.Vector2 position,
        List<(int line, BoardRow row)> rows, List<Picture?> avatars, List<GameObject> avatarElements)
    {
        if (rows.Count == 0) return null;
        var m = Modules.Of(world);
        var board = world.Instantiate(template, parent.Transform);
        board.SetActive(true);
        if (board.GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = position;
        var content = Modules.GetChildGameObject(board, "Content");
        var first = content == null ? null : Modules.GetChildGameObject(content, "Item");
        if (content == null || first == null) return board;
        for (int i = 0; i < rows.Count; i++)
        {
            var (line, row) = rows[i];
            var item = i == 0 ? first : world.Instantiate(first, content.Transform);
            if (item.GetComponent<Image>() is { } background && line % 2 == 1) background.Color = m.colorListLine;
            SetText(item, "Name", m.AllLanguages.InCurrentLanguage(AllLanguages.topNoName, row.Name));
            SetText(item, "Score", row.Score.ToString(System.Globalization.CultureInfo.InvariantCulture));
            SetText(item, "Index", (line + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            avatars.Add(null);
            avatarElements.Add(Modules.GetChildGameObject(item, "Avatar") ?? item);
        }
        return board;
    }

    static void SetText(GameObject row, string child, string value)
    {
        var text = Modules.GetChildGameObject(row, child)?.GetComponent<Text>();
        if (text != null) text.Value = value;
    }

    /// <summary>
    /// Downloads one row's picture: only web addresses, capped in size by the client; a failure or a picture
    /// that does not decode leaves the placeholder.
    /// </summary>
    public static IEnumerator LoadImage(ScoreServerClient client, string url, int index, GameObject? avatar, List<Picture?> avatars)
    {
        var request = client.SendPicture(url);
        yield return client.Wait(request);
        if (request is not { Succeeded: true, Picture: { } picture }) yield break;
        if (avatar == null || avatar.IsDestroyed || (uint)index >= (uint)avatars.Count) yield break;
        avatars[index] = picture;
        var image = avatar.GetComponent<Image>();
        if (image != null) image.Picture = BottomLeftCut(picture, MaxPictureSide);
    }

    /// <summary>The bottom-left corner of <paramref name="picture"/>, at most <paramref name="side"/> pixels each way.</summary>
    public static Picture BottomLeftCut(Picture picture, int side)
    {
        int w = Math.Min(side, picture.Width), h = Math.Min(side, picture.Height);
        if (w == picture.Width && h == picture.Height) return picture;
        var cut = new Picture(w, h, name: picture.Name);
        int top = picture.Height - h;   // rows run top to bottom
        for (int y = 0; y < h; y++)
            Array.Copy(picture.Rgba, ((top + y) * picture.Width) * 4, cut.Rgba, y * w * 4, w * 4);
        cut.MarkChanged();
        return cut;
    }
}
