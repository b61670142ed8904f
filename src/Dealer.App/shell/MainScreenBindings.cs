using Dealer.Platform.UI;

namespace Dealer.Screens;

/// <summary>Which control runs which operation of the main screen's frame.</summary>
public static class MainScreenBindings
{
    public static void Bind(Registration r, Widget screen)
    {
        r.TopUpButton.onClick += r.enterTopUp;
        r.RegisterButton.onClick += r.enterRegisterSIM;
        r.ServicesPosButton.onClick += r.enterServicesPos;
        r.ReportPosButton.onClick += r.enterReportsPos;
        r.ResellerButton.onClick += r.enterReseller;
        r.LimitButton.onClick += r.enterLimitSet;
        r.ReportResellerButton.onClick += r.enterReportsReseller;
        r.EnterChangePinButton.onClick += r.enterChangePin;
        r.EnterLoginResselerButton.onClick += r.enterLoginReseller;
        foreach (var back in new[] { r.BackToLoginButton, r.ResellerBackToLoginButton, r.SettingsBackToLoginButton })
            back.onClick += r.backTologin;
        screen.Find<Button>("TopPosBlock/LogOutButton").onClick += r.logOut;
        screen.Find<Button>("TopResellerBlock/LogOutButton").onClick += r.logOut;
    }
}
