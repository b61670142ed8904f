using Dealer.Desktop.Hosting;
using Dealer.Desktop.Window;
using Dealer.Desktop.Window.Overlays;
using Dealer.Platform.Native;
using Dealer.Platform.Tasks;
using Dealer.Platform.UI;
using Dealer.Tests.Support;
using Microsoft.Xna.Framework.Input;

namespace Dealer.Tests.Window;

/// <summary>The hosted app in an offscreen window.</summary>
internal static class WindowedApp
{
    /// <summary>An offscreen window on the app whose steps are the app's frames; call on the UI thread.</summary>
    public static OffscreenWindow Window(this HostedApp app, UiThread ui)
    {
        OffscreenWindow? window = null;
        window = new OffscreenWindow(ui.Device, app.Host.App.Root, gui => app.Frame(gui));
        SystemPages.Connect(() => window.Renderer, app.Host.Device, app.Host.Native);
        window.Renderer.Pad.Attach(app.Host.Pad);
        return window;
    }

    /// <summary>Steps the window until the condition holds, the embedded server's answers arriving meanwhile.</summary>
    public static void StepUntil(this OffscreenWindow window, Func<bool> done, int maxFrames = 300) =>
        Frames.Until(done, maxFrames, () => window.Step());
}
