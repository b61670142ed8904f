using System.Globalization;
using Dealer.Server.Store.SimReg;

namespace Dealer.Server.Documents;

/// <summary>The registration document a customer signs: who registers which SIM card, where and when.</summary>
internal static class RegistrationDocument
{
    public static byte[] Render(Customer customer, string phone, string registrationId, string pointOfSale, DateTimeOffset when)
    {
        var page = new PageCanvas(1000, 1300);
        page.Heading("ДОГОВОР ЗА РЕГИСТРАЦИЯ НА SIM КАРТА",
            "№ " + registrationId + " от " + when.ToString("dd.MM.yyyy HH:mm", CultureInfo.InvariantCulture));

        int y = page.Fields(
        [
            (customer.Type == "business" ? "Фирма:" : "Клиент:", customer.DisplayName),
            (customer.Type == "business" ? "ЕИК:" : customer.Country == "България" ? "ЕГН / ЛНЧ:" : "Документ №:", customer.Uid),
            ("Държава:", customer.Country),
            ("Адрес:", customer.AddressLine),
            ("SIM карта:", phone),
            ("Търговски обект:", pointOfSale),
        ], 280);

        page.Rule(60, y, 940);
        y += 60;
        page.Paragraph(
        [
            "Клиентът потвърждава, че данните по-горе са верни и че SIM картата",
            "се регистрира на негово име при общите условия на оператора.",
        ], y);

        page.Box(60, 1020, 470, 1200);
        page.Box(530, 1020, 940, 1200);
        page.Text("Подпис на клиента", 60, 1240, 24);
        page.Text("Подпис на служителя", 530, 1240, 24);
        return page.ToPng();
    }
}
