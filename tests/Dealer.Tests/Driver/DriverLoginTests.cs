/*
 * Drives the desktop client through registration and login by text commands, then checks the
 * widgets, the log and the requests the server journalled. Each test starts its own DriverSession,
 * and the first idle lets the registration settle before the login fields are used. Fault rules
 * therefore go in after that idle when they target the login, and before it when they target the
 * registration. Commands expected to work go through Do, while Try hands back a refusal for
 * inspection.
 */
using System.Net;
using System.Net.Sockets;
using Dealer.Server;
using Dealer.Server.Faults;
using Dealer.Tests.Support;

namespace Dealer.Tests.Driver;

public class DriverLoginTests
{
    [Fact]
    public async Task A_new_device_registers_and_a_point_of_sale_logs_in_with_its_figures_and_out_again()
    {
        await using var s = await DriverSession.StartAsync("--device-id", "driver-device-1");
        s.Do("idle 10");
        Assert.True(s.Interactable("LoginButton"));

        s.Do("type EnterPin " + DemoData.PinTopUpOnly);
        s.Do("click LoginButton");
        s.Do("idle 40");

        Assert.True(s.Shown("PosBlock"));
        Assert.True(s.Shown("TopUp"));
        Assert.False(s.Interactable("TopUpButton"));
        Assert.Equal("255", s.Text("AvailableSum"));
        Assert.Equal("300", s.Text("CurrentLimit"));

        // No idle follows the click, so the login panel has to be back as soon as the command
        // answers.
        s.Do("click LogOutButton");
        Assert.True(s.Shown("LoginPanel"));
        Assert.True(s.Shown("LoginBlock"));
        Assert.False(s.Shown("PosBlock"));

        // The last check, that the log mentions the registration, keeps the two absence checks
        // from passing on an empty log.
        var log = s.LogText();
        Assert.DoesNotContain(DemoData.PinTopUpOnly, log);
        var hash = s.Host.Server!.Store.FindDevice("driver-device-1")!.DdHash!;
        Assert.DoesNotContain(hash, log);
        Assert.Contains("registration", log);
    }

    [Fact]
    public async Task An_answer_three_seconds_slow_on_the_real_clock_holds_the_virtual_one_within_the_default_grace()
    {
        await using var s = await DriverSession.StartAsync("--device-id", "driver-device-slow");
        s.Do("idle 10");
        // Count = 1 delays the first login only. A resent login would be answered at once and
        // still open PosBlock, so the single journal entry at the end is what proves that the
        // client waited.
        s.Host.Server!.Faults.Set(new FaultRule("login", FaultMode.Delay) { DelayMs = 3000, Count = 1 });

        s.Do("type EnterPin " + DemoData.PinTopUpOnly);
        s.Do("click LoginButton");
        s.Do("idle 60");

        Assert.Equal(Dealer.Desktop.Hosting.DesktopSettings.DefaultGraceSeconds, s.Driver.Grace.TotalSeconds);
        Assert.True(s.Shown("PosBlock"), s.Text("InfoMessage"));
        Assert.Single(s.Host.Server.Journal.OfKind("login"));
    }

    [Fact]
    public async Task A_registration_the_stand_in_answers_after_the_grace_still_opens_the_login_at_the_first_idle()
    {
        // A loaded machine can take longer than the grace to answer the start-up; a short grace and a slow
        // answer make that happen on every run.
        await using var s = await DriverSession.StartAsync("--device-id", "driver-device-late");
        // The grace has to be shortened and the delay set before the first idle: 100 ms against an
        // answer 1500 ms late means the grace runs out every time.
        s.Driver.Grace = TimeSpan.FromMilliseconds(100);
        s.Host.Server!.Faults.Set(new FaultRule("registration", FaultMode.Delay) { DelayMs = 1500, Count = 1 });

        s.Do("idle 10");

        Assert.True(s.Interactable("EnterPin"), s.Text("InfoMessage"));
        s.Do("type EnterPin " + DemoData.PinTopUpOnly);
        Assert.Single(s.Host.Server.Journal.OfKind("registration"));
    }

    [Fact]
    public async Task A_hanging_login_is_retried_twice_with_notices_then_reported()
    {
        await using var s = await DriverSession.StartAsync("--device-id", "driver-device-2");
        s.Do("idle 10");
        // Every try from here on hangs; each is waited for until the server holds it, and no longer, so all
        // three reach it however loaded the machine.
        s.Host.Server!.Faults.Set(new FaultRule("login", FaultMode.Hang));
        s.Do("calls");

        s.Do("type EnterPin 1234");
        s.Do("click LoginButton");
        s.Do("idle 120");

        // Keeps the first argument of each ShowLongMessage call in the order made, so the
        // comparison fails on a missing, extra or swapped notice.
        var notices = s.Do("calls").GetProperty("calls").EnumerateArray()
            .Where(c => c.GetProperty("method").GetString() == "ShowLongMessage")
            .Select(c => c.GetProperty("args")[0].GetString()).ToList();
        Assert.Equal(["Повторен опит: 1", "Повторен опит: 2"], notices);
        Assert.Equal("Неуспено свързване със сървъра! Опитайте отново!", s.Text("InfoMessage"));
        Assert.True(s.Interactable("LoginButton"));
        // The first try and its two retries make three requests.
        Assert.Equal(3, s.Host.Server.Journal.OfKind("login").Count);
    }

    [Fact]
    public async Task Against_a_refused_address_the_registration_gives_up_after_its_retries()
    {
        // Port 0 lets the system pick a free port. The probe is closed before the session starts,
        // so nothing listens there and connections are refused.
        int port;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        await using var s = await DriverSession.StartAsync(HostedApp.Servers($"http://127.0.0.1:{port}"));
        // The answer's seconds tell how long the idle ran: three waits of two seconds give the
        // lower bound of 6.
        var idle = s.Do("idle 30");

        Assert.True(idle.GetProperty("seconds").GetDouble() >= 6, "three retries two seconds apart");
        Assert.Equal("Неуспено свързване със сървъра! Опитайте отново!", s.Text("InfoMessage"));
        Assert.True(s.Shown("RegistrationTryAgainButton"));
        Assert.False(s.Interactable("LoginButton"));
        // Only the start is compared, which leaves the detail after the line break free to vary.
        Assert.StartsWith("Неуспено свързване със сървъра.\n ", s.Do("session").GetProperty("session").GetProperty("loginState").GetString());
    }

    [Theory]
    [InlineData("click NoSuchButton", "no widget named NoSuchButton")]
    [InlineData("click LoginButton", "not interactable")]
    [InlineData("type LoginButton 12", "not a text field")]
    [InlineData("frobnicate", "unknown command")]
    public async Task Refused_commands_answer_with_an_error(string command, string error)
    {
        // No idle runs here, so the registration has not settled and LoginButton exists but still
        // refuses the click.
        await using var s = await DriverSession.StartAsync("--device-id", "driver-device-3");
        var answer = s.Try(command);
        Assert.False(answer.GetProperty("ok").GetBoolean());
        Assert.Contains(error, answer.GetProperty("error").GetString());
    }
}
