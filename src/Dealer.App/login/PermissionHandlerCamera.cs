using Dealer.Platform.Native;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// The camera gate of the scanning screens: while shown it asks once for the camera and steps aside as
/// soon as the camera is granted.
/// </summary>
public sealed class PermissionHandlerCamera : Component
{
    private readonly IDeviceServices device;

    public PermissionHandlerCamera(IDeviceServices device)
    {
        this.device = device;
    }

    public bool hasCameraPermissions;
    public bool windowOpen;

    protected internal override void OnGUI(IImmediateGui gui)
    {
        if (device.HasPermission(Permissions.Camera))
        {
            hasCameraPermissions = true;
            windowOpen = false;
            widget.SetActive(false);
            return;
        }
        if (windowOpen) return;
        windowOpen = true;
        device.RequestPermission(Permissions.Camera);
    }
}
