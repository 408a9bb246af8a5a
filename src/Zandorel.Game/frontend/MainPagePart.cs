using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// One job of the main page. The page holds the authored references and the names the content and its
/// delayed calls reach; a part holds the state of its job and reaches the session through the page.
/// </summary>
internal abstract class MainPagePart(PageMainGame page)
{
    protected readonly PageMainGame page = page;

    protected Modules Modules => page.Session;
    protected AllLanguages AllLanguages => Modules.AllLanguages;
    protected World World => page.World!;
    protected GameTime Time => World.Time;
    protected HeroController? Hero => Modules.mainCharacter?.GetComponent<HeroController>();
}
