using System.Globalization;
using Dealer.Platform;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// The main screen controller. It owns the session for the life of the process in static fields, which
/// every other screen reads; its operations are split by feature over the feature folders.
/// </summary>
public sealed partial class Registration : Component
{
    // Endpoints: set once from the configuration when the process state is reset, never changed after.
    public static string registrationURL = "";
    public static string vouchersURL = "";
    public static string registrationSimURL = "";
    public static string adminServletURL = "";
    public static string clearConsumptionURL = "";
    public static string ordersURL = "";
    public static string reportsURL = "";
    public static string addressesServletURL = "";
    public static string salesLeadURL = "";
    public static string logServletURL = "";

    public static string? iMEI;
    public static string? TID;
    public static string phoneState = "IDLE";
    public static string? loginState;
    public static string ddHash = "";
    public static int versionCode = 68;
    public static string resellerUserName = "";
    public static string resellerUserPass = "";
    public static string? accountStatus = "";
    public static double limit;
    public static double consumption;
    public static double bonus;
    public static double bonusSalesLead;
    public static double bonusCampaign;
    public static double availableSum;
    public static string? yararchyId;
    public static string? parentId;
    public static string? parentName;
    public static string? registrationId;
    public static string? customerSign;
    public static string? employeeSign;
    public static bool canScan;
    public static string PASS_PREFIX_A = "";
    public static string PASS_PREFIX_B = "";
    public static string PASS_SUFFIX_A = "";
    public static string PASS_SUFFIX_B = "";
    public static Registration? instanceRegistration;
    public static bool isKioskMode;
    public static bool isFrontSide;
    public static bool isBackSide;
    public static bool isMRZSide;
    public static int retryCounter;
    public static OrderedDictionary<int, string> AvailableMessages = [];
    public static int lastMessageId;

    // The installed version name, read with the build number at registration.
    public static string versionName = "";

    public bool isLogged;
    public bool isReseller;
    public bool canRegister;
    public bool canSalesLead;
    public bool canTopUp;
    public float updateInterval = 600;
    public double lastInterval;

    private readonly AppPlatform platform;

    public Registration(AppPlatform platform)
    {
        this.platform = platform;
    }

    /// <summary>The platform the main screen works through (other screens reach it via the instance).</summary>
    public AppPlatform Platform => platform;

    /// <summary>Version name, a point and the build number, as requests carry it and the update file spells it.</summary>
    public static string VersionText => versionName + "." + versionCode.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The statics that come from the settings; every other one goes back to its first value with the rest
    /// of the process state.
    /// </summary>
    public static void ResetStatics(AppConfig config)
    {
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
}

/// <summary>The layout size, fixed once when the main screen is created.</summary>
public static class Grid
{
    public static float SCREEN_WIDTH = 1020;
    public static float SCREEN_HEIGHT = 1920;
}
