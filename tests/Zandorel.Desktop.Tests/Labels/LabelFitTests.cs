using Zandorel.Desktop.Tests.Window;
using Zandorel.Desktop.Interface;
using Zandorel.Game;
using Zandorel.Platform;
using Label = Zandorel.Platform.Text;
using FontSet = Zandorel.Desktop.Text.FontSet;
using TextRasterizer = Zandorel.Desktop.Text.TextRasterizer;

namespace Zandorel.Desktop.Tests.Labels;

/// <summary>
/// Every label of the main page and its dialogs, relabelled in each language the way the language list does it,
/// the dialogs labelled as they open, measured by the window's own shaper at the size it is drawn with, stays inside its box.
/// </summary>
public sealed class LabelFitTests
{
    [Fact]
    public void Every_label_fits_its_box_in_every_language()
    {
        var world = GameBoot.BootMainGame(new PlatformServices { Random = new SeededRandom(1) });
        var game = Modules.Of(world);
        var host = new HeadlessHost(world);
        using var measurer = new TextTextures(new TextRasterizer(FontSet.LoadDefault()));
        world.Ui.TextMeasurer = measurer;
        host.Frames(3);

        var container = game.pageMainGame!.Transform;
        while (container.GameObject.Name != "ContainMainGame") container = container.Parent!;
        var languages = container.GameObject.GetComponentInChildren<MessageListLanguage>(includeInactive: true)!;
        var failures = new List<string>();
        for (int language = 0; language < AllLanguages.LanguageCount; language++)
        {
            languages.ChangeLanguage(language);
            LabelDialogs(container.GameObject);
            host.Frames(2);
            failures.AddRange(LabelFit.Overflows(container.GameObject.GetComponentsInChildren<Label>(includeInactive: true), measurer, language.ToString()));
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    // Dialogs that write their labels only as they open.
    static void LabelDialogs(GameObject container)
    {
        container.GetComponentInChildren<MessageListLanguage>(true)!.StartShowMessage();
        container.GetComponentInChildren<MessageSaveMe>(true)!.StartShowMessage();
        container.GetComponentInChildren<MessageBuyKeys>(true)!.StartShowMessage();
        container.GetComponentInChildren<MessageRate>(true)!.StartShowMessage();
        container.GetComponentInChildren<MessageTimeCount>(true)!.StartCount();
        foreach (var gift in container.GetComponentsInChildren<CooldownGift>(true)) gift.ShowMessageBox();
    }
}
