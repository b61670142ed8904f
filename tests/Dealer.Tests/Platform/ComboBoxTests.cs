/*
 * Exercises the ComboBox as a user would, by typing, keys and focus changes, on a UiRoot built
 * without a window. Streets adds a combo to the shared root and records its selections in picked.
 * Typing filters the options into shownOptions and opens the drop-down when something matches.
 * Keys go through root.UserKey, so the tests also see what an open list takes for itself and what
 * passes on to the field or the back key.
 */
using Dealer.Platform.Tasks;
using Dealer.Platform.UI;

namespace Dealer.Tests.Platform;

public class ComboBoxTests
{
    private readonly UiRoot root;
    /// <summary>
    /// Filled only by onItemSelected, so it tells a real selection from text that was merely typed
    /// or set.
    /// </summary>
    private readonly List<string> picked = [];

    public ComboBoxTests()
    {
        // Scheduler and root share one FrameTime on a virtual clock, so no test depends on real
        // time.
        var time = new FrameTime(new VirtualClock());
        root = new UiRoot(time, new Scheduler(time));
    }

    private ComboBox Streets(IEnumerable<string> options)
    {
        var combo = root.Screen.Add(new ComboBox("StreetComboBox", "Street"));
        combo.SetAvailableOptions(options);
        combo.onItemSelected += picked.Add;
        return combo;
    }

    /// <summary>
    /// Case is ignored, and inside each of the two groups the options keep their given order. For
    /// "ш", Шипка starts with it and moves ahead of the three that only contain it. Every option
    /// starts with the empty text, so the list stays as it was. For "я" nothing matches and the
    /// drop-down stays shut.
    /// </summary>
    [Theory]
    [InlineData("", "Витоша|бул. Витоша|Оборище|ВИТОША 2|Шипка")]
    [InlineData("вит", "Витоша|ВИТОША 2|бул. Витоша")]
    [InlineData("ВИТОША", "Витоша|ВИТОША 2|бул. Витоша")]
    [InlineData("ша", "Витоша|бул. Витоша|ВИТОША 2")]
    [InlineData("ш", "Шипка|Витоша|бул. Витоша|ВИТОША 2")]
    [InlineData("щ", "Оборище")]
    [InlineData("я", "")]
    public void Options_that_start_with_the_typed_text_come_first_then_those_that_contain_it(string typed, string expected)
    {
        var combo = Streets(["Витоша", "бул. Витоша", "Оборище", "ВИТОША 2", "Шипка"]);
        combo.UserType(typed);
        Assert.Equal(expected.Length == 0 ? [] : expected.Split('|'), combo.shownOptions);
        Assert.Equal(expected.Length > 0, combo.isOpen);
    }

    [Fact]
    public void Ten_thousand_options_fill_a_bounded_drop_down_once_per_keystroke()
    {
        var combo = Streets(Enumerable.Range(1, 10_000).Select(i => $"ул. Улица {i}"));
        Assert.False(combo.isOpen);
        foreach (var c in "ул. Улица 99")
        {
            // The revision rises with each refill, so a difference of exactly one shows that a
            // keystroke did not filter the long list twice.
            int before = combo.DropDownRevision;
            Assert.True(combo.input.UserTypeChar(c));
            Assert.Equal(before + 1, combo.DropDownRevision);
            Assert.InRange(combo.shownOptions.Count, 1, ComboBox.MaxShown);
        }
        // 99, then 990 to 999, then 9900 to 9938 make 1 + 10 + 39 = 50 entries. The matches run on
        // to 9999, so the list was cut at the maximum, in the order given.
        Assert.Equal(["ул. Улица 99", .. Enumerable.Range(990, 10).Select(i => $"ул. Улица {i}"), .. Enumerable.Range(9900, 39).Select(i => $"ул. Улица {i}")],
            combo.shownOptions);
        combo.input.UserBackspace();
        Assert.Equal(ComboBox.MaxShown, combo.shownOptions.Count);

        // The logic's text, a new option list or a rebuild refilter only an open drop-down.
        combo.Close();
        int seen = combo.DropDownRevision;
        combo.text = "ул. Улица 5";
        combo.RebuildPanel();
        Assert.Equal(seen, combo.DropDownRevision);
        Assert.False(combo.isOpen);
    }

    /// <summary>
    /// Three options match "ул". The first Down highlights index 0, so three Downs and an Up end on
    /// index 1, Бели Дунав. Five Downs stop at the last match, Гео Милев. Wrapping round would have
    /// ended on Бели Дунав.
    /// </summary>
    [Theory]
    // keys after typing "ул", then: the text, what was picked, whether the drop-down is still open
    [InlineData("down enter", "ул. Ален мак", true)]
    [InlineData("down down down up enter", "ул. Бели Дунав", true)]
    [InlineData("down down down down down enter", "ул. Гео Милев", true)]
    [InlineData("escape", "ул", false)]
    [InlineData("enter", "ул", false)]
    public void Up_down_and_enter_pick_the_highlighted_match_and_escape_closes(string keys, string text, bool pickedOne)
    {
        var combo = Streets(["ул. Ален мак", "ул. Бели Дунав", "ул. Гео Милев", "пл. Света Неделя"]);
        var submitted = new List<string>();
        combo.input.onSubmit += submitted.Add;
        combo.UserType("ул");
        Assert.True(combo.input.isFocused);
        // Each key must report that it was handled, including the Escape that closes the list.
        foreach (var k in keys.Split(' ')) Assert.True(root.UserKey(Enum.Parse<Key>(k, ignoreCase: true)));
        Assert.Equal(text, combo.text);
        Assert.Equal(pickedOne ? [text] : [], picked);
        Assert.False(combo.isOpen);
        // Enter with nothing highlighted is the field's own Enter.
        Assert.Equal(keys == "enter" ? ["ул"] : [], submitted);
        Assert.False(root.Input.backKeyDown);
    }

    [Fact]
    public void Down_reopens_a_closed_drop_down_and_escape_then_is_the_back_key()
    {
        var combo = Streets(["ул. Ален мак", "ул. Бели Дунав"]);
        combo.UserType("Бели");
        root.UserKey(Key.Escape);
        Assert.False(combo.isOpen);
        root.UserKey(Key.Down);
        Assert.True(combo.isOpen);
        // Down both reopens the list and highlights its first match, so Enter could pick it
        // straight away.
        Assert.Equal(0, combo.highlightedIndex);
        root.UserKey(Key.Escape);
        // The first Escape only closed the list. This one finds nothing open and becomes the back
        // key, which is read after the next frame.
        root.UserKey(Key.Escape);
        root.Frame();
        Assert.True(root.Input.backKeyDown);
    }

    [Fact]
    public void The_input_keeps_its_validator_a_disabled_combo_refuses_typing_and_leaving_closes_the_list()
    {
        var combo = Streets(["1 Май", "22 Септември", "3 Март"]);
        combo.input.characterValidation = CharacterValidation.Digits;
        combo.UserType("2a2");
        // The validator drops the "a" and keeps both digits, and the filter then works on "22",
        // not on what was typed.
        Assert.Equal("22", combo.text);
        Assert.Equal(["22 Септември"], combo.shownOptions);

        var other = root.Screen.Add(new InputField("Other"));
        other.Select();
        Assert.False(combo.isOpen);

        combo.interactable = false;
        Assert.False(combo.UserType("3"));
        Assert.False(combo.input.UserTypeChar('3'));
        Assert.False(combo.UserSelect("3 Март"));
        Assert.Equal("22", combo.text);
        // Disabling blocks the user's ways in but not a selection made by code, which still raises
        // onItemSelected. A text that is not among the options is refused and raises nothing.
        Assert.True(combo.SelectItemByText("3 Март"));
        Assert.False(combo.SelectItemByText("4 Април"));
        Assert.Equal(["3 Март"], picked);
    }
}
