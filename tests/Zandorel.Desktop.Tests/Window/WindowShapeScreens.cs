/*
 * Drives one headless world through menu, settings, shop, run and pause dialog, and draws each of
 * them at four window sizes. The local Shoot both saves a picture and resizes the world's screen,
 * so the rectangles read and the taps made after it belong to that shape. Shown then steps the
 * game until a named widget appears or goes. Each loop closes its dialog again, because the next
 * shape continues in the same world.
 */
using Zandorel.Game;
using Zandorel.Platform;

namespace Zandorel.Desktop.Tests.Window;

/// <summary>
/// The menu, the settings dialog, the shop, a run and its pause dialog at four window shapes, drawn by the
/// window's renderer and saved as shape-*.png; at each shape the controls are pressed where they are drawn.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowShapeScreens(DisplayFixture display)
{
    static readonly (int Width, int Height)[] Shapes = [(540, 900), (1280, 720), (1920, 1080), (2160, 3840)];

    [Fact]
    public void Menu_dialog_shop_and_run_keep_their_shapes_on_every_window()
    {
        var world = GameBoot.BootMainGame(new PlatformServices { Random = new SeededRandom(11) });
        var game = Modules.Of(world);
        var host = new HeadlessHost(world, 1f / 30f, 540, 900);
        world.Ui.TextMeasurer = WindowShots.Measurer(display);
        host.Frames(3);

        void Shoot(string what, int width, int height)
        {
            var rgba = WindowShots.Shoot(display, world, $"shape-{what}-{width}x{height}", withScene: true, width, height);
            // Only every 97th pixel is sampled, about 5,011 of them at 540x900, and they must hold
            // at least 21 colours.
            Assert.True(WindowShots.DistinctColours(rgba) > 20, $"{what} at {width}x{height} looks blank");
        }
        // Waits in game time for either state: shown true for opening, false for closing.
        void Shown(string name, bool shown, string why) =>
            Assert.True(host.RunUntil(() => UiDriver.IsShown(world, name) == shown, 3f), why);

        foreach (var (w, h) in Shapes)
        {
            Shoot("menu", w, h);
            var gear = UiDriver.Find<UiRect>(world, "ButtonSetting").ScreenRect;
            // Equal to two decimals, so a stretched layout fails even where the picture looks
            // plausible.
            Assert.Equal(gear.Width, gear.Height, 2);
            host.Tap("ButtonSetting");
            Shown("MesSetting", true, $"the gear did not open the settings at {w}x{h}");
            host.RunSeconds(0.6f);
            Shoot("settings", w, h);
            host.Tap("ButtonClose");
            Shown("MesSetting", false, $"the settings did not close at {w}x{h}");
        }

        host.Tap("ButtonShop");
        Shown("ShopItems", true, "the shop did not open");
        host.RunSeconds(1f);
        foreach (var (w, h) in Shapes) Shoot("shop", w, h);
        // The loop above left the screen at its last shape, 2160x3840, so this tap and the one
        // that starts the run land there.
        host.Tap("ButtonHome");
        Shown("ShopItems", false, "the shop's home button did not go home");

        host.Tap("TapToPlay");
        Assert.True(host.RunUntil(() => game.statusGame == StatusGame.play, 10f), "the run did not start");
        host.RunSeconds(2f);
        foreach (var (w, h) in Shapes)
        {
            Shoot("run", w, h);
            var pause = UiDriver.Find<UiRect>(world, "ButtonPause").ScreenRect;
            Assert.Equal(pause.Width, pause.Height, 2);
            // Y grows upwards here: at 540x900 the button must start left of x = 54 and its upper
            // edge must lie above y = 720.
            Assert.True(pause.X < w * 0.1f && pause.Top > h * 0.8f, $"the pause button is not in the top left corner at {w}x{h}: {pause}");
            host.Tap("ButtonPause");
            Shown("MesPauseGame", true, $"the pause button did not pause at {w}x{h}");
            host.RunSeconds(0.6f);
            Shoot("pause", w, h);
            host.PressBack();
            Shown("MesPauseGame", false, $"the back key did not resume at {w}x{h}");
            // The run has to be going again before the next shape's picture and pause press.
            host.RunSeconds(4f);
        }
    }
}
