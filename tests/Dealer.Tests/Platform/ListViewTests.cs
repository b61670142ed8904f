/*
 * Checks a list that shows many items through a few reused rows. Items builds a list with two
 * callbacks: one furnishes a row when it is made, the other fills it with an item's text and notes
 * the item in a shared list. The tests scroll, press keys, tap, or change the count or height,
 * then compare the rows with the items they should show. Positions are plain arithmetic: with rows
 * 60 high, the first visible item is the scroll offset divided by 60, rounded down.
 */
using Dealer.Platform.Tasks;
using Dealer.Platform.UI;

namespace Dealer.Tests.Platform;

public class ListViewTests
{
    private readonly UiRoot root;
    /// <summary>
    /// Item numbers in the order the fill callback got them; cleared before a step to count the
    /// refills that step caused.
    /// </summary>
    private readonly List<int> filled = [];
    private readonly List<int> pressed = [];

    public ListViewTests()
    {
        var time = new FrameTime(new VirtualClock());
        root = new UiRoot(time, new Scheduler(time));
    }

    /// <summary>A list of rows 60 high in a view 600 high: ten rows a page.</summary>
    private ListView Items(int count)
    {
        // The click handler is attached once per row and reads row.index when pressed. Copying the
        // index here would tie the button to whatever item the row showed first.
        var list = root.Screen.Add(new ListView("Items", 60, row =>
        {
            row.Add(new Label("Text"));
            row.Add(new Button("Pay", "Плати")).onClick += () => pressed.Add(row.index);
        }, (row, i) =>
        {
            filled.Add(i);
            row.Find<Label>("Text").text = "Ред " + i;
        }));
        list.Layout.Height = 600;
        list.SetCount(count);
        return list;
    }

    /// <summary>
    /// Three checks: a visible row's text agrees with its index, no two visible rows share an item,
    /// and each item of the page has a row. Other tests call it after each move that could leave a
    /// stale row.
    /// </summary>
    private static void AssertRowsShowTheirItems(ListView list)
    {
        var shown = list.Rows.Where(r => r.activeSelf).ToList();
        Assert.All(shown, r => Assert.Equal("Ред " + r.index, r.Find<Label>("Text").text));
        Assert.Equal(shown.Count, shown.Select(r => r.index).Distinct().Count());
        // The smaller bound covers lists shorter than a page, where there are no items to fill the
        // remaining places.
        for (int i = list.firstVisible; i < Math.Min(list.count, list.firstVisible + list.rowsPerPage); i++)
            Assert.NotNull(list.RowOf(i));
    }

    [Fact]
    public void Scrolling_through_thousands_of_items_recycles_a_screenful_of_rows()
    {
        var list = Items(5000);
        int made = list.Rows.Count;
        // Ten full rows, up to two more for a page cut at its edges, and the overscan above and
        // below. The number does not depend on the 5000 items.
        Assert.InRange(made, 10, 10 + 2 + 2 * ListView.Overscan);
        Assert.Equal(made, root.Screen.Descendants().OfType<ListRow>().Count());
        AssertRowsShowTheirItems(list);

        for (int step = 0; step < 200; step++)
        {
            filled.Clear();
            // A step of 25 is less than a row's 60, so at most one new row comes into range. After
            // 200 steps the offset is 5000, and 5000 / 60 gives item 83.
            list.scrollY += 25;
            // A small scroll refills only the rows that came into range, never the whole page.
            Assert.InRange(filled.Count, 0, 1);
        }
        Assert.Equal(83, list.firstVisible);
        AssertRowsShowTheirItems(list);

        // Too large an offset is clamped to the content height less the view: 300000 - 600 =
        // 299400, which puts item 4990 at the top. A negative one is clamped to 0.
        list.scrollY = 1e9f;
        Assert.Equal(5000 * 60 - 600, list.scrollY);
        Assert.Equal(4990, list.firstVisible);
        AssertRowsShowTheirItems(list);
        Assert.Equal(made, list.Rows.Count);
        list.scrollY = -5;
        Assert.Equal(0, list.scrollY);
    }

    [Fact]
    public void A_control_in_a_recycled_row_acts_for_the_item_the_row_shows_now()
    {
        var list = Items(100);
        list.ScrollIntoView(37);
        list.RowOf(37)!.Find<Button>("Pay").UserClick();
        list.ScrollIntoView(3);
        list.RowOf(3)!.Find<Button>("Pay").UserClick();
        Assert.Equal([37, 3], pressed);
        // Item 37 lost its row on the way to item 3, so RowOf has nothing to return for it.
        Assert.Null(list.RowOf(37));
    }

    /// <summary>
    /// The view moves just far enough. From the end items 90 to 99 show; page up highlights 89, one
    /// above the view, so 89 becomes the first. Page down twice reaches 19, which becomes the last
    /// of 10 to 19.
    /// </summary>
    [Theory]
    // keys, highlighted item afterwards, first item in view afterwards
    [InlineData("down", 0, 0)]
    [InlineData("down down up", 0, 0)]
    [InlineData("up", 0, 0)]
    [InlineData("end", 99, 90)]
    [InlineData("end home", 0, 0)]
    [InlineData("pagedown", 9, 0)]
    [InlineData("pagedown pagedown", 19, 10)]
    [InlineData("end pageup", 89, 89)]
    [InlineData("end down", 99, 90)]
    public void Keys_move_the_highlight_and_keep_it_in_view(string keys, int selected, int first)
    {
        var list = Items(100);
        foreach (var k in keys.Split(' '))
            Assert.True(list.UserKey(Enum.Parse<Key>(k, ignoreCase: true)));
        Assert.Equal(selected, list.selectedIndex);
        Assert.Equal(first, list.firstVisible);
        Assert.True(list.RowOf(selected)!.isSelected);
        // Exactly one marked row: a row reused for another item must drop the mark it carried.
        Assert.Single(list.Rows, r => r.isSelected);
        Assert.True(list.isFocused);
    }

    [Fact]
    public void Enter_and_a_tap_choose_an_item_and_a_hidden_list_refuses_the_user()
    {
        var list = Items(30);
        var chosen = new List<int>();
        list.onItemChosen += chosen.Add;
        // Nothing is highlighted yet, so Enter has no item to choose and is refused.
        Assert.False(list.UserKey(Key.Enter));
        list.scrollY = 600;
        // With no highlight, Down starts at the first item in view: 600 / 60 = 10. A tap
        // highlights and chooses in one go.
        list.UserKey(Key.Down);
        list.UserKey(Key.Enter);
        list.UserTap(12);
        Assert.Equal([10, 12], chosen);

        list.SetActive(false);
        Assert.False(list.UserScroll(60));
        Assert.False(list.UserKey(Key.Down));
        Assert.False(list.UserTap(3));
        Assert.Equal(600, list.scrollY);
        Assert.Equal(12, list.selectedIndex);
    }

    /// <summary>
    /// The old offset of 30000 and the highlight 505 both lie beyond 20 items: the offset falls to
    /// 1200 - 600 = 600 and the highlight to -1. Three items are shorter than the view, so the
    /// offset becomes 0.
    /// </summary>
    [Fact]
    public void New_items_refill_every_row_and_a_shorter_list_pulls_the_scroll_back()
    {
        var list = Items(1000);
        list.scrollY = 30_000;
        list.selectedIndex = 505;
        list.SetCount(20);
        Assert.Equal(20 * 60 - 600, list.scrollY);
        Assert.Equal(-1, list.selectedIndex);
        AssertRowsShowTheirItems(list);
        Assert.NotNull(list.RowOf(19));

        list.SetCount(3);
        Assert.Equal(0, list.scrollY);
        Assert.Equal(3, list.Rows.Count(r => r.activeSelf));
        list.SetCount(0);
        Assert.DoesNotContain(list.Rows, r => r.activeSelf);
        Assert.Equal(0, list.firstVisible);
        Assert.False(list.UserKey(Key.Down));
    }

    [Fact]
    public void A_view_measured_taller_makes_more_rows_and_keeps_them_showing_their_items()
    {
        var list = Items(500);
        // The fixed height is removed first so that the measured one counts: 1200 / 60 = 20 rows a
        // page, and a page cut at its edges needs a 21st.
        list.Layout.Height = null;
        list.SetMeasuredHeight(1200);
        Assert.Equal(20, list.rowsPerPage);
        Assert.True(list.Rows.Count >= 21);
        list.scrollY = 6000;
        AssertRowsShowTheirItems(list);
        list.SetMeasuredHeight(300);
        // 7000 is no multiple of 60, so the smaller view is checked with its top row partly
        // scrolled away.
        list.scrollY = 7000;
        AssertRowsShowTheirItems(list);
    }
}
