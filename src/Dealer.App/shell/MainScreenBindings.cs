using Dealer.Platform.UI;

namespace Dealer.Screens;

/// <summary>Which control runs which operation of the main screen's frame.</summary>
public static class MainScreenBindings
{
    /// <summary>Puts the frame's component on the main screen and wires the menus to it.</summary>
    public static void Bind(Registration r, Widget screen)
    {
        var n = WidgetBinder.Attach(screen, new Navigation());
        r.Navigation = n;
        n.TopUpButton.onClick += n.enterTopUp;
        n.RegisterButton.onClick += n.enterRegisterSIM;
        n.ServicesPosButton.onClick += n.enterServicesPos;
        n.ReportPosButton.onClick += n.enterReportsPos;
        n.ResellerButton.onClick += n.enterReseller;
        n.LimitButton.onClick += n.enterLimitSet;
        n.ReportResellerButton.onClick += n.enterReportsReseller;
        n.EnterChangePinButton.onClick += n.enterChangePin;
        n.EnterLoginResselerButton.onClick += n.enterLoginReseller;
        foreach (var back in new[] { n.BackToLoginButton, n.ResellerBackToLoginButton, n.SettingsBackToLoginButton })
            back.onClick += n.backTologin;
        screen.Find<Button>("TopPosBlock/LogOutButton").onClick += n.logOut;
        screen.Find<Button>("TopResellerBlock/LogOutButton").onClick += n.logOut;
    }
}
