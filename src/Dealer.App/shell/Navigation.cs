using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// The frame of the main screen: which panel and blocks are shown, the menu buttons, going back, logging out
/// and the inactivity logout.
/// </summary>
public sealed class Navigation : Component
{
    private Registration Main => MainScreen.Of(this);

    public Panel LoginPanel = null!, LoginReseller = null!, TopUp = null!, Reseller = null!, RegisterSIM = null!,
        RegisterSIMNew = null!, LimitSet = null!, ReportsMenu = null!, ServiceMenu = null!, ChangePin = null!,
        Settings = null!;

    public Panel SettingsBlock = null!, PosBlock = null!, ResellerBlock = null!, LoginBlock = null!,
        SignatureBlock = null!, SignatureSalesLeadBlock = null!;

    public Panel TopRegistrationBlock = null!, TopPosBlock = null!, TopResellerBlock = null!;

    // The login layout's title says who logs in: a point of sale with its PIN, or a reseller.
    public Label TopPosTitle = null!;
    internal const string PosTitle = "Търговски обект", ResellerTitle = "Търговец";

    // The point of sale's figures in the header: shown only while a session is on, so a shared device
    // never shows the last session's money on the login layout.
    public Panel TopPosFigures = null!, TopPosAccount = null!;

    public Button TopUpButton = null!, ResellerButton = null!, RegisterButton = null!, LimitButton = null!,
        ReportPosButton = null!, ServicesPosButton = null!, ReportResellerButton = null!,
        EnterChangePinButton = null!, EnterLoginResselerButton = null!;

    // Each bottom block has its own way back to the login, bound by its own block: one field for the three
    // would reach only the first in the tree, and the other two would never be enabled again.
    [In("PosBlock")] public Button BackToLoginButton = null!;
    [In("ResellerBlock", Name = "BackToLoginButton")] public Button ResellerBackToLoginButton = null!;
    [In("SettingsBlock", Name = "BackToLoginButton")] public Button SettingsBackToLoginButton = null!;

    /// <summary>Set by the layout only (false unless it says otherwise).</summary>
    public bool isRegisterCustomerStarted;

    private Panel[] WorkingPanels => [LoginPanel, LoginReseller, TopUp, Reseller, RegisterSIM, RegisterSIMNew,
        LimitSet, ReportsMenu, ServiceMenu, ChangePin, Settings];

    private Panel[] BottomBlocks => [SettingsBlock, PosBlock, ResellerBlock, LoginBlock, SignatureBlock, SignatureSalesLeadBlock];

    private Panel[] TopBlocks => [TopRegistrationBlock, TopPosBlock, TopResellerBlock];

    public void resetMenus()
    {
        foreach (var p in WorkingPanels) p.SetActive(false);
    }

    public void resetBlocks()
    {
        foreach (var b in BottomBlocks) b.SetActive(false);
    }

    public void resetTopBlocks()
    {
        foreach (var b in TopBlocks) b.SetActive(false);
    }

    public void resetButtons()
    {
        foreach (var b in new[] { ResellerButton, LimitButton, ReportPosButton, ReportResellerButton,
                     EnterChangePinButton, EnterLoginResselerButton, BackToLoginButton,
                     ResellerBackToLoginButton, SettingsBackToLoginButton })
            b.interactable = true;
        // The permitted menus open and the others stay shut, whatever an earlier session on this device
        // had opened: every menu change would otherwise carry a right over from it.
        var main = Main;
        TopUpButton.interactable = main.canTopUp;
        RegisterButton.interactable = main.canRegister;
        ServicesPosButton.interactable = main.canSalesLead;
        foreach (var b in MenuButtons) b.Current = false;
        main.HideMessage();
        main.SimRegistrationForm.UnlockNumbers();
    }

    /// <summary>The bottom block of a step inside the working panel (a signing, say) in place of the others.</summary>
    public void ShowBottomBlock(Panel block)
    {
        resetBlocks();
        block.SetActive(true);
    }

    /// <summary>
    /// The menu entries as this login's rights have them: a right kept from an earlier session on the device
    /// would open a panel to a point of sale that has none.
    /// </summary>
    internal void OfferMenus()
    {
        var main = Main;
        RegisterButton.disabledColor = main.canRegister ? Color32.white : Button.DefaultDisabledColor;
        ServicesPosButton.disabledColor = main.canSalesLead ? Color32.white : Button.DefaultDisabledColor;
        TopUpButton.disabledColor = main.canTopUp ? Color32.white : Button.DefaultDisabledColor;
        if (!main.canTopUp) TopUpButton.interactable = false;
    }

    public void disableButtons()
    {
        foreach (var b in new[] { TopUpButton, ResellerButton, RegisterButton, LimitButton, ReportPosButton,
                     ServicesPosButton, ReportResellerButton, EnterChangePinButton })
            b.interactable = false;
    }

    public void enterTopUp() => Enter(TopUp, TopUpButton);

    public void enterRegisterSIM() => Enter(isRegisterCustomerStarted ? RegisterSIMNew : RegisterSIM, RegisterButton);

    public void enterReportsPos() => Enter(ReportsMenu, ReportPosButton);

    public void enterServicesPos() => Enter(ServiceMenu, ServicesPosButton);

    public void enterReportsReseller() => Enter(ReportsMenu, ReportResellerButton);

    public void enterReseller() => Enter(Reseller, ResellerButton);

    public void enterLimitSet() => Enter(LimitSet, LimitButton);

    public void enterChangePin()
    {
        Enter(ChangePin, EnterChangePinButton);
        SettingsBlock.SetActive(false);
    }

    public void enterLoginReseller()
    {
        Enter(LoginReseller, EnterLoginResselerButton);
        TopPosTitle.text = ResellerTitle;
        Root.SetFocus(LoginReseller.Find<InputField>("EnterUsername"));
    }

    public void enterLoginPos()
    {
        LoginPanel.SetActive(true);
        LoginReseller.SetActive(false);
        TopPosTitle.text = PosTitle;
        // Back on the PIN login, the way to the reseller login is open again.
        EnterLoginResselerButton.interactable = true;
        EnterLoginResselerButton.Current = false;
    }

    /// <summary>The frame's layout now: which blocks frame the working panel.</summary>
    public MainView View { get; private set; } = MainView.Login;

    /// <summary>
    /// The one place the frame changes: every panel and block goes, then the view's top and bottom blocks
    /// come, and the figures only for a point of sale. The working panel is the caller's.
    /// </summary>
    private void Show(MainView view)
    {
        ResetAll();
        View = view;
        var (top, bottom) = view switch
        {
            MainView.Settings => (TopPosBlock, SettingsBlock),
            MainView.PointOfSale => (TopPosBlock, PosBlock),
            MainView.Reseller => (TopResellerBlock, ResellerBlock),
            _ => (TopPosBlock, LoginBlock),
        };
        top.SetActive(true);
        bottom.SetActive(true);
        ShowFigures(view == MainView.PointOfSale);
    }

    public void enterSettings()
    {
        Show(MainView.Settings);
        Settings.SetActive(true);
    }

    public void loadPosMenu()
    {
        Show(MainView.PointOfSale);
        var main = Main;
        if (!main.canRegister && !main.canTopUp)
        {
            // The menu stays reachable: without its blocks this point of sale could neither switch panels
            // nor log out until the inactivity logout.
            enterReportsPos();
            if (!main.canSalesLead) ServicesPosButton.interactable = false;
            return;
        }
        if (main.canTopUp)
        {
            TopUp.SetActive(true);
            TopUpButton.interactable = false;
            TopUpButton.Current = true;
        }
        else
        {
            RegisterSIM.SetActive(true);
            RegisterButton.interactable = false;
            RegisterButton.Current = true;
        }
        if (!main.canSalesLead) ServicesPosButton.interactable = false;
    }

    public void loadResellerMenu()
    {
        Show(MainView.Reseller);
        Reseller.SetActive(true);
        ResellerButton.interactable = false;
        ResellerButton.Current = true;
    }

    public void backTologin()
    {
        ResetAll();
        if (Main.isLogged && !Main.isReseller) loadPosMenu();
        else logOut();
    }

    public void logOut()
    {
        if (Main.LogoutWaitsForMoney()) return;
        // The session goes, and its panels, dialogs and indicators with it: nothing of it covers the login
        // layout or waits for the next one.
        Show(MainView.Login);
        LoginPanel.SetActive(true);
        Main.EndSession();
    }

    private void ShowFigures(bool shown)
    {
        TopPosFigures.SetActive(shown);
        TopPosAccount.SetActive(shown);
    }

    private Button[] MenuButtons => [TopUpButton, RegisterButton, ServicesPosButton, ReportPosButton, ResellerButton,
        LimitButton, ReportResellerButton, EnterChangePinButton, EnterLoginResselerButton];

    public void exit()
    {
        if (Main.isKioskMode) return;
        Main.Platform.Device.Quit();
    }

    /// <summary>Seconds without a touch before the inactivity logout.</summary>
    public float updateInterval = 600;

    private double lastInterval;

    protected internal override void Start() => lastInterval = Time.realtimeSinceStartup;

    public void resetTimeToLogout() => lastInterval = Time.realtimeSinceStartup;

    protected internal override void Update()
    {
        double now = Time.realtimeSinceStartup;
        if (lastInterval + updateInterval < now)
        {
            lastInterval = now;
            logOut();
        }
        if (Root.Input.backKeyDown && LoginPanel.activeInHierarchy) exit();
    }

    private void Enter(Panel panel, Button own)
    {
        resetMenus();
        resetButtons();
        panel.SetActive(true);
        own.interactable = false;
        own.Current = true;
    }

    private void ResetAll()
    {
        resetMenus();
        resetBlocks();
        resetTopBlocks();
        resetButtons();
    }
}

/// <summary>The frame's layouts: the blocks around the working panel follow who is at the device.</summary>
public enum MainView
{
    Login,
    Settings,
    PointOfSale,
    Reseller,
}
