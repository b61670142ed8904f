/*
 * Drives the reseller login of an AppHarness whose server replies are scripted, from the salted
 * hash to the menu that a good login opens. A test queues its loginAdmin replies first, then types
 * the credentials or calls DemoSalted.SendLogin, and advances the harness with Run, because the
 * reply takes effect only as time passes. The outcome is read from the panels, the session fields
 * on Main and the calls recorded by the bridge. Both hash tests call SaltMe or GetCryptSHA512
 * directly and need no login.
 */
using Dealer.Platform.UI;
using Dealer.Server;
using Dealer.Tests.Support;

namespace Dealer.Tests.Reseller;

public class ResellerLoginFlowTests
{
    // Written down once from an independent computation over the demo salts.
    [Theory]
    [InlineData("", "5500484c21363b8a13ba97fd1ab5d91c3b8247d98e03a24b82709a94955f519d")]
    [InlineData("Demo2026!", "bbf1cbf391d02c09d20749476bcd8ec5eb5b6a29e026fcaa65f788dde425c57f")]
    [InlineData("Парола№1", "03de444d694ddf3ec6dc2a414de8b13188d966810469536329272bac98fab5b1")]
    public void The_password_hash_is_sha256_of_the_salted_utf8_text_in_lowercase_hex(string password, string expected)
    {
        // DemoSalted.Apply configures the harness, so the four DemoSecrets parts are the salts
        // SaltMe has to weave in.
        var h = new AppHarness(DemoSalted.Apply);

        // The password goes in three times, once in each gap between the four salts, so an empty
        // password leaves just the salts joined together.
        Assert.Equal(DemoSecrets.PASS_PREFIX_A + password + DemoSecrets.PASS_PREFIX_B + password
            + DemoSecrets.PASS_SUFFIX_A + password + DemoSecrets.PASS_SUFFIX_B, h.Main.ResellerLogin.SaltMe(password));
        // The expected texts have 64 hex digits, which is 256 bits, so the digest is SHA-256
        // whatever the method name says. The Cyrillic row pins the encoding, since another one
        // would feed other bytes to the hash.
        Assert.Equal(expected, h.Main.ResellerLogin.GetCryptSHA512(password));
    }

    [Fact]
    public void The_salts_come_from_the_configuration()
    {
        // Four different letters make a swapped or missing salt visible: with password X the
        // result has to read aXbXcXd.
        var h = new AppHarness(x => x.Config = x.Config with { PassPrefixA = "a", PassPrefixB = "b", PassSuffixA = "c", PassSuffixB = "d" });

        Assert.Equal("aXbXcXd", h.Main.ResellerLogin.SaltMe("X"));
    }

    [Fact]
    public void A_reseller_logs_in_with_the_hash_and_lands_on_the_reseller_menu_with_its_figures()
    {
        var h = DemoSalted.Registered();
        // These figures lead to the available sum checked below: 1000 - 250.5 = 749.5.
        h.Http.Script("loginAdmin", FakeReply.Status("ok", "\"accountStatus\":\"Активен\",\"limit\":1000,\"consumption\":250.5,\"kioskMode\":\"false\""));

        Assert.True(h.Click("EnterLoginResselerButton"));
        Assert.True(h.Shown("LoginReseller"));
        Assert.False(h.Shown("LoginPanel"));
        Assert.Same(h.Get<InputField>("EnterUsername"), h.Root.Focused);
        h.Type("EnterUsername", "reseller");
        h.Type("EnterPassword", "Demo2026!");
        // Enter in the password field sends the login, as the button does.
        Assert.True(h.Get<InputField>("EnterPassword").UserSubmit());

        // No time has run since the submit, so the request is still pending. The form is locked
        // meanwhile, which keeps a second login from being sent.
        Assert.False(h.Get<Button>("LoginResellerButton").interactable);
        Assert.False(h.Get<InputField>("EnterUsername").interactable);
        Assert.False(h.Get<InputField>("EnterPassword").interactable);
        Assert.Equal(1, h.Device.BusyDepth);
        // The body is compared as one string, so the order of its fields counts too. The password
        // travels only as its salted hash.
        Assert.Equal("{\"info\":{\"reqType\":\"loginAdmin\"},\"details\":{\"ddHash\":\"" + AppHarness.DeviceHash
            + "\",\"userName\":\"reseller\",\"userPass\":\"bbf1cbf391d02c09d20749476bcd8ec5eb5b6a29e026fcaa65f788dde425c57f\""
            + ",\"currentVersion\":\"1.0.70\"}}", h.Http.OfKind("loginAdmin").Single().Body);

        h.Run(0.5);

        Assert.True(h.Shown("Reseller"));
        Assert.True(h.Shown("ResellerBlock"));
        Assert.True(h.Shown("TopResellerBlock"));
        Assert.False(h.Get<Button>("ResellerButton").interactable);
        // A reseller session is kept apart from a PIN session: isReseller is set while isLogged
        // stays false.
        Assert.True(h.Main.isReseller);
        Assert.False(h.Main.isLogged);
        Assert.Equal("reseller", h.Main.resellerUserName);
        Assert.Equal("bbf1cbf391d02c09d20749476bcd8ec5eb5b6a29e026fcaa65f788dde425c57f", h.Main.resellerUserPass);
        Assert.Equal(749.5, h.Main.availableSum);
        // The sum is already right in Main.availableSum; the labels are read only after a little
        // more time has run.
        h.Run(0.1);
        Assert.Equal("749.5", h.Get<Label>("AvailableSum").text);
        Assert.Equal("1000", h.Get<Label>("CurrentLimit").text);
        Assert.Equal("Активен", h.Get<Label>("AccountStatus").text);
        Assert.Equal("", h.Get<InputField>("EnterUsername").text);
        Assert.Equal("", h.Get<InputField>("EnterPassword").text);
        Assert.True(h.Get<Button>("LoginResellerButton").interactable);
        Assert.Equal(0, h.Device.BusyDepth);
        // The answer says kioskMode false and kiosk mode is not on, so there is nothing to switch.
        Assert.DoesNotContain(h.Bridge.Calls, c => c.Method is "startKiosk" or "stopKiosk");

        // Any later log line that quotes the request keeps the hash out.
        h.Platform.Log.Write(h.Http.OfKind("loginAdmin").Single().Body);
        Assert.DoesNotContain(h.Log.Lines, l => l.Contains(h.Main.resellerUserPass, StringComparison.Ordinal));

        h.Main.Navigation.backTologin();
        Assert.False(h.Main.isReseller);
        Assert.True(h.Shown("LoginPanel"));
    }

    /// <summary>
    /// Each row pairs the scripted replies with the exact message. Status "OK" counts as unknown
    /// because the comparison with "ok" is case-sensitive, and an answer whose details hold no
    /// status leaves the message empty, unlike an empty body.
    /// </summary>
    public static TheoryData<FakeReply[], string> Refusals => new()
    {
        { [FakeReply.Fail(), FakeReply.Fail(), FakeReply.Fail(), FakeReply.Fail()], "Неуспено свързване със сървъра! Опитайте отново!" },
        { [FakeReply.Json("")], "Неизвестен статус! \n Опитайте отново!" },
        { [FakeReply.Status("wrong", "\"message\":\"Грешна парола\"")], "Неуспешен вход!\nГрешна парола" },
        { [FakeReply.Status("wrong")], "Неуспешен вход!\n" },
        { [FakeReply.Status("OK")], "Неизвестен статус! OK\n Опитайте отново!" },
        { [FakeReply.Json("{\"details\":{}}")], "" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_login_that_fails_stays_on_the_reseller_login_with_its_message(FakeReply[] replies, string message)
    {
        var h = DemoSalted.Registered();
        h.Http.Script("loginAdmin", replies);

        DemoSalted.SendLogin(h, password: "secret");
        // Long enough for the row with four connection failures to go through all its attempts.
        h.Run(8);

        // Only a failed connection is tried again, up to four requests in all; an answer that
        // arrives, even an empty one, ends the login after one.
        Assert.Equal(replies.Length, h.Http.OfKind("loginAdmin").Count());
        Assert.Equal(message, h.Status);
        // The row without a message changes neither colour nor focus in a way to check, so both
        // are skipped.
        if (message.Length > 0)
        {
            Assert.Equal(h.Main.NegativeMessageColor, h.Main.InfoMessage.color);
            Assert.Same(h.Get<Button>("LoginResellerButton"), h.Root.Focused);
        }
        Assert.False(h.Main.isReseller);
        Assert.True(h.Shown("LoginReseller"));
        Assert.False(h.Shown("ResellerBlock"));
        Assert.True(h.Get<Button>("LoginResellerButton").interactable);
        Assert.True(h.Get<InputField>("EnterUsername").interactable);
        Assert.Equal("secret", h.Get<InputField>("EnterPassword").text);
        Assert.Equal(0, h.Device.BusyDepth);
        // The counter is back at zero, so the next login does not start with attempts already
        // used.
        Assert.Equal(0, h.Main.retryCounter);
        // The credentials stay in the session although the login failed.
        Assert.Equal(h.Main.ResellerLogin.GetCryptSHA512("secret"), h.Main.resellerUserPass);
    }

    /// <summary>
    /// Only the exact text "true" means on: a missing value switches a running kiosk off, and
    /// "TRUE" leaves a stopped one stopped.
    /// </summary>
    [Theory]
    [InlineData(false, "true", "startKiosk", true)]
    [InlineData(true, "false", "stopKiosk", false)]
    [InlineData(true, null, "stopKiosk", false)]
    [InlineData(true, "true", null, true)]
    [InlineData(false, "TRUE", null, false)]
    public void The_answer_switches_kiosk_mode_only_when_it_differs(bool kioskBefore, string? kioskMode, string? call, bool kioskAfter)
    {
        var h = DemoSalted.Registered(x => x.Prefs.SetInt("KioskMode", kioskBefore ? 1 : 0));
        // Drops the calls made while the harness started, so that only those caused by the login
        // are compared.
        h.Bridge.Clear();
        h.Http.Script("loginAdmin", FakeReply.Status("ok", kioskMode is null ? "\"limit\":10" : "\"kioskMode\":\"" + kioskMode + "\""));

        DemoSalted.SendLogin(h);
        h.Run(0.5);

        Assert.True(h.Shown("Reseller"));
        Assert.Equal(call is null ? [] : new[] { call },
            h.Bridge.Calls.Select(c => c.Method).Where(m => m is "startKiosk" or "stopKiosk"));
        Assert.Equal(kioskAfter, h.Main.isKioskMode);
    }

    [Fact]
    public void Missing_figures_read_as_nothing_and_zero()
    {
        var h = DemoSalted.Registered();
        // A PIN login and logout come first, so the empty figures are checked on a session that
        // has been used before.
        h.LogIn();
        h.Main.Navigation.logOut();
        h.Http.Script("loginAdmin", FakeReply.Status("ok"));

        DemoSalted.SendLogin(h);
        h.Run(0.5);

        // A missing status reads as null, not as empty text, while missing numbers read as 0 and
        // give 0 - 0 = 0 available.
        Assert.Null(h.Main.accountStatus);
        Assert.Equal(0, h.Main.limit);
        Assert.Equal(0, h.Main.consumption);
        Assert.Equal(0, h.Main.availableSum);
    }

    [Fact]
    public void The_pin_login_control_returns_from_the_reseller_login()
    {
        var h = DemoSalted.Registered();
        h.Click("EnterLoginResselerButton");

        Assert.True(h.Click("EnterLoginPosButton"));

        Assert.True(h.Shown("LoginPanel"));
        Assert.False(h.Shown("LoginReseller"));
    }
}
