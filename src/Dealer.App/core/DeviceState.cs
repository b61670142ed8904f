namespace Dealer.Core;

/// <summary>
/// What lives as long as the app, whoever logs in: the device's identity towards the server, its
/// registration's answer, the installed version, kiosk mode, the phone line and the message mark.
/// </summary>
public sealed class DeviceState
{
    public string? iMEI;

    /// <summary>The transaction identifier of the money operation sent last.</summary>
    public string? TID;
    public string phoneState = "IDLE";
    public string? loginState;
    public string ddHash = "";
    public int versionCode = 68;
    public string versionName = "";

    /// <summary>The account status of the device registration's answer.</summary>
    public string? accountStatus = "";
    public string? yararchyId;
    public string? parentId;
    public string? parentName;
    public bool isKioskMode;

    /// <summary>The last point of sale logged in here could scan documents: the login panel then offers the call.</summary>
    public bool lastLoginCouldScan;
    public int lastMessageId;
}
