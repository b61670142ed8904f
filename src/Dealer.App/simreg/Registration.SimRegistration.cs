using System.Collections;
using Dealer.Core;
using Dealer.Platform.Json;
using Dealer.Platform.UI;

namespace Dealer;

// Registering a SIM card to a customer: the form's checks, the confirmation, the typed and the scanned
// registration, the new customer's registration, and the way back to an empty form.
public sealed partial class Registration
{
    // The signature step's panel; the sales lead's has the same name deeper down, so this one is bound by its place.
    [In("/Frame/Panels/SignaturePanel")] public Panel SignaturePanel = null!;

    // The form's two numbers: the SIM's, and the customer's, which a scan fills and locks.
    public InputField PhoneSim = null!, ID = null!;

    public Label WrongPhoneSim = null!, WrongID = null!, IDTxt = null!;
    public Toggle IndividualToggle = null!, CompanyToggle = null!;
    public Button RegisterSimButton = null!, RegisterSimNewButton = null!;

    internal const string PersonNumberLabel = "ЕГН / ЛНЧ / ЕИК";
    internal const string DocumentNumberLabel = "Номер на документ за самоличност";
    internal const string CompanyNumberLabel = "ЕИК";

    // A registration sent and not answered yet: the form's button stays off until it ends, so a scan that
    // fills the form meanwhile cannot start a second one.
    private bool simRegistrationPending;

    // The same for the new customer: the address screen stays editable while its registration is sent.
    internal bool customerRegistrationPending;

    /// <summary>The customer number and the SIM number as the form holds them; the button follows both.</summary>
    public void validateRegistration()
    {
        bool idValid;
        var countries = instanceRegistrationSim;
        if (countries is not null && !RegistrationSim.IsBulgaria(countries.CountryText))
        {
            WrongID.SetActive(false);
            idValid = true;
        }
        else if (ID.text.Length == 0)
        {
            WrongID.SetActive(false);
            idValid = false;
        }
        else
        {
            idValid = ID.text.Length == 10 || IDTxt.text == DocumentNumberLabel;
            WrongID.SetActive(!idValid);
        }

        bool simValid = false;
        if (PhoneSim.text.Length == 0)
        {
            WrongPhoneSim.SetActive(false);
        }
        else
        {
            simValid = IsSimNumber(PhoneSim.text);
            WrongPhoneSim.SetActive(!simValid);
        }

        RegisterSimButton.interactable = idValid && simValid && !simRegistrationPending;
    }

    /// <summary>A menu change frees the numbers a registration in flight had locked; a scanned number stays locked.</summary>
    internal void UnlockNumbers()
    {
        PhoneSim.readOnly = false;
        if (!canScan) ID.readOnly = false;
    }

    /// <summary>A phone number of ten characters starting with "0", or a SIM card's 19-character number.</summary>
    internal static bool IsSimNumber(string text) => (text.Length == 10 && text[0] == '0') || text.Length == 19;

    public void confirmSimShow()
    {
        string warning = "";
        var customer = instanceRegisterNewSimControler;
        bool onAddressScreen = customer is not null && Navigation.RegisterSIMNew.activeInHierarchy;
        if (onAddressScreen) warning = customer!.AddressWarning();
        // The address screen confirms what it sends: its own two numbers, which the point of sale may have
        // corrected there.
        string phone = onAddressScreen ? customer!.PhoneNewSim.text : PhoneSim.text;
        string id = onAddressScreen ? customer!.IDNew.text : ID.text;
        string sentence = "Моля, потвърдете регистрирането на  СИМ карта с номер " + phone + " към клиент с ЕГН / ЕИК " + id;
        Ask(warning + sentence, SimRegistrationAnswer());
    }

    /// <summary>The confirmation as it reads, answered by the registration of the panel shown.</summary>
    public void confirmSimNewShow() => Ask(ConfirmMessage.text, SimRegistrationAnswer());

    // The new customer panel alone registers the new customer; the registration panel registers from the
    // scanned document when scanning is allowed and one was read, and from the typed data otherwise. One
    // under way is not started again.
    private Action SimRegistrationAnswer() => Navigation.RegisterSIMNew.activeInHierarchy && !Navigation.RegisterSIM.activeInHierarchy
        ? () =>
        {
            if (!customerRegistrationPending) registerSimNew();
        }
        : () =>
        {
            if (!simRegistrationPending) SendRegistration(isRetry: false);
        };

    public void registerSim(bool isRetry)
    {
        StartSending(isRetry);
        var envelope = Envelope.Of("registerSIM").Str("ddHash", ddHash).Str("phone", PhoneSim.text).Str("uid", ID.text)
            .Str("country", instanceRegistrationSim?.CountryText ?? "").Str("TID", TID);
        var request = Requests.Post(platform, registrationSimURL, envelope, RetryRules.RegisterSIM);
        StartCoroutine(WaitForRequestRegisterSim(request, fromScan: false));
    }

    private void StartSending(bool isRetry)
    {
        if (!isRetry) TID = platform.NewTid(iMEI);
        simRegistrationPending = true;
        RegisterSimButton.interactable = false;
        Editable(PhoneSim, false);
        Editable(ID, false);
        HideMessage();
    }

    private IEnumerator WaitForRequestRegisterSim(PendingRequest request, bool fromScan) =>
        Requests.Run(this, request, () => ref retryCounter, new RequestHandlers
        {
            Retry = () => SendRegistration(isRetry: true),
            NoStatus = () => ShowNegative(FailureTexts.EmptyBody),
            Answers =
            {
                ["ok"] = details =>
                {
                    CloseConfirmation();
                    if (fromScan || details["document"].Exists)
                    {
                        instanceSimSignatures!.OpenSignatureStep(details);
                        return;
                    }
                    ShowPositive(details["message"].Text ?? "");
                    clearRegistration();
                },
                ["needToRregisterCustomer"] = _ =>
                {
                    CloseConfirmation();
                    OpenAddressScreen();
                },
                ["error"] = details =>
                {
                    CloseConfirmation();
                    ShowNegative(details["message"].Text ?? "");
                },
            },
            UnknownStatus = status =>
            {
                CloseConfirmation();
                ShowNegative(FailureTexts.UnknownNamed(status));
            },
            Finally = () =>
            {
                simRegistrationPending = false;
                Editable(PhoneSim, true);
                RestoreScanControls();
                // The button follows the form again: after a success the form is empty and stays shut.
                validateRegistration();
            },
        });

    /// <summary>The registration that the one test chooses: from the scanned document, or from typed data.</summary>
    private void SendRegistration(bool isRetry)
    {
        if (IsFromScan) registerSimFromScan(isRetry);
        else registerSim(isRetry);
    }

    private void OpenAddressScreen()
    {
        Navigation.RegisterSIMNew.SetActive(true);
        Navigation.RegisterSIM.SetActive(false);
        var customer = instanceRegisterNewSimControler;
        if (customer is null) return;
        customer.PhoneNewSim.text = PhoneSim.text;
        customer.IDNew.text = ID.text;
        customer.IndividualToggleNew.isOn = IndividualToggle.isOn;
        customer.CompanyToggleNew.isOn = CompanyToggle.isOn;
        customer.validateRegistrationNewSim();
        customer.focusАfterCountry();
    }

    /// <summary>Registers the new customer with the SIM, from what the address screen holds now.</summary>
    public void registerSimNew()
    {
        var customer = instanceRegisterNewSimControler;
        if (customer is null) return;
        customerRegistrationPending = true;
        RegisterSimNewButton.interactable = false;
        HideMessage();
        var request = Requests.Post(platform, registrationSimURL, customer.CustomerEnvelope(ddHash), RetryRules.RegisterCustomer);
        StartCoroutine(WaitForRequestRegisterSimNew(request));
    }

    private IEnumerator WaitForRequestRegisterSimNew(PendingRequest request) =>
        Requests.Run(this, request, () => ref retryCounter, new RequestHandlers
        {
            Retry = registerSimNew,
            ShowFailure = CustomerFailed,
            NoStatus = () => CustomerFailed(FailureTexts.EmptyBody),
            Answers =
            {
                ["ok"] = details =>
                {
                    if (details["document"].Exists)
                    {
                        // The signature step lies over the registration panel and goes and comes with it.
                        Navigation.RegisterSIM.SetActive(true);
                        Navigation.RegisterSIMNew.SetActive(false);
                        instanceSimSignatures!.OpenSignatureStep(details);
                        return;
                    }
                    PhoneSim.text = "";
                    ID.text = "";
                    instanceRegistrationSim?.SelectFirstCountry();
                    backToRegisterSim();
                    instanceRegisterNewSimControler?.clearAll();
                    CloseConfirmation();
                    ShowPositive(details["message"].Text ?? "");
                },
                ["error"] = details => CustomerFailed("Неуспешно създаване на клиент.\n" + (details["message"].Text ?? "")),
            },
            Finally = () =>
            {
                customerRegistrationPending = false;
                RegisterSimNewButton.interactable = true;
                // An emptied or changed screen keeps its button only while what it holds may be sent.
                if (Navigation.RegisterSIMNew.activeInHierarchy) instanceRegisterNewSimControler?.validateRegistrationNewSim();
                else RegisterSimNewButton.interactable = false;
            },
        });

    private void CustomerFailed(string message)
    {
        CloseConfirmation();
        ShowNegative(message);
    }

    public void clearRegistration()
    {
        ID.text = "";
        PhoneSim.text = "";
        registrationId = "";
        customerSign = "";
        employeeSign = "";
        validateRegistration();
    }

    /// <summary>The registration panel again, as it first was: no document, no signatures, no scan.</summary>
    public void backToRegisterSim()
    {
        Navigation.RegisterSIM.SetActive(true);
        Navigation.RegisterSIMNew.SetActive(false);
        SignaturePanel.SetActive(false);
        Navigation.ShowBottomBlock(Navigation.PosBlock);
        instanceSimSignatures?.RestoreSignaturePictures();
        if (instanceRegistrationSim is { } countries)
        {
            countries.PassportToggle.isOn = false;
            countries.IDToggle.isOn = true;
        }
        RestoreScanControls();
        Scanned.ClearRecord(keepCountry: false);
    }

    /// <summary>
    /// With scanning, the scan buttons of the chosen document come back and the number stays locked (scans
    /// fill it); without, the number is typed.
    /// </summary>
    private void RestoreScanControls()
    {
        if (canScan)
        {
            Scanning.OfferDocumentScan(idCard: instanceRegistrationSim?.IDToggle.isOn ?? true);
            Editable(ID, false);
        }
        else
        {
            Editable(ID, true);
        }
    }

    /// <summary>
    /// A field the user may type into, or not. The login locks the number of a scanning point of sale as
    /// read-only, so both switches move together.
    /// </summary>
    internal static void Editable(InputField field, bool on)
    {
        field.interactable = on;
        field.readOnly = !on;
    }
}
