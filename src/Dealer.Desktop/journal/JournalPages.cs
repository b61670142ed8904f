using System.Buffers.Binary;
using System.Text;
using Dealer.Core;

namespace Dealer.Desktop.Journal;

/// <summary>
/// Reads the operations straight from the table pages of a journal file that SQLite will not open (cut
/// short, overwritten in part): every intact leaf page of rows is decoded on its own, so a cut loses only
/// the pages it took, not the tree above the rest. Pages on the free list hold rows deleted or replaced
/// and are passed over where the list can be read; of two copies of one TID the settled one wins, as no
/// operation goes back from settled to open.
/// </summary>
internal static class JournalPages
{
    private const byte LeafTable = 13;

    public static List<MoneyOperation> Read(byte[] file)
    {
        var found = new Dictionary<string, MoneyOperation>(StringComparer.Ordinal);
        if (file.Length < 100 || !file.AsSpan(0, 16).SequenceEqual("SQLite format 3\0"u8)) return [];
        int pageSize = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(16)) is var p && p == 1 ? 65536 : p;
        if (pageSize < 512 || (pageSize & (pageSize - 1)) != 0) return [];
        int usable = pageSize - file[20];
        int pages = file.Length / pageSize;
        var free = FreePages(file, pageSize, pages);
        for (int page = 1; page <= pages; page++)
        {
            if (free.Contains(page)) continue;
            int start = (page - 1) * pageSize, header = page == 1 ? start + 100 : start;
            if (file[header] != LeafTable) continue;
            int cells = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(header + 3));
            for (int c = 0; c < cells; c++)
            {
                int at = header + 8 + 2 * c;
                if (at + 2 > start + pageSize) break;
                int cell = start + BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(at));
                if (Cell(file, cell, start + pageSize, usable) is not { } row) continue;
                if (!found.TryGetValue(row.Tid, out var seen) || (seen.IsOpen && !row.IsOpen)) found[row.Tid] = row;
            }
        }
        return [.. found.Values.OrderBy(o => o.At)];
    }

    private static HashSet<int> FreePages(byte[] file, int pageSize, int pages)
    {
        var free = new HashSet<int>();
        int trunk = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(32));
        while (trunk > 0 && trunk <= pages && free.Add(trunk))
        {
            int start = (trunk - 1) * pageSize;
            int leaves = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(start + 4)), (uint)(pageSize / 4 - 2));
            for (int i = 0; i < leaves; i++) free.Add((int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(start + 8 + 4 * i)));
            trunk = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(start));
        }
        return free;
    }

    // One cell of a table leaf: payload size, rowid, then the record; rows that spill to overflow pages are
    // longer than any operation the journal writes and are passed over.
    private static MoneyOperation? Cell(byte[] file, int at, int end, int usable)
    {
        if (at < 0 || at >= end) return null;
        var payloadSize = Varint(file, ref at, end);
        _ = Varint(file, ref at, end);
        if (payloadSize is not { } size || size > usable - 35 || at + (int)size > end) return null;
        int recordEnd = at + (int)size, head = at;
        if (Varint(file, ref head, recordEnd) is not { } headerSize) return null;
        int body = at + (int)headerSize;
        var values = new List<object?>();
        while (head < at + (int)headerSize)
        {
            if (Varint(file, ref head, recordEnd) is not { } type) return null;
            int length = Length(type);
            if (length < 0 || body + length > recordEnd) return null;
            values.Add(Value(file.AsSpan(body, length), type));
            body += length;
        }
        return Operation(values);
    }

    private static MoneyOperation? Operation(List<object?> v)
    {
        if (v.Count is < 10 or > 12) return null;
        if (v[0] is not string tid || v[1] is not string kind || !MoneyKinds.All.Contains(kind) || v[2] is not string owner
            || v[3] is not string vals || v[6] is not string summary || v[7] is not long at || v[8] is not string outcome
            || !Enum.TryParse<MoneyOutcome>(outcome, out var o) || !Enum.IsDefined(o))
            return null;
        double amount = v[4] switch { double d => d, long l => l, _ => double.NaN };
        if (double.IsNaN(amount) || v[5] is not (string or null) || v[9] is not (string or null)) return null;
        return new MoneyOperation(tid, kind, owner, vals, amount, (string?)v[5], summary,
            DateTimeOffset.FromUnixTimeMilliseconds(at).ToLocalTime())
        {
            Outcome = o,
            Note = (string?)v[9],
            Detail = v.Count > 10 ? v[10] as string : null,
            Printed = v.Count > 11 && v[11] is long printed && printed != 0,
        };
    }

    private static int Length(long type) => type switch
    {
        0 or 8 or 9 => 0,
        1 => 1, 2 => 2, 3 => 3, 4 => 4, 5 => 6, 6 or 7 => 8,
        >= 12 when type % 2 == 0 => (int)((type - 12) / 2),
        >= 13 => (int)((type - 13) / 2),
        _ => -1,
    };

    private static object? Value(ReadOnlySpan<byte> bytes, long type)
    {
        switch (type)
        {
            case 0: return null;
            case 8: return 0L;
            case 9: return 1L;
            case 7: return BinaryPrimitives.ReadDoubleBigEndian(bytes);
            case >= 1 and <= 6:
                long value = (sbyte)bytes[0];
                for (int i = 1; i < bytes.Length; i++) value = (value << 8) | bytes[i];
                return value;
            default:
                return type % 2 == 1 ? Encoding.UTF8.GetString(bytes) : bytes.ToArray();
        }
    }

    private static long? Varint(byte[] file, ref int at, int end)
    {
        long value = 0;
        for (int i = 0; i < 9; i++)
        {
            if (at >= end) return null;
            byte b = file[at++];
            if (i == 8) return (value << 8) | b;
            value = (value << 7) | (long)(b & 0x7F);
            if ((b & 0x80) == 0) return value;
        }
        return value;
    }
}
