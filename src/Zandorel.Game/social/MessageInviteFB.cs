/*
 * Runs the invite dialog: it requests the player's invite code, redeems a friend's code and
 * announces the coins paid for friends who joined. StartShowMessage must run at each showing,
 * since it fills the labels and starts the repeating check that OnDisable cancels. Requests go
 * through the FacebookController, which also waits for their answers, so an answer can arrive
 * after this dialog has closed. The check takes a longer path: CheckRedeemed asks the controller,
 * whose CheckInvites passes a successful answer back to RewardInviteFB. Both request buttons share
 * one busy flag and one status line.
 */
using System.Globalization;
using System.Text.Json;
using Zandorel.Platform;
using Zandorel.Protocol;

namespace Zandorel.Game;

/// <summary>
/// Invitations: a new invite code with its page, to copy or open; a friend's code to become friends; and the
/// coins for the friends made through the player's codes, asked for while the dialog shows.
/// </summary>
public sealed class MessageInviteFB : GameBehaviour
{
    /// <summary>How often the open dialog asks whether friends came through the player's codes.</summary>
    public float checkEvery = 5f;
    public Text? textTitle, textNote, textButton, textYourCode, textCode, textCopy, textOpen, textFriendPlaceholder, textAddFriend, textStatus;
    public GameObject? panelCode;
    public InputField? inputFriendCode;
    public Color colorNote = Color.White, colorError = new(1f, 0.55f, 0.5f), colorGood = new(0.55f, 1f, 0.55f);

    /// <summary>
    /// Both stay empty until an invite answer arrives and are replaced together. StartShowMessage
    /// does not clear them, so a reopened dialog shows the last code again.
    /// </summary>
    string code = "", link = "";
    /// <summary>
    /// Set while an invite or friend request is out; clicks on either of the two buttons are then
    /// ignored apart from their sound.
    /// </summary>
    bool asking;

    FacebookController? Controller => Modules.SocialController;

    public void StartShowMessage()
    {
        Modules.Label(textTitle, AllLanguages.menuInvite);
        Modules.Label(textNote, AllLanguages.menuNoteInvite, fontA: false);
        Modules.Label(textButton, AllLanguages.menuButtonInvite);
        Modules.Label(textYourCode, AllLanguages.socialYourCode, fontA: false);
        Modules.Label(textCopy, AllLanguages.socialCopy);
        Modules.Label(textOpen, AllLanguages.socialOpen);
        Modules.Label(textFriendPlaceholder, AllLanguages.socialFriendCode, fontA: false);
        Modules.Label(textAddFriend, AllLanguages.socialAddFriend);
        ShowCode();
        Say("", colorNote);
        asking = false;
        // Cancelled first, so that showing the dialog again without a disable in between does not
        // leave two repeating checks running. The zero delay makes the first check come at once
        // instead of after checkEvery seconds.
        CancelInvoke(nameof(CheckRedeemed));
        InvokeRepeating(nameof(CheckRedeemed), 0f, checkEvery);
    }

    protected override void Update()
    {
        // The profile dialog can lie over this one and then owns the back key. Comparing with true
        // lets a missing controller count as no login shown, so the key still closes the dialog.
        if (Modules.BackPressed && Controller?.LoginShown != true) ButtonCloseClick();
    }

    protected override void OnDisable() => CancelInvoke();

    /// <summary>
    /// Harmless before a login: CheckInvites returns without sending anything while the player is
    /// logged out.
    /// </summary>
    public void CheckRedeemed() => Controller?.CheckInvites();

    /// <summary>A new invite code (logging in first when needed).</summary>
    public void ButtonInviteClick()
    {
        Modules.PlayButtonSound();
        if (asking || Controller is not { } controller) return;
        if (!controller.IsLoggedIn)
        {
            // The controller keeps this wish and runs it once the login has succeeded; if the
            // login is given up, ForgetLoginWish drops it and no code is requested.
            controller.LoginThen(RequestInvite);
            return;
        }
        RequestInvite();
    }

    /// <summary>
    /// Needs a controller and a logged-in player; ButtonInviteClick ensures both, directly or by
    /// way of the login.
    /// </summary>
    void RequestInvite()
    {
        var controller = Controller!;
        asking = true;
        Say(AllLanguages.At(AllLanguages.menuPleaseWait), colorNote);
        controller.Ask(controller.Client.Post(SocialWire.MyInvites), result =>
        {
            asking = false;
            var fields = result.Succeeded ? SocialClient.Fields(result.Text) : null;
            // Code and link are both required. If either is missing, the earlier pair stays in
            // place and on show, and only the status line reports the failure.
            if (fields == null || !fields.TryGetValue(SocialWire.Fields.Code, out var newCode) || !fields.TryGetValue(SocialWire.Fields.Link, out var newLink))
            {
                Say(AllLanguages.At(SocialDialogs.Failure(result)), colorError);
                return;
            }
            (code, link) = (newCode, newLink);
            ShowCode();
            Say("", colorNote);
        });
    }

    void ShowCode()
    {
        panelCode?.SetActive(code.Length > 0);
        if (textCode != null) textCode.Value = code;
    }

    /// <summary>The code and its page on two lines: pasted into a code field, the first line is the code.</summary>
    public void ButtonCopyClick()
    {
        Modules.PlayButtonSound();
        if (code.Length == 0) return;
        // Without a clipboard the comparison is false, so success is only reported when the text
        // was really set.
        if (World!.Services.Clipboard?.SetText(code + "\n" + link) == true) Say(AllLanguages.At(AllLanguages.socialCopied), colorGood);
    }

    public void ButtonOpenClick()
    {
        Modules.PlayButtonSound();
        if (link.Length > 0) Modules.OpenWebPage(link);
    }

    /// <summary>Redeems a friend's code: the two become friends (logging in first when needed).</summary>
    public void ButtonAddFriendClick()
    {
        Modules.PlayButtonSound();
        if (asking || Controller is not { } controller) return;
        // Checked before the login, so a mistyped code is refused at once instead of after the
        // player has gone through the profile dialog.
        var typed = SocialWire.NormaliseInviteCode(inputFriendCode?.Value);
        if (typed == null)
        {
            Say(AllLanguages.At(AllLanguages.socialCodeBad), colorError);
            return;
        }
        if (!controller.IsLoggedIn)
        {
            // The whole click runs again after the login, so the field is read and checked anew.
            controller.LoginThen(ButtonAddFriendClick);
            return;
        }
        asking = true;
        Say(AllLanguages.At(AllLanguages.menuPleaseWait), colorNote);
        controller.Ask(controller.Client.Post(SocialWire.MyFriends, new KeyValuePair<string, string>(SocialWire.Fields.Code, typed)), result =>
        {
            asking = false;
            if (result.Succeeded && FriendName(result.Text) is { } name)
            {
                if (inputFriendCode != null) inputFriendCode.Value = "";
                Say(AllLanguages.At(AllLanguages.socialFriendAdded).Replace("{name}", name), colorGood);
                return;
            }
            // These three statuses have their own explanation for a friend's code; anything else
            // gets the general failure text.
            var refusal = result.StatusCode switch
            {
                400 => AllLanguages.socialCodeOwn,
                404 => AllLanguages.socialCodeUnknown,
                409 => AllLanguages.socialCodeAlready,
                _ => SocialDialogs.Failure(result),
            };
            Say(AllLanguages.At(refusal), colorError);
        });
    }

    // {"friend": {"id", "name"}}
    static string? FriendName(string answer)
    {
        try
        {
            using var document = JsonDocument.Parse(answer);
            return document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty(SocialWire.Fields.Friend, out var friend)
                && friend.ValueKind == JsonValueKind.Object && friend.TryGetProperty(SocialWire.Fields.Name, out var name) && name.ValueKind == JsonValueKind.String
                ? name.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// The friends made through the player's invites, as {"to": "id1,id2"}: each pays <see cref="Modules.coinBonusInvite"/>
    /// within what is left of the allowance. An answer without them pays nothing.
    /// </summary>
    public void RewardInviteFB(string result)
    {
        var to = SocialClient.Fields(result) is { } fields && fields.TryGetValue(SocialWire.Fields.To, out var ids) ? ids : "";
        // Repeated ids count once and blanks are dropped: "a1, a2,a1," gives 2 friends.
        var friends = to.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Distinct(StringComparer.Ordinal).Count();
        if (friends == 0) return;
        int coins = Modules.PayInvites(friends);
        // Zero means that nothing was paid, so neither the coin display nor the status line
        // changes.
        if (coins == 0) return;
        Modules.ResultsPage()?.RefreshCoins();
        // The controller also checks invites when the profile is set up, so coins can be paid
        // while this dialog is hidden; the message is then skipped.
        if (GameObject.ActiveInHierarchy)
            Say(AllLanguages.At(AllLanguages.socialFriendsJoined).Replace("{coins}", coins.ToString(CultureInfo.InvariantCulture)), colorGood);
    }

    public void ButtonCloseClick()
    {
        // A second click or back press during the closing must not start it again or repeat the
        // sound.
        if (DialogSteps.Closing(GameObject)) return;
        DialogSteps.Close(GameObject);
        Modules.PlayButtonSound();
    }

    void Say(string text, Color color) => SocialDialogs.Say(Modules, textStatus, text, color);
}
