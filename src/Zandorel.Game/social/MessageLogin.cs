/*
 * Collects a first name and an optional picture, sends them as a new profile, and closes once the
 * controller reports a login. SocialDialogs.Open calls StartShowMessage by name, which resets the
 * state for each showing. A dropped path goes from Update through TakeDrop to a background task,
 * and the Reading coroutine hands its result to Choose. ButtonLoginClick checks the input and
 * starts the Login coroutine, which waits for the answer. Two fields tie these paths together: a
 * pending read or request blocks the login, and a pending request makes Update ignore drops.
 */
using System.Collections;
using Zandorel.Platform;
using Zandorel.Protocol;

namespace Zandorel.Game;

/// <summary>
/// The profile dialog of the login: a first name, and a picture dropped onto the window (checked here, drawn
/// anew by the server) or the pattern the server draws. A refusal says what is wrong; the dialog stays open.
/// </summary>
public sealed class MessageLogin : GameBehaviour
{
    public Text? textTitle, textNote, textPattern, textStatus, textButtonLogin, textPlaceholder;
    public InputField? inputFirstName;
    public Image? imagePicture;
    public GameObject? buttonPattern;
    /// <summary>Shown while no picture is chosen: the server draws a pattern then.</summary>
    public Picture? picturePattern;
    public Color colorNote = Color.White, colorError = new(1f, 0.55f, 0.5f);

    DroppedPicture? chosen;
    /// <summary>
    /// The newest read still awaited, or null. Each Reading coroutine compares its own task with
    /// this field, so replacing or clearing it discards the older result.
    /// </summary>
    Task<(DroppedPicture? Picture, PictureProblem Problem)>? reading;
    bool sending;

    FacebookController? Controller => Modules.SocialController;

    /// <summary>The picture the login sends; none sends no picture.</summary>
    public DroppedPicture? Chosen => chosen;

    public void StartShowMessage()
    {
        Modules.Label(textTitle, AllLanguages.socialProfileTitle);
        Modules.Label(textNote, AllLanguages.socialPictureNote, fontA: false);
        Modules.Label(textPattern, AllLanguages.socialPattern);
        Modules.Label(textButtonLogin, AllLanguages.topLoginFacebook);
        Modules.Label(textPlaceholder, AllLanguages.socialFirstName, fontA: false);
        if (inputFirstName?.TextComponent is { } typed) typed.Font = AllLanguages.FontB;
        sending = false;
        reading = null;
        Choose(null);
        Say("", colorNote);
    }

    protected override void Update()
    {
        var dropped = World!.Input.DroppedFiles;
        // Of several files dropped together, only the first is taken.
        if (dropped.Count > 0 && !sending && !DialogSteps.Closing(GameObject)) TakeDrop(dropped[0]);
        if (Modules.BackPressed) ButtonCloseClick();
    }

    /// <summary>Reads a dropped file off the game's thread; the last one dropped is the one that counts.</summary>
    public void TakeDrop(string path)
    {
        // Without a codec no file is read, whatever its format, and the earlier choice stays.
        var codec = World!.Services.Jpeg;
        if (codec == null)
        {
            Say(AllLanguages.At(AllLanguages.socialPictureBroken), colorError);
            return;
        }
        var read = Task.Run(() => DroppedPicture.Read(path, codec));
        reading = read;
        Say(AllLanguages.At(AllLanguages.menuPleaseWait), colorNote);
        StartCoroutine(Reading(read));
    }

    IEnumerator Reading(Task<(DroppedPicture? Picture, PictureProblem Problem)> read)
    {
        while (!read.IsCompleted) yield return null;
        // Drop A, then B before A is read: the field now holds B's task, so A's coroutine ends
        // here and touches neither picture nor status.
        if (read != reading) yield break;
        reading = null;
        // A read that threw counts as Broken; testing for success first keeps Result from throwing
        // inside the coroutine.
        var (picture, problem) = read.IsCompletedSuccessfully ? read.Result : (null, PictureProblem.Broken);
        if (picture == null)
        {
            // The earlier choice is kept after a failed read, so a login would still send that
            // picture.
            Say(AllLanguages.At(Message(problem)), colorError);
            yield break;
        }
        Choose(picture);
        Say("", colorNote);
    }

    static List<string> Message(PictureProblem problem) => problem switch
    {
        PictureProblem.TooLarge => AllLanguages.socialPictureTooLarge,
        PictureProblem.TooWide => AllLanguages.socialPictureTooWide,
        PictureProblem.NotPicture => AllLanguages.socialPictureNotPicture,
        PictureProblem.Unreadable => AllLanguages.socialFileUnreadable,
        _ => AllLanguages.socialPictureBroken,
    };

    public void ButtonPatternClick()
    {
        Modules.PlayButtonSound();
        // Disowns a read still running, which would otherwise replace the pattern when it
        // finishes.
        reading = null;
        Choose(null);
        Say("", colorNote);
    }

    void Choose(DroppedPicture? picture)
    {
        chosen = picture;
        // The pattern also stands in for a picture that has no preview.
        if (imagePicture != null) imagePicture.Picture = picture?.Preview ?? picturePattern;
        buttonPattern?.SetActive(picture != null);
    }

    public void ButtonLoginClick()
    {
        Modules.PlayButtonSound();
        if (sending || reading != null || Controller is not { } controller) return;
        // Outer spaces are dropped before the check, so " Ann " is sent as "Ann"; a missing field
        // gives an empty name.
        var name = (inputFirstName?.Value ?? "").Trim();
        if (!SocialWire.IsFirstName(name))
        {
            Say(AllLanguages.At(AllLanguages.socialNameBad), colorError);
            return;
        }
        var request = controller.Client.CreateProfile(name, chosen);
        // CreateProfile gives null when there is no web client; sending is still false here, so
        // the button stays usable.
        if (request == null)
        {
            Say(AllLanguages.At(AllLanguages.socialNoServer), colorError);
            return;
        }
        sending = true;
        Say(AllLanguages.At(AllLanguages.menuPleaseWait), colorNote);
        StartCoroutine(Login(controller, request));
    }

    IEnumerator Login(FacebookController controller, WebRequest request)
    {
        yield return ScoreServerClient.Wait(request);
        // Cleared before the outcome is known, so a refused login can be tried again.
        sending = false;
        controller.LoginReadCallback(request);
        if (controller.IsLoggedIn)
        {
            DialogSteps.Close(GameObject);
            yield break;
        }
        Say(AllLanguages.At(Refusal(request)), colorError);
    }

    // The name was checked here, so a refused profile is its picture's fault.
    List<string> Refusal(WebRequest request) => request.StatusCode switch
    {
        400 or 413 when chosen != null => AllLanguages.socialPictureRefused,
        400 => AllLanguages.socialNameBad,
        _ => SocialDialogs.Failure(request),
    };

    public void ButtonCloseClick()
    {
        // A second click or back press during the closing neither repeats the sound nor closes
        // again.
        if (DialogSteps.Closing(GameObject)) return;
        Modules.PlayButtonSound();
        Controller?.ForgetLoginWish();
        DialogSteps.Close(GameObject);
    }

    void Say(string text, Color color) => SocialDialogs.Say(Modules, textStatus, text, color);
}
