using System.Collections;
using System.Globalization;
using Dealer.Core;
using Dealer.Platform.Native;
using Dealer.Platform.Tasks;
using Dealer.Platform.UI;

namespace Dealer;

// Money operations whose outcome is not known outlive the run and the login that made them: the next
// login of the same point of sale or reseller offers each, oldest first, to be checked (resent under its
// TID, so the server answers what it did) or left open. A logout waits for money still in flight, so an
// answer can never be booked to the point of sale that logs in next.
public sealed partial class Registration
{
    /// <summary>The notice while a logout waits for a money operation's answer.</summary>
    public const string LogoutWaitsNotice = "Изчакване на операцията в ход. Изходът ще стане след нейния край.";

    public Panel PendingOperations = null!, JournalNotice = null!;
    public Label JournalNoticeText = null!;
    public Button JournalNoticeButton = null!;
    public Label PendingText = null!;
    public Button PendingCheckButton = null!, PendingLeaveButton = null!, PendingNotReceivedButton = null!;

    /// <summary>The line of the dialog for an operation that no check can settle (a kind without a TID).</summary>
    public const string PendingCannotCheck = "Тази операция не може да бъде проверена. Ако не сте получили нищо от нея, отбележете „Не е получено“.";

    /// <summary>The journal's note of an operation the clerk closed as nothing received, before the time.</summary>
    public const string NotReceivedNote = "Отбелязано като неполучено: ";

    private readonly Dictionary<string, Action<MoneyOperation>> pendingResenders = new(StringComparer.Ordinal);
    private readonly Queue<MoneyOperation> pendingOffered = new();
    private MoneyOperation? pendingShown;
    private bool logoutWaiting;

    /// <summary>At start: what the journal found wrong with its file (moved aside, missing, empty), once.</summary>
    private void TellJournalNotice()
    {
        if (Journal.TakeStartNotice() is not { } notice) return;
        platform.Log.Write("money journal notice: " + notice);
        JournalNoticeText.text = notice;
        JournalNotice.SetActive(true);
    }

    /// <summary>How an open operation of a kind is sent again under its TID (a kind without one is only shown).</summary>
    public void RegisterPendingResend(string kind, Action<MoneyOperation> resend) => pendingResenders[kind] = resend;

    /// <summary>After a login: the open operations of this owner from earlier runs or logins, one by one.</summary>
    public void offerPendingOperations()
    {
        pendingOffered.Clear();
        foreach (var operation in Journal.Open(moneyOwner ?? ""))
            if (operation.Outcome == MoneyOutcome.Unknown) pendingOffered.Enqueue(operation);
        ShowNextPending();
    }

    /// <summary>Resends the operation shown; the next one is offered once its answer is in.</summary>
    public void checkPending()
    {
        if (pendingShown is not { } operation || !pendingResenders.TryGetValue(operation.Kind, out var resend)) return;
        pendingShown = null;
        PendingOperations.SetActive(false);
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
        Journal.Settle(operation.Tid, MoneyOutcome.NotReceived,
            NotReceivedNote + platform.Time.Now.ToString("dd.MM.yyyy HH:mm:ss", CultureInfo.InvariantCulture));
        ShowNextPending();
    }

    /// <summary>
    /// Called by the logout: while money is in flight it waits, with a notice, and logs out once the answer
    /// is in; true when it did so.
    /// </summary>
    internal bool LogoutWaitsForMoney()
    {
        if (!MoneyInFlight) return false;
        if (logoutWaiting) return true;
        logoutWaiting = true;
        platform.Bridge.Call(NativeMethod.ShowLongMessage, LogoutWaitsNotice);
        StartCoroutine(LogOutWhenSettled());
        return true;
    }

    private IEnumerator LogOutWhenSettled()
    {
        yield return new WaitUntil(() => !MoneyInFlight);
        logoutWaiting = false;
        Navigation.logOut();
    }

    private IEnumerator OfferNextAfterResend()
    {
        // This run knows when its own resend has ended, also where the disk refused to keep the outcome.
        yield return new WaitUntil(() => !MoneyInFlight);
        // A logout or another login meanwhile offered its own list, or none.
        if (isLogged || isReseller) ShowNextPending();
    }

    private void ShowNextPending()
    {
        pendingShown = pendingOffered.Count > 0 ? pendingOffered.Dequeue() : null;
        if (pendingShown is not { } operation)
        {
            PendingOperations.SetActive(false);
            return;
        }
        // A check resends under the TID; a kind without one can only be closed by the clerk, who knows
        // whether anything came of it.
        bool checkable = pendingResenders.ContainsKey(operation.Kind);
        PendingText.text = Describe(operation) + (checkable ? "" : "\n" + PendingCannotCheck);
        PendingCheckButton.SetActive(checkable);
        PendingCheckButton.interactable = checkable;
        PendingNotReceivedButton.SetActive(!checkable);
        PendingOperations.SetActive(true);
    }

    private static string Describe(MoneyOperation operation)
    {
        return operation.Summary + "\n" + Money.WithUnit(operation.Amount, operation.Currency) + ", "
            + operation.At.ToString("dd.MM.yyyy HH:mm", CultureInfo.InvariantCulture)
            + "\nРезултатът от операцията е неизвестен.";
    }
}
