using System.Globalization;
using Dealer.Platform.Printing;

namespace Dealer.Screens;

/// <summary>
/// What a voucher's receipt says. The printer is handed only the code and the time, so the rest comes
/// from the sale as the app holds it when the clerk prints.
/// </summary>
public static class VoucherReceipt
{
    public static Receipt For(string code, DateTime at, bool copy = false)
    {
        var receipt = new Receipt().Heading("Ваучер за предплатени услуги");
        if (copy) receipt.Large("КОПИЕ");
        receipt.Rule()
            .Row("Устройство:", Registration.iMEI ?? "")
            .Row("Дата:", at.ToString("dd.MM.yyyy HH:mm:ss", CultureInfo.InvariantCulture))
            .Rule()
            .Text("Код на ваучера:")
            .Large(code)
            .Rule()
            .Text("Пазете бележката до използване на кода.");
        return receipt;
    }
}
