using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The animated "Loading" label: the text in the current language followed by zero to three dots.</summary>
public sealed class TextLoading : GameBehaviour
{
    public Text? textLoading;
    public string originText = "Loading";
    public int numDots;

    public void CallStart()
    {
        originText = AllLanguages.At(AllLanguages.topLoading);
        CancelInvoke(nameof(UpdateText));
        numDots = 0;
        Invoke(nameof(UpdateText), 0.25f);
    }

    void UpdateText()
    {
        numDots++;
        if (numDots > 3) numDots = 0;
        if (textLoading != null) textLoading.Value = originText + Dots[numDots];
        Invoke(nameof(UpdateText), 1.0f);
    }

    static readonly string[] Dots = ["", ".", "..", "..."];
}
