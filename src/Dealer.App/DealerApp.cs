using Dealer.Core;
using Dealer.Screens;
using Dealer.Platform;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// The application: builds the main screen once, wires it, and runs it frame by frame. The window, the
/// headless driver and the tests all host this same object.
/// </summary>
public sealed class DealerApp
{
    public DealerApp(AppPlatform platform)
    {
        Platform = platform;
        ArgumentNullException.ThrowIfNull(platform);
        // Everything this app knows hangs off this object: another app in the same process shares nothing.
        Root = new UiRoot(platform.Time, platform.Scheduler) { Owner = this };

        var main = MainScreenLayout.Build(
        [
            LoginLayout.LoginPanel(),
            LoginLayout.LoginReseller(),
            TopUpLayout.Build(),
            ResellerLayout.Reseller(),
            RegisterSimLayout.RegisterSIM(platform.Device),
            RegisterSimLayout.RegisterSIMNew(),
            SignatureLayout.SignaturePanel(),
            ResellerLayout.LimitSet(),
            ReportsLayout.ReportsMenu(),
            ServiceLayout.ServiceMenu(),
            ResellerLayout.ChangePin(),
            SettingsLayout.Settings(),
        ]);
        main.Add(SalesLayout.Sales());
        main.Add(ResellerLayout.ResellerOld());
        main.Add(MessagesLayout.NotificationMessageBlock());
        main.Add(ScanReviewLayout.Build());
        foreach (var dialog in CallsLayout.Dialogs()) main.Add(dialog);
        main.Add(PendingLayout.PendingOperations());
        main.Add(PendingLayout.JournalNotice());
        main.Add(ReportsLayout.CalendarUI());
        main.Add(PermissionLayout.CameraGate(platform.Device));

        MainScreenLayout.ShowDemo(main, platform.Config.Demo);

        Registration = new Registration(platform);
        Registration.Updates = main.Find<Panel>("LoginPanel").GetComponent<Login>();
        WidgetBinder.Bind(Registration, main);
        MainScreenBindings.Bind(Registration, main);
        LoginLayout.Bind(Registration, main);
        MessagesLayout.Bind(Registration, main);
        CallsLayout.Bind(Registration, main);
        PendingLayout.Bind(Registration, main);
        DeviceSettingsLayout.Bind(Registration, main);
        TopUpLayout.Bind(Registration, main);
        RegisterSimLayout.Bind(Registration, main);
        SignatureLayout.Bind(Registration, main);
        ServiceLayout.Bind(Registration, main);
        SalesLayout.Bind(Registration, main);
        ScanReviewLayout.Bind(Registration, main);
        ResellerLayout.Bind(Registration, main);
        ReportsLayout.Bind(main);
        // What the panels show belongs to the login that used them: each logout puts them back as built.
        var asBuilt = WidgetSnapshot.Of(main, w => KeptAcrossLogins.Contains(w.Name));
        Registration.SessionEnded += asBuilt.Restore;
        // The controller goes on before the tree is shown, so it is created and starts before its labels.
        main.AddComponent(Registration);
        platform.Callbacks.Register("Registration", Registration);
        platform.Callbacks.Register("ScanedObject", main.AddComponent(new ScanedObject()));
        Root.UserTouch += _ => Registration.Navigation.resetTimeToLogout();
        var gate = PermissionLayout.PermissionGate(platform.Device, main);
        Root.Screen.Add(main);
        Root.Screen.Add(gate);
    }

    // The device's own panels and dialogs: the login panel with the device's figures, the settings reached
    // before a login, the permission gates, the phone line and the money operations left open.
    private static readonly HashSet<string> KeptAcrossLogins = new(StringComparer.Ordinal)
    {
        "LoginPanel", "Settings", "SettingsBlock", "DemoMark", "CameraPermissionGate", "IncomingCallDialog",
        "OutGoingCallDialog", "CallInProgressDialog", "PendingOperations",
    };

    public AppPlatform Platform { get; }

    public UiRoot Root { get; }

    public Registration Registration { get; }

    /// <summary>Runs one frame; the host moves the clock first.</summary>
    public void Frame(IImmediateGui? gui = null) => Root.Frame(gui);
}
