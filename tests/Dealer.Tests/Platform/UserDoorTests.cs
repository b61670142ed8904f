/*
 * Checks the methods that act for a user, such as UserClick and UserType, against plain property
 * setting, which is the program's own way in. A user's action reports whether it got through, and
 * a refused one must leave the control as it was. Actions that get through also raise the root's
 * UserTouch, collected by name in a shared list. Further tests cover what typing keeps, how a
 * field ends its edit, and how controls are found by name or path.
 */
using Dealer.Platform.Tasks;
using Dealer.Platform.UI;

namespace Dealer.Tests.Platform;

public class UserDoorTests
{
    private readonly UiRoot root;
    private readonly List<string> touches = [];

    public UserDoorTests()
    {
        var time = new FrameTime(new VirtualClock());
        root = new UiRoot(time, new Scheduler(time));
        root.UserTouch += w => touches.Add(w.Name);
    }

    /// <summary>
    /// UnderModal and InsideModal open the same dialog and differ in where the controls sit: behind
    /// it or in it.
    /// </summary>
    public enum Obstacle { None, HiddenSelf, HiddenParent, NotInteractable, UnderModal, InsideModal, ModalHiddenAgain }

    [Theory]
    [InlineData(Obstacle.None, true)]
    [InlineData(Obstacle.HiddenSelf, false)]
    [InlineData(Obstacle.HiddenParent, false)]
    [InlineData(Obstacle.NotInteractable, false)]
    [InlineData(Obstacle.UnderModal, false)]
    [InlineData(Obstacle.InsideModal, true)]
    [InlineData(Obstacle.ModalHiddenAgain, true)]
    public void User_doors_let_a_user_through_only_where_a_toolkit_would(Obstacle obstacle, bool reaches)
    {
        var panel = root.Screen.Add(new Panel("Panel"));
        var dialog = root.Screen.Add(new Panel("Dialog") { Modal = true });
        // Hidden from the start, since an open modal panel would block the controls in every other
        // case.
        dialog.SetActive(false);
        var parent = obstacle == Obstacle.InsideModal ? dialog : panel;
        var button = parent.Add(new Button("Button"));
        var field = parent.Add(new InputField("Field") { text = "old" });
        var toggle = parent.Add(new Toggle("Toggle"));
        int clicks = 0;
        button.onClick += () => clicks++;
        switch (obstacle)
        {
            case Obstacle.HiddenSelf:
                button.SetActive(false);
                field.SetActive(false);
                toggle.SetActive(false);
                break;
            case Obstacle.HiddenParent:
                panel.SetActive(false);
                break;
            case Obstacle.NotInteractable:
                button.interactable = field.interactable = toggle.interactable = false;
                break;
            case Obstacle.UnderModal:
            case Obstacle.InsideModal:
                dialog.SetActive(true);
                break;
            case Obstacle.ModalHiddenAgain:
                dialog.SetActive(true);
                // Shown and hidden again, the dialog must leave no block behind on the panel.
                dialog.SetActive(false);
                break;
        }

        // Every control is tried, and both the returned value and the resulting state are
        // compared, so a door that reports a refusal but acts all the same would fail.
        Assert.Equal(reaches, button.UserClick());
        Assert.Equal(reaches, field.UserType("new"));
        Assert.Equal(reaches, toggle.UserToggle(true));
        Assert.Equal(reaches ? 1 : 0, clicks);
        Assert.Equal(reaches ? "new" : "old", field.text);
        Assert.Equal(reaches, toggle.isOn);
        // One touch per successful action, in the order made, and none for a refused one.
        Assert.Equal(reaches ? ["Button", "Field", "Toggle"] : [], touches);
    }

    /// <summary>
    /// All three ways of typing are refused and raise no touch. Setting text directly does not pass
    /// through them, so the program can still fill the field.
    /// </summary>
    [Fact]
    public void A_read_only_field_refuses_typing_but_the_logic_still_sets_it()
    {
        var field = root.Screen.Add(new InputField("Field") { readOnly = true });
        Assert.False(field.UserType("1"));
        Assert.False(field.UserTypeChar('1'));
        Assert.Equal("", field.UserEdit("1"));
        field.text = "set";
        Assert.Equal("set", field.text);
        Assert.Empty(touches);
    }

    /// <summary>
    /// A limit of 0 means no limit. Digits takes ASCII digits but not the Arabic one; a minus
    /// counts just at the start, and a second decimal point is dropped. Characters that are dropped
    /// do not use up the limit: 12x3456 with limit 4 gives 1234.
    /// </summary>
    [Theory]
    [InlineData(CharacterValidation.Digits, 0, "12a3-٣", "123")]
    [InlineData(CharacterValidation.Integer, 0, "-12-3", "-123")]
    [InlineData(CharacterValidation.Decimal, 0, "-1.2.3-", "-1.23")]
    [InlineData(CharacterValidation.Decimal, 0, "1-2", "12")]
    [InlineData(CharacterValidation.None, 0, "a\tb\nc\"\\д", "abc\"\\д")]
    [InlineData(CharacterValidation.Alphanumeric, 0, "ab 1-Жж", "ab1Жж")]
    [InlineData(CharacterValidation.Digits, 4, "12x3456", "1234")]
    [InlineData(CharacterValidation.None, 3, "абвгд", "абв")]
    public void Typing_keeps_the_characters_the_validator_and_the_limit_allow(CharacterValidation validation, int limit,
        string typed, string expected)
    {
        var field = root.Screen.Add(new InputField("Field") { characterValidation = validation, characterLimit = limit });
        field.UserType(typed);
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void Typing_replaces_the_text_one_character_at_a_time_through_the_custom_filter()
    {
        var field = root.Screen.Add(new InputField("Field") { text = "old", characterLimit = 3 });
        // The filter returns the character to insert, and '\0' drops it.
        field.onValidateInput = (_, _, c) => c == 'x' ? '\0' : char.ToUpperInvariant(c);
        var seen = new List<string>();
        field.onValueChanged += seen.Add;

        field.UserType("axbcd");

        Assert.Equal("ABC", field.text);
        // Typing first empties the field, which is the leading "". Then a gives A, x is dropped
        // without a change event, b and c follow, and d is refused by the limit of 3.
        Assert.Equal(["", "A", "AB", "ABC"], seen);
        Assert.True(field.isFocused);
    }

    [Fact]
    public void A_password_field_masks_only_its_display_and_leaving_a_field_ends_its_edit()
    {
        var pin = root.Screen.Add(new InputField("Pin") { isPassword = true });
        var other = root.Screen.Add(new InputField("Other"));
        var ended = new List<string>();
        pin.onEndEdit += ended.Add;

        pin.UserType("1234");
        Assert.Equal("1234", pin.text);
        Assert.Equal("****", pin.DisplayText);
        Assert.Empty(ended);

        // Typing in another field moves the focus there, and that ends the edit of the PIN. The
        // handler gets the real text, not the stars.
        other.UserType("x");
        Assert.Equal(["1234"], ended);
        Assert.Equal("x", other.DisplayText);
    }

    /// <summary>
    /// The last name of a path must be the control itself, and the others must be among its
    /// ancestors in that order, with gaps allowed: A/X finds the button although Row lies between.
    /// B/A/X finds nothing, as A is not under B.
    /// </summary>
    [Fact]
    public void FindAll_matches_a_name_or_a_path_of_ancestors_in_tree_order()
    {
        var a = root.Screen.Add(new Panel("A"));
        var row = a.Add(new Panel("Row"));
        var inA = row.Add(new Button("X"));
        var b = root.Screen.Add(new Panel("B"));
        var inB = b.Add(new Button("X"));
        // Hiding A separates the two searches: FindAll still returns its button, while FindShown
        // passes it over and returns the one in B, or null when the path allows just the hidden
        // one.
        a.SetActive(false);

        Assert.Equal([inA, inB], root.FindAll("X"));
        Assert.Equal([inB], root.FindAll("B/X"));
        Assert.Equal([inA], root.FindAll("A/X"));
        Assert.Equal([inA], root.FindAll("Screen/A/Row/X"));
        Assert.Empty(root.FindAll("B/A/X"));
        Assert.Empty(root.FindAll("Row/B/X"));
        Assert.Same(inB, root.FindShown("X"));
        Assert.Null(root.FindShown("A/X"));
        Assert.Equal("Screen/A/Row/X", inA.Path);
    }
}
