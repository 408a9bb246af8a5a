using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The main scene's registry of language assets, icons and the wait label. When it first becomes active it
/// hands them to the language tables and the global state.
/// </summary>
public sealed class ListResourcesGame : GameBehaviour
{
    public List<Picture> listIconLang = new();
    public List<UiFont> listFontLangA = new();
    public List<UiFont> listFontLangB = new();
    public List<Picture> listIconItem = new();
    public List<Picture> listIconBonus = new();
    public Picture? iconHeadStart, iconScoreBooster, iconAvatarNull;
    public Text? textWaitAMoment;

    protected override void Awake()
    {
        Replace(AllLanguages.listIconLang, listIconLang);
        Replace(AllLanguages.listFontLangA, listFontLangA);
        Replace(AllLanguages.listFontLangB, listFontLangB);
        Modules.listIconItem = new List<Picture>(listIconItem);
        Modules.listIconBonus = new List<Picture>(listIconBonus);
        Modules.iconHeadStart = iconHeadStart;
        Modules.iconScoreBooster = iconScoreBooster;
        Modules.iconAvatarNull = iconAvatarNull;
        if (textWaitAMoment == null) return;
        textWaitAMoment.Font = AllLanguages.FontB;
        textWaitAMoment.Value = AllLanguages.At(AllLanguages.menuWaitMoment);
    }

    static void Replace<T>(List<T> target, List<T> source)
    {
        target.Clear();
        target.AddRange(source);
    }
}
