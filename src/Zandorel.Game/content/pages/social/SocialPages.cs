/*
 * Builds the social dialogs, hooks them to a FacebookController and adds the player's own row to
 * the results page. Build is the entry point: it makes the canvas and the controller, then the
 * share, invite and login dialogs, and touches the results page only if the scene already has one,
 * so it belongs after MainScene.BuildOnline. Each dialog method puts a component on the dialog
 * object, fills its fields with the widgets it creates and names that component's methods as
 * button handlers. The icons and the profile pattern are drawn by small functions that map a point
 * to a colour.
 */
using System.Numerics;
using Zandorel.Platform;
using static Zandorel.Game.UiKit;

namespace Zandorel.Game;

/// <summary>
/// The social features' scene part: the controller, and the profile, share and invite dialogs on a canvas of
/// their own above every page (the login opens over the results page and over the other two), the player's own
/// row on the results page's friends board, and the menu buttons' pictures.
/// </summary>
public static class SocialPages
{
    static readonly Color Box = new(0.12f, 0.2f, 0.45f);
    static readonly Color Field = new(0.96f, 0.97f, 1f), Hint = new(0.55f, 0.58f, 0.66f);

    /// <summary>
    /// Returns the controller and the two dialogs the caller may need to open; the login dialog is
    /// reached through the controller's loginBox.
    /// </summary>
    public static (FacebookController controller, GameObject share, GameObject invite) Build(MainScene scene)
    {
        var canvas = new GameObject("SocialCanvas", scene.Root.Transform);
        canvas.AddComponent<UiRect>();
        // Above the online canvas, which uses 30, and below the loading curtains at 1000.
        canvas.AddComponent<Canvas>().SortOrder = 40;

        var holder = new GameObject("FacebookController", scene.Root.Transform);
        var controller = holder.AddComponent(new FacebookController());
        var share = ShareDialog(canvas);
        // The out argument writes straight into the controller's field, so the controller has to
        // exist before this dialog is built.
        var invite = InviteDialog(canvas, out controller.messageInvite);
        // Last, so it draws over the dialogs that open it.
        controller.loginBox = LoginDialog(canvas);
        if (scene.ResultsPage is { } results)
        {
            // The controller gets the same friends template the page holds, so the resizing done
            // in OwnRow applies to both.
            controller.panelListFriend = results.listTempFriend;
            OwnRow(results);
        }
        return (controller, share, invite);
    }

    static GameObject LoginDialog(GameObject canvas)
    {
        var (dialog, box) = Dialog(canvas, "MessageLogin", new Vector2(420f, 600f), Box);
        // The pattern is drawn once and kept in the component, because the preview picture below
        // starts with it.
        var login = dialog.AddComponent(new MessageLogin { picturePattern = Pattern() });
        login.textTitle = Title(box, "", Sky);
        CloseButton(box, dialog, nameof(MessageLogin.ButtonCloseClick));
        // The white frame is 140 wide and the picture 128 on the same centre, which leaves a
        // 6-unit border. The frame must be created first or it would cover the picture.
        Panel(box, "PictureFrame", Center, new Vector2(0f, 165f), new Vector2(140f, 140f), Color.White);
        login.imagePicture = Panel(box, "ProfilePicture", Center, new Vector2(0f, 165f), new Vector2(128f, 128f), Color.White, login.picturePattern);
        login.textNote = Label(box, "TextPictureNote", Center, new Vector2(0f, 55f), new Vector2(380f, 70f), "", 18, Paper, FontFace.B);
        login.textPattern = LabelledButton(box, "ButtonUsePattern", Center, new Vector2(0f, -5f), new Vector2(220f, 42f), new Color(0.3f, 0.35f, 0.5f), dialog, nameof(MessageLogin.ButtonPatternClick), "", 18);
        // LabelledButton returns the label, so the button itself is the label's parent. Hiding
        // only the label would leave an empty button, which is why the parent is stored and
        // switched off. This relies on the label sitting directly under the button.
        login.buttonPattern = login.textPattern.Transform.Parent!.GameObject;
        login.buttonPattern.SetActive(false);
        // The limit comes from the protocol constant, so the field follows if the longest allowed
        // first name changes.
        login.inputFirstName = Input(box, "InputFirstName", -70f, 320f, Zandorel.Protocol.SocialWire.MaxFirstNameLength, out login.textPlaceholder);
        login.textStatus = Label(box, "TextLoginStatus", Center, new Vector2(0f, -140f), new Vector2(380f, 64f), "", 18, Paper, FontFace.B);
        login.textButtonLogin = LabelledButton(box, "ButtonLogin", Bottom, new Vector2(0f, 50f), new Vector2(240f, 60f), Grass, dialog, nameof(MessageLogin.ButtonLoginClick), "", 24);
        return dialog;
    }

    static GameObject ShareDialog(GameObject canvas)
    {
        var (dialog, box) = Dialog(canvas, "MessageShareFB", new Vector2(380f, 320f), Box);
        var share = dialog.AddComponent(new MessageShareFB());
        share.textTitle = Title(box, "", Sun);
        CloseButton(box, dialog, nameof(MessageShareFB.ButtonCloseClick));
        Panel(box, "Icon", Center, new Vector2(0f, 70f), new Vector2(56f, 56f), Color.White, ShareIcon());
        share.textNote = Label(box, "TextNote", Center, new Vector2(0f, -10f), new Vector2(340f, 100f), "", 20, Color.White, FontFace.B);
        share.textButton = LabelledButton(box, "ButtonShareNow", Bottom, new Vector2(0f, 44f), new Vector2(220f, 56f), Grass, dialog, nameof(MessageShareFB.ButtonShareClick), "");
        return dialog;
    }

    static GameObject InviteDialog(GameObject canvas, out MessageInviteFB invite)
    {
        var (dialog, box) = Dialog(canvas, "MessageInviteFB", new Vector2(420f, 640f), Box);
        invite = dialog.AddComponent(new MessageInviteFB());
        invite.textTitle = Title(box, "", Sun);
        CloseButton(box, dialog, nameof(MessageInviteFB.ButtonCloseClick));
        invite.textNote = Label(box, "TextNote", Center, new Vector2(0f, 205f), new Vector2(380f, 80f), "", 18, Color.White, FontFace.B);
        invite.textButton = LabelledButton(box, "ButtonInviteNow", Center, new Vector2(0f, 133f), new Vector2(240f, 56f), Grass, dialog, nameof(MessageInviteFB.ButtonInviteClick), "");

        // Holds the code, its caption and the copy and open buttons as children, so the single
        // switch below hides or shows them together. Their positions count from this panel's
        // centre, not the box's.
        var code = Panel(box, "PanelCode", Center, new Vector2(0f, 50f), new Vector2(380f, 112f), Glass).GameObject;
        invite.textYourCode = Label(code, "TextYourCode", Center, new Vector2(0f, 38f), new Vector2(360f, 26f), "", 16, Paper, FontFace.B);
        invite.textCode = Label(code, "TextInviteCode", Center, new Vector2(0f, 6f), new Vector2(360f, 40f), "", 34, Sun);
        invite.textCopy = LabelledButton(code, "ButtonCopyCode", Center, new Vector2(-90f, -34f), new Vector2(160f, 38f), Sky, dialog, nameof(MessageInviteFB.ButtonCopyClick), "", 18);
        invite.textOpen = LabelledButton(code, "ButtonOpenLink", Center, new Vector2(90f, -34f), new Vector2(160f, 38f), Sky, dialog, nameof(MessageInviteFB.ButtonOpenClick), "", 18);
        code.SetActive(false);
        invite.panelCode = code;

        // The field takes up to twice the length of a code, so text longer than one code can be
        // entered and its length must not be relied on.
        invite.inputFriendCode = Input(box, "InputFriendCode", -55f, 300f, 2 * Zandorel.Protocol.SocialWire.InviteCodeLength, out invite.textFriendPlaceholder);
        invite.textAddFriend = LabelledButton(box, "ButtonAddFriend", Center, new Vector2(0f, -117f), new Vector2(240f, 52f), Sky, dialog, nameof(MessageInviteFB.ButtonAddFriendClick), "");
        invite.textStatus = Label(box, "TextInviteStatus", Center, new Vector2(0f, -190f), new Vector2(380f, 64f), "", 18, Paper, FontFace.B);
        return dialog;
    }

    /// <summary>A one-line text input: a light field, the typed text and a hint while it is empty.</summary>
    static InputField Input(GameObject box, string name, float y, float width, int limit, out Text? hint)
    {
        var field = Node(box, name, Center, new Vector2(0f, y), new Vector2(width, 52f));
        field.AddComponent(new Image { Color = Field });
        // The text and the hint have the same place and size, 20 narrower than the field, so
        // typing starts where the hint stood, 10 units in from the edge.
        var text = Label(field, "Text", Center, Vector2.Zero, new Vector2(width - 20f, 44f), "", 24, Ink, FontFace.B, TextAlign.Left);
        hint = Label(field, "Placeholder", Center, Vector2.Zero, new Vector2(width - 20f, 44f), "", 22, Hint, FontFace.B, TextAlign.Left);
        return field.AddComponent(new InputField { TextComponent = text, Placeholder = hint, CharacterLimit = limit });
    }

    /// <summary>The player's own row above the friends board; the board moves down to make room for it.</summary>
    static void OwnRow(PageAchievement page)
    {
        if (page.parentListFriend == null) return;
        // The row covers y 109 to 157 in the friends area, just under the title, which ends at
        // 162. Its columns repeat the centres used in ScorePages.BoardTemplate.
        var row = Node(page.parentListFriend, "OwnRow", Center, new Vector2(0f, 133f), new Vector2(440f, 48f));
        row.AddComponent(new Image { Color = new Color(1f, 0.95f, 0.8f), RaycastTarget = false });
        page.fbIndex = Label(row, "Index", Center, new Vector2(-192f, 0f), new Vector2(44f, 40f), "1", 24, Ink);
        page.fbAvatar = Panel(row, "Avatar", Center, new Vector2(-140f, 0f), new Vector2(40f, 40f), Color.White, ScorePages.Placeholder);
        page.fbName = Label(row, "Name", Center, new Vector2(-10f, 0f), new Vector2(200f, 38f), "", 22, Ink, FontFace.B, TextAlign.Left);
        page.fbScore = Label(row, "Score", Center, new Vector2(160f, 0f), new Vector2(110f, 38f), "0", 24, Ink, FontFace.A, TextAlign.Right);
        row.SetActive(false);
        page.panelOwnRow = row;
        // A 290-high board centred on -45 covers -190 to 100, which leaves 9 units below the own
        // row. The height and the point must change together; the old 330 at -20 would reach up to
        // 145 and run into the row.
        if (page.listTempFriend?.GetComponent<UiRect>() is { } board) board.SizeDelta = new Vector2(board.SizeDelta.X, 290f);
        page.pointListFriend = new Vector2(0f, -45f);
    }

    /// <summary>Three linked dots: the share button.</summary>
    public static Picture ShareIcon() => Icons.Centred("IconShare", 64, static (x, y) =>
    {
        var dark = new Color(0.16f, 0.5f, 0.95f);
        (float X, float Y)[] dots = [(-0.5f, 0f), (0.45f, 0.5f), (0.45f, -0.5f)];
        foreach (var (dx, dy) in dots)
            if ((x - dx) * (x - dx) + (y - dy) * (y - dy) < 0.05f) return dark;
        return OnSegment(x, y, dots[0], dots[1]) || OnSegment(x, y, dots[0], dots[2]) ? dark : null;
    });

    /// <summary>A figure with a plus: the invite button.</summary>
    public static Picture InviteIcon() => Icons.Centred("IconInvite", 64, static (x, y) =>
    {
        var figure = new Color(0.2f, 0.72f, 0.32f);
        // The head is a circle of radius about 0.26 and the body an ellipse cut flat at y 0.05 and
        // -0.7. The figure is tested before the plus, so it wins where they overlap: at y -0.45
        // the plus begins at x 0.32 but shows only from about 0.53.
        if (x * x + (y - 0.35f) * (y - 0.35f) < 0.07f || (y < 0.05f && y > -0.7f && x * x / 0.3f + (y + 0.35f) * (y + 0.35f) / 0.2f < 1f)) return figure;
        bool plus = (MathF.Abs(x - 0.62f) < 0.08f && MathF.Abs(y + 0.45f) < 0.3f) || (MathF.Abs(y + 0.45f) < 0.08f && MathF.Abs(x - 0.62f) < 0.3f);
        return plus ? new Color(1f, 0.72f, 0.1f) : null;
    });

    /// <summary>
    /// Tells whether a point lies within about 0.09 (the root of 0.008) of the segment from a to b.
    /// It projects the point onto the line, clamps to the ends and compares squared distances. For
    /// (-0.5, 0) to (0.45, 0.5), the point (0, 0.3) gives t of about 0.54 and a squared distance of
    /// about 0.001, so it is on the line. The ends must differ: equal ones give 0 / 0 and the
    /// result is false.
    /// </summary>
    static bool OnSegment(float x, float y, (float X, float Y) a, (float X, float Y) b)
    {
        float vx = b.X - a.X, vy = b.Y - a.Y;
        float t = Math.Clamp(((x - a.X) * vx + (y - a.Y) * vy) / (vx * vx + vy * vy), 0f, 1f);
        float px = a.X + t * vx - x, py = a.Y + t * vy - y;
        return px * px + py * py < 0.008f;
    }

    /// <summary>What stands for the pattern the server draws when no picture is sent: a mirrored grid of squares.</summary>
    static Picture Pattern() => Icons.Centred("ProfilePattern", 128, static (x, y) =>
    {
        const int Cells = 5;
        int column = (int)MathF.Floor((x + 1f) / 2f * Cells), row = (int)MathF.Floor((1f - y) / 2f * Cells);
        // At the very edge x = 1 gives column 5, one past the last, so both indices are clamped to
        // 0 to 4.
        column = Math.Clamp(column, 0, Cells - 1);
        row = Math.Clamp(row, 0, Cells - 1);
        // Columns 0 to 4 become 0, 1, 2, 1, 0, which makes the right half mirror the left. In row
        // 0 the formula gives 0, 7 and 14, with remainders 0, 1 and 2, so the cells read on, off,
        // on, off, on.
        int mirrored = Math.Min(column, Cells - 1 - column);
        bool on = ((row * 3 + mirrored) * 7 + row) % 3 != 1;
        return on ? new Color(0.35f, 0.55f, 0.85f) : new Color(0.94f, 0.95f, 0.96f);
    });
}
