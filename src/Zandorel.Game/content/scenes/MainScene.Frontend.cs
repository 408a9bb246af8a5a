namespace Zandorel.Game;

// What the front end offers the rest of the main scene: the main page on the main camera, with its pages,
// layers and dialogs.
public sealed partial class MainScene
{
    public PageMainGame MainPage { get; private set; } = null!;

    internal void BuildFrontend() => MainPage = FrontendPages.Build(this);
}
