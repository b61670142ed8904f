using System.Security.Cryptography;
using System.Text;
using Dealer.Platform.Json;

namespace Dealer.Core;

/// <summary>Where a money operation stands.</summary>
public enum MoneyOutcome
{
    /// <summary>Written and sent (or about to be); no answer has come yet.</summary>
    Pending,

    /// <summary>It ended without a definite answer: the server may or may not have booked it.</summary>
    Unknown,

    /// <summary>The server booked it ("ok").</summary>
    Booked,

    /// <summary>The server refused it, or it never left the device.</summary>
    Refused,

    /// <summary>Its outcome was never known and cannot be checked (a kind without a TID): the clerk closed
    /// it as nothing received; the note says when.</summary>
    NotReceived,
}

/// <summary>
/// One money operation as the device knows it: what was confirmed, under which transaction identifier,
/// for whom and how it ended. It never holds the device hash, a PIN or a password hash.
/// </summary>
/// <param name="Tid">The transaction identifier it is (re)sent under.</param>
/// <param name="Kind">The request kind: "topUp", "clearConsumption", "paySales", "getVoucher".</param>
/// <param name="Owner">The point of sale (<see cref="IMoneyJournal.OwnerOfPin"/>) or reseller
/// (<see cref="MoneyOwner.Reseller"/>) it belongs to.</param>
/// <param name="Values">The confirmed values, as made by <see cref="MoneyValues.Of"/>; two confirmations
/// of the same operation give the same text.</param>
/// <param name="Amount">How much money it moves, in <paramref name="Currency"/>.</param>
/// <param name="Summary">What it is, in words for the clerk ("Зареждане на 0888123456").</param>
/// <param name="At">When it was first confirmed.</param>
public sealed record MoneyOperation(
    string Tid,
    string Kind,
    string Owner,
    string Values,
    double Amount,
    string? Currency,
    string Summary,
    DateTimeOffset At)
{
    public MoneyOutcome Outcome { get; init; } = MoneyOutcome.Pending;

    /// <summary>The server's message or the error text of the last ending, if any.</summary>
    public string? Note { get; init; }

    /// <summary>What the answer handed over, where it is the goods themselves: a voucher's code.</summary>
    public string? Detail { get; init; }

    /// <summary>A receipt of it came out of the printer.</summary>
    public bool Printed { get; init; }

    /// <summary>Still waiting for a final answer: in flight, or ended without one.</summary>
    public bool IsOpen => Outcome is MoneyOutcome.Pending or MoneyOutcome.Unknown;

    /// <summary>One confirmed value by name (null when absent).</summary>
    public string? Value(string name) => JsonItem.Parse(Values)[name].Text;
}

/// <summary>
/// The device's record of money operations. An operation is written before its first byte is sent and
/// settled when a final answer arrives, so a crash, a cut answer or a dead battery never leaves a booked
/// operation without a trace, and an operation whose outcome is not known is resent under its own
/// transaction identifier rather than made again under a new one.
/// </summary>
public interface IMoneyJournal : IDisposable
{
    /// <summary>Writes a new operation (its TID not seen before). True once it is on disk; false when it
    /// could not be written, and then nothing of it is kept: the operation must not be sent
    /// (<see cref="Problem"/> says why). Never throws.</summary>
    bool Record(MoneyOperation operation);

    /// <summary>Marks how the operation of this TID ended; an unknown TID is ignored.</summary>
    void Settle(string tid, MoneyOutcome outcome, string? note = null);

    /// <summary>Keeps what the operation handed over (a voucher's code) and whether it was printed; an
    /// unknown TID is ignored.</summary>
    void Annotate(string tid, string? detail, bool printed);

    /// <summary>The operation of this TID, or null.</summary>
    MoneyOperation? Find(string tid);

    /// <summary>The open operation of the same kind, owner and values, if any: a new confirmation of it
    /// is resent under its TID.</summary>
    MoneyOperation? FindOpen(string kind, string owner, string values);

    /// <summary>Open operations, oldest first; of one owner, or of everyone when null.</summary>
    IReadOnlyList<MoneyOperation> Open(string? owner = null);

    /// <summary>An operation of this run is written and sent, and no answer has ended it yet.</summary>
    bool AnyInFlight { get; }

    /// <summary>Operations first confirmed in [from, to), oldest first; of one owner, or of everyone.</summary>
    IReadOnlyList<MoneyOperation> Between(DateTimeOffset from, DateTimeOffset to, string? owner = null);

    /// <summary>
    /// The owner of a point of sale's operations: a keyed hash of its PIN whose key only opens with the
    /// device hash the server issued, so the data folder alone never gives the PIN back.
    /// </summary>
    string OwnerOfPin(string pin, string deviceHash);

    /// <summary>The server gave the device a new hash (a PIN change): the owners' key follows it.</summary>
    void DeviceHashRenewed(string oldHash, string newHash);

    /// <summary>Gives every operation of one owner to another (a point of sale whose PIN changed).</summary>
    void MoveOwner(string from, string to);

    /// <summary>Why a money operation cannot be journaled now, in words for the clerk; null when it can.</summary>
    string? Problem { get; }

    /// <summary>What the start found wrong with the journal's file, to tell the clerk: given once, then
    /// null (also when nothing was wrong).</summary>
    string? TakeStartNotice();

    /// <summary>The milliseconds of the last transaction identifier this device made (0: none yet).</summary>
    long LastTidMillis { get; }

    /// <summary>Remembers the milliseconds of a transaction identifier just made, across runs.</summary>
    void NoteTid(long unixMilliseconds);
}

/// <summary>The request kinds that move money: none of them is sent without its journal row on disk.</summary>
public static class MoneyKinds
{
    public static readonly IReadOnlySet<string> All =
        new HashSet<string>(["topUp", "clearConsumption", "paySales", "getVoucher"], StringComparer.Ordinal);
}

/// <summary>Owners of operations.</summary>
public static class MoneyOwner
{
    /// <summary>A reseller's operations belong to its user name.</summary>
    public static string Reseller(string userName) => "reseller:" + userName;

    /// <summary>The keyed hash of a PIN, lowercase hex, prefixed so it never looks like a user name.</summary>
    public static string PointOfSale(byte[] key, string pin) =>
        "posd:" + Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(pin)));
}

/// <summary>The confirmed values of an operation as one JSON object text, in the order given.</summary>
public static class MoneyValues
{
    public static string Of(params (string Name, string? Value)[] values)
    {
        var text = new StringBuilder("{");
        foreach (var (name, value) in values)
        {
            if (text.Length > 1) text.Append(',');
            text.Append('"').Append(JsonText.Escape(name)).Append("\":\"").Append(JsonText.Escape(value)).Append('"');
        }
        return text.Append('}').ToString();
    }
}

/// <summary>
/// A journal in memory: the logic tests' journal, and the default of a platform without a data folder.
/// It always "writes"; the file journal answers the same queries from its file.
/// </summary>
public class MemoryMoneyJournal : IMoneyJournal
{
    private readonly List<MoneyOperation> operations = [];
    private readonly Dictionary<string, int> byTid = new(StringComparer.Ordinal);
    private readonly byte[] ownerKey;

    public MemoryMoneyJournal(byte[]? ownerKey = null)
    {
        this.ownerKey = ownerKey ?? RandomNumberGenerator.GetBytes(32);
    }

    public long LastTidMillis { get; private set; }

    public string? Problem => null;

    public string? TakeStartNotice() => null;

    public bool Record(MoneyOperation operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        if (byTid.TryGetValue(operation.Tid, out var at)) operations[at] = operation;
        else
        {
            byTid[operation.Tid] = operations.Count;
            operations.Add(operation);
        }
        return true;
    }

    public void Settle(string tid, MoneyOutcome outcome, string? note = null)
    {
        if (!byTid.TryGetValue(tid, out var at)) return;
        operations[at] = operations[at] with { Outcome = outcome, Note = note };
    }

    public void Annotate(string tid, string? detail, bool printed)
    {
        if (!byTid.TryGetValue(tid, out var at)) return;
        operations[at] = operations[at] with { Detail = detail, Printed = printed };
    }

    public bool AnyInFlight => operations.Any(o => o.Outcome == MoneyOutcome.Pending);

    public MoneyOperation? Find(string tid) => byTid.TryGetValue(tid, out var at) ? operations[at] : null;

    public MoneyOperation? FindOpen(string kind, string owner, string values) =>
        operations.FirstOrDefault(o => o.IsOpen && o.Kind == kind && o.Owner == owner && o.Values == values);

    public IReadOnlyList<MoneyOperation> Open(string? owner = null) =>
        [.. operations.Where(o => o.IsOpen && (owner is null || o.Owner == owner)).OrderBy(o => o.At)];

    public IReadOnlyList<MoneyOperation> Between(DateTimeOffset from, DateTimeOffset to, string? owner = null) =>
        [.. operations.Where(o => o.At >= from && o.At < to && (owner is null || o.Owner == owner)).OrderBy(o => o.At)];

    // Nothing of it outlives the process, so a key of its own serves whatever the device hash is.
    public string OwnerOfPin(string pin, string deviceHash) => MoneyOwner.PointOfSale(ownerKey, pin);

    public void DeviceHashRenewed(string oldHash, string newHash)
    {
    }

    public void MoveOwner(string from, string to)
    {
        for (int i = 0; i < operations.Count; i++)
            if (operations[i].Owner == from) operations[i] = operations[i] with { Owner = to };
    }

    public void NoteTid(long unixMilliseconds)
    {
        if (unixMilliseconds > LastTidMillis) LastTidMillis = unixMilliseconds;
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
    }
}
