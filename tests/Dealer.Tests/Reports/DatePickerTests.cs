/*
 * Drives the calendar of the top-up report through the app harness, with the clock set to a chosen
 * day. OnCalendar begins each test with the calendar open for the begin or the end date; the tests
 * then click, type or press keys and read the picker's cells and the report screen's dates and
 * times. Both dates share one calendar, so the date button clicked last decides which of them a
 * picked day sets, or leaving without a pick empties.
 */
using System.Globalization;
using Dealer.Platform.UI;
using Dealer.Tests.Support;
using static Dealer.Tests.Reports.ReportsScreen;

namespace Dealer.Tests.Reports;

/// <summary>The calendar: its month grid, steps, time fields, picking and clearing, with the mouse and the keys.</summary>
public class DatePickerTests
{
    /// <summary>
    /// The clock stands at 10:00, UTC+2, on the given day, so today's cell does not depend on the
    /// machine's date. The empty top-up reply is scripted before the report button is clicked, so
    /// that it is ready for a request made on opening. If the calendar does not open, the test
    /// fails here and not in its own steps.
    /// </summary>
    private static AppHarness OnCalendar(string today = "2026-12-15", bool begin = true)
    {
        var day = DateTime.ParseExact(today, "yyyy-MM-dd", CultureInfo.InvariantCulture);
        var h = OnMenu(new DateTimeOffset(day.AddHours(10), TimeSpan.FromHours(2)));
        h.Http.Script("reportTopUps", FakeReply.Status("ok", "\"topUps\":[]"));
        Assert.True(h.Click("TopUpReportButton"));
        h.Run(0.5);
        Assert.True(h.Click(begin ? "DateBegin" : "DateEnd"));
        h.Run(0.1);
        Assert.True(h.Shown("CalendarUI"));
        return h;
    }

    private static DateTime D(int y, int m, int d) => new(y, m, d);

    /// <summary>
    /// Returns positions in the grid, not day numbers: a cell counts when its widget is active, and
    /// in a month with offset 6 day 1 has index 6.
    /// </summary>
    private static List<int> ShownCells(AppHarness h) =>
        [.. Picker(h).DayList.Select((c, i) => (c, i)).Where(x => x.c.widget.activeSelf).Select(x => x.i)];

    [Theory]
    [InlineData(2026, 2, 6, 28)]    // 1 February 2026 is a Sunday: the seventh cell
    [InlineData(2027, 2, 0, 28)]    // 1 February 2027 is a Monday: the first
    [InlineData(2028, 2, 1, 29)]    // a leap February
    [InlineData(2026, 8, 5, 31)]    // a Saturday start: six rows
    public void A_month_starts_in_the_cell_of_its_first_weekday_from_Monday_and_shows_each_of_its_days(int year, int month, int offset, int days)
    {
        var h = OnCalendar();
        Picker(h).ReferenceDate = D(year, month, 10);
        // The date was set without a click, so SetupVariables is called before the cells are read.
        Picker(h).SetupVariables();

        // Six rows of seven. The longest case, offset 6 with 31 days, needs 37 cells and would not
        // fit in five rows.
        Assert.Equal(42, Picker(h).DayList.Length);
        // The shown cells must form one unbroken run: for February 2026 they are 6 to 33, with the
        // cells before and after hidden.
        Assert.Equal(Enumerable.Range(offset, days).ToList(), ShownCells(h));
        Assert.Equal("Day" + offset, Picker(h).DayList[offset].widget.Name);
        Assert.Equal("1", Picker(h).DayList[offset].DayText);
        Assert.Equal(days.ToString(CultureInfo.InvariantCulture), Picker(h).DayList[offset + days - 1].DayText);
        Assert.Equal(year.ToString(CultureInfo.InvariantCulture), h.Get<Label>("CurrentYear").text);
    }

    [Fact]
    public void Steps_move_by_months_and_years_and_a_day_the_month_lacks_becomes_its_last()
    {
        var h = OnCalendar();
        // Starting on the 31st forces the day to be shortened, and the shortened day is then kept:
        // 31.01.2028 goes to 29.02.2028, a year on to 28.02.2029, and back by a month and a year
        // to 28.01.2028, not to the 31st.
        Picker(h).ReferenceDate = D(2028, 1, 31);

        Assert.True(h.Click("MonthIncButton"));
        Assert.Equal(D(2028, 2, 29), Picker(h).ReferenceDate);
        Assert.Equal("Февруари", h.Get<Label>("CurrentMonth").text);
        Assert.True(h.Click("YearIncButton"));
        Assert.Equal(D(2029, 2, 28), Picker(h).ReferenceDate);
        Assert.True(h.Click("MonthDecButton"));
        Assert.True(h.Click("YearDecButton"));
        Assert.Equal(D(2028, 1, 28), Picker(h).ReferenceDate);

        Assert.True(h.Click("TodayButton"));
        Assert.Equal(D(2026, 12, 15), Picker(h).ReferenceDate);
        Assert.Equal("Декември", h.Get<Label>("CurrentMonth").text);
        Assert.Equal("15.12.2026", h.Get<Label>("SelectedDateText").text);
    }

    /// <summary>
    /// An empty field counts as zero and a single digit gets a leading zero, so 7, empty and 59
    /// become 07:00:59. An hour of 25 is cut to 23, not carried into the next day.
    /// </summary>
    [Theory]
    [InlineData("25", "10", "5", "23:10:05")]
    [InlineData("7", "", "59", "07:00:59")]
    [InlineData("", "0", "", "00:00:00")]
    public void The_time_fields_are_padded_to_two_digits_and_the_hour_cut_to_23(string hour, string minute, string second, string time)
    {
        var h = OnCalendar();
        Picker(h).SelectedHour.text = hour;
        Picker(h).SelectedMinute.text = minute;
        Picker(h).SelectedSecond.text = second;

        // Picking the day takes over the time fields as well and closes the calendar, so the
        // results are read from the report screen.
        Assert.True(h.Click(Day(h, D(2026, 12, 3))));

        Assert.Equal(time, Screen(h).TimeBegin.text);
        Assert.Equal("03.12.2026", Screen(h).DateBegin.Caption);
        Assert.False(h.Shown("CalendarUI"));
    }

    /// <summary>
    /// A value above the limit becomes the limit, so 95 reads as 23 and 60 as 59. A lone 4 stays as
    /// typed; the leading zero comes when a day is picked.
    /// </summary>
    [Theory]
    [InlineData("SelectedHour", "95", "23")]
    [InlineData("SelectedHour", "24", "23")]
    [InlineData("SelectedHour", "19", "19")]
    [InlineData("SelectedMinute", "60", "59")]
    [InlineData("SelectedSecond", "99", "59")]
    [InlineData("SelectedSecond", "4", "4")]
    public void A_typed_time_never_goes_past_what_a_clock_shows(string field, string typed, string reads)
    {
        var h = OnCalendar();
        // The begin time opens as 00, so the field is emptied to let the typed digits stand alone.
        h.Get<InputField>(field).text = "";

        Assert.True(h.Type(field, typed));

        Assert.Equal(reads, h.Get<InputField>(field).text);
    }

    [Fact]
    public void Opening_on_an_empty_end_date_starts_at_the_days_last_second_and_a_chosen_time_is_read_back()
    {
        // An empty end date is offered 23:59:59, which makes the picked end day count in full.
        var h = OnCalendar(begin: false);
        Assert.Equal(("23", "59", "59"), (Picker(h).SelectedHour.text, Picker(h).SelectedMinute.text, Picker(h).SelectedSecond.text));
        Assert.True(h.Click(Day(h, D(2026, 12, 20))));
        Assert.Equal(("20.12.2026", "23:59:59"), (Screen(h).DateEnd.Caption, Screen(h).TimeEnd.text));

        // The begin date is still empty, so the fields go to the start of the day and do not keep
        // the end date's time.
        Assert.True(h.Click("DateBegin"));
        Assert.Equal(("00", "00", "00"), (Picker(h).SelectedHour.text, Picker(h).SelectedMinute.text, Picker(h).SelectedSecond.text));
        Picker(h).SelectedHour.text = "08";
        Picker(h).SelectedMinute.text = "30";
        Assert.True(h.Click(Day(h, D(2026, 12, 1))));
        // The begin date now has a time of its own, which reopening must show in place of the
        // default 00:00:00.
        Assert.True(h.Click("DateBegin"));
        Assert.Equal(("08", "30", "00"), (Picker(h).SelectedHour.text, Picker(h).SelectedMinute.text, Picker(h).SelectedSecond.text));
        // The calendar reopens on the month last shown with the last picked day marked.
        Assert.True(Picker(h).DayList.Single(c => c.Selected).Date == D(2026, 12, 1));
    }

    [Fact]
    public void Clearing_the_end_date_leaves_the_begin_date_and_choosing_does_not_run_the_report()
    {
        var h = OnCalendar();
        Assert.True(h.Click(Day(h, D(2026, 12, 2))));
        Assert.True(h.Click("DateEnd"));
        Assert.True(h.Click(Day(h, D(2026, 12, 9))));
        // Counted after both picks, so the comparison below covers reopening the calendar and
        // clearing the date.
        int sent = h.Http.OfKind("reportTopUps").Count();

        Assert.True(h.Click("DateEnd"));
        // Leaving by this button empties the date the calendar was opened for, day and time
        // together, and leaves the other date alone.
        Assert.True(h.Click("CalendarBackButton"));

        Assert.Equal(("", ""), (Screen(h).DateEnd.Caption, Screen(h).TimeEnd.text));
        Assert.Equal(("02.12.2026", "00:00:00"), (Screen(h).DateBegin.Caption, Screen(h).TimeBegin.text));
        Assert.False(h.Shown("CalendarUI"));
        Assert.Equal(sent, h.Http.OfKind("reportTopUps").Count());

        Assert.True(h.Click("ClearDateBegin"));
        Assert.Equal(("", ""), (Screen(h).DateBegin.Caption, Screen(h).TimeBegin.text));
    }

    [Fact]
    public void The_keys_walk_the_days_and_months_Enter_picks_and_Escape_leaves_without_a_date()
    {
        var h = OnCalendar();
        // The keys work from the focused cell, which is today's when the calendar opens without a
        // date.
        Assert.Same(h.Get<Button>(Day(h, D(2026, 12, 15))), h.Root.Focused);

        // Right moves a day and Down a week: from the 15th to the 16th, then to the 23rd.
        Assert.True(h.Root.UserKey(Key.Right));
        Assert.True(h.Root.UserKey(Key.Down));
        Assert.Same(h.Get<Button>(Day(h, D(2026, 12, 23))), h.Root.Focused);
        Assert.True(h.Root.UserKey(Key.PageDown));
        Assert.Equal("Януари", h.Get<Label>("CurrentMonth").text);
        Assert.Same(h.Get<Button>(Day(h, D(2027, 1, 23))), h.Root.Focused);
        Assert.True(h.Root.UserKey(Key.PageUp));
        // Four weeks up from 23 December pass the 16th, the 9th and the 2nd and end on 25
        // November, so the calendar must turn the month by itself and keep the focus on the right
        // day.
        Assert.True(h.Root.UserKey(Key.Up));
        Assert.True(h.Root.UserKey(Key.Up));
        Assert.True(h.Root.UserKey(Key.Up));
        Assert.True(h.Root.UserKey(Key.Up));
        Assert.Equal("Ноември", h.Get<Label>("CurrentMonth").text);
        Assert.Same(h.Get<Button>(Day(h, D(2026, 11, 25))), h.Root.Focused);

        Assert.True(h.Root.UserKey(Key.Enter));
        Assert.Equal("25.11.2026", Screen(h).DateBegin.Caption);
        Assert.False(h.Shown("CalendarUI"));

        Assert.True(h.Click("DateBegin"));
        h.Run(0.1);
        // The begin date holds 25.11.2026 at this point, so this shows that Escape empties a date
        // picked earlier and does not merely close the calendar.
        Assert.True(h.Root.UserKey(Key.Escape));
        h.Run(0.1);
        Assert.False(h.Shown("CalendarUI"));
        Assert.Equal(("", ""), (Screen(h).DateBegin.Caption, Screen(h).TimeBegin.text));
        Assert.True(h.Shown("TopUpReport"));
    }

    [Fact]
    public void The_back_key_leaves_the_calendar_without_a_date()
    {
        var h = OnCalendar();
        Assert.True(h.Click(Day(h, D(2026, 12, 4))));
        Assert.True(h.Click("DateBegin"));

        // A date was picked first, so an empty caption afterwards proves that the back key cleared
        // it.
        h.Root.Input.PressBack();
        h.Run(0.1);

        Assert.False(h.Shown("CalendarUI"));
        Assert.Equal("", Screen(h).DateBegin.Caption);
        Assert.True(h.Shown("ReportsMenu"));
    }

    [Fact]
    public void Forward_pick_only_hides_the_days_before_today_and_a_step_into_the_past_goes_to_today_first()
    {
        var h = OnCalendar();
        Picker(h).ForwardPickOnly = true;
        Picker(h).OnToday();
        // 1 December 2026 is a Tuesday, offset 1, so the 15th sits in cell 1 + 14 = 15. The 17
        // days from the 15th to the 31st fill cells 15 to 31, and today itself stays shown.
        Assert.Equal(Enumerable.Range(Dealer.DatePicker.Offset(D(2026, 12, 1)) + 14, 17).ToList(), ShownCells(h));

        Picker(h).ReferenceDate = D(2027, 1, 10);
        // A year before 10.01.2027 lies before today, so the date first becomes today and the step
        // is then taken from there, giving 15.12.2025. That whole month is past, so no cell is
        // shown.
        Assert.True(h.Click("YearDecButton"));
        Assert.Equal(D(2025, 12, 15), Picker(h).ReferenceDate);
        Assert.Empty(ShownCells(h));
        // Returns true for a past date and, as a side effect, sets ReferenceDate to today.
        Assert.True(Picker(h).ValidateForwardPickOnly(D(2020, 1, 1)));
        Assert.Equal(D(2026, 12, 15), Picker(h).ReferenceDate);
    }

    [Theory]
    [InlineData(0, "Януари")]
    [InlineData(13, "Януари")]
    [InlineData(9, "Септември")]
    public void A_month_number_out_of_range_is_logged_and_reads_as_January(int month, string name)
    {
        var h = OnCalendar();
        Assert.Equal(name, Picker(h).GetMonth(month));
        // Checked both ways: 0 and 13 must leave the error in the log, and the valid 9 must not.
        Assert.Equal(month is < 1 or > 12, h.Log.Lines.Any(l => l.Contains(" Error : Improbable month", StringComparison.Ordinal)));
    }
}
