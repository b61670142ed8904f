using System.Collections;
using System.Globalization;
using Dealer.Core;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// Topping up a prepaid number: the panel's checks, the confirmation, the request that is re-sent under one
/// TID until the server gives a final answer, and the balances the top-up lowers. Each time the panel is
/// shown it starts empty, in the currency of the day: leva until the euro comes in on 1 January 2026 (local
/// date), euro from then on; the user cannot change it.
/// </summary>
public sealed class TopUp : Component
{
    private Registration Main => MainScreen.Of(this);

    protected internal override void OnEnable()
    {
        clearTopUp();
        WrongPhone.SetActive(false);
        WrongSum.SetActive(false);
        validateTopUp();
        AmountCurrenty.text = "";

        // The clock's own date: the device's local day, or the day a test or the driver set.
        bool euro = Money.CurrencyOn(Time.Now) == "EUR";
        BGN.isOn = !euro;
        EUR.isOn = euro;
        checkCurrency();
        BGN.interactable = false;
        EUR.interactable = false;
    }

    public InputField Phone = null!, Amount = null!, AmountCurrenty = null!;
    public Label WrongPhone = null!, WrongSum = null!, AmountTxt = null!;
    public Toggle BGN = null!, EUR = null!, isSameAsRegistration = null!;
    public Button SetSumButton = null!;

    /// <summary>"BGN", "EUR", or null when neither currency is chosen.</summary>
    public string? currency;

    /// <summary>The last number the same-registration check was sent for.</summary>
    public string phoneToCheck = "";

    internal const string BgnAmountLabel = "Сума за зареждане (9-98 лв, с изключение на 93 лв)";
    internal const string EurAmountLabel = "Сума за зареждане (5-99 €)";
    internal const string BgnWrongSum = "Допустимите суми са от 9 до 98 лв, без 93 лв";
    internal const string EurWrongSum = "Допустимите суми са от 5 до 99 €";
    private const double LevaPerEuro = 1.95583;

    // The isSameRegistration check never retries, so it keeps a count of its own; sharing the main counter
    // would let a number typed meanwhile reset the count of a top-up that is retrying.
    private int sameRegistrationCounter;

    // The top-up that was confirmed and has no final answer yet. Retries re-send exactly it, whatever the
    // panel shows meanwhile: a changed number or amount under the same TID would be another top-up that
    // the server takes for this one.
    private TopUpOrder? topUpInFlight;

    public void validateTopUp()
    {
        bool phoneValid = false;
        if (Phone.text.Length == 10)
        {
            WrongPhone.SetActive(false);
            phoneValid = true;
            if (Phone.text != phoneToCheck)
            {
                phoneToCheck = Phone.text;
                checkIfSameRegistration();
            }
        }
        else if (Phone.text.Length > 0)
        {
            WrongPhone.SetActive(true);
        }

        bool amountValid = false;
        if (Amount.text.Length > 0 && currency is not null)
        {
            amountValid = TopUpAmount.IsAllowed(currency, Amount.text);
            if (amountValid) WrongSum.SetActive(false);
            else if (TopUpAmount.Flags(currency, Amount.text)) WrongSum.SetActive(true);
        }

        // While a top-up is under way the button stays off, whatever is typed: a second confirmation would
        // start a second top-up beside the first.
        SetSumButton.interactable = phoneValid && amountValid && topUpInFlight is null;
    }

    public void checkCurrency()
    {
        if (BGN.isOn)
        {
            currency = "BGN";
            Amount.interactable = true;
            AmountTxt.text = BgnAmountLabel;
            WrongSum.text = BgnWrongSum;
        }
        else if (EUR.isOn)
        {
            currency = "EUR";
            Amount.interactable = true;
            AmountTxt.text = EurAmountLabel;
            WrongSum.text = EurWrongSum;
        }
        else
        {
            currency = null;
            Amount.interactable = false;
        }
        AmountCurrenty.text = "";
        Amount.text = "";
    }

    public void convertCurrency()
    {
        if (currency is null) return;
        if (Amount.text.Length == 0)
        {
            AmountCurrenty.text = "";
            return;
        }
        double v = TopUpAmount.Whole(Amount.text) ?? 0;
        AmountCurrenty.text = currency == "BGN"
            ? (v / LevaPerEuro).ToString("0.##", CultureInfo.CurrentCulture) + " €"
            : (v * LevaPerEuro).ToString("0.##", CultureInfo.CurrentCulture) + " лв.";
    }

    public void confirmShow()
    {
        if (currency is null) return;
        Main.Ask("Моля, потвърдете зареждането на номер <b>" + Phone.text + "</b> със сумата от <b>"
            + Amount.text + (currency == "BGN" ? "</b> лв." : "</b> €"), () =>
        {
            // A top-up already under way is not started beside it.
            if (topUpInFlight is null) topUp(false);
        });
    }

    public void topUp(bool isRetry)
    {
        if (!isRetry || topUpInFlight is null)
        {
            // A top-up whose outcome is not known, confirmed again with the same number and amount, goes
            // out under its first TID, so the server answers what it did with it instead of booking twice.
            var operation = Main.BeginMoney("topUp", TopUpValues(Phone.text, Amount.text, currency), TopUpAmount.Whole(Amount.text) ?? 0,
                currency, "Зареждане на " + Phone.text);
            if (operation is null)
            {
                Main.CloseConfirmation(showStatus: true);
                return;
            }
            topUpInFlight = new TopUpOrder(Phone.text, Amount.text, currency, operation, BookLocally: true);
        }
        SendTopUp(topUpInFlight);
    }

    /// <summary>
    /// Sends an open top-up of an earlier run again under its TID. The figures of the login since then are
    /// the server's own, with the top-up in them if it was booked, so an "ok" does not lower them again.
    /// </summary>
    public void resendTopUp(MoneyOperation pending)
    {
        ArgumentNullException.ThrowIfNull(pending);
        var operation = Main.ResumeMoney(pending);
        topUpInFlight = new TopUpOrder(operation.Value("phone") ?? "", operation.Value("amount") ?? "", operation.Value("currency"),
            operation, BookLocally: false);
        SendTopUp(topUpInFlight);
    }

    internal static string TopUpValues(string phone, string amount, string? currency) =>
        MoneyValues.Of(("phone", phone), ("amount", amount), ("currency", currency));

    private void SendTopUp(TopUpOrder order)
    {
        Main.TID = order.Operation.Tid;
        SetSumButton.interactable = false;
        Main.HideMessage();
        var envelope = Envelope.Of("topUp").Str("ddHash", Main.ddHash).Str("phone", order.Phone)
            .Str("amount", order.Amount).Str("currency", order.Currency).Str("TID", order.Operation.Tid);
        var request = Requests.Post(Main.Platform, Main.vouchersURL, envelope, RetryRules.TopUp, order.Operation);
        StartCoroutine(WaitForRequestTopUp(request, order));
    }

    private IEnumerator WaitForRequestTopUp(PendingRequest request, TopUpOrder order) =>
        Requests.Run(Main, request, () => ref Main.retryCounter, new RequestHandlers
        {
            Retry = () => topUp(true),
            Money = order.Operation,
            ShowFailure = TopUpFailed,
            // No message of its own; the outcome is not known, so the button comes back for a check.
            NoStatus = () => TopUpFailed(""),
            Answers =
            {
                ["ok"] = _ =>
                {
                    Main.ShowPositive("Вие успешно заредихте номер " + order.Phone + " със сумата " + order.Amount
                        + (order.Currency == "BGN" ? " лв." : " €"));
                    if (order.BookLocally)
                        BookTopUp(double.TryParse(order.Amount, NumberStyles.Float, CultureInfo.InvariantCulture, out var a) ? a : 0);
                    Main.CloseConfirmation(showStatus: true);
                    clearTopUp();
                },
                ["error"] = details => TopUpFailed("Неуспешно зареждане.\n" + (details["message"].Text ?? "")),
            },
            Finally = () =>
            {
                if (ReferenceEquals(topUpInFlight, order)) topUpInFlight = null;
            },
        });

    public void checkIfSameRegistration()
    {
        var envelope = Envelope.Of("isSameRegistration").Str("ddHash", Main.ddHash).Str("phone", Phone.text);
        var request = Requests.Post(Main.Platform, Main.vouchersURL, envelope, RetryRules.IsSameRegistration);
        StartCoroutine(WaitForRequestTopUpAsRegistration(request, Phone.text));
    }

    private IEnumerator WaitForRequestTopUpAsRegistration(PendingRequest request, string phone)
    {
        // An answer about a number that is no longer the one being checked (typed over, or the panel
        // emptied) must not mark the number now in the field.
        void Show(bool same)
        {
            if (phone == phoneToCheck) isSameAsRegistration.isOn = same;
        }

        // Every other ending only clears the mark: the check says nothing on the status line.
        return Requests.Run(Main, request, () => ref sameRegistrationCounter, new RequestHandlers
        {
            Retry = () => { },
            ShowFailure = _ => Show(false),
            Answers = { ["ok"] = details => Show(details["message"].Text == "true") },
        });
    }

    public void clearTopUp()
    {
        Amount.text = "";
        AmountCurrenty.text = "";
        Phone.text = "";
        phoneToCheck = "";
        isSameAsRegistration.isOn = false;
    }

    /// <summary>
    /// A successful top-up of <paramref name="a"/> is taken from the pools in the server's order (campaign
    /// bonus, sales-lead bonus, general bonus) or else from the credit line, so that the figures shown
    /// match the next login's without asking the server.
    /// </summary>
    public void BookTopUp(double a)
    {
        // Worked to the cent: float sums would drift over a day of top-ups and show as noise.
        double campaignAndLead = Money.Add(Main.bonusCampaign, Main.bonusSalesLead);
        double allBonuses = Money.Add(campaignAndLead, Main.bonus);
        if (Main.bonusCampaign >= a)
        {
            Main.bonusCampaign = Money.Subtract(Main.bonusCampaign, a);
        }
        else if (a <= campaignAndLead)
        {
            Main.bonusSalesLead = Money.Subtract(campaignAndLead, a);
            Main.bonusCampaign = 0;
        }
        else if (a <= allBonuses)
        {
            Main.bonus = Money.Subtract(allBonuses, a);
            Main.bonusCampaign = 0;
            Main.bonusSalesLead = 0;
        }
        // A fourth step, "a <= bonus: bonus -= a", could never run: with no pool below zero the general bonus
        // alone is never more than all three, which the step before has taken.
        else
        {
            Main.consumption = Money.Add(Main.consumption, a);
            Main.availableSum = Money.Subtract(Main.limit, Main.consumption);
        }
    }

    private void TopUpFailed(string message)
    {
        if (message.Length > 0) Main.ShowNegative(message);
        Main.CloseConfirmation(showStatus: true);
        // The typed values stay for another confirmation, which makes a new TID; the button comes back only
        // for values that may be sent (the panel may have been emptied while the top-up was under way).
        SetSumButton.interactable = Phone.text.Length == 10 && currency is not null && TopUpAmount.IsAllowed(currency, Amount.text);
    }

    private sealed record TopUpOrder(string Phone, string Amount, string? Currency, MoneyOperation Operation, bool BookLocally);
}
