/*
 * Builds the widget trees of the reports panel and the calendar dialog, then connects them to the
 * components that run them. ReportsMenu and CalendarUI each return a hidden or dialog panel; once
 * both sit under the same main panel, Bind finds them there and hooks buttons to Reports. Widget
 * names are the contract: the strings in ReportKind name the panels, lists, phone fields and row
 * labels made here, and Reports looks them up by those same strings. What is visible later is
 * decided by Reports, not by this code.
 */
using System.Globalization;
using Dealer.Platform.UI;
using static Dealer.Screens.Ui;

namespace Dealer.Screens;

/// <summary>
/// The reports panel: the menu of report kinds, the date filter, the chart and one panel of rows per kind;
/// and the calendar, which lies over the whole screen.
/// </summary>
public static class ReportsLayout
{
    /// <summary>
    /// Handed to each kind's ListView as the height of a row; RowTemplate sets no height itself.
    /// </summary>
    public const float RowHeight = 76;

    public static Panel ReportsMenu()
    {
        // Created before the widgets because the row-filling callbacks in KindPanel capture it.
        // Its widget fields stay null until Bind runs.
        var reports = new Dealer.Reports();
        // Under its title the panel scrolls: on a desk's low screen the filter, the chart and the rows
        // together are taller than the window, and the rows keep their height rather than being squeezed.
        var scroll = new ScrollView("ReportsScroll").Filled();
        scroll.Layout.Spacing = 14;
        var panel = Panel("ReportsMenu", Title("ReportLabel", "Справки"), scroll);
        foreach (var part in new Widget[] {
            Caption("ReportSubLabel", "").Hidden(),
            Menu(),
            DateFilter(),
            // The actions sit above the rows, so a long report never pushes them off the panel.
            Row("ReportActions",
                Primary("DoReportButton", "Покажи").Style("primary", 92).Filled(),
                Secondary("ExportReportButton", "Запиши CSV").Style("secondary", 92).Filled(),
                Secondary("BackButton", "Назад").Style("secondary", 92).Filled()).Hidden(),
            Chart() }) scroll.Add(part);
        // The kind panels go last: Reports.Fill scrolls past the end to bring fresh rows into
        // view, so a part added after them would be shown instead. A new kind gets its panel here
        // by itself, but still needs a menu button, an enter method and a line in Bind.
        foreach (var kind in Dealer.ReportKind.All) scroll.Add(KindPanel(reports, kind));
        panel.Layout.Padding = 24;
        panel.Layout.Spacing = 14;
        panel.Keys(main: "DoReportButton");
        panel.AddComponent(reports);
        return panel.Style("panel").Hidden();
    }

    /// <summary>The calendar: a dialog over the screen; Escape (the back key) leaves it without a date.</summary>
    public static Panel CalendarUI()
    {
        var picker = new Dealer.DatePicker();
        var grid = Panel("DayGrid");
        grid.Layout.Spacing = 6;
        var header = Row("WeekDays");
        header.Layout.Spacing = 6;
        // Column 0 is Monday, so the picker has to place the days of a month with the same week
        // start.
        foreach (var d in new[] { "Пн", "Вт", "Ср", "Чт", "Пт", "Сб", "Нд" })
            header.Add(new Label("WeekDay" + d, d) { TextAlign = Align.Center }.Style("caption").Filled());
        grid.Add(header);
        // Six weeks, because a month can touch that many: 31 days starting on a Saturday leave 5
        // cells blank before them and need 36, one more than five rows hold.
        for (int r = 0; r < 6; r++)
        {
            var row = Row("Week" + r.ToString(CultureInfo.InvariantCulture));
            row.Layout.Spacing = 6;
            for (int c = 0; c < 7; c++)
            {
                // Cells are numbered across the whole grid, Day0 to Day41; row 2, column 3 is
                // Day17.
                var cell = new Dealer.DayButton("Day" + (r * 7 + c).ToString(CultureInfo.InvariantCulture)).Style("day", 84).Filled();
                // The six weeks give way on a low screen, so the calendar's buttons stay on it.
                cell.AddComponent(new FitToScreen { Reserve = 640, Parts = 6, Least = 48, Most = 84 });
                var script = cell.AddComponent(new Dealer.DayScript { Bg = cell });
                // The script is declared inside the loop, so each handler keeps the one of its own
                // cell.
                cell.onClick += () => picker.DayPressed(script);
                row.Add(cell);
            }
            grid.Add(row);
        }
        var box = Panel("DatePicker",
            Row("MonthRow",
                Secondary("YearDecButton", "«"), Secondary("MonthDecButton", "‹"),
                new Label("CurrentMonth") { TextAlign = Align.Center }.Style("figure").Filled(),
                new Label("CurrentYear").Style("figure"),
                Secondary("MonthIncButton", "›"), Secondary("YearIncButton", "»")),
            grid,
            Row("TimeRow",
                Caption("TimeCaption", "Час:"), TimeField("SelectedHour", 23), Caption("TimeColon1", ":"),
                TimeField("SelectedMinute", 59), Caption("TimeColon2", ":"), TimeField("SelectedSecond", 59)),
            Row("SelectedRow", Caption("SelectedCaption", "Избрана дата:"), new Label("SelectedDateText").Style("figure").Filled()),
            Row("CalendarButtons",
                Secondary("TodayButton", "Днес").Filled(),
                Secondary("SelectedDayButton", "Избрания ден").Filled(),
                Secondary("CalendarBackButton", "Без дата").Filled()));
        box.AddComponent(picker);
        var dialog = Dialog("CalendarUI", box).Keys(cancel: "CalendarBackButton");
        box.Layout.Spacing = 16;
        // Picks the four arrow buttons and passes over the month and year labels between them.
        foreach (var step in box.Find<Panel>("MonthRow").Children.OfType<Button>()) step.Layout.Height = 84;
        // Needs the finished box, since the picker's fields are matched to widgets inside it.
        WidgetBinder.Bind(picker, box);
        box.Find<Button>("MonthIncButton").onClick += picker.OnMonthInc;
        box.Find<Button>("MonthDecButton").onClick += picker.OnMonthDec;
        box.Find<Button>("YearIncButton").onClick += picker.OnYearInc;
        box.Find<Button>("YearDecButton").onClick += picker.OnYearDec;
        box.Find<Button>("TodayButton").onClick += picker.OnToday;
        box.Find<Button>("SelectedDayButton").onClick += picker.OnCurrentSelectedDay;
        // Also reached by the cancel key. ChooseDate(false) empties the date and time of the side
        // that opened the calendar, so leaving this way drops a date chosen earlier. The screen is
        // looked up on the click, as the dialog belongs to no screen while it is being built.
        box.Find<Button>("CalendarBackButton").onClick += () => MainScreen.Of(picker).instanceReports?.ChooseDate(false);
        return dialog;
    }

    /// <summary>Wires the reports panel to its calendar and its buttons to their operations.</summary>
    public static void Bind(Panel main)
    {
        var panel = main.Find<Panel>("ReportsMenu");
        var r = panel.GetComponent<Dealer.Reports>()!;
        r.CalendarUI = main.Find<Panel>("CalendarUI");
        // Must precede the onClick lines below that go through r's fields, which are null until
        // now.
        WidgetBinder.Bind(r, panel);
        r.Picker = r.CalendarUI.GetComponentInChildren();
        r.Chart = new Dealer.ReportChartView(panel.Find<Panel>("ReportChart"));
        On(panel, "TopUpReportButton", r.enterTopUpReport);
        On(panel, "RegistrationReportButton", r.enterRegistrationReport);
        On(panel, "RegistrationReportCurrentMonthButton", r.enterRegistrationReportCurrentMonth);
        On(panel, "SalesLeadReportButton", r.enterTopUpSalesLead);
        On(panel, "BonusReportButton", r.enterBonusReport);
        On(panel, "ResellerReportButton", r.enterResellerReport);
        On(panel, "ChangeLimitReportButton", r.enterChangeLimitReport);
        r.DoReportButton.onClick += r.doReport;
        r.BackButton.onClick += r.enterReports;
        r.ExportReportButton.onClick += r.exportReport;
        r.DateBegin.onClick += r.ShowCalendarBegin;
        r.DateEnd.onClick += r.ShowCalendarEnd;
        r.ClearDateBegin.onClick += r.ClearBeginDate;
        r.ClearDateEnd.onClick += r.ClearEndDate;
        // These are the PhoneField names in the ReportKind table; a kind with a new phone field
        // needs its name here too, or submitting from it does nothing.
        foreach (var name in new[] { "PhoneTopUp", "PhoneRegistration", "PhoneRegistrationCurrentMonth", "PhoneSalesLead" })
            panel.Find<InputField>(name).onSubmit += _ =>
            {
                // doReport turns the button off until its request ends. Without this check a
                // second submit could overlap the first, and as rows are cleared at the start but
                // appended on each answer, both answers would land in one list.
                if (r.DoReportButton.AcceptsUser) r.doReport();
            };
    }

    private static Panel Menu()
    {
        // Only one of the two menus shows at a time: Reports.ShowMenuFor switches them by
        // isReseller.
        var pos = Panel("ReportMenuPos",
            Primary("TopUpReportButton", "Направени презареждания"),
            Primary("RegistrationReportButton", "Направени регистрации"),
            Primary("RegistrationReportCurrentMonthButton", "Регистрации през текущия месец"),
            Primary("SalesLeadReportButton", "Sales Lead заявки"),
            Primary("BonusReportButton", "Получени бонуси"));
        var reseller = Panel("ReportMenuReseller",
            Primary("ResellerReportButton", "Направени отчети (плащания)"),
            Primary("ChangeLimitReportButton", "Промени в лимита")).Hidden();
        pos.Layout.Spacing = 16;
        reseller.Layout.Spacing = 16;
        return Panel("ReportMenu", pos, reseller);
    }

    private static Panel DateFilter()
    {
        var filter = Panel("DateFilter", DateRow("Begin", "От:"), DateRow("End", "До:")).Hidden();
        filter.Layout.Spacing = 10;
        return filter;
    }

    // A date reads like a field the user fills: white with dark text, empty until a day is picked.
    private static Panel DateRow(string side, string caption)
    {
        // The caption is the filter value itself: Reports sends it as the start or end date and
        // takes empty as no date, so a placeholder text here would go to the server.
        var date = new Button("Date" + side, "") { normalColor = new Color32(0xFF, 0xFF, 0xFF) }.Style("field", 84).Filled();
        var time = new Label("Time" + side).Style("figure");
        // Fixed widths keep the two date rows aligned, even while a time is empty.
        time.Layout.Width = 150;
        time.Layout.VerticalAlign = Align.Center;
        var label = Caption("Date" + side + "Caption", caption);
        label.Layout.Width = 60;
        label.Layout.VerticalAlign = Align.Center;
        return Row("Date" + side + "Row", label, date, time, Secondary("ClearDate" + side, "×").Style("secondary", 84));
    }

    private static Panel Chart()
    {
        var bars = Row("ReportChartBars");
        bars.Layout.Spacing = 4;
        bars.Layout.Height = Dealer.ReportChartView.BarsHeight;
        // All bars are made up front, hidden, up to the chart's maximum. Aligned to the end, they
        // stand on one base line, so their heights compare.
        for (int i = 0; i < Dealer.ReportChart.MaxBars; i++)
        {
            var bar = new Dealer.ChartBar("ChartBar" + i.ToString(CultureInfo.InvariantCulture)).Style("bar").Hidden();
            bar.Layout.VerticalAlign = Align.End;
            bars.Add(bar);
        }
        var chart = Panel("ReportChart",
            new Label("ReportChartInfo").Style("figure"),
            bars,
            Row("ReportChartAxis", new Label("ReportChartFrom").Style("caption").Filled(),
                new Label("ReportChartTo") { TextAlign = Align.End }.Style("caption")),
            new Label("ReportChartUnit").Style("caption"));
        chart.Layout.Spacing = 6;
        return chart.Hidden();
    }

    private static Panel KindPanel(Dealer.Reports reports, Dealer.ReportKind kind)
    {
        var panel = Panel(kind.PanelName);
        panel.Layout.Spacing = 10;
        if (kind.PhoneField is { } phone)
        {
            var field = Field(phone, "Телефонен номер", KeyboardType.PhonePad);
            field.characterValidation = CharacterValidation.Digits;
            field.characterLimit = 10;
            panel.Add(field);
        }
        var header = Row(kind.PanelName + "Header");
        // The child count is read before the caption is added, so columns number from 0:
        // TopUpReportCol0, then TopUpReportCol1. Captions must match Labels in count and order, or
        // headings stand over the wrong cells.
        foreach (var caption in kind.Captions) header.Add(Caption(kind.PanelName + "Col" + header.Children.Count, caption).Filled());
        panel.Add(header);
        // RowTemplate makes a row's empty labels and FillRow writes the texts for an index. The
        // bonus list is 120 lower than the others, and its total row follows below.
        var list = new ListView(kind.GridName, RowHeight, row => RowTemplate(kind, row), (row, i) => reports.FillRow(kind, row, i))
            .Style("list", kind.Bonus ? 440 : 560);
        panel.Add(list);
        if (kind.Bonus)
        {
            // Filled from the answer's "total", not by adding up the rows.
            var total = Field("TotalBonus", "");
            total.readOnly = true;
            panel.Add(Row("TotalBonusRow", Caption("TotalBonusCaption", "Общо:"), total.Filled()));
        }
        return panel.Hidden();
    }

    private static void RowTemplate(Dealer.ReportKind kind, ListRow row)
    {
        row.Layout.Spacing = 12;
        // FillRow finds these labels by name within the row and gives label i the text of cell i,
        // so each name must be unique within its kind.
        foreach (var label in kind.Labels) row.Add(new Label(label).Filled());
    }

    private static InputField TimeField(string name, int max)
    {
        var field = Field(name, "00", KeyboardType.NumberPad);
        field.characterValidation = CharacterValidation.Digits;
        field.characterLimit = 2;
        field.Layout.Width = 110;
        // Two digits still allow up to 99, hence the clamp to max. Writing back only a changed
        // text keeps the handler from setting the field again over its own result.
        field.onValueChanged += text =>
        {
            var clamped = Dealer.DatePicker.Clamp(text, max);
            if (clamped != text) field.text = clamped;
        };
        return field;
    }

    /// <summary>
    /// For the menu buttons, which Reports has no fields for.
    /// </summary>
    private static void On(Panel panel, string button, Action run) => panel.Find<Button>(button).onClick += run;

    /// <summary>
    /// Searches the descendants because the picker is attached to the box inside the dialog, not to
    /// the dialog. First throws if there is none, so Bind fails at once.
    /// </summary>
    private static Dealer.DatePicker GetComponentInChildren(this Panel panel) =>
        panel.Descendants().Select(w => w.GetComponent<Dealer.DatePicker>()).OfType<Dealer.DatePicker>().First();
}
