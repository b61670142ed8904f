using Dealer.Platform.UI;
using static Dealer.Screens.Ui;

namespace Dealer.Screens;

/// <summary>The reseller's panels (payment, credit limit, the legacy sales screen) and the PIN change.</summary>
public static class ResellerLayout
{
    /// <summary>The payment panel: the unpaid sales' total is fetched each time it is shown.</summary>
    public static Panel Reseller()
    {
        var sum = Field("SumToPay", "Сума за плащане", KeyboardType.NumberPad);
        sum.characterValidation = CharacterValidation.Digits;
        var panel = MainScreenLayout.WorkingPanel("Reseller", "Плащане на консумация",
            Caption("SumToPayTxt", "Сума за плащане (лв.), до размера на консумацията"),
            sum,
            Warning("WrongSumToPay", "Сумата трябва да е цяло число от 1 до размера на консумацията"),
            Primary("PaySumButton", "Плати"),
            Secondary("BackButton", "Изход"));
        var controller = new Dealer.Reseller();
        WidgetBinder.Bind(controller, panel);
        controller.PaySumButton.interactable = false;
        controller.SumToPay.onValueChanged += _ => controller.validateSumToPay();
        controller.PaySumButton.onClick += () => controller.paySum(false);
        controller.BackButton.onClick += () => MainScreen.Of(controller).Navigation.backTologin();
        controller.SumToPay.onSubmit += _ =>
        {
            if (controller.PaySumButton.AcceptsUser) controller.paySum(false);
        };
        panel.AddComponent(controller);
        panel.AddComponent(new ShownHook(() =>
        {
            controller.WrongSumToPay.SetActive(false);
            controller.validateSumToPay();
            controller.getUnPaidSales();
            controller.SumToPay.Select();
        }));
        return panel;
    }

    /// <summary>The credit limit panel; the current limit is a live label of the session's limit.</summary>
    public static Panel LimitSet()
    {
        var newLimit = Field("NewLimit", "Нов кредитен лимит", KeyboardType.NumberPad);
        newLimit.characterValidation = CharacterValidation.Digits;
        var panel = MainScreenLayout.WorkingPanel("LimitSet", "Промяна на кредитния лимит",
            Figure("Текущ лимит:", Live("CurrentLimit")),
            newLimit,
            Warning("WrongNewLimit", "Лимитът трябва да е цяло число, не по-малко от консумацията"),
            Primary("ChangeLimitButton", "Промени лимита"),
            Secondary("BackButton", "Назад"));
        var controller = new SetNewLimit();
        WidgetBinder.Bind(controller, panel);
        controller.ChangeLimitButton.interactable = false;
        controller.NewLimit.onValueChanged += _ => controller.validateNewLimit();
        controller.ChangeLimitButton.onClick += controller.changeLimit;
        controller.BackButton.onClick += () => MainScreen.Of(controller).Navigation.enterReseller();
        controller.NewLimit.onSubmit += _ =>
        {
            if (controller.ChangeLimitButton.AcceptsUser) controller.changeLimit();
        };
        panel.AddComponent(controller);
        panel.AddComponent(new ShownHook(() =>
        {
            controller.NewLimit.text = "";
            controller.WrongNewLimit.SetActive(false);
            controller.NewLimit.Select();
        }));
        return panel;
    }

    /// <summary>
    /// The legacy sales screen. It takes the whole screen in place of the main frame: its list is drawn
    /// in immediate mode from the top, so its buttons sit at the bottom, in the part the list leaves free.
    /// </summary>
    public static Panel ResellerOld()
    {
        // Buttons that are never shown together share one place, so that no gap stands for the hidden one.
        var buttons = Panel("ResellerOldButtons",
            Row("ResellerOldMarking",
                Overlay("ResellerOldMarkAll",
                    Secondary("paytAllButton", "Маркирай всички"),
                    Secondary("unPaytAllButton", "Размаркирай всички").Hidden()).Filled(),
                Primary("paytButton", "Плати маркираните").Filled()),
            Row("ResellerOldAfter",
                Overlay("ResellerOldNext",
                    Primary("tryAgainOperatorsButton", "Опитай отново").Hidden(),
                    Primary("printButton", "Към неплатените").Hidden()).Filled(),
                Secondary("backOperatorsButton", "Назад").Filled()));
        buttons.Layout.Padding = 24;
        buttons.Layout.Spacing = 16;
        buttons.Layout.VerticalAlign = Align.End;
        // No background of its own: the main screen's shows through where the frame was.
        return Overlay("ResellerOld", buttons).Hidden();
    }

    /// <summary>
    /// A payment left open is checked under its TID from the pending operations dialog; the reseller
    /// menu's way into the legacy sales screen, and the screen's way back.
    /// </summary>
    public static void Bind(Registration r, Widget screen)
    {
        var payment = screen.Find<Panel>("Reseller").Components.OfType<Dealer.Reseller>().Single();
        r.OpenOperations.RegisterPendingResend("clearConsumption", payment.resendPayment);
        var legacy = screen.Find<Panel>("ResellerOld");
        var frame = screen.Find<Panel>("Frame");
        var controller = new Dealer.ResellerOld();
        WidgetBinder.Bind(controller, legacy);
        controller.paytAllButton.onClick += controller.PayAll;
        controller.unPaytAllButton.onClick += controller.UnPayAll;
        controller.paytButton.onClick += controller.PaySelected;
        controller.tryAgainOperatorsButton.onClick += controller.getUnPaidSales;
        // After a payment the reseller goes back to what is still unpaid: the screen opened anew.
        controller.printButton.onClick += controller.StartScreen;
        controller.backOperatorsButton.onClick += controller.close;
        var entry = screen.Find<Button>("ResellerOldButton");
        entry.onClick += () =>
        {
            r.HideMessage();
            frame.SetActive(false);
            legacy.SetActive(true);
        };
        controller.Closed += () =>
        {
            legacy.SetActive(false);
            frame.SetActive(true);
            if (r.isReseller) r.Navigation.loadResellerMenu();
            // The keyboard comes back to the menu entry that opened the screen.
            if (entry.ReachableByUser) entry.Root?.SetFocus(entry);
        };
        legacy.AddComponent(controller);
    }

    /// <summary>The PIN change panel with its controller attached; its back button returns to the settings.</summary>
    public static Panel ChangePin()
    {
        var panel = MainScreenLayout.WorkingPanel("ChangePin", "Смяна на ПИН код",
            Pin("CurrentPin", "Текущ ПИН код"),
            Pin("NewPin", "Нов ПИН код"),
            Primary("ChangePinButton", "Смени ПИН"),
            Secondary("BackButton", "Назад"));
        var controller = new Dealer.ChangePin();
        WidgetBinder.Bind(controller, panel);
        controller.ChangePinButton.onClick += controller.changePin;
        controller.BackButton.onClick += () => MainScreen.Of(controller).Navigation.enterSettings();
        // Enter in the current PIN moves on; in the new PIN it runs the change, as the form's main action.
        controller.CurrentPin.onSubmit += _ => controller.NewPin.Select();
        panel.AddComponent(controller);
        return panel;
    }

    private static InputField Pin(string name, string placeholder)
    {
        var field = Field(name, placeholder, KeyboardType.NumberPad);
        field.isPassword = true;
        return field;
    }

    private static Label Warning(string name, string text) =>
        new Label(name, text, MainScreenLayout.Negative).Style("caption").Hidden();

    /// <summary>Runs the layout's own steps each time its panel is shown.</summary>
    private sealed class ShownHook(Action shown) : Component
    {
        protected internal override void OnEnable() => shown();
    }
}
