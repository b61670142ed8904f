using System.Security.Cryptography;
using System.Text;
using Dealer.Core;
using Dealer.Desktop.Journal;
using Dealer.Server;
using Dealer.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Dealer.Tests.Driver;

/// <summary>The money journal's file through the driver: a bad one at the start, a full disk, a copied data folder.</summary>
[Collection("Session")]
public class DriverJournalTests
{
    private const string Done = "Вие успешно заредихте номер 0888123456 със сумата 20 €";

    private static void ConfirmTopUp(DriverSession s)
    {
        s.Do("type Phone 0888123456");
        s.Do("type Amount 20");
        s.Do("click SetSumButton");
        s.Do("click ConfirmYesButton");
    }

    [Fact]
    public async Task A_journal_replaced_by_garbage_is_kept_aside_and_told_and_a_top_up_waits_for_room_on_the_disk()
    {
        var dataDir = HostedApp.NewDataDir();
        string[] options = ["--device-id", "driver-garbage", "--today", "2026-03-02"];
        // Where a journal was, a file of something else: what a copy over it or a broken disk leaves.
        Directory.CreateDirectory(dataDir);
        var garbage = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("не е дневник ", 500)));
        File.WriteAllBytes(Path.Combine(dataDir, SqliteMoneyJournal.FileName), garbage);

        await using var s = await DriverSession.StartInAsync(dataDir, options);
        s.Do("idle 10");
        Assert.True(s.Shown("JournalNotice"));
        var aside = Assert.Single(Directory.GetFiles(dataDir, "money-bad-*.db"));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        var notice = s.Text("JournalNoticeText");
        Assert.Contains(Path.GetFileName(aside), notice, StringComparison.Ordinal);
        Assert.Contains(dataDir, notice, StringComparison.Ordinal);
        s.Do("key enter");
        Assert.False(s.Shown("JournalNotice"));

        s.LogIn(DemoData.PinTopUpOnly);
        var journal = (SqliteMoneyJournal)s.Host.Journal;
        bool full = true;
        journal.WriteFault = () => full ? new SqliteException("database or disk is full", 13) : null;
        ConfirmTopUp(s);
        s.Do("idle 30");
        Assert.Equal($"Паричните операции са спрени: дневникът на операциите не може да се запише (дискът е пълен). Папка с данни: {dataDir}",
            s.Text("InfoMessage"));
        Assert.Empty(s.Host.Server!.Store.TopUps);
        Assert.Empty(s.Host.Server.Journal.OfKind("topUp"));

        full = false;
        s.Do("click SetSumButton");
        s.Do("click ConfirmYesButton");
        s.Do("idle 30");
        Assert.Equal(Done, s.Text("InfoMessage"));
        var booked = Assert.Single(s.Host.Server.Store.TopUps);
        Assert.Single(s.Host.Server.Journal.OfKind("topUp"));
        Assert.Equal(MoneyOutcome.Booked, journal.Find(booked.Tid)!.Outcome);
    }

    [Fact]
    public async Task A_copy_of_the_data_folder_after_three_logins_gives_no_pin_to_whoever_tries_all_ten_thousand()
    {
        string copy = HostedApp.NewDataDir();
        string[] pins = [DemoData.PinAllPermissions, DemoData.PinTopUpOnly, DemoData.PinTypedRegistration];
        await using (var s = await DriverSession.StartAsync("--device-id", "driver-owners", "--today", "2026-03-02"))
        {
            s.Do("idle 10");
            foreach (var pin in pins)
            {
                s.LogIn(pin);
                if (s.Shown("CloseButton")) s.Do("click CloseButton");
                ConfirmTopUp(s);
                s.Do("idle 30");
                Assert.Equal(Done, s.Text("InfoMessage"));
                s.Do("click LogOutButton");
                s.Do("idle 10");
            }
            SqliteConnection.ClearAllPools();
            Directory.CreateDirectory(copy);
            foreach (var file in Directory.GetFiles(s.DataDir))
            {
                try
                {
                    File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
                }
                catch (IOException)
                {
                    // The running program's lock on its folder holds nothing.
                }
            }
        }

        var owners = Owners(Path.Combine(copy, SqliteMoneyJournal.FileName));
        Assert.Equal(3, owners.Count);
        // An owner is a prefix and a hash: the hash is what a PIN must not be found from.
        Assert.All(owners, o => Assert.Matches("^[a-z]+:[0-9a-f]{64}$", o));
        // Whatever the folder holds may be a key: each file whole, each word of it, each hex word as bytes.
        var keys = new List<byte[]> { Array.Empty<byte>() };
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(copy))
        {
            var bytes = File.ReadAllBytes(file);
            keys.Add(bytes);
            foreach (var word in Encoding.UTF8.GetString(bytes).Split([' ', '\n', '\r', '\t', '"', ',', ':', '=', '{', '}'], StringSplitOptions.RemoveEmptyEntries).Distinct())
            {
                if (word.Length is < 6 or > 200) continue;
                if (!seen.Add(word)) continue;
                keys.Add(Encoding.UTF8.GetBytes(word));
                if (word.Length % 2 == 0 && word.All(char.IsAsciiHexDigit)) keys.Add(Convert.FromHexString(word));
            }
        }
        var found = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, 10000, n =>
        {
            var pin = n.ToString("D4", System.Globalization.CultureInfo.InvariantCulture);
            var text = Encoding.UTF8.GetBytes(pin);
            var candidates = keys.Select(k => Convert.ToHexStringLower(HMACSHA256.HashData(k, text)))
                .Append(Convert.ToHexStringLower(SHA256.HashData(text))).Append(pin);
            if (candidates.Any(c => owners.Any(o => o.EndsWith(":" + c, StringComparison.Ordinal)))) found.Add(pin);
        });
        Assert.Empty(found);
    }

    private static HashSet<string> Owners(string path)
    {
        using var connection = new SqliteConnection("Data Source=" + path + ";Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT DISTINCT owner FROM operations";
        using var rows = command.ExecuteReader();
        var owners = new HashSet<string>(StringComparer.Ordinal);
        while (rows.Read()) owners.Add(rows.GetString(0));
        return owners;
    }
}
