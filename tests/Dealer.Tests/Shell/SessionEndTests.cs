/*
 * Checks that rights, dialogs and figures of one session do not reach the next one on the same
 * harness. The tests log in with wide rights, end the session by logout or inactivity, and then
 * look at the login layout or log in again with fewer rights. The last test follows the tab
 * buttons instead, whose Current mark moves with the open panel.
 */
using Dealer.Platform.UI;
using Dealer.Tests.Support;
using Dealer.Tests.TopUp;

namespace Dealer.Tests.Shell;

/// <summary>What one session leaves for the next on a shared device: nothing.</summary>
public class SessionEndTests
{
    private const string Everything = "\"canTopUp\":\"true\",\"canRegister\":\"true\",\"canSalesLead\":\"true\",\"limit\":500,\"consumption\":120.5";
    /// <summary>
    /// Leaves canRegister and canSalesLead out instead of sending them as false, so a right kept
    /// from the earlier session would show.
    /// </summary>
    private const string TopUpOnly = "\"canTopUp\":\"true\",\"limit\":300,\"consumption\":45";

    [Fact]
    public void A_point_of_sale_without_rights_after_one_with_them_finds_both_menus_shut_whatever_tab_it_opens()
    {
        var h = TopUpScreen.Open(login: Everything);
        Assert.True(h.Main.Navigation.RegisterButton.interactable && h.Main.Navigation.ServicesPosButton.interactable);
        h.Click("LogOutButton");

        h.LogIn(TopUpOnly);
        Assert.False(h.Main.canRegister || h.Main.canSalesLead);
        // Reports come first because the session starts on the top-up panel, whose button is shut
        // until another tab is open. Both tab changes set the button states anew.
        foreach (var tab in new[] { "ReportPosButton", "TopUpButton" })
        {
            h.Click(tab);
            Assert.False(h.Main.Navigation.RegisterButton.interactable, tab);
            Assert.False(h.Main.Navigation.ServicesPosButton.interactable, tab);
            Assert.Equal(Button.DefaultDisabledColor, h.Main.Navigation.RegisterButton.disabledColor);
        }
        Assert.False(h.Click("RegisterButton"));
    }

    [Fact]
    public void A_reseller_login_clears_the_rights_of_the_point_of_sale_before_it()
    {
        var h = TopUpScreen.Open(login: Everything);
        h.Click("LogOutButton");
        h.Click("EnterLoginResselerButton");
        // The reply mentions no rights, so the two flags are false afterwards only if the logout
        // or this login cleared them.
        h.Http.Script("loginAdmin", FakeReply.Status("ok", "\"limit\":1000,\"consumption\":250"));
        h.Type("EnterUsername", "reseller");
        h.Type("EnterPassword", "secret");
        h.Click("LoginResellerButton");
        h.Run(0.5);

        Assert.True(h.Shown("Reseller"));
        Assert.False(h.Main.canRegister || h.Main.canSalesLead);
    }

    /// <summary>
    /// The two ways a session ends in the theory below; the LogOutButton case calls logOut directly
    /// instead of clicking.
    /// </summary>
    public enum Ending { LogOutButton, Inactivity }

    [Theory]
    [InlineData(Ending.LogOutButton)]
    [InlineData(Ending.Inactivity)]
    public void A_logout_closes_the_sessions_dialogs_and_hides_its_figures_until_the_next_login(Ending ending)
    {
        var h = TopUpScreen.Open(login: Everything);
        Assert.True(h.Shown("TopPosFigures") && h.Shown("TopPosAccount"));
        h.Fill("0888123456", "20");
        Assert.True(h.Shown("ConfirmDialog"));
        // Shown by hand so that the logout has an open notification to hide.
        h.Main.Notifications.widget.SetActive(true);

        if (ending == Ending.LogOutButton) h.Main.Navigation.logOut();
        else h.Run(601, frame: 0.25);

        Assert.True(h.Shown("LoginPanel"));
        Assert.False(h.Shown("ConfirmDialog"));
        Assert.False(h.Shown("NotificationMessageBlock"));
        Assert.False(h.Shown("TopPosFigures") || h.Shown("TopPosAccount"));
        // A visible login panel is not enough: a dialog left open could still keep the user from
        // the PIN field.
        Assert.True(h.Main.PinLogin.EnterPin.ReachableByUser);

        h.LogIn(TopUpOnly);
        Assert.True(h.Shown("TopPosFigures") && h.Shown("TopPosAccount"));
    }

    [Fact]
    public void Going_back_from_the_reseller_login_opens_its_button_again_and_the_open_tab_is_marked_current()
    {
        var h = new AppHarness(x => x.Registers());
        h.Run(0.5);
        h.Click("EnterLoginResselerButton");
        Assert.True(h.Main.Navigation.EnterLoginResselerButton.Current);
        h.Click("EnterLoginPosButton");
        // An open panel shuts its own button, so leaving the reseller login must both reopen the
        // button and drop its Current mark; the click that follows proves it works again.
        Assert.True(h.Main.Navigation.EnterLoginResselerButton.interactable);
        Assert.False(h.Main.Navigation.EnterLoginResselerButton.Current);
        Assert.True(h.Click("EnterLoginResselerButton"));

        h.Click("EnterLoginPosButton");
        h.LogIn(Everything);
        Assert.True(h.Main.Navigation.TopUpButton.Current);
        h.Click("ReportPosButton");
        Assert.Equal((false, true), (h.Main.Navigation.TopUpButton.Current, h.Main.Navigation.ReportPosButton.Current));
    }
}
