/*
 * Puts square icons on the economy pages: the public methods pick a picture and a node name, and
 * Place builds the image, which keeps its aspect and lets touches through to whatever lies
 * beneath.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>Places the game's icons (<see cref="Icons"/>) on the economy pages.</summary>
static class ShopIcons
{
    static Image Place(GameObject parent, string name, Vector2 pos, Picture picture, float size)
    {
        var img = Widgets.Rect(parent, name, pos, new Vector2(size, size)).AddComponent<Image>();
        img.Picture = picture;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    public static Image Coin(GameObject parent, Vector2 pos, float size = 36) => Place(parent, "IconCoin", pos, Icons.Coin(), size);
    public static Image Key(GameObject parent, Vector2 pos, float size = 36) => Place(parent, "IconKey", pos, Icons.Key(), size);
    /// <summary>
    /// MysteryBoxPage looks up a node called "IconStar" to hide it, so keep this name.
    /// </summary>
    public static Image Star(GameObject parent, Vector2 pos, float size = 36) => Place(parent, "IconStar", pos, Icons.StarIcon(), size);
    public static Image Item(GameObject parent, Picture picture, Vector2 pos, float size = 60) => Place(parent, "Icon", pos, picture, size);
}
