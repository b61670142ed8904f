/*
 * Plays whole user journeys by sending text commands to a DriverSession, then checks both the
 * screen and the embedded server's store and journal. The run command advances the virtual clock
 * by the given seconds, while idle ends as soon as the app has settled and takes its number as the
 * limit. Fault rules make the server delay or hold chosen requests, which lets the tests separate
 * virtual time from real time.
 */
using Dealer.Desktop.Native;
using Dealer.Server;
using Dealer.Server.Faults;

namespace Dealer.Tests.Driver;

/// <summary>The features of the point of sale and the reseller, driven as a script would, against the embedded server.</summary>
public class DriverFeatureTests
{
    [Fact]
    public async Task The_reseller_logs_in_with_the_demo_password_and_a_wrong_one_shows_the_servers_reason()
    {
        await using var s = await DriverSession.StartAsync("--device-id", "driver-reseller");
        s.Do("idle 10");
        s.Do("click EnterLoginResselerButton");
        s.Do("type EnterUsername " + DemoData.ResellerUserName);
        s.Do("type EnterPassword wrong-password");
        s.Do("click LoginResellerButton");
        s.Do("idle 20");
        Assert.StartsWith("Неуспешен вход!\n", s.Text("InfoMessage"));
        Assert.True(s.Text("InfoMessage").Length > "Неуспешен вход!\n".Length, "the server's reason follows");

        s.Do("type EnterPassword " + CommandLineQuote(DemoData.ResellerPassword));
        // Submitting the field logs in without the button, so the two attempts cover both ways in.
        s.Do("submit EnterPassword");
        s.Do("idle 20");

        Assert.True(s.Shown("ResellerBlock"));
        Assert.True(s.Shown("Reseller"));
        Assert.Equal("5000", s.Text("TopResellerBlock/CurrentLimit"));
        Assert.Equal("3169.6", s.Text("TopResellerBlock/AvailableSum"));
        var log = s.LogText();
        // The hash is read from the server's store, so the search is for the very value used at
        // login.
        Assert.DoesNotContain(s.Host.Server!.Store.FindReseller(DemoData.ResellerUserName)!.PassHash, log);
        // The read-out of the session masks its secrets: the four salts whole, the hash but for its end.
        var session = s.Do("session").GetProperty("session");
        foreach (var salt in new[] { "PASS_PREFIX_A", "PASS_PREFIX_B", "PASS_SUFFIX_A", "PASS_SUFFIX_B" })
            Assert.Equal("***", session.GetProperty(salt).GetString());
        // Searching the raw text also catches a secret that appears under some other key.
        var text = session.GetRawText();
        foreach (var salt in new[] { DemoSecrets.PASS_PREFIX_A, DemoSecrets.PASS_PREFIX_B, DemoSecrets.PASS_SUFFIX_A, DemoSecrets.PASS_SUFFIX_B })
            Assert.DoesNotContain(salt, text);
        Assert.DoesNotContain(s.Host.Server!.Store.FindReseller(DemoData.ResellerUserName)!.PassHash, text);
    }

    [Fact]
    public async Task The_operator_messages_page_and_confirm_after_the_pin_login()
    {
        await using var s = await DriverSession.LoggedInAsync("driver-messages", DemoData.PinAllPermissions);
        Assert.True(s.Shown("NotificationMessageBlock"));
        Assert.True(s.Shown("NextButton"));
        string first = s.Text("NotificationMessage");

        s.Do("click NextButton");
        Assert.NotEqual(first, s.Text("NotificationMessage"));
        // The demo data gives this operator two messages, so the button to page on disappears at
        // the second.
        Assert.False(s.Shown("NextButton"));
        s.Do("click ConfirmButton");

        Assert.False(s.Shown("NotificationMessageBlock"));
        Assert.False(s.Shown("NotificationImage"));
        s.Do("click LogOutButton");
        Assert.True(s.Shown("LoginPanel"));
    }

    [Fact]
    public async Task A_pin_change_gives_the_device_a_new_hash_that_the_next_login_carries()
    {
        await using var s = await DriverSession.LoggedInAsync("driver-pin", DemoData.PinTopUpOnly);
        var store = s.Host.Server!.Store;
        // Read before the change, because afterwards the store no longer leads from this hash to
        // the device.
        string oldHash = store.FindDevice("driver-pin")!.DdHash!;
        s.Do("click LogOutButton");
        s.Do("click SettingsButton");
        s.Do("click EnterChangePinButton");
        s.Do("type CurrentPin " + DemoData.PinTopUpOnly);
        s.Do("type NewPin 7391");
        s.Do("click ChangePinButton");
        s.Do("idle 20");

        string newHash = store.FindDevice("driver-pin")!.DdHash!;
        Assert.NotEqual(oldHash, newHash);
        // The new hash replaces the old one instead of standing beside it.
        Assert.Null(store.FindDeviceByHash(oldHash));

        // The path picks the BackButton inside the ChangePin panel.
        s.Do("click ChangePin/BackButton");
        s.Do("click BackToLoginButton");
        s.Do("type EnterPin 7391");
        s.Do("click LoginButton");
        s.Do("idle 40");
        Assert.True(s.Shown("TopUp"));
        // The last journal entry is the login just made; the session's first login is also in the
        // journal, with the old hash.
        Assert.Contains("\"ddHash\":\"" + newHash + "\"", s.Host.Server.Journal.OfKind("login")[^1].BodyText);
        var log = s.LogText();
        Assert.DoesNotContain(oldHash, log);
        Assert.DoesNotContain(newHash, log);
    }

    [Fact]
    public async Task A_download_of_the_update_slower_than_the_grace_is_waited_for_so_the_first_idle_ends_with_it_kept_but_a_held_one_is_not()
    {
        // The stand-in answers it, however long a loaded machine makes that take: a short grace changes nothing.
        await using var s = await DriverSession.StartAsync("--device-id", "driver-update-slow");
        // Far below the 1500 ms delay set next, so the grace alone could not carry the idle to the
        // end of the download.
        s.Driver.Grace = TimeSpan.FromMilliseconds(100);
        s.Host.Server!.Faults.Set(new FaultRule("korvel.apk", FaultMode.Delay) { DelayMs = 1500, Count = 1 });

        var idle = s.Do("idle 10");

        Assert.True(idle.GetProperty("idle").GetBoolean(), idle.ToString());
        // These are virtual seconds: the idle ended early, well inside its limit of 10.
        Assert.True(idle.GetProperty("seconds").GetDouble() < 2, idle.ToString());
        Assert.Equal("100", s.Host.Updates.Progress);
        Assert.False(s.Shown("UpdateForm"));
        Assert.True(s.Interactable("EnterPin"));

        // A download the stand-in holds on purpose is not waited for: the frames go on while it hangs.
        await using var hung = await DriverSession.StartAsync("--device-id", "driver-update-hung");
        hung.Host.Server!.Faults.Set(new FaultRule("korvel.apk", FaultMode.Hang));

        // The held download never finishes, so the idle uses up its limit and reports that the app
        // did not settle.
        Assert.False(hung.Do("idle 10").GetProperty("idle").GetBoolean());
        Assert.Equal("0", hung.Host.Updates.Progress);
        Assert.True(hung.Shown("UpdateForm"));
    }

    [Theory]
    [InlineData(false, "100")]
    [InlineData(true, "ERROR")]
    public async Task An_update_to_a_differing_version_installs_only_a_package_whose_signature_verifies(bool tampered, string outcome)
    {
        await using var s = await DriverSession.StartAsync("--device-id", "driver-update-" + tampered);
        // Version and tampering are both set before the loop runs frames, so the update check
        // meets them together.
        s.Host.Server!.Store.UpdateVersion = "1.0.99";
        s.Host.Server.Store.TamperedPackage = tampered;
        // At most 100 steps of 0.1, or ten virtual seconds, for the form to appear.
        for (int i = 0; i < 100 && !s.Shown("UpdateForm"); i++) s.Do("run 0.1");
        Assert.True(s.Shown("UpdateForm"), "the version file differs, so the download starts");

        // The download and its check run on the real clock, beside the virtual one: frames go on until the
        // installer has its outcome, however slow the machine, and then until the form has seen it.
        var limit = DateTime.UtcNow.AddSeconds(60);
        while (s.Host.Updates.Progress is not (UpdateInstaller.Done or UpdateInstaller.Error) && DateTime.UtcNow < limit)
        {
            s.Do("run 0.1");
            // Gives the download real time to work in; without the pause the loop would race
            // through virtual time.
            Thread.Sleep(10);
        }
        for (int i = 0; i < 20 && s.Shown("UpdateForm"); i++) s.Do("run 0.5");

        Assert.False(s.Shown("UpdateForm"));
        Assert.Equal(outcome, s.Host.Updates.Progress);
        // The folder may not exist when no package was kept, and Directory.GetFiles would throw on
        // it.
        var kept = Directory.Exists(s.Host.Updates.UpdatesFolder) ? Directory.GetFiles(s.Host.Updates.UpdatesFolder) : [];
        if (tampered) Assert.Empty(kept);
        else Assert.Single(kept);
    }

    [Fact]
    public async Task A_top_up_whose_first_two_tries_hang_is_booked_once_and_reported()
    {
        await using var s = await DriverSession.LoggedInAsync("driver-topup", DemoData.PinTopUpOnly);
        var server = s.Host.Server!;
        // The embedded server tells which tries it holds: the hung ones cost no real time, and the third has
        // the whole grace to be answered in.
        server.Faults.Set(new FaultRule("topUp", FaultMode.Hang) { Count = 2 });

        s.Do("type Phone 0888123456");
        s.Do("type Amount 12");
        s.Do("idle 15");
        s.Do("click SetSumButton");
        Assert.Contains("<b>0888123456</b>", s.Text("ConfirmMessage"));
        s.Do("click ConfirmYesButton");
        // A second click on Yes is refused, so an impatient clerk cannot send the top-up twice.
        Assert.False(s.Try("click ConfirmYesButton").GetProperty("ok").GetBoolean());
        s.Do("idle 60");

        Assert.Equal("Вие успешно заредихте номер 0888123456 със сумата 12 €", s.Text("InfoMessage"));
        Assert.Single(server.Store.TopUps);
        Assert.Equal("57", s.Text("Consumption"));
        // Cuts each request body from its TID onward. One distinct value means that the retries
        // repeat the same operation id, which fits the single booking in the store.
        var tids = server.Journal.OfKind("topUp").Select(e => e.BodyText[e.BodyText.IndexOf("\"TID\"", StringComparison.Ordinal)..]).Distinct();
        Assert.Single(tids);
    }

    /// <summary>
    /// Writes the text as a JSON string, so a password with spaces or quotes stays one argument of
    /// the command.
    /// </summary>
    private static string CommandLineQuote(string text) => System.Text.Json.JsonSerializer.Serialize(text);
}
