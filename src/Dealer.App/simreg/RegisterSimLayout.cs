using Dealer.Platform.UI;
using Dealer.Screens;
using static Dealer.Screens.Ui;

namespace Dealer.Screens;

/// <summary>The SIM registration panels.</summary>
public static class RegisterSimLayout
{
    public static Panel RegisterSIM() => MainScreenLayout.WorkingPanel("RegisterSIM", "Регистрация на SIM карта",
        Field("PhoneSim", "Телефонен номер", KeyboardType.PhonePad),
        Field("ID", "Номер на документ"),
        Row("ScanButtons",
            Secondary("ScanButton", "Сканиране").Filled(),
            Secondary("ScanButtonBarcode", "Баркод").Filled(),
            Secondary("ScanButtonMRZPassport", "Паспорт").Filled().Hidden()));

    public static Panel RegisterSIMNew() => MainScreenLayout.WorkingPanel("RegisterSIMNew", "Регистрация на нов клиент");
}
