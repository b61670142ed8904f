using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Dealer.Core;
using Dealer.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Dealer.Desktop.Journal;

/// <summary>The journal file as a file: whether it opens, moving a bad one aside, reading what is left of it.</summary>
internal static class JournalFile
{
    private static readonly byte[] Magic = Encoding.ASCII.GetBytes("SQLite format 3\0");

    /// <summary>Why the file is not a journal that opens, or null when it is one.</summary>
    public static string? Unreadable(string path)
    {
        var header = new byte[100];
        long length;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            length = stream.Length;
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length
                || !header.AsSpan(0, Magic.Length).SequenceEqual(Magic))
                return "файлът не е база данни";
        }
        int pageSize = BinaryPrimitives.ReadUInt16BigEndian(header.AsSpan(16)) is var p && p == 1 ? 65536 : p;
        uint pages = BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(28));
        bool sizeValid = BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(24)) == BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(92));
        // With frames in the write-ahead file the main file may lag behind its header until they are replayed.
        var wal = new FileInfo(path + "-wal");
        bool walHolds = wal.Exists && wal.Length > 0;
        if (pageSize < 512 || (!walHolds && sizeValid && pages > 0 && length < (long)pages * pageSize))
            return "файлът е прекъснат";
        try
        {
            using var probe = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false,
            }.ToString());
            probe.Open();
            using var command = probe.CreateCommand();
            // The schema, and the last page of the table and of its time index: a cut file fails on them.
            // One aggregate a query, so each is a walk down its tree and not a scan.
            command.CommandText = "SELECT count(*) FROM sqlite_master";
            command.ExecuteScalar();
            command.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'operations'";
            if (command.ExecuteScalar() is long n && n > 0)
            {
                command.CommandText = "SELECT max(rowid) FROM operations";
                command.ExecuteScalar();
                command.CommandText = "SELECT max(at_ms) FROM operations";
                command.ExecuteScalar();
            }
            return null;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 11 or 26)
        {
            return e.SqliteErrorCode == 26 ? "файлът не е база данни" : "файлът е повреден";
        }
    }

    /// <summary>Moves the file (and its write-ahead files) aside under a name with the time; answers the new path.</summary>
    public static string MoveAside(string path, DateTimeOffset now)
    {
        string folder = Path.GetDirectoryName(path)!, stem = Path.GetFileNameWithoutExtension(path);
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = Path.Combine(folder, $"{stem}-bad-{stamp}.db");
        for (int n = 2; File.Exists(aside); n++) aside = Path.Combine(folder, $"{stem}-bad-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}.db");
        File.Move(path, aside);
        PrivateFiles.Narrow(aside);
        foreach (var suffix in (string[])["-wal", "-shm"])
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    /// <summary>The rows that can still be read from a bad file, oldest first, and its last TID's milliseconds.</summary>
    public static (List<MoneyOperation> Rows, long LastTid) Salvage(string path, Action<string> log)
    {
        try
        {
            var rows = JournalPages.Read(File.ReadAllBytes(path));
            // The last TID's row is lost with its page more often than not: the TIDs read stand in for it.
            long lastTid = 0;
            foreach (var row in rows)
                if (row.Tid.LastIndexOf('_') is var cut and >= 0
                    && long.TryParse(row.Tid.AsSpan(cut + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var ms))
                    lastTid = Math.Max(lastTid, ms);
            log("money journal: " + rows.Count.ToString(CultureInfo.InvariantCulture) + " rows read from the bad file");
            return (rows, lastTid);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log("money journal: the bad file cannot be read: " + e.Message);
            return ([], 0);
        }
    }

    /// <summary>One row in the order of <see cref="SqliteMoneyJournal.Columns"/>.</summary>
    public static MoneyOperation Row(SqliteDataReader rows) =>
        new(rows.GetString(0), rows.GetString(1), rows.GetString(2), rows.GetString(3),
            rows.GetDouble(4), rows.IsDBNull(5) ? null : rows.GetString(5), rows.GetString(6),
            DateTimeOffset.FromUnixTimeMilliseconds(rows.GetInt64(7)).ToLocalTime())
        {
            Outcome = Enum.TryParse<MoneyOutcome>(rows.GetString(8), out var o) ? o : MoneyOutcome.Unknown,
            Note = rows.IsDBNull(9) ? null : rows.GetString(9),
            Detail = rows.IsDBNull(10) ? null : rows.GetString(10),
            Printed = !rows.IsDBNull(11) && rows.GetInt64(11) != 0,
        };
}

/// <summary>Which failures are the disk's (and so refuse money rather than end the program), and their cause in words.</summary>
internal static class JournalFaults
{
    public static bool IsDiskFault(Exception e) =>
        e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException;

    public static string Cause(Exception e) => e switch
    {
        SqliteException { SqliteErrorCode: 13 } => "дискът е пълен",
        IOException io when (io.HResult & 0xFFFF) == 28 || io.Message.Contains("No space", StringComparison.OrdinalIgnoreCase) => "дискът е пълен",
        SqliteException { SqliteErrorCode: 8 or 14 or 23 } or UnauthorizedAccessException => "няма права за запис в папката",
        SqliteException { SqliteErrorCode: 11 or 26 } => "файлът е повреден",
        IOException io when (io.HResult & 0xFFFF) == 27 => "файлът е достигнал границата на размера си",
        _ => "грешка на диска",
    };
}
