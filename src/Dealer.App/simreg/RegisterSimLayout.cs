using Dealer.Platform.Native;
using Dealer.Platform.UI;
using static Dealer.Screens.Ui;

namespace Dealer.Screens;

/// <summary>The SIM registration panels: the form with its country selection, and the new customer's screen.</summary>
public static class RegisterSimLayout
{
    public static Panel RegisterSIM(IDeviceServices device)
    {
        var phone = Field("PhoneSim", "08XXXXXXXX или номер на SIM картата", KeyboardType.PhonePad).Filled();
        phone.characterValidation = CharacterValidation.Digits;
        phone.characterLimit = 19;

        var id = Field("ID", "Номер");
        id.characterLimit = 20;

        var cameraGate = Panel("PermissionCammera", Caption("PermissionCammeraTxt", "Разрешете достъпа до камерата, за да сканирате документи")).Hidden();
        cameraGate.AddComponent(new PermissionHandlerCamera(device));

        var countries = Panel("RegistrationSim",
            Caption("CountryTxt", "Държава"),
            Combo("CountryComboBox", "Country", "Държава", "България"),
            Row("DocumentTypes",
                new Toggle("IDToggle", "Лична карта", isOn: true).Filled(),
                new Toggle("PassportToggle", "Паспорт").Filled()),
            cameraGate);
        countries.Layout.Spacing = 16;
        countries.AddComponent(new RegistrationSim());
        countries.Find<ComboBox>("CountryComboBox").selectFirstItem = true;

        return MainScreenLayout.WorkingPanel("RegisterSIM", "Регистрация на SIM карта",
            countries,
            Row("CustomerTypes",
                new Toggle("IndividualToggle", "Физическо лице", isOn: true).Filled(),
                new Toggle("CompanyToggle", "Юридическо лице").Filled()),
            Caption("PhoneSimTxt", "Телефонен номер или номер на SIM картата"),
            Row("PhoneSimRow", phone, Secondary("ScandBarcode", "Баркод").Hidden()),
            Warning("WrongPhoneSim", "Въведете 10 цифри, започващи с 0, или 19-цифрения номер на SIM картата"),
            Caption("IDTxt", SimRegistrationForm.PersonNumberLabel),
            id,
            Warning("WrongID", "Номерът трябва да е от 10 цифри"),
            Row("ScanButtons",
                Secondary("ScanButton", "Сканиране").Filled(),
                Secondary("ScanButtonBarcode", "Баркод").Filled(),
                Secondary("ScanButtonMRZPassport", "Паспорт").Filled().Hidden()),
            Primary("RegisterSimButton", "Регистрирай")).Keys(first: "PhoneSim", main: "RegisterSimButton");
    }

    public static Panel RegisterSIMNew()
    {
        var phone = Field("PhoneNewSim", "08XXXXXXXX", KeyboardType.PhonePad);
        phone.characterValidation = CharacterValidation.Digits;
        phone.characterLimit = 19;
        var id = Field("IDNew", "Номер");
        id.characterLimit = 20;

        var individual = Panel("Individual",
            Caption("NameFirstTxt", "Име" + RegisterNewSimControler.Star),
            Field("NameFirst", "Име"), Field("NameFirstEN", "First name").Hidden(),
            Caption("NameMiddleTxt", "Презиме" + RegisterNewSimControler.Star),
            Field("NameMiddle", "Презиме"), Field("NameMiddleEN", "Middle name").Hidden(),
            Caption("NameFamilyTxt", "Фамилия" + RegisterNewSimControler.Star),
            Field("NameFamily", "Фамилия"), Field("NameFamilyEN", "Last name").Hidden());
        var company = Panel("Company",
            Caption("CompanyNameTxt", "Име на фирмата" + RegisterNewSimControler.Star),
            Field("CompanyName", "Фирма")).Hidden();
        var address = Panel("Adress",
            Caption("CountryNewTxt", "Държава" + RegisterNewSimControler.Star),
            Combo("CountryComboBox", "Country", "Държава"),
            Caption("AreaTxt", "Област" + RegisterNewSimControler.Star),
            Combo("AreaComboBox", "Area", "Област"), Field("AreaEN", "Region").Hidden(),
            Caption("CityTxt", "Населено място" + RegisterNewSimControler.Star),
            Combo("CityComboBox", "City", "Населено място"), Field("CityEN", "City").Hidden(),
            Caption("DistrictTxt", "Квартал"),
            Combo("DistrictComboBox", "District", "Квартал"), Field("DistrictEN", "District").Hidden(),
            Caption("StreetTxt", "Улица"),
            Combo("StreetComboBox", "Street", "Улица"), Field("StreetEN", "Street").Hidden(),
            Row("AddressNumbers",
                Labelled("StreetNum", "Номер"), Labelled("Building", "Блок"),
                Labelled("Floor", "Етаж"), Labelled("Apartment", "Апартамент")));
        foreach (var group in new[] { individual, company, address }) group.Layout.Spacing = 12;

        var scroll = new ScrollView("RegisterNewSimcroll").Filled();
        scroll.Layout.Spacing = 16;
        foreach (var w in new Widget[]
        {
            Row("CustomerTypesNew",
                new Toggle("IndividualToggleNew", "Физическо лице", isOn: true).Filled(),
                new Toggle("CompanyToggleNew", "Юридическо лице").Filled()),
            Caption("PhoneNewSimTxt", "Телефонен номер или номер на SIM картата" + RegisterNewSimControler.Star),
            phone,
            Caption("IDNewTxt", SimRegistrationForm.PersonNumberLabel + RegisterNewSimControler.Star),
            id,
            individual,
            company,
            address,
        })
            scroll.Add(w);

        var panel = MainScreenLayout.WorkingPanel("RegisterSIMNew", "Регистрация на нов клиент",
            scroll,
            Row("RegisterSimNewButtons",
                Secondary("BackToRegisterSimButton", "Назад").Filled(),
                Primary("RegisterSimNewButton", "Регистрирай").Filled())).Keys(main: "RegisterSimNewButton");
        panel.AddComponent(new RegisterNewSimControler());
        InputChains.CustomerAddress(scroll);
        return panel;
    }

    /// <summary>Which control runs which registration operation, bound in each panel's own scope.</summary>
    public static void Bind(Registration r, Widget screen)
    {
        var form = screen.Find<Panel>("RegisterSIM");
        // The form leads to panels beside its own (the address panel, the signing): it is bound over the screen.
        var sim = WidgetBinder.Attach(screen, new SimRegistrationForm());
        r.SimRegistrationForm = sim;
        var countries = form.Find<Panel>("RegistrationSim").GetComponent<RegistrationSim>()!;
        WidgetBinder.Bind(countries, form);
        var addressPanel = screen.Find<Panel>("RegisterSIMNew");
        var customer = addressPanel.GetComponent<RegisterNewSimControler>()!;
        WidgetBinder.Bind(customer, addressPanel);

        ToggleGroup.Of(sim.IndividualToggle, sim.CompanyToggle);
        ToggleGroup.Of(countries.IDToggle, countries.PassportToggle);
        ToggleGroup.Of(customer.IndividualToggleNew, customer.CompanyToggleNew);

        sim.PhoneSim.onValueChanged += _ => sim.validateRegistration();
        sim.ID.onValueChanged += _ => sim.validateRegistration();
        sim.ID.onValidateInput = countries.numbersValidator;
        sim.RegisterSimButton.onClick += sim.confirmSimShow;

        countries.CountryComboBox.onValueChanged += _ =>
        {
            countries.checkCountry();
            sim.validateRegistration();
        };
        countries.IDToggle.onValueChanged += _ => countries.checkCountry();
        countries.PassportToggle.onValueChanged += _ => countries.checkCountry();
        sim.IndividualToggle.onValueChanged += _ => countries.checkType();
        sim.CompanyToggle.onValueChanged += _ => countries.checkType();
        countries.ScandBarcode.onClick += countries.activateScanning;

        customer.CountryComboBox.onValueChanged += _ =>
        {
            customer.checkCountry();
            customer.validateRegistrationNewSim();
        };
        customer.CountryComboBox.onItemSelected += _ => customer.focusАfterCountry();
        customer.IndividualToggleNew.onValueChanged += _ => customer.checkType();
        customer.CompanyToggleNew.onValueChanged += _ => customer.checkType();
        customer.AreaComboBox.onItemSelected += _ => customer.getTowns();
        customer.Area.onEndEdit += _ => customer.AreaEdited();
        customer.CityComboBox.onItemSelected += _ =>
        {
            customer.getDistricts();
            customer.getStreets();
        };
        customer.City.onEndEdit += _ => customer.CityEdited();
        customer.DistrictComboBox.onItemSelected += _ => customer.focusOnStreet();
        customer.StreetComboBox.onItemSelected += _ => customer.focusOnStreetNum();
        foreach (var c in new[] { customer.CountryComboBox, customer.AreaComboBox, customer.CityComboBox,
                     customer.DistrictComboBox, customer.StreetComboBox })
            c.onValueChanged += _ => customer.validateRegistrationNewSim();
        foreach (var f in new[] { customer.PhoneNewSim, customer.IDNew, customer.CompanyName, customer.NameFirst,
                     customer.NameMiddle, customer.NameFamily, customer.NameFirstEN, customer.NameMiddleEN,
                     customer.NameFamilyEN, customer.AreaEN, customer.CityEN, customer.DistrictEN, customer.StreetEN,
                     customer.StreetNum, customer.Building, customer.Floor, customer.Apartment })
            f.onValueChanged += _ => customer.validateRegistrationNewSim();
        foreach (var t in new[] { customer.IndividualToggleNew, customer.CompanyToggleNew })
            t.onValueChanged += _ => customer.validateRegistrationNewSim();
        sim.RegisterSimNewButton.onClick += sim.confirmSimShow;
        addressPanel.Find<Button>("BackToRegisterSimButton").onClick += sim.backToRegisterSim;
    }

    private static ComboBox Combo(string name, string input, string placeholder, params string[] options)
    {
        var combo = new ComboBox(name, input);
        combo.input.Placeholder = placeholder;
        combo.SetAvailableOptions(options);
        if (options.Length > 0) combo.text = options[0];
        return combo.Style("field", 100);
    }

    private static Panel Labelled(string name, string caption) =>
        Panel(name + "Group", Caption(name + "Txt", caption), Field(name, caption)).Filled();

    private static Label Warning(string name, string text) =>
        new Label(name, text, MainScreenLayout.Negative).Style("caption").Hidden();
}
