/*
 * Draws one month of day cells and reports a picked date to the reports screen. ReferenceDate
 * decides which month is drawn, SelectedDate which day is marked and handed out. Steps, keys and
 * picks change one or both; SetupVariables then rewrites the labels and time text and calls
 * Generate, which gives the shown cells their dates and key handlers. Focus moves only after that,
 * since FocusDay finds a cell by its date. A pick ends in ChooseDate(true), the back key in
 * ChooseDate(false).
 */
using System.Globalization;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// The calendar the reports screen shows over itself: a month of day cells from Monday, month and year
/// steps, today, a time of day in three fields, and a pick that hands the date to the reports screen.
/// </summary>
public sealed class DatePicker : Component
{
    /// <summary>
    /// Generate takes the index for the grid position, so the cells must run row by row from
    /// Monday; a month can need 37 of them (offset 6 plus 31 days).
    /// </summary>
    public DayScript[] DayList = [];
    public Label SelectedDateText = null!;
    public string SelectedTimeText = "";
    public InputField SelectedHour = null!, SelectedMinute = null!, SelectedSecond = null!;
    public Label CurrentMonth = null!, CurrentYear = null!;
    public string DateFormat = "dd.MM.yyyy";
    public bool ForwardPickOnly;
    public DateTime SelectedDate;
    public DateTime ReferenceDate;

    /// <summary>
    /// Set on the first enable, so reopening keeps the last picked date and the month last viewed.
    /// </summary>
    private bool dated;

    private Reports Screen => MainScreen.Of(this).instanceReports!;

    private DateTime Today => Time.Now.Date;

    protected internal override void Start() => SetupVariables();

    protected internal override void OnEnable()
    {
        if (DayList.Length == 0) DayList = [.. widget.Descendants().Select(w => w.GetComponent<DayScript>()).OfType<DayScript>()];
        // The app's date is the clock's, known once the picker is in a screen.
        if (!dated)
        {
            dated = true;
            SelectedDate = ReferenceDate = Today;
        }
        var time = Screen.isDateBegin ? Screen.TimeBegin.text : Screen.TimeEnd.text;
        // With no time on the screen the fields span the whole day: 00:00:00 for the begin,
        // 23:59:59 for the end.
        if (time.Length == 0)
            (SelectedHour.text, SelectedMinute.text, SelectedSecond.text) = Screen.isDateBegin ? ("00", "00", "00") : ("23", "59", "59");
        else
            (SelectedHour.text, SelectedMinute.text, SelectedSecond.text) = (Part(time, 0), Part(time, 3), Part(time, 6));
        Generate();
        FocusDay(SelectedDate);
    }

    protected internal override void Update()
    {
        if (Root.Input.backKeyDown) Screen.ChooseDate(false);
    }

    public void OnMonthInc() => Step(months: 1);

    public void OnMonthDec() => Step(months: -1);

    public void OnYearInc() => Step(months: 12);

    public void OnYearDec() => Step(months: -12);

    public void OnToday()
    {
        ReferenceDate = Today;
        SetupVariables();
    }

    public void OnCurrentSelectedDay()
    {
        ReferenceDate = SelectedDate;
        SetupVariables();
    }

    public void OnDaySelected(DateTime date)
    {
        SelectedDate = ReferenceDate = date;
        // Rebuilds SelectedTimeText from the fields before the screen is told of the pick.
        SetupVariables();
        Screen.ChooseDate(true);
    }

    public DateTime GetSelectedDate() => SelectedDate;

    public bool ValidateForwardPickOnly(DateTime date)
    {
        if (ForwardPickOnly && date < Today) OnToday();
        return true;
    }

    public void SetupVariables()
    {
        SelectedDateText.text = SelectedDate.ToString(DateFormat, CultureInfo.InvariantCulture);
        CurrentMonth.text = GetMonth(ReferenceDate.Month);
        CurrentYear.text = ReferenceDate.Year.ToString(CultureInfo.InvariantCulture);
        // An empty field becomes 00 and 7 becomes 07; after that an hour of 24 to 29 becomes 23.
        foreach (var field in new[] { SelectedHour, SelectedMinute, SelectedSecond })
            if (field.text.Length <= 1) field.text = field.text.PadLeft(2, '0');
        var hour = SelectedHour.text;
        if (hour.Length >= 2 && hour[0] == '2' && hour[1] > '3') SelectedHour.text = "23";
        SelectedTimeText = SelectedHour.text + ":" + SelectedMinute.text + ":" + SelectedSecond.text;
        Generate();
    }

    public string GetMonth(int index)
    {
        string[] names = ["Януари", "Февруари", "Март", "Април", "Май", "Юни", "Юли", "Август", "Септември", "Октомври", "Ноември", "Декември"];
        if (index is >= 1 and <= 12) return names[index - 1];
        MainScreen.Of(this).Platform.Log.Write(" Error : Improbable month");
        return names[0];
    }

    /// <summary>The offset of day 1 in the grid: Monday 0 to Sunday 6.</summary>
    public static int Offset(DateTime firstOfMonth) => ((int)firstOfMonth.DayOfWeek + 6) % 7;

    /// <summary>
    /// With the 1st on a Wednesday the offset is 2: cell 2 shows day 1 and, in a 30-day month, cell
    /// 31 the last day.
    /// </summary>
    public void Generate()
    {
        var first = new DateTime(ReferenceDate.Year, ReferenceDate.Month, 1);
        int offset = Offset(first);
        int days = DateTime.DaysInMonth(first.Year, first.Month);
        for (int i = 0; i < DayList.Length; i++)
        {
            var cell = DayList[i];
            var date = first.AddDays(i - offset);
            bool shown = i >= offset && i < offset + days && !(ForwardPickOnly && date < Today);
            cell.widget.SetActive(shown);
            if (!shown) continue;
            cell.Setup(date, date == SelectedDate.Date);
            // The handler captures this pass's date, so it is replaced whenever the cell gets
            // another day.
            cell.Bg.Walk = key => Walk(date, key);
        }
    }

    /// <summary>A cell pressed: the cell's own date, set by the last generation.</summary>
    public void DayPressed(DayScript cell) => OnDaySelected(cell.Date);

    // The time fields take two digits and never more than a clock shows: a typed 95 reads 23.
    public static string Clamp(string text, int max)
    {
        if (text.Length == 0) return text;
        // NumberStyles.None refuses signs and spaces, so such text comes back unchanged.
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > max
            ? max.ToString("00", CultureInfo.InvariantCulture)
            : text;
    }

    private void Step(int months)
    {
        ValidateForwardPickOnly(ReferenceDate.AddMonths(months));
        ReferenceDate = ReferenceDate.AddMonths(months);
        SetupVariables();
    }

    /// <summary>
    /// Moves the keyboard's day, not the selection. The default arm is Page Down, as DayButton
    /// forwards only six keys; AddMonths shortens the day where needed, so 31 March goes back to
    /// the end of February.
    /// </summary>
    private bool Walk(DateTime from, Key key)
    {
        var to = key switch
        {
            Key.Left => from.AddDays(-1),
            Key.Right => from.AddDays(1),
            Key.Up => from.AddDays(-7),
            Key.Down => from.AddDays(7),
            Key.PageUp => from.AddMonths(-1),
            _ => from.AddMonths(1),
        };
        if (ForwardPickOnly && to < Today) return true;
        if (to.Year != ReferenceDate.Year || to.Month != ReferenceDate.Month)
        {
            // A day of another month has no cell to focus until that month is drawn.
            ReferenceDate = to;
            SetupVariables();
        }
        FocusDay(to);
        return true;
    }

    private void FocusDay(DateTime date)
    {
        // A hidden cell keeps the date of an earlier generation, so a matching date alone is not
        // enough.
        foreach (var cell in DayList)
            if (cell.widget.activeSelf && cell.Date == date.Date)
            {
                Root.SetFocus(cell.Bg);
                return;
            }
    }

    /// <summary>
    /// Reads by position in HH:mm:ss: 08:30 has five characters, so its seconds, at 6, give 00.
    /// </summary>
    private static string Part(string time, int at) => time.Length >= at + 2 ? time.Substring(at, 2) : "00";
}
