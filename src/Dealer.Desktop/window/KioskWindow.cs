using Dealer.Desktop.Native;

namespace Dealer.Desktop.Window;

/// <summary>
/// Kiosk mode as the window lives it: full screen while the lock is on, and the window's close control
/// refused. The app's own exit needs no guard here: the app refuses it itself while pinned.
/// </summary>
public sealed class KioskWindow
{
    private readonly KioskLock kiosk;

    /// <param name="fullScreen">Switches the window; called at once with the lock's state, then on each change.</param>
    public KioskWindow(KioskLock kiosk, Action<bool> fullScreen)
    {
        this.kiosk = kiosk;
        kiosk.Changed += fullScreen;
        // A kiosk switched on before the window listened (by a preference read at start) still pins it.
        fullScreen(kiosk.IsOn);
    }

    /// <summary>Whether the window's close control may end the app now.</summary>
    public bool AllowsClose => kiosk.AllowsClose;
}
