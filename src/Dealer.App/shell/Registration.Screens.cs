namespace Dealer;

// The parts of the main screen and the screens of this app that others reach through it. The components
// are set by the layouts that bind them; the instance fields by each screen when it is created or first
// starts.
public sealed partial class Registration
{
    /// <summary>The frame: panels, blocks, menus and logout.</summary>
    public Navigation Navigation { get; internal set; } = null!;

    /// <summary>The device's registration and the PIN login, on the login panel.</summary>
    public PinLogin PinLogin { get; internal set; } = null!;

    /// <summary>The reseller's login, on its panel.</summary>
    public ResellerLogin ResellerLogin { get; internal set; } = null!;

    /// <summary>The SIM registration's form, its confirmation and its requests, the new customer's included.</summary>
    public SimRegistrationForm SimRegistrationForm { get; internal set; } = null!;

    /// <summary>The document scans of the registration form and their review.</summary>
    public Scanning Scanning { get; internal set; } = null!;

    /// <summary>The reader's files and pictures, and the report of a document it could not read.</summary>
    public ReaderFiles ReaderFiles { get; internal set; } = null!;

    /// <summary>The phone line's dialogs.</summary>
    public PhoneCalls Calls { get; internal set; } = null!;

    /// <summary>The pager of this login's operator messages, and its indicator.</summary>
    public Notification Notifications { get; internal set; } = null!;

    /// <summary>The settings panel's device controls: kiosk mode, system settings, the manual update.</summary>
    public DeviceSettings DeviceSettings { get; internal set; } = null!;

    /// <summary>The dialog of the money operations left open, offered after each login.</summary>
    public OpenOperations OpenOperations { get; internal set; } = null!;

    public TopUp? instanceTopUp;
    public SimSignatures? instanceSimSignatures;
    public RegistrationSim? instanceRegistrationSim;
    public RegisterNewSimControler? instanceRegisterNewSimControler;
    public ScanedObject? instanceScanedObject;
    public Sales? instanceSales;
    public SalesLead? instanceSalesLead;
    public Reports? instanceReports;

    /// <summary>The login panel's update checker, which keeps the update's state for the life of the app.</summary>
    public Login? Updates;

    /// <summary>The parsed identity record of the login of now.</summary>
    public ScannedRecord Scanned => ScreenState<ScannedRecord>();
}
