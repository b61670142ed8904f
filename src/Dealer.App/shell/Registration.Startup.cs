namespace Dealer;

// The main screen's start-up: the layout size, the device's preferences, then the device's registration,
// which opens the login.
public sealed partial class Registration
{
    /// <summary>The main screen object is created: remember it and fix the layout size.</summary>
    protected internal override void Awake()
    {
        var device = platform.Device;
        if (Grid.SCREEN_HEIGHT > device.ScreenHeight) Grid.SCREEN_HEIGHT = device.ScreenHeight;
        Grid.SCREEN_WIDTH = Grid.SCREEN_HEIGHT * 0.0625f * 9;
        device.SetResolution((int)Grid.SCREEN_WIDTH, (int)Grid.SCREEN_HEIGHT);
    }

    /// <summary>The main screen first starts: read the preferences, then identify the device.</summary>
    protected internal override void Start()
    {
        instanceSimSignatures?.RememberDefaultPictures();
        var prefs = platform.Prefs;
        if (!prefs.HasKey("KioskMode"))
        {
            isKioskMode = false;
            prefs.SetInt("KioskMode", 0);
            prefs.Save();
        }
        else if (prefs.GetInt("KioskMode") == 1)
        {
            isKioskMode = true;
            DeviceSettings.StartKioskMode();
        }
        else
        {
            isKioskMode = false;
        }
        if (prefs.HasKey("LastMessageId"))
        {
            lastMessageId = prefs.GetInt("LastMessageId");
        }
        else
        {
            prefs.SetInt("LastMessageId", 0);
            prefs.Save();
        }
        TellJournalNotice();
        PinLogin.checkRegistration();
    }
}
