using System.Collections;
using System.Globalization;
using Dealer.Core;
using Dealer.Platform.Json;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// The reseller pays off consumption on its credit line: the unpaid sales' total is offered as the sum,
/// the payment is re-sent under one TID until the server gives a final answer, and the session's figures
/// follow at once. A payment whose outcome never became known stays open in the money journal, and the
/// same sum paid again is sent under its TID, so the server answers the first outcome.
/// </summary>
public sealed class Reseller : Component
{
    private Registration Main => MainScreen.Of(this);

    public InputField SumToPay = null!;
    public Label WrongSumToPay = null!;
    public Button PaySumButton = null!, BackButton = null!;

    public int retryCounter;
    public float totalUnPaid;

    // The payment sent and not answered yet: retries re-send exactly it, whatever the field shows meanwhile.
    private Payment? paymentInFlight;

    protected internal override void Start() => totalUnPaid = 0;

    public void getUnPaidSales()
    {
        var main = MainScreen.Of(this);
        var envelope = Envelope.Of("getUnPaidSales").Str("ddHash", Main.ddHash);
        var request = Requests.Post(main.Platform, Main.ordersURL, envelope, RetryRules.GetUnPaidSales);
        // A list that cannot be had leaves the sum as it was, and says nothing: the reseller may type one.
        StartCoroutine(Requests.Run(main, request, () => ref retryCounter, new RequestHandlers
        {
            Retry = getUnPaidSales,
            ShowFailure = _ => { },
            Answers = { ["ok"] = OfferTotal },
            UnknownStatus = _ => { },
        }));
    }

    private void OfferTotal(JsonItem details)
    {
        // Counted afresh for every list: adding a second answer to the first would offer its sales twice.
        float total = 0;
        foreach (var sale in details["sales"].Items) total += (float)sale["sum"].AsDouble;
        totalUnPaid = total;
        if (paymentInFlight is null) SumToPay.text = Money.Text(totalUnPaid);
    }

    public void validateSumToPay()
    {
        if (SumToPay.text.Length == 0)
        {
            PaySumButton.interactable = false;
            return;
        }
        bool valid = TopUpAmount.Whole(SumToPay.text) is { } n && n > 0 && n <= Math.Truncate(Main.consumption);
        WrongSumToPay.SetActive(!valid);
        // While a payment is under way the button stays off: a second press would be a second payment.
        PaySumButton.interactable = valid && paymentInFlight is null;
    }

    public void paySum(bool isRetry)
    {
        var main = MainScreen.Of(this);
        if (!isRetry)
        {
            // A second press while one payment is under way pays nothing new.
            if (paymentInFlight is not null) return;
            string amount = SumToPay.text;
            var operation = main.BeginMoney("clearConsumption", MoneyValues.Of(("amount", amount)),
                double.TryParse(amount, NumberStyles.Float, CultureInfo.InvariantCulture, out var a) ? a : 0, null,
                "Плащане на консумация " + amount + " лв.");
            if (operation is null) return;
            paymentInFlight = new Payment(operation, Main.resellerUserName, amount, BookLocally: true);
        }
        Send(main, paymentInFlight!);
    }

    /// <summary>
    /// A payment left open by an earlier run or login, sent again under its TID: the server answers what
    /// it did with it. The figures come from the login's answer, which already counts a payment booked.
    /// </summary>
    public void resendPayment(MoneyOperation pending)
    {
        ArgumentNullException.ThrowIfNull(pending);
        var main = MainScreen.Of(this);
        var operation = main.ResumeMoney(pending);
        paymentInFlight = new Payment(operation, Main.resellerUserName, operation.Value("amount") ?? "", BookLocally: false);
        Send(main, paymentInFlight);
    }

    private void Send(Registration main, Payment payment)
    {
        Main.TID = payment.Operation.Tid;
        PaySumButton.interactable = false;
        BackButton.interactable = false;
        SumToPay.interactable = false;
        var envelope = Envelope.Of("clearConsumption").Str("ddHash", Main.ddHash)
            .Str("userName", payment.UserName).Str("userPass", Main.resellerUserPass)
            .Str("amount", payment.Amount).Str("TID", payment.Operation.Tid);
        var request = Requests.Post(main.Platform, Main.adminServletURL, envelope, RetryRules.ClearConsumption, payment.Operation);
        StartCoroutine(WaitForRequestPaySum(main, request, payment));
    }

    // The engine keeps the journal: "ok" books the payment, "wrong" refuses it, and every ending without a
    // definite answer leaves it open and adds the unknown-outcome line to the message shown here.
    private IEnumerator WaitForRequestPaySum(Registration main, PendingRequest request, Payment payment) =>
        Requests.Run(main, request, () => ref retryCounter, new RequestHandlers
        {
            Retry = () => paySum(true),
            Money = payment.Operation,
            ConnectionFailure = error =>
            {
                main.ShowNegative(FailureTexts.Connection(error));
                main.CloseConfirmation();
                PaySumButton.interactable = true;
            },
            ShowFailure = text => Failed(main, text),
            EmptyBody = () => Failed(main, FailureTexts.Unknown),
            Answers =
            {
                ["ok"] = details => Paid(main, payment, details["message"].Text ?? ""),
                ["wrong"] = details => Failed(main, details["message"].Text ?? ""),
            },
            UnknownStatus = _ => Failed(main, FailureTexts.Unknown),
            Finally = () =>
            {
                if (ReferenceEquals(paymentInFlight, payment)) paymentInFlight = null;
                BackButton.interactable = true;
                SumToPay.interactable = true;
                // The pressed button may be shut now; the keyboard goes on from the sum.
                if (SumToPay.activeInHierarchy) SumToPay.Select();
            },
        });

    private void Paid(Registration main, Payment payment, string message)
    {
        if (payment.BookLocally)
        {
            double paid = double.TryParse(payment.Amount, NumberStyles.Float, CultureInfo.InvariantCulture, out var a) ? a : 0;
            Main.consumption = Money.Subtract(Main.consumption, paid);
            Main.availableSum = Money.Subtract(Main.limit, Main.consumption);
        }
        main.ShowPositive(message);
        SumToPay.text = "";
        PaySumButton.interactable = false;
    }

    private void Failed(Registration main, string message)
    {
        main.ShowNegative(message);
        PaySumButton.interactable = true;
    }

    private sealed record Payment(MoneyOperation Operation, string UserName, string Amount, bool BookLocally);
}
