using System.Security.Cryptography;
using System.Text;
using Dealer.Core;
using Dealer.Platform.Json;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>The reseller's login panel: a user name and the salted hash of the password instead of a PIN.</summary>
public sealed class ResellerLogin : Component
{
    private Registration Main => MainScreen.Of(this);

    public InputField EnterUsername = null!, EnterPassword = null!;
    public Button LoginResellerButton = null!;

    public void loginReseller()
    {
        LoginResellerButton.interactable = false;
        EnterUsername.interactable = false;
        EnterPassword.interactable = false;
        Main.HideMessage();
        Main.BeginSession();
        Main.isReseller = true;
        Main.resellerUserName = EnterUsername.text;
        Main.resellerUserPass = GetCryptSHA512(EnterPassword.text);
        Main.Platform.Log.RegisterSecret(Main.resellerUserPass);

        var envelope = Envelope.Of("loginAdmin").Str("ddHash", Main.ddHash).Str("userName", Main.resellerUserName)
            .Str("userPass", Main.resellerUserPass).Str("currentVersion", Main.VersionText);
        var request = Requests.Post(Main.Platform, Main.registrationURL, envelope, RetryRules.LoginAdmin);
        StartCoroutine(Requests.Run(Main, request, () => ref Main.retryCounter, new RequestHandlers
        {
            Retry = loginReseller,
            ShowFailure = ResellerRefused,
            ConnectionFailure = _ => ResellerRefused(FailureTexts.ConnectionTryAgain),
            // Nothing to show, but a login that did not happen must not leave the session marked as a reseller's.
            NoStatus = () => Main.isReseller = false,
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
        Main.PASS_PREFIX_A + value + Main.PASS_PREFIX_B + value + Main.PASS_SUFFIX_A + value + Main.PASS_SUFFIX_B;

    /// <summary>The reseller password hash: SHA-256 (the name is historical) of the salted text, lowercase hex.</summary>
    public string GetCryptSHA512(string strToEncrypt) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(SaltMe(strToEncrypt))));

    private void ResellerLoggedIn(JsonItem details)
    {
        Main.isLogged = false;
        // A reseller has none of a point of sale's rights; a PIN login before it must not lend it any.
        Main.canRegister = Main.canSalesLead = false;
        Main.moneyOwner = MoneyOwner.Reseller(Main.resellerUserName);
        Main.accountStatus = details["accountStatus"].Text;
        Main.limit = details["limit"].AsDouble;
        Main.consumption = details["consumption"].AsDouble;
        Main.availableSum = Money.Subtract(Main.limit, Main.consumption);
        Main.DeviceSettings.FollowLogin(details["kioskMode"].Text == "true");
        Main.Navigation.loadResellerMenu();
        Main.OpenOperations.offerPendingOperations();
        EnterUsername.text = "";
        EnterPassword.text = "";
    }

    private void ResellerRefused(string message)
    {
        Main.isReseller = false;
        Main.ShowNegative(message);
        LoginResellerButton.Select();
    }
}
