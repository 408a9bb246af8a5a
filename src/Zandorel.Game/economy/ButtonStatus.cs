/*
 * Switches a button between its usable and unusable state, with Enable and Disable handing Apply
 * the flag and colours to set together.
 */
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The enabled or disabled look of a button: interactive or not, with its two colour sets.</summary>
public sealed class ButtonStatus : GameBehaviour
{
    public Image? myBackground;
    public Text? myText;
    public Image? myIcon;
    public Color enableColorBackground = Color.White;
    public Color disableColorBackground = new(0.55f, 0.55f, 0.55f, 1f);
    public Color enableColorText = Color.White;
    public Color disableColorText = new(0.8f, 0.8f, 0.8f, 1f);

    public void Enable() => Apply(true, enableColorBackground, enableColorText);

    public void Disable() => Apply(false, disableColorBackground, disableColorText);

    void Apply(bool interactive, Color background, Color text)
    {
        var button = GetComponent<Button>();
        // Each part is optional, so a button without a label or an icon can use this too.
        if (button != null) button.Interactable = interactive;
        if (myBackground != null) myBackground.Color = background;
        if (myText != null) myText.Color = text;
        // The icon shares the text colour, so both dim together.
        if (myIcon != null) myIcon.Color = text;
    }
}
