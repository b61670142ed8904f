/*
 * Checks that a confirmed top-up is booked exactly once, and to the right point of sale, when its
 * answer is lost, the client is killed or the operator logs out during retries. The tests set a
 * fault on the server, confirm a top-up through the driver, then compare the server's store and
 * request journal with the client's own journal, matched by Tid. Most sessions embed their server;
 * the kill test runs one outside the client so that its bookings outlive the process. Two further
 * tests cover the privacy of stored data and the start of the virtual clock.
 */
using System.Diagnostics;
using System.Text.Json;
using Dealer.Core;
using Dealer.Server;
using Dealer.Server.Faults;
using Dealer.Tests.Support;

namespace Dealer.Tests.Driver;

/// <summary>Money through lost answers, a killed client and a logout, driven against the stand-in.</summary>
public class DriverMoneyTests
{
    /// <summary>
    /// The number and sum repeat what ConfirmTopUp types, so the two must change together. The euro
    /// sign depends on the day, which is why the sessions that compare this text fix --today.
    /// </summary>
    private const string Done = "Вие успешно заредихте номер 0888123456 със сумата 20 €";

    /// <summary>
    /// Stops at the confirmation without an idle, so each caller decides how far the clock runs
    /// while the request is under way. DriverMoneyLogoutTests uses it too.
    /// </summary>
    internal static void ConfirmTopUp(DriverSession s)
    {
        s.Do("type Phone 0888123456");
        s.Do("type Amount 20");
        s.Do("click SetSumButton");
        s.Do("click ConfirmYesButton");
    }

    [Fact]
    public async Task A_top_up_booked_with_its_answer_cut_and_confirmed_again_is_booked_once()
    {
        await using var s = await DriverSession.StartAsync("--device-id", "driver-apply-drop", "--today", "2026-03-02");
        s.Do("idle 10");
        s.LogIn(DemoData.PinTopUpOnly);
        var store = s.Host.Server!.Store;
        var before = store.FindPointOfSaleByPin(DemoData.PinTopUpOnly)!.Consumption;
        // With Count = 1 only the first request is booked and loses its answer; the repeated
        // confirmation meets a normal server.
        s.Host.Server.Faults.Set(new FaultRule("topUp", FaultMode.ApplyDrop) { Count = 1 });

        ConfirmTopUp(s);
        s.Do("idle 30");
        Assert.EndsWith("\n" + Registration.UnknownOutcomeLine, s.Text("InfoMessage"), StringComparison.Ordinal);
        // The booking already exists while the client can only report an unknown outcome, so the
        // second confirmation risks a double booking.
        Assert.Single(store.TopUps);

        // Phone and amount are not typed again: the second confirmation works from what the form
        // still holds.
        s.Do("click SetSumButton");
        s.Do("click ConfirmYesButton");
        s.Do("idle 30");

        Assert.Equal(Done, s.Text("InfoMessage"));
        var booked = Assert.Single(store.TopUps);
        Assert.Equal(before + 20, store.FindPointOfSaleByPin(DemoData.PinTopUpOnly)!.Consumption);
        Assert.Equal(MoneyOutcome.Booked, s.Host.Journal.Find(booked.Tid)!.Outcome);
        // Two requests against one stored top-up show that the repeat did reach the server and was
        // not booked again.
        Assert.Equal(2, s.Host.Server.Journal.OfKind("topUp").Count);
    }

    [Fact]
    public async Task A_client_killed_while_the_server_holds_the_answer_of_a_booked_top_up_offers_it_at_the_next_login_and_books_it_once()
    {
        await using var server = await StandInServer.StartAsync();
        var servers = HostedApp.Servers(server.BaseAddress.ToString().TrimEnd('/'));
        var dataDir = Path.Combine(Path.GetTempPath(), "dealer-killed-" + Guid.NewGuid().ToString("N"));
        // Set before the client starts, because the command script runs straight through to the
        // confirmation.
        server.Faults.Set(new FaultRule("topUp", FaultMode.ApplyHang) { Count = 1 });

        // The script logs in and confirms a top-up. The kill waits for the store to hold one
        // top-up, so the client dies after the booking but before it has the answer.
        await RunUntilKilled(dataDir, servers, ["idle 10", "type EnterPin " + DemoData.PinTopUpOnly, "click LoginButton", "idle 40",
            "type Phone 0888123456", "type Amount 20", "click SetSumButton", "click ConfirmYesButton", "run 1"],
            () => server.Store.TopUps.Count == 1);

        // The same data folder and device id as the killed process let this session find the
        // operation it left open.
        await using var s = await DriverSession.StartInAsync(dataDir, [.. servers, "--device-id", "killed-device", "--today", "2026-03-02"]);
        s.Do("idle 10");
        s.LogIn(DemoData.PinTopUpOnly);
        Assert.True(s.Shown("PendingOperations"));
        Assert.Contains("0888123456", s.Text("PendingText"), StringComparison.Ordinal);
        s.Do("click PendingCheckButton");
        s.Do("idle 30");

        Assert.Equal(Done, s.Text("InfoMessage"));
        Assert.False(s.Shown("PendingOperations"));
        var booked = Assert.Single(server.Store.TopUps);
        Assert.Equal(MoneyOutcome.Booked, s.Host.Journal.Find(booked.Tid)!.Outcome);
        // No open entry may remain, or the settled top-up could be offered again at a later login.
        Assert.Empty(s.Host.Journal.Open());
    }

    [Fact]
    public async Task The_embedded_server_serves_no_admin_endpoints_and_keeps_no_pin_and_the_data_folder_is_the_users_alone()
    {
        await using var s = await DriverSession.StartAsync("--device-id", "driver-private");
        s.Do("idle 10");
        s.LogIn(DemoData.PinTopUpOnly);
        using var http = new HttpClient();
        using var admin = await http.GetAsync(new Uri(s.Host.Server!.BaseAddress, "admin/journal"));

        Assert.Equal(System.Net.HttpStatusCode.NotFound, admin.StatusCode);
        var login = Assert.Single(s.Host.Server.Journal.OfKind("login"));
        Assert.DoesNotContain(DemoData.PinTopUpOnly, login.BodyText, StringComparison.Ordinal);
        // Windows has no Unix file modes, so the permission checks end here.
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(s.DataDir));
        foreach (var file in Directory.GetFiles(s.DataDir).Where(f => !f.EndsWith("settings.json", StringComparison.Ordinal)))
            Assert.True(File.GetUnixFileMode(file) == (UnixFileMode.UserRead | UnixFileMode.UserWrite), file);
    }

    [Fact]
    public void The_virtual_clock_starts_on_the_given_day_at_the_real_time_of_day_so_two_runs_make_different_tids()
    {
        // The offset is the local one for that December day, so now reads 14:23:11.123 in whatever
        // zone the test runs. The start is compared as local time because March may have another
        // offset.
        var now = new DateTimeOffset(2026, 12, 30, 14, 23, 11, 123, TimeZoneInfo.Local.GetUtcOffset(new DateTime(2026, 12, 30)));
        var start = Dealer.Desktop.Program.VirtualStart(new DateOnly(2026, 3, 2), now);
        var later = Dealer.Desktop.Program.VirtualStart(new DateOnly(2026, 3, 2), now.AddSeconds(7));

        Assert.Equal(new DateTime(2026, 3, 2, 14, 23, 11, 123), start.LocalDateTime);
        Assert.Equal(7, (later - start).TotalSeconds, precision: 3);
        // Without a given day the clock starts at the real moment, unchanged.
        Assert.Equal(now, Dealer.Desktop.Program.VirtualStart(null, now));
    }

    // The desktop executable driven until the condition holds, then killed outright: nothing of it ends cleanly.
    private static async Task RunUntilKilled(string dataDir, string[] servers, string[] commands, Func<bool> until)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = System.Text.Encoding.UTF8,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Dealer.Desktop.dll"), "--headless", "--data-dir", dataDir,
                     "--device-id", "killed-device", "--today", "2026-03-02", "--settings", HostedApp.EmptySettings(dataDir) }
                     .Concat(servers))
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // One limit of 60 seconds covers all the answers and the polling together. When it runs
        // out the wait throws, and the finally block still kills the process.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            // Commands go in lockstep: each is flushed and its answer checked before the next is
            // written, so a refused step fails with its own text.
            for (int i = 0; i < commands.Length; i++)
            {
                await process.StandardInput.WriteLineAsync(commands[i]);
                await process.StandardInput.FlushAsync();
                // The last command's answer is not waited for: the client dies as soon as the server is where
                // the test wants it, in the middle of whatever it does (such as giving a hung answer its grace).
                if (i == commands.Length - 1) break;
                var line = await process.StandardOutput.ReadLineAsync(timeout.Token);
                Assert.True(line is not null && JsonDocument.Parse(line).RootElement.GetProperty("ok").GetBoolean(), commands[i] + " -> " + line);
            }
            while (!until()) await Task.Delay(10, timeout.Token);
        }
        finally
        {
            // This is both the planned kill and the cleanup after a failure. Waiting for the exit
            // ensures the process is gone before the next session opens the same data folder.
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
    }
}

/// <summary>A logout while a top-up is retrying; a class of its own, so that it runs beside the others.</summary>
public class DriverMoneyLogoutTests
{
    [Fact]
    public async Task A_logout_during_a_top_ups_retries_books_it_to_the_point_of_sale_that_confirmed_it()
    {
        await using var s = await DriverSession.StartAsync("--device-id", "driver-logout-retry", "--today", "2026-03-02");
        s.Do("idle 10");
        s.LogIn(DemoData.PinAllPermissions);
        // The operator's messages open over the panel after this login and have to be closed
        // before the top-up can be typed.
        s.Do("click CloseButton");
        var store = s.Host.Server!.Store;
        var other = store.FindPointOfSaleByPin(DemoData.PinTopUpOnly)!;
        // The first two requests hang and the third gets through, which gives the three journal
        // entries checked at the end.
        s.Host.Server.Faults.Set(new FaultRule("topUp", FaultMode.Hang) { Count = 2 });

        DriverMoneyTests.ConfirmTopUp(s);
        // A run rather than an idle: the top-up must still be retrying when the logout is clicked.
        // The login panel then stays away until the top-up has settled.
        s.Do("run 12");
        s.Do("click LogOutButton");
        Assert.False(s.Shown("LoginPanel"));
        s.Do("idle 60");
        Assert.True(s.Shown("LoginPanel"));
        s.Do("idle 10");
        s.LogIn(DemoData.PinTopUpOnly);

        var booked = Assert.Single(store.TopUps);
        Assert.Equal(store.FindPointOfSaleByPin(DemoData.PinAllPermissions)!.Id, booked.PointOfSaleId);
        // The second point of sale was read before the top-up and must compare equal now, so none
        // of the sum landed on it.
        Assert.Equal(other, store.FindPointOfSaleByPin(DemoData.PinTopUpOnly));
        Assert.Equal(3, s.Host.Server.Journal.OfKind("topUp").Count);
    }
}
