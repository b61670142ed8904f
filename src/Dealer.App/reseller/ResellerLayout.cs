using Dealer.Platform.UI;
using static Dealer.Screens.Ui;

namespace Dealer.Screens;

/// <summary>The reseller's panels and the PIN change.</summary>
public static class ResellerLayout
{
    public static Panel Reseller() => MainScreenLayout.WorkingPanel("Reseller", "Плащане на консумация");

    public static Panel LimitSet() => MainScreenLayout.WorkingPanel("LimitSet", "Промяна на кредитния лимит");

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
        controller.BackButton.onClick += () => Registration.instanceRegistration?.enterSettings();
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
}
