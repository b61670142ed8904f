using System.Collections;
using Dealer.Core;
using Dealer.Platform.Native;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// The country selection at the top of the registration panel: the server's countries in a combo box, the
/// identity card or passport, and the form reshaped for each choice (the number's label, what it accepts,
/// which scan buttons show).
/// </summary>
public sealed class RegistrationSim : Component
{
    public int retryCounter;

    public InputField Country = null!;
    public ComboBox CountryComboBox = null!;
    public Toggle IDToggle = null!, PassportToggle = null!;
    public Button ScandBarcode = null!;
    public Panel PermissionCammera = null!;

    /// <summary>The countries of the last good answer; Bulgaria alone until one arrives.</summary>
    public OrderedDictionary<int, string>? AvailableCountries;

    /// <summary>Digits only: a Bulgarian personal, foreigner or company number.</summary>
    public readonly Func<string, int, char, char> numbersValidator = (_, _, c) => c is >= '0' and <= '9' ? c : '\0';

    /// <summary>ASCII letters and digits: a foreign document number.</summary>
    public readonly Func<string, int, char, char> ASCIILettersAndNumbersValidator =
        (_, _, c) => c is >= '0' and <= '9' or >= 'a' and <= 'z' or >= 'A' and <= 'Z' ? c : '\0';

    private const string Bulgaria = "България";

    /// <summary>The chosen country's name, as typed or picked.</summary>
    public string CountryText => Country.text;

    /// <summary>Bulgaria is recognised by its name, whatever the case.</summary>
    public static bool IsBulgaria(string? country) => string.Equals(country?.ToLowerInvariant(), "българия", StringComparison.Ordinal);

    private Registration Main => MainScreen.Of(this);

    protected internal override void Start()
    {
        Main.instanceRegistrationSim = this;
        ShowScanControls();
        AvailableCountries = new() { [1] = Bulgaria };
        if (CountryComboBox.options.Count <= 1) getCoutries();
    }

    protected internal override void OnEnable()
    {
        ShowScanControls();
        if (AvailableCountries is { Count: > 1 } && !IsBulgaria(CountryText)) SelectFirstCountry();
        // A registration waiting for its signatures comes back with the panel and is kept for them.
        if (Main is not { } main || main.SimRegistrationForm.SignaturePanel.activeSelf) return;
        main.SimRegistrationForm.clearRegistration();
        main.SimRegistrationForm.WrongID.SetActive(false);
        main.SimRegistrationForm.WrongPhoneSim.SetActive(false);
        main.SimRegistrationForm.validateRegistration();
        main.SimRegistrationForm.IndividualToggle.isOn = true;
        main.SimRegistrationForm.CompanyToggle.isOn = false;
        IDToggle.isOn = true;
        PassportToggle.isOn = false;
    }

    /// <summary>Picks the first of the server's countries, when the setting asks for it.</summary>
    public void SelectFirstCountry()
    {
        if (!CountryComboBox.selectFirstItem || CountryComboBox.options.Count == 0) return;
        CountryComboBox.SelectItemByText(CountryComboBox.options[0]);
        CountryComboBox.RebuildPanel();
    }

    public void getCoutries()
    {
        if (Main is not { } main) return;
        var platform = main.Platform;
        var envelope = Envelope.Of("country").Str("ddHash", Main.ddHash);
        var request = Requests.Post(platform, Main.addressesServletURL, envelope, RetryRules.Country);
        StartCoroutine(WaitForRequestCountry(request));
    }

    private IEnumerator WaitForRequestCountry(PendingRequest request)
    {
        var log = Main!.Platform.Log;
        return Requests.Run(Main, request, () => ref retryCounter, new RequestHandlers
        {
            Retry = getCoutries,
            // The list is a convenience: a failure leaves the built-in or the last list and tells only the log.
            ShowFailure = log.Write,
            EmptyBody = () => { },
            NoStatus = () => { },
            Answers =
            {
                ["ok"] = details =>
                {
                    var countries = new OrderedDictionary<int, string>();
                    var list = details["countries"];
                    for (int i = 0; i < list.Count; i++)
                    {
                        // A repeated id keeps its first name: the server is expected to send each once.
                        countries.TryAdd(list[i]["id"].AsInt, list[i]["name"].Text ?? "");
                    }
                    AvailableCountries = countries;
                    CountryComboBox.SetAvailableOptions(countries.Values);
                    SelectFirstCountry();
                },
            },
        });
    }

    /// <summary>Reshapes the number field and the scan buttons for the country and the document type.</summary>
    public void checkCountry()
    {
        if (Main is not { } main) return;
        if (!IsBulgaria(CountryText))
        {
            // The person first: its own check relabels the number, and the foreign label must win.
            main.SimRegistrationForm.CompanyToggle.isOn = false;
            main.SimRegistrationForm.IndividualToggle.isOn = true;
            main.SimRegistrationForm.IDTxt.text = SimRegistrationForm.DocumentNumberLabel;
            main.SimRegistrationForm.ID.text = "";
            main.SimRegistrationForm.ID.keyboardType = KeyboardType.EmailAddress;
            main.SimRegistrationForm.ID.onValidateInput = ASCIILettersAndNumbersValidator;
        }
        else
        {
            main.SimRegistrationForm.IDTxt.text = IDToggle.isOn ? SimRegistrationForm.PersonNumberLabel : SimRegistrationForm.DocumentNumberLabel;
            main.SimRegistrationForm.ID.text = "";
            main.SimRegistrationForm.ID.keyboardType = KeyboardType.PhonePad;
            main.SimRegistrationForm.ID.onValidateInput = numbersValidator;
        }
        if (!Main.canScan)
        {
            SimRegistrationForm.Editable(main.SimRegistrationForm.ID, true);
            return;
        }
        SimRegistrationForm.Editable(main.SimRegistrationForm.ID, false);
        main.Scanning.OfferDocumentScan(idCard: IDToggle.isOn);
    }

    /// <summary>Person or company: the number's label, an emptied number, and the scan buttons.</summary>
    public void checkType()
    {
        if (Main is not { } main) return;
        if (main.SimRegistrationForm.IndividualToggle.isOn)
        {
            main.SimRegistrationForm.IDTxt.text = SimRegistrationForm.PersonNumberLabel;
            main.SimRegistrationForm.ID.text = "";
            if (Main.canScan)
            {
                main.Scanning.OfferDocumentScan(idCard: true);
                SimRegistrationForm.Editable(main.SimRegistrationForm.ID, false);
            }
            else
            {
                SimRegistrationForm.Editable(main.SimRegistrationForm.ID, true);
            }
            main.SimRegistrationForm.validateRegistration();
        }
        if (main.SimRegistrationForm.CompanyToggle.isOn)
        {
            main.SimRegistrationForm.IDTxt.text = SimRegistrationForm.CompanyNumberLabel;
            main.SimRegistrationForm.ID.text = "";
            // A company is not scanned: its number is typed.
            main.Scanning.WithdrawDocumentScan();
            SimRegistrationForm.Editable(main.SimRegistrationForm.ID, true);
            main.SimRegistrationForm.validateRegistration();
        }
    }

    /// <summary>Starts the SIM barcode scan of the native side.</summary>
    public void activateScanning()
    {
        if (Main is not { } main) return;
        main.Platform.Log.Write(NativeMethod.startScannig + " " + ScanMode.Barcode);
        main.Platform.Bridge.Call(NativeMethod.startScannig, ScanMode.Barcode);
    }

    private void ShowScanControls()
    {
        if (!Main.canScan || Main is not { } main) return;
        if (!main.Platform.Device.HasPermission(Permissions.Camera)) PermissionCammera.SetActive(true);
        ScandBarcode.SetActive(true);
    }
}
