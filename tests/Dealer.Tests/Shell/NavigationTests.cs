/*
 * Drives the shell's menus, login layout, back key, inactivity timeout and live labels through a
 * simulated app. A test builds an AppHarness, usually through LoggedIn, presses buttons by object
 * name and reads back which panels are shown and which buttons are interactable. The rights of a
 * session come from the JSON keys given to the login, so the choice of keys decides which menus
 * open. Time is moved by the tests through Run and Step, which lets them check the limit of 600
 * seconds to a tenth of a second.
 */
using Dealer.Platform.UI;
using Dealer.Tests.Support;

namespace Dealer.Tests.Shell;

public class NavigationTests
{
    private const string AllPermissions = "\"canTopUp\":\"true\",\"canRegister\":\"true\",\"canSalesLead\":\"true\",\"limit\":500";

    /// <summary>
    /// Runs the app for half a second before logging in. The keys go into the login as raw JSON
    /// members, so a key left out is a right not granted.
    /// </summary>
    private static AppHarness LoggedIn(string keys = AllPermissions)
    {
        var h = new AppHarness(x => x.Registers());
        h.Run(0.5);
        h.LogIn(keys);
        return h;
    }

    /// <summary>
    /// TopPosBlock stays visible in this layout while PosBlock is hidden. Panels and session flags
    /// are checked together, so a logout that resets one but not the other fails.
    /// </summary>
    private static void AssertLoginLayout(AppHarness h)
    {
        Assert.True(h.Shown("LoginPanel"));
        Assert.True(h.Shown("LoginBlock"));
        Assert.True(h.Shown("TopPosBlock"));
        Assert.False(h.Shown("PosBlock"));
        Assert.False(h.Main.isLogged);
        Assert.False(h.Main.isReseller);
    }

    /// <summary>One frame at exactly this time since start.</summary>
    private static void Step(AppHarness h, double at)
    {
        // Advances by the difference to the present time, so the target must not lie behind the
        // clock.
        h.Clock.Advance(at - h.Clock.Seconds);
        h.App.Frame();
    }

    [Fact]
    public void A_point_of_sale_that_may_neither_register_nor_top_up_lands_on_its_reports()
    {
        var h = LoggedIn("\"limit\":10");

        Assert.True(h.Shown("ReportsMenu"));
        // The two buttons are shut for different reasons: reports because its panel is the open
        // one, services because this login granted nothing but a limit.
        Assert.False(h.Main.Navigation.ReportPosButton.interactable);
        Assert.False(h.Main.Navigation.ServicesPosButton.interactable);
        Assert.True(h.Shown("PosBlock"));
        Assert.True(h.Shown("TopPosBlock"));
        Assert.False(h.Shown("TopUp"));
        Assert.False(h.Shown("LoginPanel"));
    }

    [Theory]
    [InlineData("\"canTopUp\":\"true\"", "RegisterButton", "RegisterSIM")]
    [InlineData("\"canTopUp\":\"true\"", "ServicesPosButton", "ServiceMenu")]
    [InlineData("\"canRegister\":\"true\"", "TopUpButton", "TopUp")]
    public void A_menu_the_login_did_not_grant_stays_shut_across_menu_changes(string keys, string button, string panel)
    {
        var h = LoggedIn(keys);
        // Opening the reports forces a menu change, which sets button states anew and must not
        // reopen a menu without its right.
        h.Click("ReportPosButton");

        Assert.False(h.Click(button));
        Assert.False(h.Shown(panel));
        Assert.True(h.Shown("ReportsMenu"));
    }

    [Theory]
    [InlineData("TopUpButton", "TopUp")]
    [InlineData("RegisterButton", "RegisterSIM")]
    [InlineData("ServicesPosButton", "ServiceMenu")]
    [InlineData("ReportPosButton", "ReportsMenu")]
    public void A_menu_button_opens_its_panel_marks_itself_and_hides_the_status_line(string button, string panel)
    {
        var h = LoggedIn();
        // A login with full rights already stands on the top-up panel, whose own button is then
        // shut, so this row must leave the panel before it can press the button.
        if (button == "TopUpButton") h.Click("ReportPosButton");
        // Fills the status line first; otherwise finding it empty after the click would prove
        // nothing.
        h.Main.ShowNegative("стар резултат");

        Assert.True(h.Click(button));

        Assert.True(h.Shown(panel));
        Assert.False(h.Get<Button>(button).interactable);
        Assert.Equal("", h.Status);
        Assert.Single(h.Root.FindAll("Panels").Single().Children, p => p.activeSelf);
        if (button != "TopUpButton") Assert.True(h.Main.Navigation.TopUpButton.interactable);
    }

    [Theory]
    [InlineData("RegisterButton")]
    [InlineData("ServicesPosButton")]
    [InlineData("ReportPosButton")]
    public void Back_to_login_returns_a_point_of_sale_to_its_start_panel_without_a_new_login(string button)
    {
        var h = LoggedIn();
        h.Click(button);

        Assert.True(h.Click("PosBlock/BackToLoginButton"));

        Assert.True(h.Shown("TopUp"));
        Assert.False(h.Main.Navigation.TopUpButton.interactable);
        Assert.True(h.Main.isLogged);
        // A single login request in total shows that the way back reused the session.
        Assert.Single(h.Http.OfKind("login"));
        Assert.False(h.Shown("LoginPanel"));
    }

    [Fact]
    public void Back_to_login_logs_a_reseller_out_and_its_figures_go_with_the_session()
    {
        var h = LoggedIn();
        // The reseller state is set by hand on a point-of-sale session, so no reseller login is
        // sent. The limit of 500 must then fall to 0 at logout, while the device hash belongs to
        // the device and stays.
        h.Main.isReseller = true;
        h.Main.Navigation.loadResellerMenu();
        Assert.True(h.Shown("Reseller"));

        Assert.True(h.Click("ResellerBlock/BackToLoginButton"));

        AssertLoginLayout(h);
        Assert.Equal(0, h.Main.limit);
        Assert.Equal(AppHarness.DeviceHash, h.Main.ddHash);
    }

    [Theory]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 0)]
    [InlineData(false, false, 0)]
    public void The_back_key_quits_from_the_login_panel_unless_kiosk_mode_is_on(bool kiosk, bool onLogin, int quits)
    {
        var h = new AppHarness(x =>
        {
            x.Prefs.SetInt("KioskMode", kiosk ? 1 : 0);
            x.Registers();
        });
        h.Run(0.5);
        if (!onLogin) h.LogIn("\"canTopUp\":\"true\"" + (kiosk ? ",\"kioskMode\":\"true\"" : ""));

        h.Root.Input.PressBack();
        h.Run(0.1);

        Assert.Equal(quits, h.Device.QuitCount);
        // A second run without a new press must leave the count as it was, so one press cannot
        // quit twice.
        h.Run(0.1);
        Assert.Equal(quits, h.Device.QuitCount);
    }

    [Fact]
    public void Six_hundred_seconds_after_the_last_activity_any_layout_returns_to_the_login()
    {
        var h = LoggedIn();
        h.Click("RegisterButton");
        double touched = h.Clock.Seconds;
        Assert.True(h.Type("PhoneSim", "0888"));

        // The click at 300 seconds restarts the period, so the session still stands 899.9 seconds
        // after the typing and ends 600.1 seconds after the click.
        Step(h, touched + 300);
        Assert.True(h.Click("ReportPosButton"));
        double lastTouch = h.Clock.Seconds;

        Step(h, lastTouch + 599.9);
        Assert.True(h.Shown("ReportsMenu"));
        Assert.True(h.Main.isLogged);

        Step(h, lastTouch + 600.1);
        AssertLoginLayout(h);
        Assert.False(h.Shown("ReportsMenu"));

        // The period starts again at the logout, also with nobody logged in.
        double loggedOut = h.Clock.Seconds;
        Step(h, loggedOut + 599.9);
        // This click restarts the period too: at 600.1 seconds after the logout it is just 0.2
        // seconds old, so the reseller login stays open.
        Assert.True(h.Click("EnterLoginResselerButton"));
        Assert.True(h.Shown("LoginReseller"));
        Step(h, loggedOut + 600.1);
        Assert.True(h.Shown("LoginReseller"));
    }

    [Fact]
    public void Live_labels_follow_the_session_on_the_fixed_step_and_the_version_only_at_start()
    {
        var h = LoggedIn();
        var sum = h.Get<Label>("AvailableSum");
        var version = h.Get<Label>("Version");
        Assert.Equal("500", sum.text);
        Assert.Equal("Версия: 1.0.70", version.text);
        // The revision tells whether the label was written to; with an unchanged sum, 0.2 seconds
        // of steps must not touch it.
        int revision = sum.Revision;
        h.Run(0.2);
        Assert.Equal(revision, sum.Revision);

        h.Main.availableSum = 12.25;
        h.Main.versionCode = 71;
        h.Main.isKioskMode = true;
        h.Run(0.05);

        Assert.Equal("12.25", sum.text);
        Assert.Equal("Версия: 1.0.70", version.text);
        // A label on a hidden panel catches up once its panel is shown again.
        var kiosk = h.Get<Label>("KioskStatus");
        // Still the old text although the flag is already true, because the label sits on the
        // login panel, hidden during a session.
        Assert.Equal("Неактивен", kiosk.text);
        h.Main.Navigation.logOut();
        h.Run(0.05);
        Assert.Equal("Активен", kiosk.text);
    }
}
