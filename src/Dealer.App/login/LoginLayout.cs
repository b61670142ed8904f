using Dealer.Platform.UI;
using Dealer.Screens;
using static Dealer.Screens.Ui;

namespace Dealer.Screens;

/// <summary>The PIN login and reseller login panels, and the controls that run them.</summary>
public static class LoginLayout
{
    public static Panel LoginPanel()
    {
        var pin = Field("EnterPin", "ПИН код", KeyboardType.NumberPad);
        pin.isPassword = true;
        pin.characterValidation = CharacterValidation.Digits;
        pin.interactable = false;
        var login = Primary("LoginButton", "Вход");
        login.interactable = false;
        var settings = Secondary("SettingsButton", "Настройки");
        settings.interactable = false;
        var panel = MainScreenLayout.WorkingPanel("LoginPanel", "Вход в системата",
            Panel("DeviceInfo",
                Figure("Устройство:", Live("IMEI")),
                Live("Version").Style("caption"),
                Live("LoginStatus").Style("caption"),
                Figure("Киоск режим:", Live("KioskStatus"))),
            Caption("EnterPinCaption", "Въведете ПИН код на търговския обект"),
            new Label("DemoHint", "Демо сървър: ПИН 1234 (всички права), 2222 (само зареждане), 3333 (без права), 4444 (зареждане и SIM карти)")
                .Style("demohint").Hidden(),
            pin,
            login,
            Secondary("RegistrationTryAgainButton", "Опитай отново").Hidden(),
            settings);
        UpdateLayout.AddTo(panel);
        panel.Keys(first: "EnterPin", main: "LoginButton");
        panel.SetActive(true);
        return panel;
    }

    public static Panel LoginReseller()
    {
        var password = Field("EnterPassword", "Парола");
        password.isPassword = true;
        return MainScreenLayout.WorkingPanel("LoginReseller", "Вход за търговци",
            Field("EnterUsername", "Потребителско име"),
            password,
            Primary("LoginResellerButton", "Вход"),
            Secondary("EnterLoginPosButton", "Вход с ПИН код"))
            .Keys(first: "EnterUsername", main: "LoginResellerButton");
    }

    /// <summary>Puts the two logins' components on their panels and wires their controls to them.</summary>
    public static void Bind(Registration r, Widget screen)
    {
        var pinPanel = screen.Find<Panel>("LoginPanel");
        var pin = WidgetBinder.Attach(pinPanel, new PinLogin());
        r.PinLogin = pin;
        pin.LoginButton.onClick += pin.login;
        pin.RegistrationTryAgainButton.onClick += pin.checkRegistration;
        pin.SettingsButton.onClick += r.Navigation.enterSettings;
        screen.Find<Button>("EnterLoginPosButton").onClick += r.Navigation.enterLoginPos;

        var resellerPanel = screen.Find<Panel>("LoginReseller");
        var reseller = WidgetBinder.Attach(resellerPanel, new ResellerLogin());
        r.ResellerLogin = reseller;
        reseller.LoginResellerButton.onClick += reseller.loginReseller;
        // Enter in the user name moves on to the password; Enter in the password sends the login, once.
        InputChains.ResellerLogin(reseller.EnterUsername, reseller.EnterPassword);
    }

}
