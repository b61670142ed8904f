using System.Globalization;

namespace Dealer.Core;

public static class Tid
{
    /// <summary>A transaction identifier: the device identifier, "_", and Unix time in milliseconds.</summary>
    public static string New(string? imei, long unixMilliseconds) =>
        imei + "_" + unixMilliseconds.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// Makes transaction identifiers that never repeat on this device: the milliseconds go strictly up within
/// a run (two confirmations in one millisecond, a clock set back) and start past the journal's last one,
/// so a new run on a clock behind the old one cannot make a TID the server has already answered.
/// </summary>
public sealed class TidSource
{
    private readonly IMoneyJournal journal;
    private long last;

    public TidSource(IMoneyJournal journal)
    {
        this.journal = journal;
        last = journal.LastTidMillis;
    }

    public string Next(string? imei, long unixMilliseconds)
    {
        last = Math.Max(unixMilliseconds, last + 1);
        journal.NoteTid(last);
        return Tid.New(imei, last);
    }
}
