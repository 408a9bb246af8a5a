using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>Steps the social dialogs share.</summary>
internal static class SocialDialogs
{
    /// <summary>Shows a dialog, lets it fill its labels, and plays its opening.</summary>
    public static void Open(GameObject? dialog)
    {
        if (dialog == null) return;
        dialog.SetActive(true);
        dialog.SendMessage("StartShowMessage");
        dialog.GetComponent<Animator>()?.SetTrigger("TriOpen");
    }

    /// <summary>A label's text in the current language with one of its fonts, and a colour.</summary>
    public static void Say(Modules m, Text? label, string text, Color color, bool fontA = false)
    {
        if (label == null) return;
        label.Value = text;
        label.Font = fontA ? m.AllLanguages.FontA : m.AllLanguages.FontB;
        label.Color = color;
    }

    /// <summary>What the player reads when a request to the social stand-in failed without a reason of its own.</summary>
    public static List<string> Failure(WebRequest? request) => request?.StatusCode switch
    {
        429 => AllLanguages.socialTooMany,
        _ => AllLanguages.socialNoServer,
    };
}
