/*
 * Forwards a tap on a character thumbnail to the page's object, then highlights the thumbnail.
 * Both looks go through Show, which sets the picture, colour, layer and model spin together; the
 * highlight stays until CloseImageFront is called.
 */
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>A thumbnail of the character page: tells the page it was tapped and shows itself highlighted.</summary>
public sealed class ChangeImageClick : GameBehaviour
{
    public string codeObject = "";
    public Picture? spriteFrontButton, spriteOriginButton;
    public Color colorFontButton = new(1f, 0.85f, 0.25f, 1f);
    public Color colorOriginButton = Color.White;
    /// <summary>The page's object, which carries <see cref="PageConstructHero"/>.</summary>
    public GameObject? pageObject;

    public void ButtonClick(string nameFunction)
    {
        // The page's method is chosen by name, so renaming it there also means changing the name
        // passed in here.
        pageObject?.SendMessage(nameFunction, codeObject);
        OpenImageFront();
    }

    public void OpenImageFront() => Show(spriteFrontButton, colorFontButton, "Default", true);

    public void CloseImageFront() => Show(spriteOriginButton, colorOriginButton, GameLayers.NightName, false);

    void Show(Picture? sprite, Color color, string layer, bool front)
    {
        var image = GetComponent<Image>();
        if (image != null)
        {
            image.Picture = sprite;
            image.Color = color;
        }
        var t = Transform;
        if (t.ChildCount > 0) Modules.SetLayer(t.GetChild(0).GameObject, layer, true);
        var spin = t.Find(PageConstructHero.ThumbModelName)?.GameObject.GetComponent<RotateZModels>();
        // A thumbnail without a spinning model stops here, with its picture, colour and layer
        // already set.
        if (spin == null) return;
        if (front) spin.startStatus = true;
        else spin.StopAndReturn();
    }
}
