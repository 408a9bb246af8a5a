/*
 * Drives an InputField through focus, typing, caret moves, deletion and submission. Build makes a
 * field with its text, its placeholder and a button to press elsewhere, and records the values
 * ValueChanged reports. A tap has to focus the field before the Ui's keyboard calls reach it. The
 * character limit holds both for typing and for values set from code.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Platform.Tests.UI;

public class InputFieldTests
{
    static (UiFixture f, InputField field, Text placeholder, List<string> changes) Build(int limit)
    {
        var f = new UiFixture();
        var go = f.Widget("inputNameRoom", Vector2.Zero, new Vector2(200, 40));
        go.AddComponent<Image>();
        var field = go.AddComponent<InputField>();
        field.CharacterLimit = limit;
        field.TextComponent = f.Widget("Text", Vector2.Zero, new Vector2(190, 30), go).AddComponent<Text>();
        var placeholder = f.Widget("Placeholder", Vector2.Zero, new Vector2(190, 30), go).AddComponent<Text>();
        placeholder.Value = "Room name";
        field.Placeholder = placeholder;
        f.Button("Elsewhere", new Vector2(0, -200), new Vector2(100, 40));
        var changes = new List<string>();
        // Subscribed last, so the list starts with the first change a test makes.
        field.ValueChanged += changes.Add;
        return (f, field, placeholder, changes);
    }

    [Fact]
    public void A_tapped_input_takes_typing_up_to_its_limit_and_submits()
    {
        var (f, field, placeholder, changes) = Build(limit: 6);
        f.Ui.TypeText("ignored");
        Assert.Equal("", field.Value);
        Assert.True(placeholder.Enabled);

        // The bell and the line break are dropped before the limit counts, which leaves Room12345,
        // cut to six characters.
        f.Host.Type("inputNameRoom", "Ro\u0007om\n12345");
        Assert.True(field.IsFocused);
        Assert.Equal("Room12", field.Value);
        Assert.Equal("Room12", field.TextComponent!.Value);
        Assert.False(placeholder.Enabled);

        // The caret goes from 6 to 4, so the backspace removes the m and gives Roo12 with the
        // caret at 3. X goes in there, and Y no longer fits.
        f.Ui.MoveCaret(-2);
        f.Ui.Backspace();
        f.Ui.TypeText("XY");
        Assert.Equal("RooX12", field.Value); // one room left after the backspace
        Assert.Equal(4, field.CaretPosition);
        // One typed string is reported as one change, not character by character.
        Assert.Equal(["Room12", "Roo12", "RooX12"], changes);

        string? submitted = null;
        field.Submitted += s => submitted = s;
        f.Ui.Submit();
        Assert.Equal("RooX12", submitted);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void A_press_elsewhere_takes_the_focus_away_and_set_text_is_cut_to_the_limit()
    {
        var (f, field, placeholder, _) = Build(limit: 4);
        f.Host.Tap("inputNameRoom");
        Assert.True(field.IsFocused);
        f.Host.Tap("Elsewhere");
        Assert.False(field.IsFocused);
        f.Ui.TypeText("abc");
        Assert.Equal("", field.Value);

        field.Value = "Room123";
        Assert.Equal("Room", field.Value);
        field.Value = "";
        Assert.True(placeholder.Enabled);

        // Pairs of surrogates are never split by the limit or the backspace.
        field.Value = "ab😀";
        // The emoji is two chars in UTF-16, so the value just fits the limit of 4, and one
        // backspace must remove both halves.
        f.Host.Tap("inputNameRoom");
        f.Ui.Backspace();
        Assert.Equal("ab", field.Value);
        // After c there is room for one more char but the emoji needs two, so it is left out
        // whole.
        f.Ui.TypeText("c😀");
        Assert.Equal("abc", field.Value);
    }
}
