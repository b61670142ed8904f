/*
 * Builds the top-up form and connects its controls to a TopUp component. Build only creates
 * widgets; Bind attaches the component to the panel and subscribes the handlers. The component
 * exposes controls under the names Build gives them, such as Phone and SetSumButton, so keep the
 * two in step. Run Bind once per screen: a second call would add the confirm handlers again.
 */
using Dealer.Platform.UI;
using static Dealer.Screens.Ui;

namespace Dealer.Screens;

/// <summary>The top-up panel, and the controls that run the top-up.</summary>
public static class TopUpLayout
{
    public static Panel Build()
    {
        var phone = Field("Phone", "08XXXXXXXX", KeyboardType.PhonePad);
        phone.characterValidation = CharacterValidation.Digits;
        phone.characterLimit = 10;

        var amount = Field("Amount", "Сума", KeyboardType.NumberPad);
        amount.characterValidation = CharacterValidation.Digits;
        // Three digits fit, though TopUpAmount allows at most 98 BGN or 99 EUR: 150 can be typed,
        // and IsAllowed refuses it.
        amount.characterLimit = 3;

        var converted = Field("AmountCurrenty", "");
        converted.readOnly = true;

        var same = new Toggle("isSameAsRegistration", "Номерът е от същата регистрация") { interactable = false };

        return MainScreenLayout.WorkingPanel("TopUp", "Зареждане на предплатен номер",
            Caption("PhoneTxt", "Телефонен номер"),
            phone,
            Warning("WrongPhone", "Номерът трябва да е 10 цифри"),
            same,
            Row("Currencies", new Toggle("BGN", "Лева (BGN)").Filled(), new Toggle("EUR", "Евро (EUR)").Filled()),
            Caption("AmountTxt", Dealer.TopUp.BgnAmountLabel),
            amount,
            Warning("WrongSum", Dealer.TopUp.BgnWrongSum),
            Caption("AmountCurrentyTxt", "Равностойност в другата валута"),
            converted,
            Primary("SetSumButton", "Зареди"))
            .Keys(first: "Phone", main: "SetSumButton");
    }

    /// <summary>Puts the top-up's component on its panel and wires the panel's controls to it.</summary>
    public static void Bind(Registration r, Widget screen)
    {
        var t = WidgetBinder.Attach(r.Navigation.TopUp, new Dealer.TopUp());
        r.instanceTopUp = t;
        t.Phone.onValueChanged += _ => t.validateTopUp();
        t.Amount.onValueChanged += _ =>
        {
            t.validateTopUp();
            t.convertCurrency();
        };
        // Both toggles report here, so a switch that changes both runs checkCurrency twice.
        t.BGN.onValueChanged += _ => t.checkCurrency();
        t.EUR.onValueChanged += _ => t.checkCurrency();
        t.SetSumButton.onClick += t.confirmShow;
        // The confirm buttons are looked up on the whole screen, and their answers go to the
        // registration, not to the top-up component.
        screen.Find<Button>("ConfirmYesButton").onClick += r.confirmYes;
        screen.Find<Button>("ConfirmNoButton").onClick += r.confirmNo;
    }

    private static Label Warning(string name, string text) =>
        new Label(name, text, MainScreenLayout.Negative).Style("caption").Hidden();
}
