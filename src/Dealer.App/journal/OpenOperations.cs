using System.Collections;
using System.Globalization;
using Dealer.Core;
using Dealer.Platform.Tasks;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// The dialog of the money operations left open: operations whose outcome is not known outlive the run
/// and the login that made them, and the next login of the same point of sale or reseller is offered each,
/// oldest first, to be checked (resent under its TID, so the server answers what it did) or left open.
/// </summary>
public sealed class OpenOperations : Component
{
    private Registration Main => MainScreen.Of(this);

    public Label PendingText = null!;
    public Button PendingCheckButton = null!, PendingLeaveButton = null!, PendingNotReceivedButton = null!;

    /// <summary>The line of the dialog for an operation that no check can settle (a kind without a TID).</summary>
    public const string PendingCannotCheck = "Тази операция не може да бъде проверена. Ако не сте получили нищо от нея, отбележете „Не е получено“.";

    /// <summary>The journal's note of an operation the clerk closed as nothing received, before the time.</summary>
    public const string NotReceivedNote = "Отбелязано като неполучено: ";

    private readonly Dictionary<string, Action<MoneyOperation>> pendingResenders = new(StringComparer.Ordinal);
    private readonly Queue<MoneyOperation> pendingOffered = new();
    private MoneyOperation? pendingShown;

    /// <summary>How an open operation of a kind is sent again under its TID (a kind without one is only shown).</summary>
    public void RegisterPendingResend(string kind, Action<MoneyOperation> resend) => pendingResenders[kind] = resend;

    /// <summary>After a login: the open operations of this owner from earlier runs or logins, one by one.</summary>
    public void offerPendingOperations()
    {
        pendingOffered.Clear();
        foreach (var operation in Main.Journal.Open(Main.moneyOwner ?? ""))
            if (operation.Outcome == MoneyOutcome.Unknown) pendingOffered.Enqueue(operation);
        ShowNextPending();
    }

    /// <summary>Resends the operation shown; the next one is offered once its answer is in.</summary>
    public void checkPending()
    {
        if (pendingShown is not { } operation || !pendingResenders.TryGetValue(operation.Kind, out var resend)) return;
        pendingShown = null;
        widget.SetActive(false);
        resend(operation);
        StartCoroutine(OfferNextAfterResend());
    }

    /// <summary>Leaves the operation shown open (the journal keeps it) and offers the next.</summary>
    public void leavePending() => ShowNextPending();

    /// <summary>
    /// Closes the operation shown, one that no check can settle, as nothing received: the journal keeps it
    /// with that outcome and the time, and it is offered no more. Then the next.
    /// </summary>
    public void notReceivedPending()
    {
        if (pendingShown is not { } operation || pendingResenders.ContainsKey(operation.Kind)) return;
        Main.Journal.Settle(operation.Tid, MoneyOutcome.NotReceived,
            NotReceivedNote + Main.Platform.Time.Now.ToString("dd.MM.yyyy HH:mm:ss", CultureInfo.InvariantCulture));
        ShowNextPending();
    }

    private IEnumerator OfferNextAfterResend()
    {
        // This run knows when its own resend has ended, also where the disk refused to keep the outcome.
        yield return new WaitUntil(() => !Main.MoneyInFlight);
        // A logout or another login meanwhile offered its own list, or none.
        if (Main.isLogged || Main.isReseller) ShowNextPending();
    }

    private void ShowNextPending()
    {
        pendingShown = pendingOffered.Count > 0 ? pendingOffered.Dequeue() : null;
        if (pendingShown is not { } operation)
        {
            widget.SetActive(false);
            return;
        }
        // A check resends under the TID; a kind without one can only be closed by the clerk, who knows
        // whether anything came of it.
        bool checkable = pendingResenders.ContainsKey(operation.Kind);
        PendingText.text = Describe(operation) + (checkable ? "" : "\n" + PendingCannotCheck);
        PendingCheckButton.SetActive(checkable);
        PendingCheckButton.interactable = checkable;
        PendingNotReceivedButton.SetActive(!checkable);
        widget.SetActive(true);
    }

    private static string Describe(MoneyOperation operation)
    {
        return operation.Summary + "\n" + Money.WithUnit(operation.Amount, operation.Currency) + ", "
            + operation.At.ToString("dd.MM.yyyy HH:mm", CultureInfo.InvariantCulture)
            + "\nРезултатът от операцията е неизвестен.";
    }
}
