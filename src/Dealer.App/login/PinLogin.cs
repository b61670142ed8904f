using System.Globalization;
using Dealer.Core;
using Dealer.Platform.Json;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// The login panel: the device's registration with the server, which opens it, and the point of sale's
/// PIN login, which starts a session with the rights and figures of its answer.
/// </summary>
public sealed class PinLogin : Component
{
    private Registration Main => MainScreen.Of(this);

    public InputField EnterPin = null!;
    public Button LoginButton = null!, SettingsButton = null!, RegistrationTryAgainButton = null!;

    public void checkRegistration()
    {
        Main.HideMessage();
        Main.iMEI ??= IdentifyDevice();
        var device = Main.Platform.Device;
        Main.versionCode = device.GetVersionCode(device.PackageName, 0);
        Main.versionName = device.VersionName;
        var envelope = Envelope.Of("registration").Str("imei", Main.iMEI).Str("currentVersion", Main.VersionText);
        Main.Platform.Log.Write(envelope.ToString());
        var request = Requests.Post(Main.Platform, Main.registrationURL, envelope, RetryRules.Registration);
        StartCoroutine(Requests.Run(Main, request, () => ref Main.retryCounter, new RequestHandlers
        {
            Retry = checkRegistration,
            ConnectionFailure = error => RegistrationFailed(FailureTexts.Connection(error), FailureTexts.ConnectionTryAgain),
            EmptyBody = () => RegistrationFailed("Неизвестен статус!", FailureTexts.EmptyBody),
            NoStatus = () => RegistrationFailed("Неизвестен статус!", FailureTexts.EmptyBody),
            Answers =
            {
                ["successful authentication"] = RegistrationAccepted,
                ["wait"] = _ =>
                {
                    Main.loginState = "Вашата заявка за регистрация е изпратена. Обърнете се към системен оператор, за да извърши потврърждението й";
                    Main.ShowPositive("Вашата заявка за регистрация е изпратена. Обърнете се към системен оператор, за да извърши потвърждението й");
                    LoginUnavailable(tryAgain: true);
                },
                ["bad request"] = _ =>
                {
                    Main.loginState = "Вашето Устройството е блокирано за достъп";
                    Main.ShowNegative("Вашето Устройството е блокирано за достъп");
                    LoginUnavailable(tryAgain: false);
                },
            },
            UnknownStatus = _ => RegistrationFailed("Неизвестен статус!", FailureTexts.Unknown),
            Finally = () => SettingsButton.interactable = true,
        }));
    }

    public void login()
    {
        LoginButton.interactable = false;
        SettingsButton.interactable = false;
        EnterPin.interactable = false;
        Main.HideMessage();
        Main.BeginSession();
        Main.Platform.Log.RegisterSecret(EnterPin.text);
        loginOwner = Main.Journal.OwnerOfPin(EnterPin.text, Main.ddHash);
        var envelope = Envelope.Of("login").Str("ddHash", Main.ddHash).Str("pin", EnterPin.text).Str("currentVersion", Main.VersionText);
        var request = Requests.Post(Main.Platform, Main.registrationURL, envelope, RetryRules.Login);
        StartCoroutine(Requests.Run(Main, request, () => ref Main.retryCounter, new RequestHandlers
        {
            Retry = login,
            ConnectionFailure = _ => Main.ShowNegative(FailureTexts.ConnectionTryAgain),
            NoStatus = () => { },
            Answers =
            {
                ["ok"] = LoggedIn,
                ["wrong"] = _ =>
                {
                    EnterPin.text = "";
                    Main.ShowNegative("Неуспешен вход! Опитайте отново!");
                },
            },
            Finally = () =>
            {
                LoginButton.interactable = true;
                EnterPin.interactable = true;
                SettingsButton.interactable = true;
            },
        }));
    }

    /// <summary>
    /// The telephony manager's identifiers in order, each tried only if the one before gave nothing; a
    /// refused query is logged and skipped; without any, the platform's unique device identifier.
    /// </summary>
    private string IdentifyDevice()
    {
        var device = Main.Platform.Device;
        var queries = new (string Name, Func<string?> Ask)[]
        {
            ("getDeviceId(1)", () => device.GetDeviceId(1)),
            ("getDeviceId(2)", () => device.GetDeviceId(2)),
            ("getImei(1)", () => device.GetImei(1)),
            ("getImei(2)", () => device.GetImei(2)),
        };
        foreach (var (queryName, ask) in queries)
        {
            try
            {
                if (ask() is { Length: > 0 } id) return id;
            }
            catch (Exception e)
            {
                Main.Platform.Log.Write(queryName + " failed: " + e.Message);
            }
        }
        return device.UniqueDeviceIdentifier;
    }

    private void RegistrationAccepted(JsonItem details)
    {
        Main.loginState = "Вашето Устройството е регистрирано за достъп.";
        if (details["ddHash"].Text is { } hash)
        {
            Main.ddHash = hash;
            Main.Platform.Log.RegisterSecret(hash);
        }
        if (details["accountStatus"].Text is { } status) Main.Device.accountStatus = status;
        if (details["yararchyId"].Exists) Main.yararchyId = IdText(details["yararchyId"]);
        if (details["parentId"].Exists) Main.parentId = IdText(details["parentId"]);
        if (details["parentName"].Text is { } name) Main.parentName = name;
        Main.Navigation.LoginPanel.SetActive(true);
        LoginButton.interactable = true;
        EnterPin.interactable = true;
        RegistrationTryAgainButton.SetActive(false);
    }

    private static string IdText(JsonItem value)
    {
        var text = value.AsInt.ToString(CultureInfo.InvariantCulture);
        return text == "0" ? "" : text;
    }

    private void RegistrationFailed(string state, string message)
    {
        Main.loginState = state;
        Main.ShowNegative(message);
        LoginUnavailable(tryAgain: true);
    }

    private void LoginUnavailable(bool tryAgain)
    {
        if (tryAgain) RegistrationTryAgainButton.SetActive(true);
        LoginButton.interactable = false;
        EnterPin.interactable = false;
    }

    // Whose money operations the PIN being sent would own; the session takes it only once the login is in.
    private string? loginOwner;

    private void LoggedIn(JsonItem details)
    {
        Main.isLogged = true;
        Main.moneyOwner = loginOwner;
        EnterPin.text = "";
        if (details["accountStatus"].Text is { } status) Main.accountStatus = status;
        if (details["limit"].Exists) Main.limit = details["limit"].AsDouble;
        if (details["consumption"].Exists) Main.consumption = details["consumption"].AsDouble;
        // A bonus that is present but no number keeps the value before.
        Main.bonus = details["bonus"].ParsedDouble ?? Main.bonus;
        Main.bonusCampaign = details["bonusCampaign"].ParsedDouble ?? Main.bonusCampaign;
        Main.bonusSalesLead = details["bonusSalesLead"].ParsedDouble ?? Main.bonusSalesLead;
        Main.availableSum = Money.Subtract(Main.limit, Main.consumption);

        // Both rights come from this login's own answer: kept from an earlier session on the device, they
        // would open SIM registration or sales leads to a point of sale that has neither.
        Main.canRegister = details["canRegister"].Text == "true";
        Main.canSalesLead = details["canSalesLead"].Text == "true";
        Main.canScan = Main.Device.lastLoginCouldScan = details["idScan"].Text == "true";
        Main.Scanning.OfferScanning(Main.canScan);
        Main.canTopUp = details["canTopUp"].Text == "true";
        Main.Navigation.OfferMenus();
        Main.DeviceSettings.FollowLogin(details["kioskMode"].Text == "true");

        Main.AvailableMessages = [];
        foreach (var m in details["messages"].Items)
        {
            int id = m["id"].AsInt;
            // A repeated id keeps its first text.
            if (id > Main.lastMessageId && !Main.AvailableMessages.ContainsKey(id)) Main.AvailableMessages.Add(id, m["text"].Text ?? "");
        }
        if (Main.AvailableMessages.Count > 0) Main.Notifications.openNotification();
        Main.Navigation.loadPosMenu();
        Main.OpenOperations.offerPendingOperations();
    }
}
