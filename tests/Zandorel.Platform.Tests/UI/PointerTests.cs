/*
 * Follows pointer presses from the input to the components that react to them: PointerLog,
 * PointerTrigger and Button. Tests queue a pointer change on Host.Input and run a frame to have it
 * handled, or use the Tap helpers for a whole click. Page components record the operations that
 * wired events call by name, so a test compares its Calls list. Handlers added in code through
 * Clicked are counted separately.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Platform.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// The widget that got the down also gets the up, wherever the release happens, but a click
    /// only if the release is over it. Passing over empty space on the way does no harm, and a
    /// press that starts on nothing gives A nothing on release.
    /// </summary>
    [Theory]
    [InlineData("A", new[] { "A" }, "down up click", "")]
    [InlineData("A", new[] { "B" }, "down up", "")]
    [InlineData("A", new[] { "Empty", "A" }, "down up click", "")]
    [InlineData("Empty", new[] { "A" }, "", "")]
    [InlineData("B", new[] { "A", "B" }, "", "down up click")]
    public void A_click_needs_down_and_up_over_the_same_widget(string pressAt, string[] moveThrough, string expectA, string expectB)
    {
        var f = new UiFixture();
        var a = f.Panel("A", new Vector2(-100, 0), new Vector2(100, 100)).GameObject.AddComponent<PointerLog>();
        var b = f.Panel("B", new Vector2(100, 0), new Vector2(100, 100)).GameObject.AddComponent<PointerLog>();
        // The panels cover y 350..450 around x 140 and x 340, so y 700 misses both.
        var at = new Dictionary<string, Vector2> { ["A"] = f.Screen(140, 400), ["B"] = f.Screen(340, 400), ["Empty"] = f.Screen(240, 700) };

        f.Host.Input.PointerDown(at[pressAt]);
        f.Host.Frame();
        foreach (var place in moveThrough)
        {
            f.Host.Input.PointerMove(at[place]);
            f.Host.Frame();
        }
        f.Host.Input.PointerUp(at[moveThrough[^1]]);
        f.Host.Frame();

        // Held events depend on how many frames a row takes, so they are left out of the
        // comparison.
        Assert.Equal(expectA, string.Join(" ", a.Events.Where(e => e != "held")));
        Assert.Equal(expectB, string.Join(" ", b.Events.Where(e => e != "held")));
    }

    [Fact]
    public void A_button_in_a_panel_that_is_closing_takes_no_press()
    {
        var f = new UiFixture();
        var camera = f.World.CreateObject("MainCamera");
        var page = camera.AddComponent<Page>();
        var box = f.Panel("Box", Vector2.Zero, new Vector2(300, 300)).GameObject;
        var animator = box.AddComponent(new Animator { Controller = DialogAnimations.CreateController("Hide", closeSeconds: 1f) });
        var ok = f.Button("Ok", Vector2.Zero, new Vector2(120, 60), box);
        ok.OnClick.Add(camera, "ButtonPlay");
        f.Host.Frame();
        // This first tap shows that the button works and is hit at this point, so the missing
        // second call must come from the closing.
        f.Host.TapScreen(f.Screen(240, 400));
        Assert.Equal(["ButtonPlay"], page.Calls);

        animator.SetTrigger(DialogAnimations.CloseTrigger);
        // The trigger needs a frame to start the closing. With closeSeconds at 1 the box is then
        // still closing, not yet gone, when the tap comes.
        f.Host.Frame();
        f.Host.TapScreen(f.Screen(240, 400));
        Assert.Equal(["ButtonPlay"], page.Calls);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Held_runs_every_frame_while_down_and_controls_work_at_any_time_scale(float timeScale)
    {
        var f = new UiFixture();
        var camera = f.World.CreateObject("MainCamera");
        var page = camera.AddComponent<Page>();
        var area = f.Panel("TouchArea", Vector2.Zero, new Vector2(480, 800));
        // A fully transparent image still takes the pointer, which lets it serve as an invisible
        // touch area.
        area.Color = Color.Clear;
        var trigger = area.GameObject.AddComponent<PointerTrigger>();
        trigger.OnDown.Add(camera, "InputButtonDown");
        trigger.OnHeld.Add(camera, "InputButtonStay");
        trigger.OnUp.Add(camera, "InputButtonUp");
        var log = area.GameObject.AddComponent<PointerLog>();
        // Added after the full-screen area, so it lies on top of it and can be tapped.
        var play = f.Button("Play", new Vector2(0, -300), new Vector2(120, 60));
        play.OnClick.Add(camera, "ButtonPlay");
        f.World.Time.TimeScale = timeScale;
        f.Host.Frame();

        // The press is handled in the coming frame, so that is the first number Stay should
        // report.
        long first = f.World.Time.FrameCount + 1;
        f.Host.Input.PointerDown(f.Screen(240, 400));
        f.Host.Frame();
        for (int i = 1; i <= 4; i++)
        {
            f.Host.Input.PointerMove(f.Screen(240 + 10 * i, 400));
            f.Host.Frame();
        }
        // The release is at x 290, a place no held call may report: the frame of the release runs
        // Up without a Stay before it.
        f.Host.Input.PointerUp(f.Screen(290, 400));
        f.Host.Frame();
        // Idle frames after the release would show a Stay that goes on too long.
        f.Host.Frames(3);

        var expected = new List<string> { "Down" };
        // Five in all: the frame of the press itself and the four moves, at x 240, 250, 260, 270
        // and 280.
        for (long frame = first; frame < first + 5; frame++) expected.Add("Stay:" + frame);
        expected.Add("Up");
        Assert.Equal(expected, page.Calls);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => f.Screen(240 + 10 * i, 400)), log.HeldAt);

        page.Calls.Clear();
        // The touch area beneath must stay silent, so no Down or Up may join the button's call.
        f.Host.Tap("Play");
        Assert.Equal(["ButtonPlay"], page.Calls);
    }

    [Fact]
    public void A_non_interactable_button_takes_the_tap_and_does_nothing()
    {
        var f = new UiFixture();
        int backClicks = 0, buyClicks = 0;
        // Back lies under Buy across the whole screen, so a tap that the disabled button let
        // through would be counted.
        f.Button("Back", Vector2.Zero, new Vector2(480, 800)).Clicked += _ => backClicks++;
        var buy = f.Button("Buy", Vector2.Zero, new Vector2(120, 60));
        buy.Clicked += _ => buyClicks++;
        var look = buy.GetComponent<Image>()!;
        var caption = f.World.CreateObject("Caption");
        caption.Transform.SetParent(buy.Transform, false);
        var label = caption.AddComponent(new Text { Value = "BUY" });

        buy.Interactable = false;
        // Disabling tints the button's own image and the graphics below it, and does so at once,
        // without a frame.
        Assert.Equal((buy.DisabledColor, buy.DisabledColor), (look.Tint, label.Tint));
        f.Host.Tap("Buy");
        Assert.Equal((0, 0), (backClicks, buyClicks));

        buy.Interactable = true;
        Assert.Equal(buy.NormalColor, look.Tint);
        // Press and release are sent apart, with a frame after each, to catch the pressed colour
        // in between. It tints the button's image while the caption stays white.
        f.Host.Input.PointerDown(UiDriver.PointOf(f.World, "Buy"));
        f.Host.Frame();
        Assert.Equal((buy.PressedColor, Color.White), (look.Tint, label.Tint));
        f.Host.Input.PointerUp(UiDriver.PointOf(f.World, "Buy"));
        f.Host.Frame();
        Assert.Equal(buy.NormalColor, look.Tint);
        Assert.Equal((0, 1), (backClicks, buyClicks));
    }

    [Fact]
    public void Copies_of_a_template_call_their_own_objects_and_drop_code_handlers()
    {
        var f = new UiFixture();
        var lobby = f.World.CreateObject("Lobby").AddComponent<Page>();

        var row = new GameObject("Item");
        row.AddComponent<UiRect>().SizeDelta = new Vector2(200, 50);
        row.AddComponent<Image>();
        var rowPage = row.AddComponent<Page>();
        var button = row.AddComponent<Button>();
        // This call aims at the template itself and must aim at the copy after Instantiate. The
        // next one aims at an object outside the template and must keep its target.
        button.OnClick.Add(row, "ButtonJoin", "Room1");
        button.OnClick.Add(lobby.GameObject, "ButtonPlay");
        int codeClicks = 0;
        button.Clicked += _ => codeClicks++;

        var first = f.World.Instantiate(row, f.Canvas.Transform);
        var second = f.World.Instantiate(row, f.Canvas.Transform);
        // The copies would otherwise lie exactly over each other, and a tap on the first would
        // find it covered. Moved up by 100, rows 50 high no longer touch.
        first.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0, 100);
        first.Name = "First";
        second.Name = "Second";

        f.Host.Tap("First");
        // The argument travels with the copied call, and neither the other copy nor the template
        // hears of it.
        Assert.Equal(["ButtonJoin:Room1"], first.GetComponent<Page>()!.Calls);
        Assert.Empty(second.GetComponent<Page>()!.Calls);
        Assert.Empty(rowPage.Calls);
        Assert.Equal(["ButtonPlay"], lobby.Calls);
        Assert.Equal(0, codeClicks);
    }

    [Fact]
    public void A_call_to_a_missing_operation_fails_with_the_wiring_named()
    {
        var f = new UiFixture();
        var camera = f.World.CreateObject("MainCamera");
        // The target does have a component with operations, so what fails is the lookup of this
        // one name.
        camera.AddComponent<Page>();
        f.Button("Shop", Vector2.Zero, new Vector2(100, 100)).OnClick.Add(camera, "ButtonShopClick");
        // Wiring an unknown name is accepted; the error comes with the click, and its message
        // names the widget, the operation and the target.
        var error = Assert.Throws<MissingMethodException>(() => f.Host.Tap("Shop"));
        Assert.Equal("Click of 'Shop' calls 'ButtonShopClick' on 'MainCamera', which has no such operation.", error.Message);
    }
}
