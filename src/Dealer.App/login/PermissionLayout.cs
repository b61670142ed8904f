using Dealer.Platform.Native;
using Dealer.Platform.UI;
using static Dealer.Screens.Ui;

namespace Dealer.Screens;

/// <summary>The permission gates: the one in front of the main screen and the camera's.</summary>
public static class PermissionLayout
{
    /// <summary>
    /// The gate over the whole screen. Unless it would open at once, the main screen starts inactive, so
    /// that it is created and starts only when the gate lets it through.
    /// </summary>
    public static Panel PermissionGate(IDeviceServices device, Widget mainScreen)
    {
        bool open = PermissionHandler.AllGranted(device);
        if (!open) mainScreen.SetActive(false);
        var gate = Overlay("PermissionGate");
        // Already open: nothing to cover the main screen with, not even for its first frame.
        if (open) gate.SetActive(false);
        gate.Background = new Color32(0xF3, 0xF5, 0xF8);
        gate.AddComponent(new PermissionHandler(device) { Registration = mainScreen });
        return gate;
    }

    /// <summary>The camera gate, hidden until a scanning screen shows it.</summary>
    public static Panel CameraGate(IDeviceServices device)
    {
        var gate = Panel("CameraPermissionGate").Hidden();
        gate.AddComponent(new PermissionHandlerCamera(device));
        return gate;
    }
}
