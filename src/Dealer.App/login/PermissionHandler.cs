using Dealer.Platform.Native;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// The gate in front of the main screen: the main screen object stays inactive, and so is never created
/// nor started, until storage and phone-state access are granted.
/// </summary>
public sealed class PermissionHandler : Component
{
    private readonly IDeviceServices device;

    // The permission the open request is for. Only its own grant closes the request: on a desktop the
    // passes run on without pausing for the system dialog, and clearing it on the other permission's
    // grant would ask again every second pass.
    private string? asked;

    public PermissionHandler(IDeviceServices device)
    {
        this.device = device;
    }

    /// <summary>The main screen object.</summary>
    public Widget Registration = null!;

    public bool hasWritePermissions;
    public bool hasPhonePermissions;
    public bool windowOpen;

    /// <summary>Whether the gate would open at once.</summary>
    public static bool AllGranted(IDeviceServices device) =>
        device.HasPermission(Permissions.WriteExternalStorage) && device.HasPermission(Permissions.ReadPhoneState);

    protected internal override void Start()
    {
        if (AllGranted(device)) Open();
    }

    protected internal override void OnGUI(IImmediateGui gui)
    {
        hasWritePermissions = Check(Permissions.WriteExternalStorage);
        hasPhonePermissions = Check(Permissions.ReadPhoneState);
        if (hasWritePermissions && hasPhonePermissions && !windowOpen) Open();
    }

    private bool Check(string permission)
    {
        if (device.HasPermission(permission))
        {
            if (asked == permission)
            {
                asked = null;
                windowOpen = false;
            }
            return true;
        }
        if (!windowOpen)
        {
            windowOpen = true;
            asked = permission;
            device.RequestPermission(permission);
        }
        return false;
    }

    private void Open()
    {
        Registration.SetActive(true);
        widget.SetActive(false);
    }
}
