namespace Dealer;

// The screens of this app that others reach through the main screen; each puts itself here when it is
// created or first starts.
public sealed partial class Registration
{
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
