namespace Dealer.Desktop.Native;

/// <summary>
/// Kiosk mode on a desktop: while it is on, the window goes full screen and refuses to close, as a
/// pinned app cannot be left.
/// </summary>
public sealed class KioskLock
{
    public bool IsOn { get; private set; }

    /// <summary>Raised with the new state when kiosk mode is switched (the window goes full screen or back).</summary>
    public event Action<bool>? Changed;

    /// <summary>Whether a close request (the window's close control, the exit key) may end the app now.</summary>
    public bool AllowsClose => !IsOn;

    /// <summary>"startKiosk".</summary>
    public void Start() => Set(true);

    /// <summary>"stopKiosk".</summary>
    public void Stop() => Set(false);

    private void Set(bool on)
    {
        if (IsOn == on) return;
        IsOn = on;
        Changed?.Invoke(on);
    }
}
