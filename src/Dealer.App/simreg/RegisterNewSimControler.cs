using System.Collections;
using Dealer.Core;
using Dealer.Platform.Json;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// The new customer's screen: the names (Cyrillic for a Bulgarian customer, Latin for a foreign one) or
/// the company, and the address, picked level by level from the server's lists for Bulgaria and typed
/// for other countries. It keeps which typed places the server does not know, so the confirmation can say
/// they will be created.
/// </summary>
public sealed class RegisterNewSimControler : Component
{
    public int retryCounter;

    public InputField PhoneNewSim = null!, IDNew = null!, CompanyName = null!;
    public InputField NameFirst = null!, NameMiddle = null!, NameFamily = null!;
    public InputField NameFirstEN = null!, NameMiddleEN = null!, NameFamilyEN = null!;
    public InputField Country = null!, Area = null!, City = null!, District = null!, Street = null!;
    public InputField AreaEN = null!, CityEN = null!, DistrictEN = null!, StreetEN = null!;
    public InputField StreetNum = null!, Building = null!, Floor = null!, Apartment = null!;
    public Label IDNewTxt = null!, NameMiddleTxt = null!, AreaTxt = null!, CityTxt = null!;
    public Toggle IndividualToggleNew = null!, CompanyToggleNew = null!;
    public Panel Individual = null!, Company = null!, Adress = null!;
    public ComboBox CountryComboBox = null!, AreaComboBox = null!, CityComboBox = null!, DistrictComboBox = null!,
        StreetComboBox = null!;
    public ScrollView RegisterNewSimcroll = null!;

    public OrderedDictionary<int, string> AvailableAreas = [];
    public OrderedDictionary<int, string> AvailableTowns = [];
    public OrderedDictionary<int, string> AvailableDistricts = [];
    public OrderedDictionary<int, string> AvailableStreets = [];

    public bool isBulgaria = true;
    public bool isRealCity = true, isRealDistrict = true, isRealStreet = true;
    public string? currentFocus;

    /// <summary>Digits only: a Bulgarian number.</summary>
    public readonly Func<string, int, char, char> numbersValidator = (_, _, c) => c is >= '0' and <= '9' ? c : '\0';

    /// <summary>ASCII letters and digits: a foreign document number.</summary>
    public readonly Func<string, int, char, char> ASCIILettersAndNumbersValidator =
        (_, _, c) => c is >= '0' and <= '9' or >= 'a' and <= 'z' or >= 'A' and <= 'Z' ? c : '\0';

    internal const string Star = "<color=red>*</color>";
    internal const string DocumentNumberLabel = SimRegistrationForm.DocumentNumberLabel + Star;
    internal const string WarningHead = "<color=red>Внимание!\n</color>";

    public string CountryText => Country.text;

    public string AreaText => Area.text;

    public string CityText => City.text;

    public string DistrictText => District.text;

    public string StreetText => Street.text;

    // The texts the towns and the districts and streets were last asked for: leaving a field whose text
    // was picked from its list asks for nothing again.
    private string? townsAskedFor, placesAskedFor;

    private Registration Main => MainScreen.Of(this);

    protected internal override void Awake()
    {
        AvailableAreas = [];
        Main.instanceRegisterNewSimControler = this;
    }

    protected internal override void OnEnable()
    {
        if (AvailableAreas.Count == 0) getAreas();
        OfferCountries();
        checkCountry();
    }

    /// <summary>
    /// The first start gives the country combo box a list of its own; the countries are offered in it at
    /// once, so the first showing lists them as every later one does.
    /// </summary>
    protected internal override void Start()
    {
        CountryComboBox.SetAvailableOptions([]);
        OfferCountries();
    }

    protected internal override void OnDisable() => clearAll();

    // The field being edited is brought into view once each time the focus comes to it.
    protected internal override void Update() => currentFocus = Screens.InputChains.FollowFocus(RegisterNewSimcroll, currentFocus);

    /// <summary>The country selection's countries and its chosen country, when this list is still empty.</summary>
    private void OfferCountries()
    {
        var countries = Main.instanceRegistrationSim;
        if (CountryComboBox.options.Count == 0 && countries?.AvailableCountries is { } available)
        {
            CountryComboBox.SetAvailableOptions(available.Values);
            CountryComboBox.itemsToDisplay = available.Count;
        }
        if (countries is not null)
        {
            // A name the list lacks is still this customer's country: the text is what the request sends.
            if (!CountryComboBox.SelectItemByText(countries.CountryText)) Country.text = countries.CountryText;
        }
        CountryComboBox.RebuildPanel();
    }

    /// <summary>The Bulgarian form (Cyrillic names, address from the lists) or the foreign one (all typed).</summary>
    public void checkCountry()
    {
        if (RegistrationSim.IsBulgaria(CountryText))
        {
            isBulgaria = true;
            CompanyToggleNew.interactable = true;
            IDNew.keyboardType = KeyboardType.PhonePad;
            IDNew.onValidateInput = numbersValidator;
            NameMiddleTxt.text = "Презиме" + Star;
            AreaTxt.text = "Област" + Star;
            CityTxt.text = "Населено място" + Star;
            ShowAddressLists(true);
            ShowNames(cyrillic: true);
            checkType();
        }
        else
        {
            isBulgaria = false;
            CompanyToggleNew.interactable = false;
            CompanyToggleNew.isOn = false;
            IndividualToggleNew.isOn = true;
            Individual.SetActive(true);
            Company.SetActive(false);
            IDNewTxt.text = DocumentNumberLabel;
            IDNew.keyboardType = KeyboardType.Default;
            IDNew.onValidateInput = ASCIILettersAndNumbersValidator;
            NameMiddleTxt.text = "Презиме";
            AreaTxt.text = "Област";
            CityTxt.text = "Населено място";
            ShowNames(cyrillic: false);
            ShowAddressLists(false);
        }
    }

    public void checkType()
    {
        if (IndividualToggleNew.isOn)
        {
            IDNewTxt.text = isBulgaria ? SimRegistrationForm.PersonNumberLabel + Star : DocumentNumberLabel;
            Individual.SetActive(true);
            Company.SetActive(false);
        }
        if (CompanyToggleNew.isOn)
        {
            IDNewTxt.text = SimRegistrationForm.CompanyNumberLabel + Star;
            Individual.SetActive(false);
            Company.SetActive(true);
        }
    }

    private void ShowNames(bool cyrillic)
    {
        foreach (var f in new[] { NameFirst, NameMiddle, NameFamily }) f.SetActive(cyrillic);
        foreach (var f in new[] { NameFirstEN, NameMiddleEN, NameFamilyEN }) f.SetActive(!cyrillic);
    }

    private void ShowAddressLists(bool lists)
    {
        foreach (var c in new[] { AreaComboBox, CityComboBox, DistrictComboBox, StreetComboBox }) c.SetActive(lists);
        foreach (var f in new[] { AreaEN, CityEN, DistrictEN, StreetEN }) f.SetActive(!lists);
    }

    public void getAreas()
    {
        clearArea();
        clearCities();
        clearDistricts();
        clearStreets();
        Request(AddressLevel.Area, Envelope.Of("area").Str("ddHash", Main.ddHash));
    }

    public void getTowns()
    {
        clearCities();
        clearDistricts();
        clearStreets();
        townsAskedFor = AreaText;
        int areaId = IdOf(AvailableAreas, AreaText);
        if (areaId == 0) return;
        Request(AddressLevel.Town, Envelope.Of("town").Str("ddHash", Main.ddHash).Str("areaId", Decimal(areaId)));
    }

    public void getDistricts()
    {
        clearDistricts();
        placesAskedFor = CityText;
        int townId = IdOf(AvailableTowns, CityText);
        if (townId == 0) return;
        Request(AddressLevel.District, Envelope.Of("district").Str("ddHash", Main.ddHash).Str("townId", Decimal(townId)));
    }

    public void getStreets()
    {
        clearStreets();
        int townId = IdOf(AvailableTowns, CityText);
        if (townId == 0) return;
        Request(AddressLevel.Street, Envelope.Of("street").Str("ddHash", Main.ddHash).Str("townId", Decimal(townId)));
    }

    /// <summary>The area typed by hand is final (Enter, or the focus leaving it).</summary>
    public void AreaEdited()
    {
        if (AreaText != townsAskedFor) getTowns();
    }

    /// <summary>The town typed by hand is final.</summary>
    public void CityEdited()
    {
        if (CityText == placesAskedFor) return;
        getDistricts();
        getStreets();
    }

    private enum AddressLevel
    {
        Area,
        Town,
        District,
        Street,
    }

    private void Request(AddressLevel level, Envelope envelope)
    {
        if (Main is not { } main) return;
        var (combo, field, rule) = level switch
        {
            AddressLevel.Area => (AreaComboBox, Area, RetryRules.Area),
            AddressLevel.Town => (CityComboBox, City, RetryRules.Town),
            AddressLevel.District => (DistrictComboBox, District, RetryRules.District),
            _ => (StreetComboBox, Street, RetryRules.Street),
        };
        field.interactable = false;
        var request = Requests.Post(main.Platform, Main.addressesServletURL, envelope, rule);
        StartCoroutine(WaitForList(main, request, level, combo, field, rule));
    }

    private IEnumerator WaitForList(Registration main, PendingRequest request, AddressLevel level, ComboBox combo,
        InputField field, RetryRule rule)
    {
        var log = main.Platform.Log;
        return Requests.Run(main, request, () => ref retryCounter, new RequestHandlers
        {
            Retry = level switch
            {
                AddressLevel.Area => getAreas,
                AddressLevel.Town => getTowns,
                AddressLevel.District => getDistricts,
                _ => getStreets,
            },
            ConnectionFailure = error =>
            {
                log.Write(FailureTexts.Connection(error));
                // Without areas nothing below can be chosen; the next showing asks for them again.
                if (level != AddressLevel.Area) field.interactable = true;
            },
            EmptyBody = () => field.interactable = true,
            NoStatus = () => field.interactable = true,
            Answers =
            {
                ["ok"] = details =>
                {
                    var list = details[rule.Kind + "s"];
                    var map = new OrderedDictionary<int, string>();
                    for (int i = 0; i < list.Count; i++) map.TryAdd(list[i]["id"].AsInt, list[i]["name"].Text ?? "");
                    switch (level)
                    {
                        case AddressLevel.Area: AvailableAreas = map; break;
                        case AddressLevel.Town: AvailableTowns = map; break;
                        case AddressLevel.District: AvailableDistricts = map; break;
                        default: AvailableStreets = map; break;
                    }
                    combo.itemsToDisplay = list.Count;
                    combo.SetAvailableOptions(map.Values);
                    combo.RebuildPanel();
                    field.interactable = true;
                    if (level == AddressLevel.Town) focusOnCity();
                    else if (level == AddressLevel.District) focusOnDistrict();
                },
            },
            UnknownStatus = status =>
            {
                log.Write(FailureTexts.UnknownNamed(status));
                field.interactable = true;
            },
        });
    }

    private static int IdOf(OrderedDictionary<int, string> map, string name)
    {
        foreach (var (id, n) in map)
            if (string.Equals(n, name, StringComparison.Ordinal)) return id;
        return 0;
    }

    private static string Decimal(int id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void focusАfterCountry()
    {
        if (IDNew.text.Length == 0)
        {
            Focus(IDNew);
        }
        else if (PhoneNewSim.text.Length == 0)
        {
            Focus(PhoneNewSim);
        }
        else if (isBulgaria)
        {
            if (IndividualToggleNew.isOn) Focus(NameFirst);
            if (CompanyToggleNew.isOn) Focus(CompanyName);
        }
        else
        {
            Focus(NameFirstEN);
        }
    }

    public void focusOnCity() => Focus(City);

    public void focusOnDistrict() => Focus(District);

    public void focusOnStreet() => Focus(Street);

    public void focusOnStreetNum() => Focus(StreetNum);

    private static void Focus(Selectable field)
    {
        field.interactable = true;
        field.Select();
    }

    public void clearName()
    {
        foreach (var f in new[] { NameFirst, NameMiddle, NameFamily, NameFirstEN, NameMiddleEN, NameFamilyEN, CompanyName })
            f.text = "";
    }

    public void clearArea()
    {
        Area.text = "";
        AreaEN.text = "";
        townsAskedFor = null;
    }

    public void clearCities()
    {
        AvailableTowns = [];
        placesAskedFor = null;
        ClearLevel(CityComboBox, CityEN);
    }

    public void clearDistricts()
    {
        AvailableDistricts = [];
        ClearLevel(DistrictComboBox, DistrictEN);
    }

    public void clearStreets()
    {
        AvailableStreets = [];
        ClearLevel(StreetComboBox, StreetEN);
    }

    private static void ClearLevel(ComboBox combo, InputField latin)
    {
        combo.text = "";
        latin.text = "";
        combo.itemsToDisplay = 0;
        combo.SetAvailableOptions([]);
        combo.RebuildPanel();
    }

    public void clearStreetsNum() => StreetNum.text = "";

    public void clearBuildings() => Building.text = "";

    public void clearFloors() => Floor.text = "";

    public void clearApartments() => Apartment.text = "";

    public void clearAll()
    {
        clearName();
        clearArea();
        clearCities();
        clearDistricts();
        clearStreets();
        clearStreetsNum();
        clearBuildings();
        clearFloors();
        clearApartments();
    }

    public bool isValidArea() => AreaText.Length == 0 || AvailableAreas.Values.Contains(AreaText, StringComparer.Ordinal);

    public bool isValidCountry() =>
        CountryText.Length == 0
        || (Main.instanceRegistrationSim?.AvailableCountries?.Values.Contains(CountryText, StringComparer.Ordinal) ?? false);

    public bool isValiCity()
    {
        isRealCity = CityText.Length == 0 || AvailableTowns.Values.Contains(CityText, StringComparer.Ordinal);
        return true;
    }

    public bool isValiDistrict()
    {
        isRealDistrict = DistrictText.Length == 0 || AvailableDistricts.Values.Contains(DistrictText, StringComparer.Ordinal);
        return true;
    }

    public bool isValidStreet()
    {
        isRealStreet = StreetText.Length == 0 || AvailableStreets.Values.Contains(StreetText, StringComparer.Ordinal);
        return true;
    }

    /// <summary>Enables the registration button exactly when the number, the phone and the customer may be sent.</summary>
    public void validateRegistrationNewSim()
    {
        if (Main is not { } main) return;
        bool document;
        var countries = Main.instanceRegistrationSim;
        if (countries is not null && !RegistrationSim.IsBulgaria(countries.CountryText)) document = true;
        else document = IDNew.text.Length > 0 && (IDNew.text.Length == 10 || IDNewTxt.text == DocumentNumberLabel);

        bool phone = SimRegistrationForm.IsSimNumber(PhoneNewSim.text);

        bool customer;
        if (isBulgaria)
        {
            // The chosen toggle says whose names count: a hidden group may still hold what was typed before.
            bool named = IsCompany
                ? CompanyName.text.Length > 0
                : NameFirst.text.Length > 0 && NameMiddle.text.Length > 0 && NameFamily.text.Length > 0;
            customer = named && AreaText.Length > 0 && CityText.Length > 0 && CountryText.Length > 0 && isValidArea();
            if (customer)
            {
                isValiCity();
                isValiDistrict();
                isValidStreet();
            }
        }
        else
        {
            customer = NameFirstEN.text.Length > 0 && NameFamilyEN.text.Length > 0 && CountryText.Length > 0 && isValidCountry();
        }

        main.SimRegistrationForm.RegisterSimNewButton.interactable = document && phone && customer && !main.SimRegistrationForm.customerRegistrationPending;
    }

    private bool IsCompany => isBulgaria && CompanyToggleNew.isOn;

    /// <summary>The warning in front of the confirmation: the places the server will create, or nothing.</summary>
    public string AddressWarning()
    {
        string line = (isRealCity, isRealDistrict, isRealStreet) switch
        {
            (false, true, true) => "<color=red>Градът не съществува и ще бъде създаден!\n</color>",
            (false, false, true) => "<color=red>Градът и Кварталът не съществуват и ще бъде създадени!\n</color>",
            (false, true, false) => "<color=red>Градът и Улицата не съществуват и ще бъде създадени!\n</color>",
            (false, false, false) => "<color=red>Градът, Кварталът и Улицата не съществуват и ще бъде създадени!\n</color>",
            (true, false, true) => "<color=red>Кварталът не съществува и ще бъде създаден!\n</color>",
            (true, false, false) => "<color=red>Кварталът и Улицата не съществуват и ще бъде създадени!\n</color>",
            (true, true, false) => "<color=red>Улицата не съществува и ще бъде създадена!\n</color>",
            _ => "",
        };
        return line.Length == 0 ? "" : WarningHead + line;
    }

    /// <summary>The "registerCustomer" envelope from what the screen holds now.</summary>
    internal Envelope CustomerEnvelope(string ddHash)
    {
        string type = CompanyToggleNew.isOn ? "business" : IndividualToggleNew.isOn ? "private" : "";
        var e = Envelope.Of("registerCustomer").Str("ddHash", ddHash).Str("phone", PhoneNewSim.text).Str("uid", IDNew.text);
        if (IsCompany) e.Str("company", CompanyName.text);
        else if (isBulgaria) e.Str("nameFirst", NameFirst.text).Str("nameMid", NameMiddle.text).Str("nameLast", NameFamily.text);
        else e.Str("nameFirst", NameFirstEN.text).Str("nameMid", NameMiddleEN.text).Str("nameLast", NameFamilyEN.text);
        e.Str("type", type).Str("country", CountryText);
        if (isBulgaria) e.Str("area", AreaText).Str("city", CityText).Str("district", DistrictText).Str("streat", StreetText);
        else e.Str("area", AreaEN.text).Str("city", CityEN.text).Str("district", DistrictEN.text).Str("streat", StreetEN.text);
        return e.Str("number", StreetNum.text).Str("building", Building.text).Str("enterence", "").Str("floor", Floor.text)
            .Str("apartment", Apartment.text);
    }
}
