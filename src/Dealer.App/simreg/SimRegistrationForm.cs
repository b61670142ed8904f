using System.Collections;
using Dealer.Core;
using Dealer.Platform.Json;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// Registering a SIM card to a customer: the form's checks, the confirmation, the typed and the scanned
/// registration, the new customer's registration, and the way back to an empty form.
/// </summary>
public sealed class SimRegistrationForm : Component
{
    private Registration Main => MainScreen.Of(this);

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
        var countries = Main.instanceRegistrationSim;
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
        if (!Main.canScan) ID.readOnly = false;
    }

    /// <summary>A phone number of ten characters starting with "0", or a SIM card's 19-character number.</summary>
    internal static bool IsSimNumber(string text) => (text.Length == 10 && text[0] == '0') || text.Length == 19;

    public void confirmSimShow()
    {
        string warning = "";
        var customer = Main.instanceRegisterNewSimControler;
        bool onAddressScreen = customer is not null && Main.Navigation.RegisterSIMNew.activeInHierarchy;
        if (onAddressScreen) warning = customer!.AddressWarning();
        // The address screen confirms what it sends: its own two numbers, which the point of sale may have
        // corrected there.
        string phone = onAddressScreen ? customer!.PhoneNewSim.text : PhoneSim.text;
        string id = onAddressScreen ? customer!.IDNew.text : ID.text;
        string sentence = "Моля, потвърдете регистрирането на  СИМ карта с номер " + phone + " към клиент с ЕГН / ЕИК " + id;
        Main.Ask(warning + sentence, SimRegistrationAnswer());
    }

    /// <summary>The confirmation as it reads, answered by the registration of the panel shown.</summary>
    public void confirmSimNewShow() => Main.Ask(Main.ConfirmMessage.text, SimRegistrationAnswer());

    // The new customer panel alone registers the new customer; the registration panel registers from the
    // scanned document when scanning is allowed and one was read, and from the typed data otherwise. One
    // under way is not started again.
    private Action SimRegistrationAnswer() => Main.Navigation.RegisterSIMNew.activeInHierarchy && !Main.Navigation.RegisterSIM.activeInHierarchy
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
        var envelope = Envelope.Of("registerSIM").Str("ddHash", Main.ddHash).Str("phone", PhoneSim.text).Str("uid", ID.text)
            .Str("country", Main.instanceRegistrationSim?.CountryText ?? "").Str("TID", Main.TID);
        var request = Requests.Post(Main.Platform, Main.registrationSimURL, envelope, RetryRules.RegisterSIM);
        StartCoroutine(WaitForRequestRegisterSim(request, fromScan: false));
    }

    private void StartSending(bool isRetry)
    {
        if (!isRetry) Main.TID = Main.Platform.NewTid(Main.iMEI);
        simRegistrationPending = true;
        RegisterSimButton.interactable = false;
        Editable(PhoneSim, false);
        Editable(ID, false);
        Main.HideMessage();
    }

    private IEnumerator WaitForRequestRegisterSim(PendingRequest request, bool fromScan) =>
        Requests.Run(Main, request, () => ref Main.retryCounter, new RequestHandlers
        {
            Retry = () => SendRegistration(isRetry: true),
            NoStatus = () => Main.ShowNegative(FailureTexts.EmptyBody),
            Answers =
            {
                ["ok"] = details =>
                {
                    Main.CloseConfirmation();
                    if (fromScan || details["document"].Exists)
                    {
                        Main.instanceSimSignatures!.OpenSignatureStep(details);
                        return;
                    }
                    Main.ShowPositive(details["message"].Text ?? "");
                    clearRegistration();
                },
                ["needToRregisterCustomer"] = _ =>
                {
                    Main.CloseConfirmation();
                    OpenAddressScreen();
                },
                ["error"] = details =>
                {
                    Main.CloseConfirmation();
                    Main.ShowNegative(details["message"].Text ?? "");
                },
            },
            UnknownStatus = status =>
            {
                Main.CloseConfirmation();
                Main.ShowNegative(FailureTexts.UnknownNamed(status));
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
        Main.Navigation.RegisterSIMNew.SetActive(true);
        Main.Navigation.RegisterSIM.SetActive(false);
        var customer = Main.instanceRegisterNewSimControler;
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
        var customer = Main.instanceRegisterNewSimControler;
        if (customer is null) return;
        customerRegistrationPending = true;
        RegisterSimNewButton.interactable = false;
        Main.HideMessage();
        var request = Requests.Post(Main.Platform, Main.registrationSimURL, customer.CustomerEnvelope(Main.ddHash), RetryRules.RegisterCustomer);
        StartCoroutine(WaitForRequestRegisterSimNew(request));
    }

    private IEnumerator WaitForRequestRegisterSimNew(PendingRequest request) =>
        Requests.Run(Main, request, () => ref Main.retryCounter, new RequestHandlers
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
                        Main.Navigation.RegisterSIM.SetActive(true);
                        Main.Navigation.RegisterSIMNew.SetActive(false);
                        Main.instanceSimSignatures!.OpenSignatureStep(details);
                        return;
                    }
                    PhoneSim.text = "";
                    ID.text = "";
                    Main.instanceRegistrationSim?.SelectFirstCountry();
                    backToRegisterSim();
                    Main.instanceRegisterNewSimControler?.clearAll();
                    Main.CloseConfirmation();
                    Main.ShowPositive(details["message"].Text ?? "");
                },
                ["error"] = details => CustomerFailed("Неуспешно създаване на клиент.\n" + (details["message"].Text ?? "")),
            },
            Finally = () =>
            {
                customerRegistrationPending = false;
                RegisterSimNewButton.interactable = true;
                // An emptied or changed screen keeps its button only while what it holds may be sent.
                if (Main.Navigation.RegisterSIMNew.activeInHierarchy) Main.instanceRegisterNewSimControler?.validateRegistrationNewSim();
                else RegisterSimNewButton.interactable = false;
            },
        });

    private void CustomerFailed(string message)
    {
        Main.CloseConfirmation();
        Main.ShowNegative(message);
    }

    public void clearRegistration()
    {
        ID.text = "";
        PhoneSim.text = "";
        Main.registrationId = "";
        Main.customerSign = "";
        Main.employeeSign = "";
        validateRegistration();
    }

    /// <summary>The registration panel again, as it first was: no document, no signatures, no scan.</summary>
    public void backToRegisterSim()
    {
        Main.Navigation.RegisterSIM.SetActive(true);
        Main.Navigation.RegisterSIMNew.SetActive(false);
        SignaturePanel.SetActive(false);
        Main.Navigation.ShowBottomBlock(Main.Navigation.PosBlock);
        Main.instanceSimSignatures?.RestoreSignaturePictures();
        if (Main.instanceRegistrationSim is { } countries)
        {
            countries.PassportToggle.isOn = false;
            countries.IDToggle.isOn = true;
        }
        RestoreScanControls();
        Main.Scanned.ClearRecord(keepCountry: false);
    }

    /// <summary>
    /// With scanning, the scan buttons of the chosen document come back and the number stays locked (scans
    /// fill it); without, the number is typed.
    /// </summary>
    private void RestoreScanControls()
    {
        if (Main.canScan)
        {
            Main.Scanning.OfferDocumentScan(idCard: Main.instanceRegistrationSim?.IDToggle.isOn ?? true);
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

    // A registration from a scanned document: the reviewed identity and address, and what the scan read
    // wherever the review changed it.

    /// <summary>The one test between a scanned and a typed registration: scanning allowed and a number scanned.</summary>
    internal bool IsFromScan => Main.canScan && (!string.IsNullOrEmpty(Main.Scanned.ID) || !string.IsNullOrEmpty(Main.Scanned.egn));

    public void registerSimFromScan(bool isRetry)
    {
        StartSending(isRetry);
        string scannedUid = Filled(Main.Scanned.egn) ?? Filled(Main.Scanned.ID) ?? "";
        string sentLast = Main.Scanning.ParsedFamilyNameText.text.Length > 0 ? Main.Scanning.ParsedFamilyNameText.text : Main.Scanning.ParsedFamilyENNameText.text;
        string scannedLast = Filled(Main.Scanned.familyENName) ?? Filled(Main.Scanned.familyName) ?? "";
        string sentFirst = Main.Scanning.ParsedFristNameText.text.Length > 0 ? Main.Scanning.ParsedFristNameText.text : Main.Scanning.ParsedGivenNameText.text;
        string scannedFirst = Filled(Main.Scanned.givenName) ?? Filled(Main.Scanned.firstName) ?? "";
        if (Main.Scanning.ParsedAddressText.text.Length == 0) Main.Scanning.ParsedAddressText.text = ComposeAddress();

        var differences = ScannedDifferences(
        [
            ("area", Main.Scanned.area, Main.Scanning.ParsedAreaText.text),
            ("enterence", Main.Scanned.entrance, Main.Scanning.ParsedEnterenceText.text),
            ("nameFirst", scannedFirst, sentFirst),
            ("city", Main.Scanned.city, Main.Scanning.ParsedCityText.text),
            ("muni", Main.Scanned.muni, Main.Scanning.ParsedMuniText.text),
            ("building", Main.Scanned.block, Main.Scanning.ParsedBuildingText.text),
            ("nameLast", scannedLast, sentLast),
            ("uid", scannedUid, ID.text),
            ("number", Main.Scanned.streetNum, Main.Scanning.ParsedStreetNumText.text),
            ("streat", Main.Scanned.street, Main.Scanning.ParsedStreetText.text),
            ("district", Main.Scanned.district, Main.Scanning.ParsedDistrictText.text),
            ("floor", Main.Scanned.floor, Main.Scanning.ParsedFloorText.text),
            ("apartment", Main.Scanned.apartment, Main.Scanning.ParsedApartmentText.text),
            ("nameMid", Main.Scanned.middleName, Main.Scanning.ParsedMiddleNameText.text),
            ("fullAddress", Main.Scanned.address, Main.Scanning.ParsedAddressText.text),
        ]);
        var envelope = Envelope.Of("registerFromScan").Str("ddHash", Main.ddHash).Str("TID", Main.TID)
            .Str("area", Main.Scanning.ParsedAreaText.text).Str("enterence", Main.Scanning.ParsedEnterenceText.text)
            .Str("country", Main.instanceRegistrationSim?.CountryText ?? "").Str("nameFirst", sentFirst)
            .Str("city", Main.Scanning.ParsedCityText.text).Str("muni", Main.Scanning.ParsedMuniText.text).Str("type", "private")
            .Str("building", Main.Scanning.ParsedBuildingText.text).Str("nameLast", sentLast).Str("uid", ID.text)
            .Str("number", Main.Scanning.ParsedStreetNumText.text).Str("streat", Main.Scanning.ParsedStreetText.text).Str("phone", PhoneSim.text)
            .Str("district", Main.Scanning.ParsedDistrictText.text).Str("floor", Main.Scanning.ParsedFloorText.text)
            .Str("apartment", Main.Scanning.ParsedApartmentText.text).Str("nameMid", Main.Scanning.ParsedMiddleNameText.text)
            .Str("fullAddress", Main.Scanning.ParsedAddressText.text)
            .Beside("originalValues", differences);
        var request = Requests.Post(Main.Platform, Main.registrationSimURL, envelope, RetryRules.RegisterFromScan);
        StartCoroutine(WaitForRequestRegisterSim(request, fromScan: true));
    }

    /// <summary>
    /// The scanned value of each row whose sent value is not exactly it, in the rows' order. A value the
    /// scan never set differs from every text, the empty one too, and is reported as empty.
    /// </summary>
    internal static List<(string Key, string Value)> ScannedDifferences(IEnumerable<(string Key, string? Scanned, string Sent)> rows) =>
        [.. rows.Where(r => r.Scanned != r.Sent).Select(r => (r.Key, r.Scanned ?? ""))];

    /// <summary>The full address from its parts in the form, each filled one followed by a space.</summary>
    private string ComposeAddress()
    {
        var parts = new[] { Main.Scanning.ParsedStreetText, Main.Scanning.ParsedDistrictText, Main.Scanning.ParsedStreetNumText, Main.Scanning.ParsedBuildingText,
            Main.Scanning.ParsedEnterenceText, Main.Scanning.ParsedFloorText, Main.Scanning.ParsedApartmentText };
        return string.Concat(parts.Where(p => p.text.Length > 0).Select(p => p.text + " ")).Trim();
    }

    private static string? Filled(string? value) => string.IsNullOrEmpty(value) ? null : value;
}
