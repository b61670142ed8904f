using System.Collections;
using System.Globalization;
using Dealer.Core;
using Dealer.Platform.Json;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// The reseller pays off consumption on its credit line: the unpaid sales' total is offered as the sum,
/// the payment is re-sent under one TID until the server gives a final answer, and the session's figures
/// follow at once.
/// </summary>
public sealed class Reseller : Component
{
    public InputField SumToPay = null!;
    public Label WrongSumToPay = null!;
    public Button PaySumButton = null!, BackButton = null!;

    public static int retryCounter;
    public static float totalUnPaid;

    internal const string Unknown = "Неизвестен статус! Опитайте отново!";
    internal const string ConnectionFailed = "Неуспено свързване със сървъра.\n ";
    internal const string OutcomeUnknown = "Резултатът от операцията е неизвестен! Потвърдете отново за проверка.";

    private static readonly CounterRef RetryCounter = new(() => retryCounter, v => retryCounter = v);

    // The payment sent and not answered yet: retries re-send exactly it, whatever the field shows meanwhile.
    private Payment? paymentInFlight;

    // A payment whose outcome never became known: the same sum paid again goes under its TID, so the
    // server answers the first outcome instead of taking the money a second time.
    private Payment? pendingPayment;

    public static void ResetStatics()
    {
        retryCounter = 0;
        totalUnPaid = 0;
    }

    protected internal override void Start() => totalUnPaid = 0;

    public void getUnPaidSales()
    {
        var main = Registration.instanceRegistration!;
        var platform = main.Platform;
        var envelope = Envelope.Of("getUnPaidSales").Str("ddHash", Registration.ddHash);
        var request = Requests.Post(platform, Registration.ordersURL, envelope, RetryRules.GetUnPaidSales);
        // A list that cannot be had leaves the sum as it was: the reseller may still type one.
        StartCoroutine(Requests.Run(platform, request, RetryRules.GetUnPaidSales, RetryCounter, new RequestHandlers
        {
            Retry = getUnPaidSales,
            ConnectionFailure = _ => { },
            EmptyBody = () => { },
            NoStatus = () => { },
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
        if (paymentInFlight is null) SumToPay.text = totalUnPaid.ToString(CultureInfo.InvariantCulture);
    }

    public void validateSumToPay()
    {
        if (SumToPay.text.Length == 0)
        {
            PaySumButton.interactable = false;
            return;
        }
        bool valid = IsPayable(SumToPay.text);
        WrongSumToPay.SetActive(!valid);
        // While a payment is under way the button stays off: a second press would be a second payment.
        PaySumButton.interactable = valid && paymentInFlight is null;
    }

    public void paySum(bool isRetry)
    {
        // A second press while one payment is under way pays nothing new.
        if (!isRetry && paymentInFlight is not null) return;
        var main = Registration.instanceRegistration!;
        var platform = main.Platform;
        if (!isRetry || paymentInFlight is null)
        {
            if (pendingPayment is { } pending && pending.Amount == SumToPay.text && pending.UserName == Registration.resellerUserName)
            {
                Registration.TID = pending.Tid;
            }
            else if (!isRetry)
            {
                Registration.TID = Tid.New(Registration.iMEI, platform.Time.UnixMilliseconds);
            }
            paymentInFlight = new Payment(Registration.resellerUserName, SumToPay.text, Registration.TID);
        }
        var payment = paymentInFlight;
        PaySumButton.interactable = false;
        BackButton.interactable = false;
        SumToPay.interactable = false;
        var envelope = Envelope.Of("clearConsumption").Str("ddHash", Registration.ddHash)
            .Str("userName", payment.UserName).Str("userPass", Registration.resellerUserPass)
            .Str("amount", payment.Amount).Str("TID", payment.Tid);
        var request = Requests.Post(platform, Registration.adminServletURL, envelope, RetryRules.ClearConsumption);
        StartCoroutine(WaitForRequestPaySum(main, request, payment));
    }

    private IEnumerator WaitForRequestPaySum(Registration main, object request, Payment payment) =>
        Requests.Run(main.Platform, request, RetryRules.ClearConsumption, RetryCounter, new RequestHandlers
        {
            Retry = () => paySum(true),
            ConnectionFailure = error => Unsettled(main, payment, ConnectionFailed + error),
            EmptyBody = () => Unsettled(main, payment, Unknown),
            NoStatus = () => Unsettled(main, payment, Unknown),
            Answers =
            {
                ["ok"] = details => Paid(main, payment, details),
                ["wrong"] = details => Refused(main, payment, details["message"].Text ?? ""),
            },
            UnknownStatus = _ => Unsettled(main, payment, Unknown),
            Finally = () =>
            {
                if (ReferenceEquals(paymentInFlight, payment)) paymentInFlight = null;
                BackButton.interactable = true;
                SumToPay.interactable = true;
            },
        });

    private void Paid(Registration main, Payment payment, JsonItem details)
    {
        if (ReferenceEquals(pendingPayment, payment) || pendingPayment?.Tid == payment.Tid) pendingPayment = null;
        Registration.consumption -= double.TryParse(payment.Amount, NumberStyles.Float, CultureInfo.InvariantCulture, out var a) ? a : 0;
        Registration.availableSum = Registration.limit - Registration.consumption;
        main.ShowPositive(details["message"].Text ?? "");
        SumToPay.text = "";
        PaySumButton.interactable = false;
    }

    private void Refused(Registration main, Payment payment, string message)
    {
        if (pendingPayment?.Tid == payment.Tid) pendingPayment = null;
        main.ShowNegative(message);
        PaySumButton.interactable = true;
    }

    /// <summary>No final answer: the payment may have been taken. It stays pending for a check under its TID.</summary>
    private void Unsettled(Registration main, Payment payment, string message)
    {
        pendingPayment = payment;
        main.ConfirmMessage.text = "";
        main.ConfirmDialog.SetActive(false);
        main.ShowNegative(message + "\n" + OutcomeUnknown);
        PaySumButton.interactable = true;
    }

    private bool IsPayable(string text) =>
        TopUpAmount.Whole(text) is { } n && n > 0 && n <= Math.Truncate(Registration.consumption);

    private sealed record Payment(string UserName, string Amount, string? Tid);
}
