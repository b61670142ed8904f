using Dealer.Platform.Native;

namespace Dealer;

// Kiosk mode: the app pinned to the screen; the preference remembers it across starts.
public sealed partial class Registration
{
    public void StartKioskMode()
    {
        platform.Bridge.Call(NativeMethod.startKiosk);
        isKioskMode = true;
        platform.Prefs.SetInt("KioskMode", 1);
        platform.Prefs.Save();
    }

    public void StopKioskMode()
    {
        platform.Bridge.Call(NativeMethod.stopKiosk);
        isKioskMode = false;
        platform.Prefs.SetInt("KioskMode", 0);
        platform.Prefs.Save();
    }

    public void SwitchKioskMode()
    {
        if (isKioskMode) StopKioskMode();
        else StartKioskMode();
    }
}
