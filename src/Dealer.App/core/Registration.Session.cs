using System.Globalization;
using Dealer.Core;
using Dealer.Platform;
using Dealer.Platform.Native;
using Dealer.Platform.Storage;
using Dealer.Platform.Tasks;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// The main screen controller. What a login owns lives in its <see cref="Session"/>, made when the login is
/// sent and dropped at logout; what lives as long as the app is in <see cref="Device"/>. The names other
/// screens and the wire know are properties over the one or the other; the operations are split by feature
/// over the feature folders.
/// </summary>
public sealed partial class Registration : Component, IRequestScreen
{
    // Endpoints: from the settings, never changed after.
    public readonly string registrationURL, vouchersURL, registrationSimURL, adminServletURL, clearConsumptionURL,
        ordersURL, reportsURL, addressesServletURL, salesLeadURL, logServletURL;

    // The reseller password's salts, shared with the server.
    public readonly string PASS_PREFIX_A, PASS_PREFIX_B, PASS_SUFFIX_A, PASS_SUFFIX_B;

    /// <summary>The login of now: an empty one while nobody is logged in.</summary>
    public Session Session { get; private set; } = new();

    /// <summary>What outlives every login.</summary>
    public DeviceState Device { get; } = new();

    /// <summary>The layout size, fixed when the main screen is created.</summary>
    public Grid Grid { get; } = new();

    public string? iMEI { get => Device.iMEI; set => Device.iMEI = value; }
    public string? TID { get => Device.TID; set => Device.TID = value; }
    public string phoneState { get => Device.phoneState; set => Device.phoneState = value; }
    public string? loginState { get => Device.loginState; set => Device.loginState = value; }
    public string ddHash { get => Device.ddHash; set => Device.ddHash = value; }
    public int versionCode { get => Device.versionCode; set => Device.versionCode = value; }
    public string versionName { get => Device.versionName; set => Device.versionName = value; }
    public string? yararchyId { get => Device.yararchyId; set => Device.yararchyId = value; }
    public string? parentId { get => Device.parentId; set => Device.parentId = value; }
    public string? parentName { get => Device.parentName; set => Device.parentName = value; }
    public bool isKioskMode { get => Device.isKioskMode; set => Device.isKioskMode = value; }
    public int lastMessageId { get => Device.lastMessageId; set => Device.lastMessageId = value; }

    /// <summary>This login's account status, or the device registration's while no login said one.</summary>
    public string? accountStatus
    {
        get => Session.accountStatusSaid ? Session.accountStatus : Device.accountStatus;
        set
        {
            Session.accountStatus = value;
            Session.accountStatusSaid = true;
        }
    }

    public bool isLogged { get => Session.isLogged; set => Session.isLogged = value; }
    public bool isReseller { get => Session.isReseller; set => Session.isReseller = value; }
    public bool canRegister { get => Session.canRegister; set => Session.canRegister = value; }
    public bool canSalesLead { get => Session.canSalesLead; set => Session.canSalesLead = value; }
    public bool canTopUp { get => Session.canTopUp; set => Session.canTopUp = value; }
    public bool canScan { get => Session.canScan; set => Session.canScan = value; }
    public string resellerUserName { get => Session.resellerUserName; set => Session.resellerUserName = value; }
    public string resellerUserPass { get => Session.resellerUserPass; set => Session.resellerUserPass = value; }
    public double limit { get => Session.limit; set => Session.limit = value; }
    public double consumption { get => Session.consumption; set => Session.consumption = value; }
    public double bonus { get => Session.bonus; set => Session.bonus = value; }
    public double bonusSalesLead { get => Session.bonusSalesLead; set => Session.bonusSalesLead = value; }
    public double bonusCampaign { get => Session.bonusCampaign; set => Session.bonusCampaign = value; }
    public double availableSum { get => Session.availableSum; set => Session.availableSum = value; }
    public string? registrationId { get => Session.registrationId; set => Session.registrationId = value; }
    public string? customerSign { get => Session.customerSign; set => Session.customerSign = value; }
    public string? employeeSign { get => Session.employeeSign; set => Session.employeeSign = value; }
    public bool isFrontSide { get => Session.isFrontSide; set => Session.isFrontSide = value; }
    public bool isBackSide { get => Session.isBackSide; set => Session.isBackSide = value; }
    public bool isMRZSide { get => Session.isMRZSide; set => Session.isMRZSide = value; }
    public OrderedDictionary<int, string> AvailableMessages { get => Session.AvailableMessages; set => Session.AvailableMessages = value; }

    /// <summary>The retry counter of the requests this screen sends.</summary>
    public int retryCounter;

    private readonly AppPlatform platform;

    public Registration(AppPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        this.platform = platform;
        var config = platform.Config;
        var dealer = config.DealerUrl.TrimEnd('/');
        registrationURL = dealer + "/credentialsServlet";
        vouchersURL = dealer + "/vouchersServlet";
        registrationSimURL = dealer + "/registrationsServlet";
        adminServletURL = dealer + "/adminServlet";
        clearConsumptionURL = dealer + "/clearConsumption";
        ordersURL = dealer + "/ordersServlet";
        reportsURL = dealer + "/reportsServlet";
        addressesServletURL = dealer + "/addressesServlet";
        salesLeadURL = dealer + "/salesLeadServlet";
        logServletURL = config.LogUrl.TrimEnd('/') + "/logServlet";
        PASS_PREFIX_A = config.PassPrefixA;
        PASS_PREFIX_B = config.PassPrefixB;
        PASS_SUFFIX_A = config.PassSuffixA;
        PASS_SUFFIX_B = config.PassSuffixB;
    }

    /// <summary>The platform the main screen works through (other screens reach it via the main screen).</summary>
    public AppPlatform Platform => platform;

    // The request engine's view of this screen: the status line, the notices, the waits and the journal.
    IDeviceServices IRequestScreen.Device => platform.Device;

    DiagnosticLog IRequestScreen.Log => platform.Log;

    BackgroundWork IRequestScreen.Background => platform.Background;

    double IRequestScreen.WaitLimitSeconds => platform.Config.WaitLimitSeconds;

    bool IRequestScreen.KeepsWaiting(string key) => KeepsWaiting(key);

    void IRequestScreen.StopWaiting(string key) => StopWaiting(key);

    void IRequestScreen.ShowNotice(string kind, string notice, string text) => ShowNotice(kind, notice, text);

    void IRequestScreen.EndNotices(string kind) => EndNotices(kind);

    void IRequestScreen.MoneyMayHaveArrived(MoneyOperation operation) => MoneyMayHaveArrived(operation);

    void IRequestScreen.MoneyEndedUnanswered(MoneyOperation operation, string? error) => MoneyEndedUnanswered(operation, error);

    void IRequestScreen.MoneyUnknown(MoneyOperation operation) => MoneyUnknown(operation);

    /// <summary>Version name, a point and the build number, as requests carry it and the update file spells it.</summary>
    public string VersionText => versionName + "." + versionCode.ToString(CultureInfo.InvariantCulture);

    /// <summary>A screen's state in the login of now (see <see cref="Core.Session.Screen{T}"/>).</summary>
    public T ScreenState<T>() where T : class, new() => Session.Screen<T>();

    /// <summary>A login is sent: whatever it brings belongs to a session of its own.</summary>
    internal void BeginSession() => Session = new Session();

    /// <summary>
    /// The login is over: its session goes, and with it every screen's state; the widgets of the session's
    /// panels go back to what they were built as.
    /// </summary>
    internal void EndSession()
    {
        Session = new Session();
        SessionEnded?.Invoke();
    }

    /// <summary>Raised when a login ends (a logout, the inactivity one included).</summary>
    public event Action? SessionEnded;
}

/// <summary>The layout size, fixed once when the main screen is created.</summary>
public sealed class Grid
{
    public float SCREEN_WIDTH = 1020;
    public float SCREEN_HEIGHT = 1920;
}
