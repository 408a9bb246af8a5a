/*
 * Works the settings dialog, language list and rating box through their buttons, and checks the
 * labels, fonts, sounds, stored values and links that result. OpenSettings boots the menu, opens
 * the dialog and waits 0.4 seconds before a test goes on. Tests about links pass a RecordingOpener
 * in the stage options, so an opened address ends up in a list that can be compared. Waits follow
 * most steps that open or close a box, because the boxes change over game time.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.frontend;

/// <summary>The settings dialog and the language list, used through their buttons.</summary>
public sealed class SettingsTests
{
    /// <summary>
    /// Takes the place of the platform's opener: it launches nothing, keeps the addresses in call
    /// order and reports success to the game.
    /// </summary>
    sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    static FrontStage OpenSettings(RecordingOpener? opener = null)
    {
        // The seed in the options wins over the constructor's own default, so these stages run
        // with 3 and not 5.
        var s = new FrontStage(options: new() { Seed = 3, UrlOpener = opener });
        s.Host.Tap("ButtonSetting");
        s.Host.RunSeconds(0.4f);
        return s;
    }

    static string Label(FrontStage s, string name) => UiDriver.Find<Text>(s.World, name).Value;

    [Fact]
    public void Choosing_a_language_relabels_settings_pause_and_main_page_at_once()
    {
        var s = OpenSettings();
        Assert.Equal("SETTINGS", Label(s, "Title"));
        s.Host.Tap("ButtonLanguage");
        s.Host.RunSeconds(0.4f);
        Assert.True(s.Shown("ListLanguageBox"));
        Assert.Equal("Deutsch", s.World.Find("ItemDE")!.FindChild("Name")!.GetComponent<Text>()!.Value);
        Assert.Equal(new UiFont(FontFace.A, 7), s.World.Find("ItemJP")!.FindChild("Name")!.GetComponent<Text>()!.Font);
        // Layout runs with each hit test; the fresh entries are placed by this one.
        s.World.Ui.HitTest(Vector2.Zero);
        s.Host.Tap("ItemDE");
        // The German entry has index 3, and the fonts checked below carry the same 3.
        Assert.Equal(3, s.Modules.indexLanguage);

        var settings = s.World.Find("MesSetting")!.GetComponent<MessageSetting>()!;
        Assert.Equal("EINSTELLUNGEN", settings.textTitle!.Value);
        Assert.Equal("DE", settings.valueLanguage!.Value);
        Assert.Equal(new UiFont(FontFace.A, 3), settings.textTitle.Font);
        // The pause dialog has not been opened in this test, yet its texts must already be German:
        // the change reaches closed dialogs too, not just the one on screen.
        var pause = s.World.Find("MesPauseGame")!.GetComponent<MessagePauseGame>()!;
        Assert.Equal("PAUSE", pause.textSetting!.Value);
        Assert.Equal("MENÜ", pause.textGoHome!.Value);
        Assert.Equal("Tippen zum Spielen", Label(s, "TextTapToPlay"));
        Assert.Equal("SHOP", s.Page.textButShop!.Value);
        Assert.Equal(new UiFont(FontFace.B, 3), s.Page.textNoteGetFree!.Font);
        // Choosing an entry closes only the list. After its closing time the settings dialog must
        // still be there.
        s.Host.RunSeconds(0.4f);
        Assert.False(s.Shown("ListLanguageBox"));
        Assert.True(s.Shown("MesSetting"));
    }

    [Fact]
    public void Effects_cycle_high_low_medium_high_and_sky_effects_stay_off()
    {
        var s = OpenSettings();
        // The first entry is the sky effect's label, read once before any tap. The three taps then
        // add Low, Medium and High, so the effect setting started at High and came full circle,
        // which is stored as 0.
        var seen = new List<string> { Label(s, "ValueSkyEffect") };
        for (int i = 0; i < 3; i++)
        {
            s.Host.Tap("ButtonReducedEffect");
            seen.Add(s.World.Find("ButtonReducedEffect")!.FindChild("Label")!.GetComponent<Text>()!.Value);
        }
        Assert.Equal(["Off", "Low", "Medium", "High"], seen);
        Assert.Equal(0, s.Modules.reducedEffect);
    }

    [Fact]
    public void Sounds_off_plays_no_click_and_music_off_keeps_playing_silently()
    {
        var s = OpenSettings();
        s.Host.Tap("ButtonVolumeAT");
        Assert.Equal(0, s.Modules.volumeAction);
        // The tap that turns sounds off must already be silent, and the one that turns them on
        // must click. So the setting has to change before the click is played.
        Assert.DoesNotContain(s.Modules.audioSource, a => a.IsPlaying && a.Clip == s.Modules.audioButton);
        s.Host.Tap("ButtonVolumeAT");
        Assert.Contains(s.Modules.audioSource, a => a.IsPlaying && a.Clip == s.Modules.audioButton);

        s.Host.Tap("ButtonVolumeBG");
        var music = s.Page.GetComponent<AudioSource>()!;
        // Turning music off sets the volume to 0 but leaves the source playing, so turning it on
        // again only has to restore the volume.
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, music.Volume);
        s.Host.Tap("ButtonVolumeBG");
        Assert.Equal(1f, music.Volume);
    }

    [Theory]
    [InlineData(0.6f, 60, 48)]
    [InlineData(0f, 0, 60)]
    [InlineData(1f, 100, 40)]
    public void The_slider_sets_sensitivity_and_thresholds(float slider, int stored, float threshold)
    {
        var s = OpenSettings();
        var bar = UiDriver.Find<Slider>(s.World, "SliderSensitivity");
        var rect = bar.GetComponent<UiRect>()!.ScreenRect;
        // Maps 0..1 onto 0.001..0.999 of the bar's width, so that a tap for either end still lands
        // inside the bar. The stored value must come out as exactly 0 or 100 all the same.
        s.Host.TapScreen(new Vector2(rect.X + rect.Width * (0.001f + slider * 0.998f), rect.Y + rect.Height / 2f));
        Assert.Equal(stored, s.Modules.valueSensitivity);
        // The threshold falls by one for every five points of sensitivity: 60 - 60 / 5 = 48, with
        // 60 at zero and 40 at one hundred.
        Assert.Equal(threshold, s.Page.minSwipeDistX);
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    public void The_privacy_page_opens_only_web_addresses(string address, bool opens)
    {
        var opener = new RecordingOpener();
        var s = OpenSettings(opener);
        s.Modules.linkPrivacyPolicy = address;
        s.Host.Tap("ButtonPrivacyPolicy");
        // For a refused address the list must be empty, meaning the opener was not called at all.
        Assert.Equal(opens ? [address] : [], opener.Opened);
    }

    [Fact]
    public void Rating_opens_the_store_link_and_is_remembered()
    {
        var opener = new RecordingOpener();
        var s = new FrontStage(options: new() { Seed = 3, UrlOpener = opener });
        s.Host.Tap("ButtonRate");
        s.Host.RunSeconds(0.4f);
        Assert.Equal("REVIEW", Label(s, "Title"));
        s.Host.Tap("ButtonRateNow");
        // Exactly one address is opened, the two link parts joined in this order.
        Assert.Equal([s.Modules.linkChange + s.Modules.linkStoreGame], opener.Opened);
        Assert.Equal(1, s.Modules.clickRate);
    }

    [Fact]
    public void The_rating_link_follows_the_server_and_the_request_offers_itself_once_a_launch()
    {
        var opener = new RecordingOpener();
        var s = new FrontStage(options: new() { Seed = 3, UrlOpener = opener });
        // As the host does with the configured address (settings or --server).
        s.Modules.SetServerAddress("http://192.0.2.7:6000");
        s.Modules.totalUseGame = 3;
        // Plays a short run and leaves it through the pause dialog. An ad that shows on the way is
        // closed, so the menu is left with nothing over it.
        void RunAndGoHome()
        {
            s.StartRun();
            s.Host.PressBack();
            s.Host.RunSeconds(0.4f);
            s.Host.Tap("ButtonHome");
            s.Host.RunSeconds(0.7f);
            if (s.Shown("InterstitialCard")) s.Host.Tap("ButtonCloseAd");
        }
        // Not under an ad: it waits for a return to the menu with nothing over it.
        s.Modules.runTimeShowInterstitial = s.Modules.timeShowInterstitial - 1;
        // Written out rather than done through RunAndGoHome, because that would close the ad
        // before the test could look beneath it.
        s.StartRun();
        s.Host.PressBack();
        s.Host.RunSeconds(0.4f);
        s.Host.Tap("ButtonHome");
        s.Host.RunSeconds(1.5f);
        Assert.True(s.Shown("InterstitialCard"));
        Assert.False(s.Shown("RateBox"), "the rating request opened under the ad");
        s.Host.Tap("ButtonCloseAd");

        RunAndGoHome();
        s.Await(() => s.Shown("RateBox"), 2f, "the rating request did not offer itself");
        s.Host.RunSeconds(0.4f);
        // The back key dismisses the request without rating, so the next return to the menu tests
        // that having been offered is enough to stop it.
        s.Host.PressBack();
        s.Host.RunSeconds(0.5f);
        Assert.False(s.Shown("RateBox"));

        RunAndGoHome();
        s.Host.RunSeconds(2f);
        Assert.False(s.Shown("RateBox"), "it offered itself twice in one launch");

        // The menu button must still open the box after the automatic offer is used up.
        s.Host.Tap("ButtonRate");
        s.Host.RunSeconds(0.4f);
        s.Host.Tap("ButtonRateNow");
        // A single entry shows that neither the offer nor its dismissal opened a link, and the
        // address starts with the server set above.
        Assert.Equal(["http://192.0.2.7:6000/Others/ChangeLink.php?index=0"], opener.Opened);
    }
}
