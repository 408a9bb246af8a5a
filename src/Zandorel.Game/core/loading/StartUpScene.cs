using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The main scene's start-up objects, built before every other part: the saved progress is read first,
/// then the resource registry hands over its assets, then the curtain opens on the scene.
/// </summary>
public static class StartUpScene
{
    public static void Build(MainScene scene)
    {
        var root = scene.Root.Transform;
        // Built inactive so the registry hands over only after the progress (and its language) is read.
        var resources = new GameObject("ListResources", root);
        resources.SetActive(false);
        resources.AddComponent(new ListResourcesGame
        {
            listIconLang = ResourceArt.Flags(),
            listFontLangA = Fonts(FontFace.A),
            listFontLangB = Fonts(FontFace.B),
            listIconItem = ResourceArt.ItemIcons(),
            listIconBonus = ResourceArt.BonusIcons(),
            iconHeadStart = ResourceArt.HeadStart(),
            iconScoreBooster = ResourceArt.ScoreBooster(),
            iconAvatarNull = ResourceArt.AvatarNull(),
        });

        var startUp = new GameObject("LoadDataGame", root);
        startUp.AddComponent(new LoadDataGame { listResources = resources });
        resources.SetActive(true);

        var canvas = new GameObject("CurtainCanvas", root);
        canvas.AddComponent(new Canvas { SortOrder = LoadingScene.CurtainSortOrder });
        LoadingScene.Curtain(canvas, startOpen: true);
    }

    static List<UiFont> Fonts(FontFace face)
    {
        var fonts = new List<UiFont>(AllLanguages.LanguageCount);
        for (int i = 0; i < AllLanguages.LanguageCount; i++) fonts.Add(new UiFont(face, i));
        return fonts;
    }
}
