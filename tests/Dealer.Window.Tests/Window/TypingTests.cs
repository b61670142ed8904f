/*
 * Follows keyboard input from the window into the model's InputField and back. Each test taps or
 * selects a field to give it focus, types through the window, and then asserts on the field's
 * text, focus or events, so the model rather than the on-screen box is what gets judged.
 */
using Dealer.Platform.UI;
using Microsoft.Xna.Framework.Input;

namespace Dealer.Tests.Window;

[Collection("Window")]
public sealed class TypingTests(UiThread ui)
{
    /// <summary>
    /// Characters the validator refuses are dropped one by one: "08a8б9-1" loses a, б and the
    /// hyphen and becomes 08891. A limit of 0 means no limit, while 4 cuts the five-letter name to
    /// four.
    /// </summary>
    [Theory]
    [InlineData(CharacterValidation.None, 0, "Иван Петров", "Иван Петров")]
    [InlineData(CharacterValidation.Digits, 0, "08a8б9-1", "08891")]
    [InlineData(CharacterValidation.None, 4, "Стоян", "Стоя")]
    public void Typed_characters_reach_the_field_through_its_validator(CharacterValidation validation, int limit, string typed, string expected)
    {
        var (root, content) = Trees.Screen();
        var field = content.Add(new InputField("Phone") { characterValidation = validation, characterLimit = limit });
        ui.With(root, window =>
        {
            window.Tap(field);
            Assert.True(field.isFocused);
            window.Type(typed);
            Assert.Equal(expected, field.text);
            // The toolkit shows what the model kept, and the next key goes after it.
            window.Type("1");
            // A field already at its limit ignores the extra key.
            Assert.Equal(limit > 0 ? expected : expected + "1", field.text);
        });
    }

    [Fact]
    public void Backspace_Enter_and_Tab_act_through_the_model()
    {
        var (root, content) = Trees.Screen();
        var user = content.Add(new InputField("User"));
        var pin = content.Add(new InputField("Pin") { isPassword = true, characterValidation = CharacterValidation.Digits });
        var submitted = new List<string>();
        var ended = new List<string>();
        // Both handlers are attached before the window runs, so the lists record what the keys
        // cause.
        pin.onSubmit += submitted.Add;
        user.onEndEdit += ended.Add;
        ui.With(root, window =>
        {
            window.Tap(user);
            window.Type("ана");
            window.Press(Keys.Back);
            Assert.Equal("ан", user.text);
            // Leaving by Tab moves the focus on and also ends the edit, with the text as Backspace
            // left it.
            window.Press(Keys.Tab);
            Assert.True(pin.isFocused);
            Assert.Equal(["ан"], ended);
            window.Type("1234");
            window.Press(Keys.Enter);
            Assert.Equal(["1234"], submitted);
        });
    }

    [Fact]
    public void The_logic_setting_a_text_or_the_focus_shows_in_the_box()
    {
        var (root, content) = Trees.Screen();
        var field = content.Add(new InputField("Amount"));
        var other = content.Add(new InputField("Other") { readOnly = true });
        ui.With(root, window =>
        {
            field.text = "12.50";
            // The next key lands after the text set from code, giving 12.500, so the box has taken
            // over that text and put the caret at its end.
            field.Select();
            window.Type("0");
            Assert.Equal("12.500", field.text);
            window.Tap(other);
            window.Type("x");
            Assert.Equal("", other.text);
        });
    }
}
