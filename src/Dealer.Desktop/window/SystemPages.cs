using Dealer.Desktop.Native;
using Dealer.Desktop.Window.Render;

namespace Dealer.Desktop.Window;

/// <summary>
/// What the phone's system showed over the app, shown by the window: the permission request and the
/// app's details page. The renderer is asked for at each request, since the window makes it after the app.
/// </summary>
public static class SystemPages
{
    public static void Connect(Func<TreeRenderer?> renderer, DesktopDevice device, NativeMethods native)
    {
        device.PermissionRequested += permission => renderer()?.Permission.Ask(permission, () => device.Grant(permission));
        native.SettingsPageRequested += details => renderer()?.Details.Show(details);
    }
}
