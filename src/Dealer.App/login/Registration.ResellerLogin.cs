using System.Security.Cryptography;
using System.Text;
using Dealer.Core;
using Dealer.Platform.Json;
using Dealer.Platform.UI;

namespace Dealer;

// Reseller login: a user name and the salted hash of the password instead of a PIN.
public sealed partial class Registration
{
    [In("LoginReseller")] public InputField EnterUsername = null!, EnterPassword = null!;
    [In("LoginReseller")] public Button LoginResellerButton = null!;

    public void loginReseller()
    {
        LoginResellerButton.interactable = false;
        EnterUsername.interactable = false;
        EnterPassword.interactable = false;
        HideMessage();
        BeginSession();
        isReseller = true;
        resellerUserName = EnterUsername.text;
        resellerUserPass = GetCryptSHA512(EnterPassword.text);
        platform.Log.RegisterSecret(resellerUserPass);

        var envelope = Envelope.Of("loginAdmin").Str("ddHash", ddHash).Str("userName", resellerUserName)
            .Str("userPass", resellerUserPass).Str("currentVersion", VersionText);
        var request = Requests.Post(platform, registrationURL, envelope, RetryRules.LoginAdmin);
        StartCoroutine(Requests.Run(this, request, () => ref retryCounter, new RequestHandlers
        {
            Retry = loginReseller,
            ShowFailure = ResellerRefused,
            ConnectionFailure = _ => ResellerRefused(FailureTexts.ConnectionTryAgain),
            // Nothing to show, but a login that did not happen must not leave the session marked as a reseller's.
            NoStatus = () => isReseller = false,
            Answers =
            {
                ["ok"] = ResellerLoggedIn,
                ["wrong"] = details => ResellerRefused("Неуспешен вход!\n" + details["message"].Text),
            },
            Finally = () =>
            {
                LoginResellerButton.interactable = true;
                EnterUsername.interactable = true;
                EnterPassword.interactable = true;
            },
        }));
    }

    /// <summary>The password between the four salts, three times over.</summary>
    public string SaltMe(string value) =>
        PASS_PREFIX_A + value + PASS_PREFIX_B + value + PASS_SUFFIX_A + value + PASS_SUFFIX_B;

    /// <summary>The reseller password hash: SHA-256 (the name is historical) of the salted text, lowercase hex.</summary>
    public string GetCryptSHA512(string strToEncrypt) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(SaltMe(strToEncrypt))));

    private void ResellerLoggedIn(JsonItem details)
    {
        isLogged = false;
        // A reseller has none of a point of sale's rights; a PIN login before it must not lend it any.
        canRegister = canSalesLead = false;
        moneyOwner = MoneyOwner.Reseller(resellerUserName);
        accountStatus = details["accountStatus"].Text;
        limit = details["limit"].AsDouble;
        consumption = details["consumption"].AsDouble;
        availableSum = Money.Subtract(limit, consumption);
        bool kiosk = details["kioskMode"].Text == "true";
        if (kiosk && !isKioskMode) StartKioskMode();
        else if (!kiosk && isKioskMode) StopKioskMode();
        Navigation.loadResellerMenu();
        offerPendingOperations();
        EnterUsername.text = "";
        EnterPassword.text = "";
    }

    private void ResellerRefused(string message)
    {
        isReseller = false;
        ShowNegative(message);
        LoginResellerButton.Select();
    }
}
