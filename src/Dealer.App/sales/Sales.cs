using System.Globalization;
using Dealer.Core;
using Dealer.Platform.Json;
using Dealer.Platform.Native;
using Dealer.Platform.UI;
using Dealer.Platform;

namespace Dealer;

/// <summary>
/// The voucher screen: the clerk picks an operator, then a face value, receives a voucher code from the
/// legacy server and prints it. The two button lists are drawn in the immediate-mode pass; the status
/// label and the navigation buttons are an ordinary panel. The state is the session's: it outlives the panel, not the login.
/// </summary>
public sealed class Sales : Component
{
    public const string ChooseOperator = "Изберете оператор!";
    public const string ChooseAmount = "Изберете сума на ваучера!";
    public const string PrinterConnected = "Успешна връзка с принтер.";
    public const string PrintedText = "Успешно принтиране!";
    public const string PrintTimeFormat = "yyyy-MM-dd_HH-mm-ss";

    /// <summary>The legacy server's voucher servlet.</summary>
    public string voucherURL => Main.Platform.Config.LegacyUrl.TrimEnd('/') + "/vouchersServlet";

    // The screen's state belongs to the login that used it: the next one starts with no code, list or choice.
    private VoucherState State => Main.ScreenState<VoucherState>();

    public string? voucher { get => State.voucher; set => State.voucher = value; }
    public string? operatorStatus { get => State.operatorStatus; set => State.operatorStatus = value; }

    /// <summary>Which list the screen draws: the drawing and the keys follow it, never the status text.</summary>
    public VoucherStep step { get => State.step; set => State.step = value; }
    public List<(string name, int amount)> operators { get => State.operators; set => State.operators = value; }
    public List<string> operatorsName { get => State.operatorsName; set => State.operatorsName = value; }
    public string? operatorName { get => State.operatorName; set => State.operatorName = value; }
    public List<int> operatorsAmount { get => State.operatorsAmount; set => State.operatorsAmount = value; }
    public int operatorAmount { get => State.operatorAmount; set => State.operatorAmount = value; }
    public bool isConnected { get => State.isConnected; set => State.isConnected = value; }
    public int retryCounter { get => State.retryCounter; set => State.retryCounter = value; }

    /// <summary>A voucher request is on the wire: a second press of an amount would buy a second voucher.</summary>
    public bool isVoucherRequested { get => State.isVoucherRequested; set => State.isVoucherRequested = value; }

    /// <summary>The voucher being bought or last bought, as the money journal holds it.</summary>
    public MoneyOperation? voucherOperation { get => State.voucherOperation; set => State.voucherOperation = value; }

    /// <summary>Follows the failure text when a voucher request ended without a definite answer. It
    /// carries no transaction identifier, so asking again would buy a second voucher, not check the first:
    /// the screen offers only the way back to the operators.</summary>
    public const string UnknownVoucherLine = "Резултатът от операцията е неизвестен! Кодът може да е продаден и е записан в дневника на деня.";

    public Button tryAgainOperatorsButton = null!, tryAgainVauchersButton = null!, backOperatorsButton = null!,
        printButton = null!, connectButton = null!;

    public Label StatusOperators = null!;

    private Registration Main => MainScreen.Of(this);

    // The keyboard's way through the drawn list: the highlighted button (-1: none) and an Enter on it,
    // taken by the next pass as a press.
    private int highlighted = -1;
    private bool enterPending;
    private VoucherStep? listShown;

    private Button[] Navigation => [tryAgainOperatorsButton, tryAgainVauchersButton, backOperatorsButton, printButton, connectButton];

    protected internal override void Awake() => Main.instanceSales = this;

    // Each login's first visit asks for the operators of its own.
    protected internal override void OnEnable()
    {
        if (State.listAsked) return;
        State.listAsked = true;
        Offer();
        StatusOperators.text = operatorStatus ?? "";
        getOperatorsList();
    }

    protected internal override void FixedUpdate() => StatusOperators.text = operatorStatus ?? "";

    public void getOperatorsList()
    {
        var state = State;
        var envelope = Envelope.Of("getOperatorsList").Str("ddHash", Main.ddHash);
        var request = Requests.Post(Main.Platform, voucherURL, envelope, RetryRules.GetOperatorsList);
        StartCoroutine(Requests.Run(Main, request, () => ref State.retryCounter, new RequestHandlers
        {
            Retry = getOperatorsList,
            ShowFailure = text => FailOperators(text),
            EmptyBody = () => FailOperators(FailureTexts.Unknown),
            UnknownStatus = _ => FailOperators(FailureTexts.Unknown),
            LogAnswer = body => Main.Platform.Log.Write("getOperatorsList answer: " + body),
            Answers =
            {
                ["ok"] = details => OperatorsReceived(details, state),
                ["bad request"] = _ => FailOperators("Неуспешено получаване на списък с наличните оператори"),
            },
        }));
    }

    // The list goes to the login that asked for it, even when its answer comes after a logout.
    private void OperatorsReceived(JsonItem details, VoucherState state)
    {
        state.step = VoucherStep.Operators;
        state.operatorStatus = ChooseOperator;
        foreach (var entry in details["operators"].Items)
            state.operators.Add((entry["operator"].Text ?? "", entry["amount"].AsInt));
        state.operatorsName = [.. state.operators.Select(o => o.name).Distinct(StringComparer.Ordinal)];
        if (ReferenceEquals(state, State)) Offer();
    }

    private void FailOperators(string text)
    {
        step = VoucherStep.None;
        operatorStatus = text;
        Offer(tryAgainOperatorsButton);
    }

    /// <summary>Appends the chosen operator's amounts; the list is emptied only by <see cref="back"/>.</summary>
    public void getOperatorAvailableAmaount(string name)
    {
        foreach (var (n, amount) in operators)
            if (string.Equals(n, name, StringComparison.Ordinal)) operatorsAmount.Add(amount);
    }

    /// <summary>Asks for a voucher of the chosen operator and amount; the argument is not used.</summary>
    public void getVaucher(int amount)
    {
        _ = amount;
        if (isVoucherRequested) return;
        isVoucherRequested = true;
        var amountText = operatorAmount.ToString(CultureInfo.InvariantCulture);
        // Written before it is sent: a code the server hands out is money, whether or not the answer arrives.
        var operation = Main.RecordMoney(new MoneyOperation(Main.Platform.NewTid(Main.iMEI), "getVoucher",
            Main.moneyOwner ?? "", MoneyValues.Of(("operator", operatorName), ("amount", amountText)), operatorAmount, null,
            "Ваучер " + operatorName + " " + amountText, Time.Now));
        if (operation is null)
        {
            isVoucherRequested = false;
            VoucherFailed(Main.Journal.Problem ?? Registration.JournalUnwritable, back: false);
            return;
        }
        voucherOperation = operation;
        var envelope = Envelope.Of("getVoucher").Str("ddHash", Main.ddHash).Str("operator", operatorName ?? "")
            .Str("amount", amountText);
        var request = Requests.Post(Main.Platform, voucherURL, envelope, RetryRules.GetVoucher, operation);
        StartCoroutine(Requests.Run(Main, request, () => ref State.retryCounter, new RequestHandlers
        {
            Retry = () => getVaucher(operatorAmount),
            // A connection never made handed out nothing: the voucher is refused, not left open for a check.
            ConnectionFailure = error =>
            {
                if (request.Http.notSent) VoucherRefused(operation, FailureTexts.Connection(error), back: false);
                else VoucherUnknown(operation, FailureTexts.Connection(error));
            },
            ShowFailure = text => VoucherUnknown(operation, text),
            EmptyBody = () => VoucherUnknown(operation, FailureTexts.Unknown),
            UnknownStatus = _ => VoucherUnknown(operation, FailureTexts.Unknown),
            LogAnswer = LogVoucherAnswer,
            Answers =
            {
                ["ok"] = details => VoucherReceived(operation, details),
                ["bad request"] = _ => VoucherRefused(operation, "Неуспешено получаване Ваучер", back: false),
                ["there is no voucher for that operator"] = _ => VoucherRefused(operation, "Няма наличен ваучер за този оператор", back: true),
                ["limit reached"] = _ => VoucherRefused(operation, "Неуспешено получаване Ваучер! Достигнат Лимит!", back: true),
            },
            Finally = () => isVoucherRequested = false,
        }));
    }

    private void VoucherReceived(MoneyOperation operation, JsonItem details)
    {
        // "ok" without a code that can be printed: something may have been sold, nothing can be handed over.
        if (!details["code"].IsString || string.IsNullOrWhiteSpace(details["code"].Text))
        {
            Main.Platform.Log.Write("getVoucher answer without a code");
            VoucherUnknown(operation, FailureTexts.Unknown);
            return;
        }
        voucher = details["code"].Text;
        Main.MoneyBooked(operation);
        Main.Journal.Annotate(operation.Tid, voucher, printed: false);
        step = VoucherStep.None;
        operatorStatus = "Ваучера е успешно получен!\n" + voucher;
        // The way back is offered at once: a broken printer must not keep the point of sale from its next sale.
        Offer(backOperatorsButton, isConnected ? printButton : connectButton);
    }

    // Every answer is kept in the log, whatever it says; a voucher code is money in the bearer's hand, so
    // the log keeps the answer, not the code.
    private void LogVoucherAnswer(string body)
    {
        var log = Main.Platform.Log;
        if (JsonItem.Parse(body)["details"]["code"].Text is { Length: > 0 } code) log.RegisterSecret(code);
        log.Write("getVoucher answer: " + body);
    }

    private void VoucherRefused(MoneyOperation operation, string text, bool back)
    {
        Main.MoneyRefused(operation, text);
        VoucherFailed(text, back);
    }

    // No answer, or none that can be read: the server may have handed out a code the clerk never saw.
    // Only the way back is offered, so the same press cannot buy a second voucher in passing.
    private void VoucherUnknown(MoneyOperation operation, string text)
    {
        Main.Journal.Settle(operation.Tid, MoneyOutcome.Unknown, text);
        VoucherFailed(text + "\n" + UnknownVoucherLine, back: true);
    }

    private void VoucherFailed(string text, bool back)
    {
        step = VoucherStep.None;
        operatorStatus = text;
        Offer(back ? backOperatorsButton : tryAgainVauchersButton);
    }

    public void connect()
    {
        step = VoucherStep.None;
        operatorStatus = callShareApp(NativeMethod.testUSB);
        if (operatorStatus == PrinterConnected) isConnected = true;
        Offer(backOperatorsButton, isConnected && operatorStatus == PrinterConnected ? printButton : connectButton);
    }

    public void print()
    {
        var now = Time.Now.ToString(PrintTimeFormat, CultureInfo.InvariantCulture);
        step = VoucherStep.None;
        operatorStatus = callShareApp(NativeMethod.Print, voucher ?? "", now);
        isConnected = operatorStatus == PrintedText;
        if (isConnected && voucherOperation is { } printed) Main.Journal.Annotate(printed.Tid, voucher, printed: true);
        Offer(backOperatorsButton, isConnected ? null : printButton);
    }

    public void back()
    {
        step = VoucherStep.Operators;
        operatorStatus = ChooseOperator;
        backOperatorsButton.SetActive(false);
        operatorsAmount = [];
        operatorName = null;
    }

    public void exit() => Main.Navigation.exit();

    /// <summary>Raised when the screen gives the main frame back.</summary>
    public event Action? Closed;

    /// <summary>Back to the main frame; the state stays for the next visit.</summary>
    public void close()
    {
        widget.SetActive(false);
        Closed?.Invoke();
    }

    // Any logout (the clerk's or the inactivity one) must find the login panel on screen, not this one.
    // The back key (Escape) leaves the amounts for the operators, and the operators for the main screen.
    protected internal override void Update()
    {
        if (!Main.isLogged) close();
        else if (Root.Input.backKeyDown)
        {
            if (step == VoucherStep.Amounts && backOperatorsButton.activeSelf) back();
            else close();
        }
    }

    /// <summary>Up and Down move through the drawn operators or amounts, Enter presses the highlighted one.</summary>
    protected internal override bool OnKey(Key key)
    {
        int count = step switch { VoucherStep.Operators => operatorsName.Count, VoucherStep.Amounts => operatorsAmount.Count, _ => 0 };
        if (count == 0) return false;
        switch (key)
        {
            case Key.Down:
                highlighted = Math.Min(count - 1, highlighted + 1);
                return true;
            case Key.Up:
                highlighted = Math.Max(0, highlighted - 1);
                return true;
            case Key.Enter when highlighted >= 0:
                enterPending = true;
                return true;
            default:
                return false;
        }
    }

    public string? callShareApp(string typeOfActivity) => Main.Platform.Bridge.Call(typeOfActivity);

    public string? callShareApp(string typeOfActivity, string body) => Main.Platform.Bridge.Call(typeOfActivity, body);

    public string? callShareApp(string typeOfActivity, string body, string dateString) =>
        Main.Platform.Bridge.Call(typeOfActivity, body, dateString);

    /// <summary>The screen's part the buttons are drawn in, their proportions measured in it.</summary>
    public Widget? ButtonsArea { get; init; }

    public override Widget? GuiArea => ButtonsArea;

    protected internal override void OnGUI(IImmediateGui gui)
    {
        var style = new GuiStyle { fontSize = (int)(gui.ScreenWidth / 20), alignment = Align.Center };
        // A new list starts without a highlight; a key press keeps to the list it was meant for.
        if (listShown != step)
        {
            listShown = step;
            highlighted = -1;
            enterPending = false;
        }
        bool enter = enterPending;
        enterPending = false;
        if (step == VoucherStep.Operators)
        {
            for (int i = 0; i < operatorsName.Count; i++)
            {
                if (!Pressed(gui, i, operatorsName[i], "operator-", style, enter)) continue;
                operatorName = operatorsName[i];
                getOperatorAvailableAmaount(operatorName);
                step = VoucherStep.Amounts;
                operatorStatus = ChooseAmount;
                backOperatorsButton.SetActive(true);
            }
        }
        if (step == VoucherStep.Amounts)
        {
            for (int i = 0; i < operatorsAmount.Count; i++)
            {
                var caption = operatorsAmount[i].ToString(CultureInfo.InvariantCulture);
                if (!Pressed(gui, i, caption, "amount-", style, enter && listShown == VoucherStep.Amounts)) continue;
                if (isVoucherRequested) continue;
                operatorAmount = operatorsAmount[i];
                backOperatorsButton.SetActive(false);
                getVaucher(operatorAmount);
            }
        }
    }

    private bool Pressed(IImmediateGui gui, int i, string caption, string idPrefix, GuiStyle style, bool enter)
    {
        bool lit = i == highlighted;
        bool tapped = gui.Button(Slot(gui, i), caption, lit ? style with { background = Highlight } : style,
            idPrefix + i.ToString(CultureInfo.InvariantCulture));
        return tapped || (enter && lit);
    }

    private static readonly Color32 Highlight = new(0xB4, 0x53, 0x09);

    // The pass measures in the layout's units, which the window scales to the screen: the layout width
    // is the pass's width (on the device both are the screen's), so the buttons keep their proportions.
    private static GuiRect Slot(IImmediateGui gui, int i)
    {
        int tenth = (int)gui.ScreenHeight / 10;
        return new GuiRect(gui.ScreenWidth / 10 * 2, i * (tenth + 5) + 5, gui.ScreenWidth / 10 * 6, tenth);
    }

    /// <summary>Shows the given navigation buttons and hides the rest.</summary>
    private void Offer(params Button?[] shown)
    {
        foreach (var b in Navigation) b.SetActive(Array.IndexOf(shown, b) >= 0);
    }
}

/// <summary>The voucher screen of one login.</summary>
public sealed class VoucherState
{
    public string? voucher;
    public string? operatorStatus;
    public VoucherStep step;
    public List<(string name, int amount)> operators = [];
    public List<string> operatorsName = [];
    public string? operatorName;
    public List<int> operatorsAmount = [];
    public int operatorAmount;
    public bool isConnected;
    public int retryCounter;
    public bool isVoucherRequested;
    public MoneyOperation? voucherOperation;
    public bool listAsked;
}

/// <summary>Which list the voucher screen draws.</summary>
public enum VoucherStep
{
    /// <summary>No list: a status, a code or a printer's answer.</summary>
    None,
    Operators,
    Amounts,
}
