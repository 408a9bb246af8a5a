/*
 * Covers key rebinding from the dialog down to the saved file. The page test boots the whole game
 * in a HeadlessHost and taps its way through settings into the controls, comparing the shown
 * labels with the KeyBindings in world.Services.Keys. The pump test checks that a changed binding
 * decides what InputPump passes on, and that a key being captured triggers no action. The settings
 * tests join DesktopSettings to a KeyBindings through UseKeys, which reads the table from
 * settings.json and also writes later changes back. Each test has its own temporary folder, so no
 * settings.json is shared.
 */
using Raylib_cs;
using Zandorel.Desktop.Hosting;
using Zandorel.Desktop.Input;
using Zandorel.Desktop.Tests.Labels;
using Zandorel.Desktop.Tests.Window;
using Zandorel.Game;
using Zandorel.Platform;
using Label = Zandorel.Platform.Text;

namespace Zandorel.Desktop.Tests.Input;

/// <summary>The controls dialog from the settings, its rebinding and refusals, its texts in every language, and where the bindings are kept.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ControlsPageTests(DisplayFixture display) : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("zandorel-controls-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    static string Shown(World world, string name) => UiDriver.Find<Label>(world, name).Value;

    [Fact]
    public void Keys_are_rebound_on_the_page_and_a_key_in_use_or_kept_by_the_window_is_refused()
    {
        var world = GameBoot.BootMainGame(new PlatformServices { Random = new SeededRandom(4) });
        var host = new HeadlessHost(world, 1f / 30f, 540, 900);
        var measurer = WindowShots.Measurer(display);
        // Set before the first frame. The same measurer is handed to the overflow check below, so
        // layout and check agree on text widths.
        world.Ui.TextMeasurer = measurer;
        host.Frames(3);
        host.Tap("ButtonSetting");
        Assert.True(host.RunUntil(() => UiDriver.IsShown(world, "MesSetting"), 3f), "no settings dialog");
        // IsShown turns true before the test goes on, and another 0.6 seconds of game time, 18
        // frames at 1/30, pass before the next tap.
        host.RunSeconds(0.6f);
        host.Tap("ButtonControls");
        Assert.True(host.RunUntil(() => UiDriver.IsShown(world, "MesControls"), 3f), "the settings' keyboard button opened no controls");
        host.RunSeconds(0.6f);
        Assert.Equal("↑", UiDriver.Find<UiRect>(world, "KeyUp0").GameObject.GetComponentInChildren<Label>()!.Value);
        WindowShots.Shoot(display, world, "controls-EN", withScene: true, 540, 900);

        string Slot(string name) => UiDriver.Find<UiRect>(world, name).GameObject.GetComponentInChildren<Label>()!.Value;
        // One full rebinding: the tap starts the wait, TypeKey supplies the key, and one frame
        // lets the page deal with it. The wait must end whether the key is accepted, refused or
        // Escape, so callers check the result themselves.
        void Press(string slot, string key)
        {
            host.Tap(slot);
            Assert.True(world.Input.CapturingKey, slot + " is not waiting for a key");
            world.Input.TypeKey(key);
            host.Frame();
            Assert.False(world.Input.CapturingKey);
        }
        var keys = world.Services.Keys;
        Press("KeyUp0", "K");
        Assert.Equal("K", keys.Key(GameKey.Up, 0));
        Assert.Equal("K", Slot("KeyUp0"));
        Assert.Equal("", Shown(world, "TextNote"));

        // K now belongs to Up, so it is refused for Left, whose second key stays A. The note calls
        // the action "Jump", the player's word for GameKey.Up.
        Press("KeyLeft1", "K");
        Assert.Equal("A", keys.Key(GameKey.Left, 1));
        Assert.Equal("Already used by: Jump", Shown(world, "TextNote"));
        Press("KeyLeft1", "F11");
        Assert.Equal("A", keys.Key(GameKey.Left, 1));
        Assert.Equal("This key belongs to the window", Shown(world, "TextNote"));
        // Esc gives up the wait and changes nothing.
        Press("KeyDown0", "Escape");
        Assert.Equal("Down", keys.Key(GameKey.Down, 0));

        // The back key closes the controls and leaves the settings open under them.
        host.PressBack();
        // Closing takes some game time, so the test runs until the dialog is gone and only then
        // looks at the settings beneath.
        Assert.True(host.RunUntil(() => !UiDriver.IsShown(world, "MesControls"), 3f), "back did not close the controls");
        Assert.True(UiDriver.IsShown(world, "MesSetting"), "back closed the settings too");

        // Every text of the page fits in every language.
        var languages = UiDriver.Find<MessageListLanguage>(world, "ListLanguageBox");
        var dialog = UiDriver.Find<ControlsDialog>(world, "MesControls");
        // Gathered over all languages and asserted once at the end, so one run reports every text
        // that does not fit.
        var failures = new List<string>();
        for (int language = 0; language < AllLanguages.LanguageCount; language++)
        {
            languages.ChangeLanguage(language);
            dialog.Open();
            host.RunSeconds(0.6f);
            failures.AddRange(LabelFit.Overflows(LabelFit.Shown(dialog.GameObject), measurer, AllLanguages.listLangShort[language]));
            // TextNote is left out because it is empty unless a key has just been refused.
            Assert.All(LabelFit.Shown(dialog.GameObject).Where(l => l.Name != "TextNote"), l => Assert.NotEqual("", l.Value));
            if (language is 6 or 7) WindowShots.Shoot(display, world, "controls-" + AllLanguages.listLangShort[language], withScene: true, 540, 900);
            dialog.ButtonClose();
            host.RunSeconds(0.6f);
        }
        // Comes before the assertion, so the first language is restored even when some text
        // overflows.
        languages.ChangeLanguage(0);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void A_rebound_key_drives_its_action_and_a_key_waited_for_drives_none()
    {
        var world = new World(new PlatformServices { Random = new SeededRandom(1) });
        var keys = world.Services.Keys;
        // Bind replaces the key in slot 0, so from here the up arrow drives nothing, while W in
        // slot 1 still does.
        Assert.Equal(BindOutcome.Bound, keys.Bind(GameKey.Up, 0, "K", out _));
        var device = new InputPumpTests.ScriptedDevice();
        var pump = new InputPump();
        device.Pressed.Enqueue(KeyboardKey.K);
        device.Pressed.Enqueue(KeyboardKey.Up);
        pump.Poll(device, world.Input, world.Ui, keys);
        // K and the up arrow arrive in the same poll, yet Up counts one press: K gives it and the
        // arrow no longer does. KeyName holds the last key read, bound or not.
        Assert.Equal(1, world.Input.PressCount(GameKey.Up));
        Assert.Equal("Up", world.Input.KeyName);
        // Ends the frame and with it the counted press. Without it the 0 expected below could not
        // be told from the 1 left by this poll.
        world.Step(1f / 60f);

        // While capturing, the key is still reported through KeyName, which the page needs, but
        // counts for no action.
        world.Input.CapturingKey = true;
        device.Pressed.Enqueue(KeyboardKey.K);
        pump.Poll(device, world.Input, world.Ui, keys);
        Assert.Equal(0, world.Input.PressCount(GameKey.Up));
        Assert.Equal("K", world.Input.KeyName);
    }

    /// <summary>
    /// Each row is a JSON table and a part of the message it must log. The last row clashes
    /// although it names one action: Up takes A while Left keeps its default A.
    /// </summary>
    public static TheoryData<string, string> RefusedTables => new()
    {
        { """{"Jump": ["K"]}""", "no action 'Jump'" },
        { """{"Up": ["K", "L", "M"]}""", "'Up' wants at most 2 keys" },
        { """{"Up": ["Kay"]}""", "'Kay' is not a key" },
        { """{"Up": ["F12"]}""", "'F12' is not a key" },
        { """{"Up": ["A"]}""", "'A' is bound to two actions" },
    };

    [Theory]
    [MemberData(nameof(RefusedTables))]
    public void A_keys_table_in_settings_json_that_cannot_be_used_is_logged_and_the_defaults_kept(string table, string reason)
    {
        var file = Path.Combine(dir, "settings.json");
        // With two dollar signs only the double braces are filled in, so the single ones stay as
        // JSON.
        File.WriteAllText(file, $$"""{ "keys": {{table}} }""");
        var log = new List<string>();
        var settings = DesktopSettings.Load(file, log.Add);
        var keys = new KeyBindings();
        settings.UseKeys(keys, file, log.Add);
        Assert.Contains(log, l => l.Contains(reason));
        // The arrow is still Up's first key, so a refused table is not applied in part to that
        // slot.
        Assert.Equal("Up", keys.Key(GameKey.Up, 0));
    }

    [Fact]
    public void A_rebinding_is_saved_in_settings_json_and_read_back_at_the_next_start()
    {
        var file = Path.Combine(dir, "settings.json");
        var log = new List<string>();
        var first = new KeyBindings();
        // There is no file yet, so the defaults stand. UseKeys also ties the bindings to the file,
        // and the Bind that follows is saved without any further call.
        DesktopSettings.Load(file, log.Add).UseKeys(first, file, log.Add);
        first.Bind(GameKey.Hoverboard, 1, "H", out _);
        Assert.Contains("\"H\"", File.ReadAllText(file));

        var next = new KeyBindings();
        DesktopSettings.Load(file, log.Add).UseKeys(next, file, log.Add);
        // Only the second slot was changed, so the first must come back as the default Space.
        Assert.Equal(["Space", "H"], [next.Key(GameKey.Hoverboard, 0), next.Key(GameKey.Hoverboard, 1)]);
        // Nothing may be logged in the whole round trip, including the first load, when the file
        // did not exist.
        Assert.Empty(log);
    }
}
