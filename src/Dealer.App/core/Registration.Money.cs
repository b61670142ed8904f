using Dealer.Core;

namespace Dealer;

// Money operations go through the journal: written before they are sent, settled when a final answer
// comes, and resent under their own TID when the answer was lost, so a booking is never made twice.
public sealed partial class Registration
{
    /// <summary>The line that follows the failure text when a money operation's outcome is not known.</summary>
    public const string UnknownOutcomeLine = "Резултатът от операцията е неизвестен! Потвърдете отново за проверка.";

    /// <summary>
    /// Whose money operations are journaled now: the keyed hash of the PIN of the point of sale logged
    /// in, or the reseller's user name; null while nobody is logged in.
    /// </summary>
    public string? moneyOwner { get => Session.moneyOwner; set => Session.moneyOwner = value; }

    /// <summary>The journal of this device.</summary>
    public IMoneyJournal Journal => platform.Journal;

    /// <summary>
    /// A confirmed money operation, ready to send: the open one of the same kind, owner and values when
    /// there is one (its TID is resent, so the server answers what it did with it), otherwise a new one
    /// under a new TID, written to the journal before its first byte leaves. Null when the journal cannot
    /// write it: the status line then says why and where, and nothing may be sent.
    /// </summary>
    /// <param name="kind">The request kind, e.g. "topUp".</param>
    /// <param name="values">The confirmed values, from <see cref="MoneyValues.Of"/> in a fixed order.</param>
    /// <param name="amount">The money it moves.</param>
    /// <param name="currency">"BGN", "EUR", or null where the kind has none.</param>
    /// <param name="summary">What it is, for the pending operations dialog and the journal panel.</param>
    public MoneyOperation? BeginMoney(string kind, string values, double amount, string? currency, string summary)
    {
        var owner = moneyOwner ?? "";
        if (Journal.FindOpen(kind, owner, values) is { } open) return ResumeMoney(open);
        return RecordMoney(new MoneyOperation(platform.NewTid(iMEI), kind, owner, values, amount, currency, summary, platform.Time.Now));
    }

    /// <summary>
    /// Writes a new money operation before it is sent; null, with the journal's problem on the status line
    /// in the negative colour, when it is not on disk: an operation the device could not keep is never sent.
    /// </summary>
    public MoneyOperation? RecordMoney(MoneyOperation operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        if (Journal.Record(operation)) return operation;
        ShowNegative(Journal.Problem ?? JournalUnwritable);
        return null;
    }

    /// <summary>Said when a journal refuses a row without a reason of its own.</summary>
    public const string JournalUnwritable = "Паричните операции са спрени: дневникът на операциите не може да се запише.";

    /// <summary>An open operation sent again under its TID (a new confirmation, or a check after a restart).</summary>
    public MoneyOperation ResumeMoney(MoneyOperation open)
    {
        ArgumentNullException.ThrowIfNull(open);
        // It was sent before and may have been booked: from now on no failure of it counts as a refusal.
        moneyMayHaveArrived.Add(open.Tid);
        Journal.Settle(open.Tid, MoneyOutcome.Pending, open.Note);
        return Journal.Find(open.Tid) ?? open;
    }

    /// <summary>The server booked it.</summary>
    public void MoneyBooked(MoneyOperation operation, string? note = null) =>
        Journal.Settle(operation.Tid, MoneyOutcome.Booked, note);

    /// <summary>The server refused it, or it never left the device: a new confirmation is a new operation.</summary>
    public void MoneyRefused(MoneyOperation operation, string? note = null) =>
        Journal.Settle(operation.Tid, MoneyOutcome.Refused, note);

    /// <summary>
    /// It ended without a definite answer: it stays open in the journal, and the status line shows the
    /// kind's failure text (if any) followed by <see cref="UnknownOutcomeLine"/>, in the negative colour.
    /// </summary>
    public void MoneyUnknown(MoneyOperation operation, string? failureText)
    {
        Journal.Settle(operation.Tid, MoneyOutcome.Unknown, failureText);
        ShowNegative(string.IsNullOrEmpty(failureText) ? UnknownOutcomeLine : failureText + "\n" + UnknownOutcomeLine);
    }

    /// <summary>
    /// The request task's ending without a definite answer, after the kind's own message: that message
    /// stays and the unknown-outcome line follows it on a line of its own.
    /// </summary>
    internal void MoneyUnknown(MoneyOperation operation)
    {
        bool shown = InfoMessageBlock.activeSelf && InfoMessage.text.Length > 0;
        MoneyUnknown(operation, shown ? InfoMessage.text : null);
    }

    /// <summary>
    /// Retries used up or not allowed: a connection never made refuses the operation (nothing reached the
    /// server, a new confirmation is a new operation) unless an earlier try of it may have arrived.
    /// </summary>
    internal void MoneyEndedUnanswered(MoneyOperation operation, string? error)
    {
        if (moneyMayHaveArrived.Contains(operation.Tid)) MoneyUnknown(operation);
        else MoneyRefused(operation, error);
    }

    internal void MoneyMayHaveArrived(MoneyOperation operation) => moneyMayHaveArrived.Add(operation.Tid);

    // TIDs of this run whose requests may have reached the server.
    private readonly HashSet<string> moneyMayHaveArrived = new(StringComparer.Ordinal);

    /// <summary>A money operation of this run is still waiting for its answer.</summary>
    public bool MoneyInFlight => Journal.AnyInFlight;

    /// <summary>
    /// A "wait" answer for this operation (its TID, or the kind's name): true while it may be resent, the
    /// first "wait" counting from now; false once the waiting has gone on past the bound.
    /// </summary>
    internal bool KeepsWaiting(string key)
    {
        double now = platform.Clock.Seconds;
        if (!waitingSince.TryGetValue(key, out var since)) waitingSince[key] = since = now;
        return now - since < platform.Config.WaitLimitSeconds;
    }

    /// <summary>The operation has ended: a later "wait" for it counts afresh.</summary>
    internal void StopWaiting(string key) => waitingSince.Remove(key);

    // When each operation answered "wait" first, on the app's clock, while it is being resent.
    private readonly Dictionary<string, double> waitingSince = new(StringComparer.Ordinal);
}
