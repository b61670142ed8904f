using Dealer.Platform.Storage;
using System.Globalization;
using Dealer.Core;
using Dealer.Platform.Json;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// The reports screen: a menu of report kinds, the date filter and one panel of rows per kind, fetched
/// from the dealer server. Rows are kept here and drawn through each kind's list, so a long report
/// costs what a screenful costs; the chart and the export read the same rows.
/// </summary>
public sealed class Reports : Component
{
    public Label ReportLabel = null!, ReportSubLabel = null!;
    public Button DateBegin = null!, DateEnd = null!;
    public Label TimeBegin = null!, TimeEnd = null!;
    public Button ClearDateBegin = null!, ClearDateEnd = null!;
    public InputField PhoneTopUp = null!, PhoneRegistration = null!, PhoneRegistrationCurrentMonth = null!, PhoneSalesLead = null!;
    public InputField TotalBonus = null!;
    public Button DoReportButton = null!, BackButton = null!, ExportReportButton = null!;
    public Panel DateFilter = null!, ReportMenu = null!, ReportActions = null!;
    public Panel TopUpReport = null!, RegistrationReport = null!, RegistrationReportCurrentMonth = null!, ResellerReport = null!,
        ChangeLimitReport = null!, SalesLeadReport = null!, BonusReport = null!;
    public ListView gridThatStoresTopUpReportRows = null!, gridThatStoresRegistrationReportRows = null!,
        gridThatStoresRegistrationReportCurrentMonthRows = null!, gridThatStoresBalanceClearanceRows = null!,
        gridThatStoresLiftLimitsRows = null!, gridThatStoresSalesLeadRows = null!, gridThatStoresBonusdRows = null!;
    public Panel ReportMenuPos = null!, ReportMenuReseller = null!;

    /// <summary>Set by the layout: the calendar lives over the whole screen, not inside this panel.</summary>
    public Panel CalendarUI = null!;
    public DatePicker Picker = null!;
    public ReportChartView Chart = null!;

    public const string DateFormat2 = "dd.MM.yyyy";

    public bool isDateBegin;

    public int retryCounter;

    private readonly Dictionary<ReportKind, List<IReportRow>> rows = [];
    // Whose report is open: another login on this device starts from the menu, never from the last
    // user's rows.
    private string? openedBy;

    /// <summary>The kind open now; null while the menu shows.</summary>
    public ReportKind? Open { get; private set; }

    /// <summary>The rows of a kind, in answer order.</summary>
    public IReadOnlyList<IReportRow> RowsOf(ReportKind kind) => rows.TryGetValue(kind, out var list) ? list : [];

    private Registration Main => MainScreen.Of(this);

    protected internal override void Awake()
    {
        Main.instanceReports = this;
        foreach (var kind in ReportKind.All) rows[kind] = [];
    }

    protected internal override void OnEnable()
    {
        if (Open is not null && openedBy != Owner) enterReports();
        ShowMenuFor();
        if (!ReportMenu.activeSelf && Open is not null) doReport();
    }

    public void enterReports()
    {
        Open = null;
        ReportLabel.text = "Справки";
        ReportSubLabel.SetActive(false);
        DateFilter.SetActive(false);
        ReportActions.SetActive(false);
        DateBegin.Caption = "";
        DateEnd.Caption = "";
        TimeBegin.text = "";
        TimeEnd.text = "";
        foreach (var kind in ReportKind.All)
        {
            PanelOf(kind).SetActive(false);
            rows[kind].Clear();
            GridOf(kind).SetCount(0);
        }
        Chart.Clear();
        ShowMenuFor();
        ReportMenu.SetActive(true);
    }

    public void enterTopUpReport() => Enter(ReportKind.TopUp);

    public void enterRegistrationReport() => Enter(ReportKind.Registration);

    public void enterRegistrationReportCurrentMonth() => Enter(ReportKind.RegistrationCurrentMonth);

    public void enterTopUpSalesLead() => Enter(ReportKind.SalesLead);

    public void enterBonusReport() => Enter(ReportKind.BonusKind);

    public void enterResellerReport() => Enter(ReportKind.BalanceClearance);

    public void enterChangeLimitReport() => Enter(ReportKind.ChangeLimit);

    public void doReport()
    {
        var kind = Open;
        if (kind is null) return;
        SetControls(false);
        string s = DateBegin.Caption + " " + TimeBegin.text;
        string e = DateEnd.Caption + " " + TimeEnd.text;
        var phone = PhoneOf(kind);
        if (!kind.CurrentMonth)
        {
            bool unfiltered = DateBegin.Caption.Length == 0 && DateEnd.Caption.Length == 0 && (phone is null || phone.text.Length == 0);
            if (unfiltered) s = e = "";
            ReportSubLabel.SetActive(unfiltered);
        }
        rows[kind].Clear();
        GridOf(kind).SetCount(0);
        Chart.Clear();
        if (kind.Bonus) TotalBonus.text = "";
        if (phone is not null) phone.interactable = false;

        var envelope = Envelope.Of(kind.ReqType).Str("ddHash", Main.ddHash);
        // A user whose hierarchy number is 0 has it empty in the session; a bare nothing there would make
        // the body no JSON at all, so the number itself goes.
        if (kind.Hierarchy) envelope.Num("yararchyId", string.IsNullOrEmpty(Main.yararchyId) ? "0" : Main.yararchyId);
        if (phone is not null) envelope.Str("phone", phone.text);
        envelope.Str("startDate", s).Str("endDate", e);

        var main = Main;
        var request = Requests.Post(main.Platform, Main.reportsURL, envelope, kind.Rule);
        StartCoroutine(Requests.Run(main, request, () => ref retryCounter, new RequestHandlers
        {
            Retry = doReport,
            EmptyBody = () => main.ShowNegative(FailureTexts.Unknown),
            Answers =
            {
                ["ok"] = details => Fill(kind, details),
                ["error"] = details => main.ShowNegative(details["message"].Text ?? ""),
            },
            UnknownStatus = _ => main.ShowNegative(FailureTexts.Unknown),
            Finally = () => Finished(kind),
        }));
    }

    public void ShowCalendarBegin()
    {
        isDateBegin = true;
        CalendarUI.SetActive(true);
    }

    public void ShowCalendarEnd()
    {
        isDateBegin = false;
        CalendarUI.SetActive(true);
    }

    public void ClearBeginDate()
    {
        DateBegin.Caption = "";
        TimeBegin.text = "";
    }

    public void ClearEndDate()
    {
        DateEnd.Caption = "";
        TimeEnd.text = "";
    }

    public void ChooseDate(bool isDateSelected)
    {
        var (date, time) = isDateBegin ? (DateBegin, TimeBegin) : (DateEnd, TimeEnd);
        date.Caption = isDateSelected ? Picker.SelectedDateText.text : "";
        time.text = isDateSelected ? Picker.SelectedTimeText : "";
        CalendarUI.SetActive(false);
        // Back on the report, the keyboard is where the user left it.
        date.Select();
    }

    /// <summary>Writes the shown report to a CSV file in the data folder and names it on the status line.</summary>
    public void exportReport()
    {
        if (Open is not { } kind) return;
        var main = Main;
        try
        {
            var path = ReportCsv.Write(main.Platform.Config.DataDir, kind, DateBegin.Caption, DateEnd.Caption, Time.Now, rows[kind],
                main.Platform.Config.CsvDecimalPoint ? CsvFormat.DecimalPoint : CsvFormat.DecimalComma);
            main.ShowPositive("Справката е записана във файл " + path);
        }
        catch (Exception ex) when (PrivateFiles.IsDiskFailure(ex))
        {
            main.Platform.Log.Write("export error: " + ex.Message);
            main.ShowNegative("Справката не можа да бъде записана: " + ex.Message);
        }
    }

    /// <summary>Shows the row of an item of a kind's grid.</summary>
    public void FillRow(ReportKind kind, ListRow row, int index)
    {
        var cells = rows[kind][index].Cells;
        for (int i = 0; i < kind.Labels.Length; i++) row.Find<Label>(kind.Labels[i]).text = cells[i];
    }

    protected internal override void Update()
    {
        if (Open is not null) Chart.FollowFocus(Root.Focused);
    }

    private void Enter(ReportKind kind)
    {
        Open = kind;
        openedBy = Owner;
        ReportLabel.text = kind.Title;
        ReportSubLabel.text = kind.SubTitle;
        DateFilter.SetActive(true);
        ReportActions.SetActive(true);
        foreach (var k in ReportKind.All) PanelOf(k).SetActive(k == kind);
        ReportMenu.SetActive(false);
        if (kind.CurrentMonth)
        {
            var today = Time.Now.Date;
            var first = new DateTime(today.Year, today.Month, 1);
            DateBegin.Caption = first.ToString(DateFormat2, CultureInfo.InvariantCulture);
            TimeBegin.text = "00:00:00";
            DateEnd.Caption = first.AddMonths(1).AddDays(-1).ToString(DateFormat2, CultureInfo.InvariantCulture);
            TimeEnd.text = "23:59:59";
            ReportSubLabel.SetActive(true);
        }
        else
        {
            ClearDateBegin.interactable = true;
            ClearDateEnd.interactable = true;
        }
        if (kind.Bonus) TotalBonus.text = "";
        doReport();
    }

    private void Fill(ReportKind kind, JsonItem details)
    {
        var list = rows[kind];
        foreach (var element in details[kind.ArrayKey].Items) list.Add(kind.Row(element));
        GridOf(kind).SetCount(list.Count);
        if (kind.Bonus) TotalBonus.text = details["total"].Text ?? "";
        Chart.Show(ReportChart.Buckets(kind, list, DateBegin.Caption, DateEnd.Caption), kind.SumCell is not null);
        // The rows are what was asked for: they come into view, the last part of the panel, and the
        // keyboard stays where it was (a Tab brings the actions back into view).
        if (list.Count > 0) ReportsScroll.scrollY = RowsInView;
    }

    /// <summary>The panel's scrolling part under its title.</summary>
    public ScrollView ReportsScroll = null!;

    // Past any panel's end: the view stops at its last part.
    private const float RowsInView = 100_000;

    private void Finished(ReportKind kind)
    {
        SetControls(true);
        if (PhoneOf(kind) is { } phone) phone.interactable = true;
        if (kind.CurrentMonth)
            foreach (var b in new[] { DateBegin, DateEnd, ClearDateBegin, ClearDateEnd }) b.interactable = false;
        ExportReportButton.interactable = rows[kind].Count > 0;
    }

    private void SetControls(bool on)
    {
        foreach (var b in new[] { DoReportButton, BackButton, DateBegin, DateEnd, ClearDateBegin, ClearDateEnd, ExportReportButton })
            b.interactable = on;
    }

    // A point of sale reads its own reports, a reseller the two of its work; each sees only its menu.
    private void ShowMenuFor()
    {
        ReportMenuPos.SetActive(!Main.isReseller);
        ReportMenuReseller.SetActive(Main.isReseller);
    }

    private string Owner => Main.moneyOwner ?? "";

    public Panel PanelOf(ReportKind kind) => widget.Find<Panel>(kind.PanelName);

    public ListView GridOf(ReportKind kind) => widget.Find<ListView>(kind.GridName);

    private InputField? PhoneOf(ReportKind kind) => kind.PhoneField is { } name ? widget.Find<InputField>(name) : null;
}
