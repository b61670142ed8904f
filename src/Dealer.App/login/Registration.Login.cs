using System.Globalization;
using Dealer.Core;
using Dealer.Platform.Json;
using Dealer.Platform.UI;

namespace Dealer;

// Device registration and PIN login, and the main screen's start-up that leads to them.
public sealed partial class Registration
{
    [In("LoginPanel")] public InputField EnterPin = null!;
    [In("LoginPanel")] public Button LoginButton = null!, SettingsButton = null!, RegistrationTryAgainButton = null!;

    /// <summary>The main screen object is created: remember it and fix the layout size.</summary>
    protected internal override void Awake()
    {
        var device = platform.Device;
        if (Grid.SCREEN_HEIGHT > device.ScreenHeight) Grid.SCREEN_HEIGHT = device.ScreenHeight;
        Grid.SCREEN_WIDTH = Grid.SCREEN_HEIGHT * 0.0625f * 9;
        device.SetResolution((int)Grid.SCREEN_WIDTH, (int)Grid.SCREEN_HEIGHT);
    }

    /// <summary>The main screen first starts: read the preferences, then identify the device.</summary>
    protected internal override void Start()
    {
        instanceSimSignatures?.RememberDefaultPictures();
        var prefs = platform.Prefs;
        if (!prefs.HasKey("KioskMode"))
        {
            isKioskMode = false;
            prefs.SetInt("KioskMode", 0);
            prefs.Save();
        }
        else if (prefs.GetInt("KioskMode") == 1)
        {
            isKioskMode = true;
            StartKioskMode();
        }
        else
        {
            isKioskMode = false;
        }
        if (prefs.HasKey("LastMessageId"))
        {
            lastMessageId = prefs.GetInt("LastMessageId");
        }
        else
        {
            prefs.SetInt("LastMessageId", 0);
            prefs.Save();
        }
        TellJournalNotice();
        checkRegistration();
    }


    public void checkRegistration()
    {
        HideMessage();
        iMEI ??= IdentifyDevice();
        var device = platform.Device;
        versionCode = device.GetVersionCode(device.PackageName, 0);
        versionName = device.VersionName;
        var envelope = Envelope.Of("registration").Str("imei", iMEI).Str("currentVersion", VersionText);
        platform.Log.Write(envelope.ToString());
        var request = Requests.Post(platform, registrationURL, envelope, RetryRules.Registration);
        StartCoroutine(Requests.Run(this, request, () => ref retryCounter, new RequestHandlers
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
                    loginState = "Вашата заявка за регистрация е изпратена. Обърнете се към системен оператор, за да извърши потврърждението й";
                    ShowPositive("Вашата заявка за регистрация е изпратена. Обърнете се към системен оператор, за да извърши потвърждението й");
                    LoginUnavailable(tryAgain: true);
                },
                ["bad request"] = _ =>
                {
                    loginState = "Вашето Устройството е блокирано за достъп";
                    ShowNegative("Вашето Устройството е блокирано за достъп");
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
        HideMessage();
        BeginSession();
        platform.Log.RegisterSecret(EnterPin.text);
        loginOwner = Journal.OwnerOfPin(EnterPin.text, ddHash);
        var envelope = Envelope.Of("login").Str("ddHash", ddHash).Str("pin", EnterPin.text).Str("currentVersion", VersionText);
        var request = Requests.Post(platform, registrationURL, envelope, RetryRules.Login);
        StartCoroutine(Requests.Run(this, request, () => ref retryCounter, new RequestHandlers
        {
            Retry = login,
            ConnectionFailure = _ => ShowNegative(FailureTexts.ConnectionTryAgain),
            NoStatus = () => { },
            Answers =
            {
                ["ok"] = LoggedIn,
                ["wrong"] = _ =>
                {
                    EnterPin.text = "";
                    ShowNegative("Неуспешен вход! Опитайте отново!");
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
        var device = platform.Device;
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
                platform.Log.Write(queryName + " failed: " + e.Message);
            }
        }
        return device.UniqueDeviceIdentifier;
    }

    private void RegistrationAccepted(JsonItem details)
    {
        loginState = "Вашето Устройството е регистрирано за достъп.";
        if (details["ddHash"].Text is { } hash)
        {
            ddHash = hash;
            platform.Log.RegisterSecret(hash);
        }
        if (details["accountStatus"].Text is { } status) Device.accountStatus = status;
        if (details["yararchyId"].Exists) yararchyId = IdText(details["yararchyId"]);
        if (details["parentId"].Exists) parentId = IdText(details["parentId"]);
        if (details["parentName"].Text is { } name) parentName = name;
        Navigation.LoginPanel.SetActive(true);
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
        loginState = state;
        ShowNegative(message);
        LoginUnavailable(tryAgain: true);
    }

    private void LoginUnavailable(bool tryAgain)
    {
        if (tryAgain) RegistrationTryAgainButton.SetActive(true);
        LoginButton.interactable = false;
        EnterPin.interactable = false;
    }

    private void LoggedIn(JsonItem details)
    {
        isLogged = true;
        moneyOwner = loginOwner;
        EnterPin.text = "";
        if (details["accountStatus"].Text is { } status) accountStatus = status;
        if (details["limit"].Exists) limit = details["limit"].AsDouble;
        if (details["consumption"].Exists) consumption = details["consumption"].AsDouble;
        // A bonus that is present but no number keeps the value before.
        bonus = details["bonus"].ParsedDouble ?? bonus;
        bonusCampaign = details["bonusCampaign"].ParsedDouble ?? bonusCampaign;
        bonusSalesLead = details["bonusSalesLead"].ParsedDouble ?? bonusSalesLead;
        availableSum = Money.Subtract(limit, consumption);

        // Both rights come from this login's own answer: kept from an earlier session on the device, they
        // would open SIM registration or sales leads to a point of sale that has neither.
        canRegister = details["canRegister"].Text == "true";
        canSalesLead = details["canSalesLead"].Text == "true";
        canScan = Device.lastLoginCouldScan = details["idScan"].Text == "true";
        OfferScanning(canScan);
        canTopUp = details["canTopUp"].Text == "true";
        Navigation.OfferMenus();
        bool kiosk = details["kioskMode"].Text == "true";
        if (kiosk && !isKioskMode)
        {
            isKioskMode = true;
            StartKioskMode();
        }
        else if (!kiosk && isKioskMode)
        {
            isKioskMode = false;
            StopKioskMode();
        }

        AvailableMessages = [];
        foreach (var m in details["messages"].Items)
        {
            int id = m["id"].AsInt;
            // A repeated id keeps its first text.
            if (id > lastMessageId && !AvailableMessages.ContainsKey(id)) AvailableMessages.Add(id, m["text"].Text ?? "");
        }
        if (AvailableMessages.Count > 0) openNotification();
        Navigation.loadPosMenu();
        offerPendingOperations();
    }
}
