using System.Collections;
using System.Globalization;
using System.Text;
using Dealer.Core;
using Dealer.Platform;
using Dealer.Platform.Json;
using Dealer.Platform.Storage;
using Dealer.Platform.Tasks;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// The legacy unpaid sales screen: the reseller's voucher sales, listed one per row in immediate mode,
/// marked one by one or all at once and paid together on the legacy server; then the result of each
/// sale's payment.
/// </summary>
public sealed class ResellerOld : Component
{
    // The lists and totals are the login's: another reseller logged in after finds none of them.
    private LegacySales State => Main.ScreenState<LegacySales>();

    public List<Sale> receivedSales { get => State.receivedSales; set => State.receivedSales = value; }
    public List<Sale> salesToPay { get => State.salesToPay; set => State.salesToPay = value; }
    public List<PaidSale> paidSales { get => State.paidSales; set => State.paidSales = value; }
    public string processStatus { get => State.processStatus; set => State.processStatus = value; }
    public float totalUnPaid { get => State.totalUnPaid; set => State.totalUnPaid = value; }
    public float totalForPaid { get => State.totalForPaid; set => State.totalForPaid = value; }

    /// <summary>The legacy server's orders servlet.</summary>
    public string ordersURL => Main.Platform.Config.LegacyUrl.TrimEnd('/') + "/ordersServlet";

    private Registration Main => MainScreen.Of(this);

    public GuiVector achievementScrollviewLocation;
    /// <summary>The last touch read: how far the first finger moved up in its frame.</summary>
    public float touch;
    public Button tryAgainOperatorsButton = null!, backOperatorsButton = null!, printButton = null!,
        paytButton = null!, paytAllButton = null!, unPaytAllButton = null!;
    public string picNamePaid = "paidImage";
    public string picNameUnPaid = "unPaidImage";

    internal const string SaleName = "Продажба на ваучер";
    internal const string NothingMarked = "Няма маркирани продажби! Маркирайте поне една продажба за плащане.";
    internal const string Loading = "Зареждане на продажбите…";
    internal const string Paying = "Плащане на маркираните продажби…";

    // Nothing on this screen retries, so nothing counts; the engine still wants a counter.
    private int noRetries;

    private byte[] iconPaid = [];
    private byte[] iconUnpaid = [];
    private SaleRowLook? look;
    private bool paying;
    private bool loading;

    // The rows of an answer, built beside its parse (off the UI thread for a long list) and taken in by
    // the status's effect on the UI thread.
    private (List<Sale> Sales, float Total)? builtList;
    private (List<PaidSale> Sales, float Paid, float Unpaid)? builtResults;

    // A payment that ended without a definite answer: the next list the server sends tells which of its
    // sales are still owed, and so how it ended.
    private (MoneyOperation Operation, List<int> Ids)? unsettled;

    // The screen starts afresh each time it is opened: another reseller may have logged in meanwhile, and
    // a list shown once is not the server's any more.
    protected internal override void OnEnable() => StartScreen();

    /// <summary>The screen's start: empty lists and totals, the buttons of loading, and the list fetched.</summary>
    public void StartScreen()
    {
        totalUnPaid = totalForPaid = 0;
        receivedSales = [];
        salesToPay = [];
        paidSales = [];
        processStatus = "";
        achievementScrollviewLocation = new GuiVector(0, 0);
        highlighted = -1;
        tryAgainOperatorsButton.SetActive(false);
        printButton.SetActive(false);
        unPaytAllButton.SetActive(false);
        paytButton.SetActive(false);
        paytAllButton.SetActive(false);
        iconPaid = Assets.Image(picNamePaid);
        iconUnpaid = Assets.Image(picNameUnPaid);
        getUnPaidSales();
    }

    /// <summary>A list or a payment is on its way: the screen shows its busy line.</summary>
    public bool Busy => loading || paying;

    /// <summary>The rows listed now: the received sales, then the payment's results.</summary>
    public int RowCount => receivedSales.Count + paidSales.Count;

    public void getUnPaidSales()
    {
        var main = MainScreen.Of(this);
        var envelope = Envelope.Of("getUnPaidSales").Str("ddHash", Main.ddHash);
        var request = Requests.Post(main.Platform, ordersURL, envelope, RetryRules.LegacyGetUnPaidSales);
        loading = true;
        builtList = null;
        StartCoroutine(Requests.Run(main, request, () => ref noRetries, new RequestHandlers
        {
            Retry = () => { },
            Prepare = answer => builtList = answer["details"]["status"].Text == "ok" ? BuildList(answer["details"]) : null,
            Finally = () => loading = false,
            ShowFailure = ListFailed,
            EmptyBody = () => ListFailed(FailureTexts.Unknown),
            Answers =
            {
                ["ok"] = Listed,
                ["wrong"] = _ => ListFailed("Неуспешено получаване на списък с неплатени продажби"),
            },
            UnknownStatus = _ => ListFailed(FailureTexts.Unknown),
        }));
    }

    private void Listed(JsonItem details)
    {
        processStatus = "Успешно получаване на списък с неплатени продажби! Маркирайте продажби за плащане!";
        tryAgainOperatorsButton.SetActive(false);
        printButton.SetActive(false);
        paytButton.SetActive(true);
        paytAllButton.SetActive(true);
        unPaytAllButton.SetActive(false);
        // A new list replaces the one shown and its totals are its own: added to the old ones, a fetch
        // after a failed payment would count the same sales twice.
        var (sales, total) = builtList ?? BuildList(details);
        builtList = null;
        receivedSales = sales;
        totalUnPaid = total;
        totalForPaid = 0;
        if (unsettled is { } open) SettleByList(open.Operation, open.Ids, sales);
    }

    // Touches nothing of the screen: it may run on a worker.
    private (List<Sale>, float) BuildList(JsonItem details)
    {
        var items = details["sales"];
        var sales = new List<Sale>(items.Count);
        float total = 0;
        foreach (var item in items.Items)
        {
            var sale = new Sale(item["id"].AsInt, SaleName, sales.Count + 1, item["dateCreated"].Text ?? "",
                iconUnpaid, iconPaid, (float)item["sum"].AsDouble, (float)item["unPaidSum"].AsDouble, "Неплатена", false);
            sales.Add(sale);
            total += sale.sum;
        }
        return (sales, total);
    }

    private void SettleByList(MoneyOperation operation, List<int> ids, List<Sale> owed)
    {
        var main = MainScreen.Of(this);
        var stillOwed = owed.Select(s => s.id).ToHashSet();
        int paid = ids.Count(id => !stillOwed.Contains(id));
        if (paid == 0) main.MoneyRefused(operation, "Продажбите са все още неплатени");
        else main.MoneyBooked(operation, "Платени " + paid.ToString(CultureInfo.InvariantCulture) + " от "
            + ids.Count.ToString(CultureInfo.InvariantCulture));
        unsettled = null;
    }

    private void ListFailed(string status)
    {
        processStatus = status;
        ShowFailed();
    }

    public void PayAll()
    {
        foreach (var sale in receivedSales) if (!sale.paid) Mark(sale, true);
        unPaytAllButton.SetActive(true);
        paytAllButton.SetActive(false);
    }

    public void UnPayAll()
    {
        foreach (var sale in receivedSales) if (sale.paid) Mark(sale, false);
        unPaytAllButton.SetActive(false);
        paytAllButton.SetActive(true);
    }

    public void PaySelected()
    {
        // One payment at a time, also across a reopening of the screen: the second would name the same sales again.
        if (paying) return;
        var marked = receivedSales.Where(s => s.paid).ToList();
        if (marked.Count == 0)
        {
            processStatus = NothingMarked;
            return;
        }
        paying = true;
        // A long payment's texts are made on a worker while the screen says it is paying.
        if (marked.Count < AsideSales) Send(marked, SalesArray(marked), PaymentValues(marked));
        else StartCoroutine(SendAside(marked));
    }

    /// <summary>From this many marked sales the payment's texts are made off the UI thread.</summary>
    internal const int AsideSales = 2000;

    // The journal's row is written in one frame and the payment posted in the next, so neither frame
    // carries both.
    private IEnumerator SendAside(List<Sale> marked)
    {
        var texts = MainScreen.Of(this).Platform.Background.Run(() => (SalesArray(marked), PaymentValues(marked)));
        yield return new WaitUntil(() => texts.IsCompleted);
        if (Begin(marked, texts.Result.Item2) is not { } operation) yield break;
        yield return null;
        Post(marked, texts.Result.Item1, operation);
    }

    private void Send(List<Sale> marked, string sales, string values)
    {
        if (Begin(marked, values) is { } operation) Post(marked, sales, operation);
    }

    private MoneyOperation? Begin(List<Sale> marked, string values)
    {
        var main = MainScreen.Of(this);
        var operation = main.BeginMoney("paySales", values, marked.Sum(s => (double)s.sum), null,
            "Плащане на " + marked.Count.ToString(CultureInfo.InvariantCulture) + " продажби на ваучери");
        if (operation is null)
        {
            paying = false;
            processStatus = main.Journal.Problem ?? Registration.JournalUnwritable;
            return null;
        }
        salesToPay = marked;
        paidSales = [];
        return operation;
    }

    private void Post(List<Sale> marked, string sales, MoneyOperation operation)
    {
        var main = MainScreen.Of(this);
        var envelope = Envelope.Of("paySales").Str("ddHash", Main.ddHash).Num("sales", sales);
        var request = Requests.Post(main.Platform, ordersURL, envelope, RetryRules.PaySales, operation);
        StartCoroutine(WaitForRequestPaySales(main, request, operation, [.. marked.Select(s => s.id)]));
    }

    /// <summary>
    /// What the journal keeps of a payment: the ids a check looks for in the next list, runs of
    /// consecutive ids written as "first-last" ("701-750,802"), and the sum, not the payment's whole
    /// text; the same marks give the same values, so a new press resends it.
    /// </summary>
    internal static string PaymentValues(IReadOnlyCollection<Sale> sales) =>
        MoneyValues.Of(("ids", IdRuns(sales.Select(s => s.id))),
            ("sum", sales.Sum(s => (decimal)s.sum).ToString("0.##########", CultureInfo.InvariantCulture)));

    internal static string IdRuns(IEnumerable<int> ids)
    {
        var text = new StringBuilder();
        int? first = null, last = null;
        foreach (var id in ids)
        {
            if (last is { } l && id == l + 1)
            {
                last = id;
                continue;
            }
            Run();
            first = last = id;
        }
        Run();
        return text.ToString();

        void Run()
        {
            if (first is not { } f) return;
            if (text.Length > 0) text.Append(',');
            text.Append(f.ToString(CultureInfo.InvariantCulture));
            if (last != f) text.Append('-').Append(last!.Value.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The marked sales as the payment names them: <c>[{"paidSum":12.5,"id":731},...]</c>.</summary>
    internal static string SalesArray(IEnumerable<Sale> sales)
    {
        var text = new StringBuilder("[");
        foreach (var sale in sales)
        {
            if (text.Length > 1) text.Append(',');
            text.Append("{\"paidSum\":").Append(sale.sum.ToString("R", CultureInfo.InvariantCulture))
                .Append(",\"id\":").Append(sale.id.ToString(CultureInfo.InvariantCulture)).Append('}');
        }
        return text.Append(']').ToString();
    }

    private IEnumerator WaitForRequestPaySales(Registration main, PendingRequest request, MoneyOperation operation, List<int> ids) =>
        Requests.Run(main, request, () => ref noRetries, new RequestHandlers
        {
            Retry = () => { },
            Prepare = answer => builtResults = answer["details"]["status"].Text == "ok" ? BuildResults(answer["details"]) : null,
            ConnectionFailure = error =>
            {
                var text = FailureTexts.Connection(error);
                if (request.Http.notSent)
                {
                    main.MoneyRefused(operation, error);
                    PaymentFailed(text);
                }
                else
                {
                    Unsettled(main, operation, ids, text);
                }
            },
            ShowFailure = text => Unsettled(main, operation, ids, text),
            EmptyBody = () => Unsettled(main, operation, ids, FailureTexts.Unknown),
            Answers =
            {
                ["ok"] = details =>
                {
                    main.MoneyBooked(operation);
                    PaidOut(details);
                },
                ["wrong"] = _ =>
                {
                    main.MoneyRefused(operation);
                    PaymentFailed("Неуспешено плащане на неплатени продажби!Опитайте отново!");
                },
            },
            UnknownStatus = _ => Unsettled(main, operation, ids, FailureTexts.Unknown),
            Finally = () => paying = false,
        });

    // The sales may have been paid: the list fetched again shows which are still owed. The journal keeps
    // the payment open until then; the screen, not the status line, says so.
    private void Unsettled(Registration main, MoneyOperation operation, List<int> ids, string text)
    {
        main.Journal.Settle(operation.Tid, MoneyOutcome.Unknown, text);
        unsettled = (operation, ids);
        PaymentFailed(text + "\n" + Registration.UnknownOutcomeLine);
    }

    private void PaidOut(JsonItem details)
    {
        // The sales left unmarked are still owed: the top line keeps counting them, though only the
        // payment's results are listed now (the screen opened again lists them).
        totalForPaid = 0;
        totalUnPaid = receivedSales.Where(s => !s.paid).Sum(s => s.sum);
        processStatus = "Успешно плащане на следните продажби";
        tryAgainOperatorsButton.SetActive(false);
        paytButton.SetActive(false);
        paytAllButton.SetActive(false);
        unPaytAllButton.SetActive(false);
        printButton.SetActive(true);
        // Only now are the received sales done with; a failed payment leaves them listed with their marks.
        receivedSales = [];
        var (results, paid, unpaid) = builtResults ?? BuildResults(details);
        builtResults = null;
        totalForPaid += paid;
        totalUnPaid += unpaid;
        paidSales = results;
        achievementScrollviewLocation = new GuiVector(0, 0);
    }

    // Touches nothing of the screen: it may run on a worker.
    private (List<PaidSale>, float, float) BuildResults(JsonItem details)
    {
        var items = details["sales"];
        var results = new List<PaidSale>(items.Count);
        float paid = 0, unpaid = 0;
        foreach (var item in items.Items)
        {
            bool ok = item["status"].Text == "paid";
            var sale = new PaidSale(item["id"].AsInt, SaleName, results.Count + 1, item["dateCreated"].Text ?? "",
                iconUnpaid, iconPaid, (float)item["sum"].AsDouble, (float)item["unPaidSum"].AsDouble,
                ok ? "Платена" : "Грешка при плащане", ok);
            results.Add(sale);
            if (ok) paid += sale.sum;
            else unpaid += sale.sum;
        }
        return (results, paid, unpaid);
    }

    private void PaymentFailed(string status)
    {
        processStatus = status;
        ShowFailed();
    }

    private void ShowFailed()
    {
        tryAgainOperatorsButton.SetActive(true);
        printButton.SetActive(false);
        paytButton.SetActive(false);
        paytAllButton.SetActive(false);
        unPaytAllButton.SetActive(false);
    }

    private void Mark(Sale sale, bool on)
    {
        sale.paid = on;
        Moved(sale, on);
    }

    // Marking moves the sale's sum from the unpaid total to the total to pay; unmarking moves it back.
    private void Moved(Sale sale, bool marked)
    {
        float by = marked ? sale.sum : -sale.sum;
        totalUnPaid -= by;
        totalForPaid += by;
    }

    /// <summary>A total as money: at most two decimals, a point between, never "-0" for float dust.</summary>
    internal static string Money(float total) => Core.Money.Text(total);

    /// <summary>The screen is left: the layout gives the main frame back.</summary>
    public event Action? Closed;

    public void close() => Closed?.Invoke();

    protected internal override void Update()
    {
        // The back key leaves, and so does a logout (by inactivity too): the next user must not find the list.
        if (Root.Input.backKeyDown || Main is { isReseller: false })
        {
            close();
            return;
        }
        // A finger moving on the screen scrolls the list, four times as far as it moved.
        if (Root.Input.touchCount == 0) return;
        touch = Root.Input.touchDeltaY;
        if (Root.Input.touchMoving)
            achievementScrollviewLocation = new GuiVector(achievementScrollviewLocation.x, achievementScrollviewLocation.y + 4 * touch);
    }

    protected internal override void OnGUI(IImmediateGui gui)
    {
        float W = gui.ScreenWidth, H = gui.ScreenHeight;
        // The sums are the day's money: their unit follows, as the top-up writes it.
        string unit = Core.Money.Unit(Core.Money.CurrencyOn(Time.Now));
        var label = new GuiStyle { fontSize = MathF.Floor(H / 45), alignment = Align.Start, wordWrap = false };
        var right = label with { alignment = Align.End };
        if (look is null || look.Height != H || look.Unit != unit) look = new SaleRowLook(H, iconPaid, iconUnpaid) { Unit = unit };

        gui.Label(new GuiRect(W * 0.32f, 0.5f, W * 0.99f * 0.5f, H * 0.03f), "-- Продажби --", label);
        bool received = receivedSales.Count > 0, paid = paidSales.Count > 0;
        if (received || paid)
        {
            var line = new GuiRect(0.5f, H * 0.03f + 1, W * 0.99f * 0.5f, H * 0.03f);
            gui.Label(line, "Общо неплатени: " + Money(totalUnPaid) + unit, label);
            gui.Label(line with { x = W * 0.99f * 0.5f }, (paid ? "Общо платени: " : "Общо за плащане: ") + Money(totalForPaid) + unit, right);
            DrawRows(gui, W, H);
        }
        // While a list or a payment is on its way (a long one is read off the UI thread) the status says so.
        string status = loading ? Loading : paying ? Paying : processStatus;
        gui.Label(new GuiRect(0.5f, H * 0.765f, W * 0.99f, H * 0.06f), status, label with { wordWrap = true, fontSize = MathF.Floor(H / 55) });
        togglePending = false;
        passHeight = H;
    }

    // The keyboard's row of the unpaid sales: Up and Down move it, Space marks or unmarks it.
    private int highlighted = -1;
    private bool togglePending;
    private float passHeight;

    protected internal override bool OnKey(Key key)
    {
        if (receivedSales.Count == 0) return false;
        switch (key)
        {
            case Key.Down or Key.Up:
                highlighted = Math.Clamp(highlighted + (key == Key.Down ? 1 : -1), 0, receivedSales.Count - 1);
                // The list has the keyboard now: Space is for its row, not for a button the focus was on.
                Root.SetFocus(null);
                KeepHighlightInView();
                return true;
            case Key.Space when highlighted >= 0 && highlighted < receivedSales.Count:
                togglePending = true;
                return true;
            default:
                return false;
        }
    }

    private void KeepHighlightInView()
    {
        float H = passHeight > 0 ? passHeight : Root.Screen.Layout.Height ?? 1920;
        float rowStep = H / 10, areaHeight = H * 0.7f;
        float top = 5 + highlighted * rowStep, y = achievementScrollviewLocation.y;
        if (top < y) y = top - 5;
        else if (top + rowStep > y + areaHeight) y = top + rowStep - areaHeight;
        achievementScrollviewLocation = new GuiVector(achievementScrollviewLocation.x, Math.Max(0, y));
    }

    private void DrawRows(IImmediateGui gui, float W, float H)
    {
        float rowStep = H / 10, areaHeight = H * 0.7f;
        int rows = RowCount;
        float contentHeight = (rows + 1.5f) * rowStep + 5;
        var scroll = achievementScrollviewLocation;
        scroll = new GuiVector(scroll.x, Math.Clamp(scroll.y, 0, Math.Max(0, contentHeight - areaHeight)));
        scroll = gui.BeginScrollView(new GuiRect(0, H * 0.06f + 1, W * 0.99f, areaHeight), scroll,
            new GuiRect(0, 0, W * 0.99f - 25, contentHeight));
        achievementScrollviewLocation = scroll;

        // Only the rows the area shows are drawn: thousands of sales cost what a screenful costs.
        int first = Math.Max(0, (int)MathF.Floor((scroll.y - 5) / rowStep));
        int last = Math.Min(rows - 1, (int)MathF.Ceiling((scroll.y + areaHeight - 5) / rowStep));
        for (int k = first; k <= last; k++)
        {
            var rect = new GuiRect(0.5f, 5 + k * rowStep, W * 0.99f - 5, rowStep - 5);
            if (k < receivedSales.Count)
            {
                var sale = receivedSales[k];
                bool lit = k == highlighted;
                if (sale.Draw(gui, rect, look!, lit, lit && togglePending)) Moved(sale, sale.paid);
            }
            else
            {
                paidSales[k - receivedSales.Count].Draw(gui, rect, look!);
            }
        }
        gui.EndScrollView();
    }
}

/// <summary>The legacy unpaid sales screen of one login.</summary>
public sealed class LegacySales
{
    public List<Sale> receivedSales = [];
    public List<Sale> salesToPay = [];
    public List<PaidSale> paidSales = [];
    public string processStatus = "";
    public float totalUnPaid;
    public float totalForPaid;
}
