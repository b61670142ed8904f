using System.Globalization;
using Dealer.Server.Store.Signing;

namespace Dealer.Server.Documents;

/// <summary>The consent a sales lead signs: that the operator may contact the person about the services chosen.</summary>
internal static class ConsentDocument
{
    public static byte[] Render(SalesLead lead, string pointOfSale)
    {
        var page = new PageCanvas(1000, 1300);
        page.Heading("ДЕКЛАРАЦИЯ ЗА СЪГЛАСИЕ",
            "Заявка № " + lead.Id + " от " + lead.DateCreated.ToString("dd.MM.yyyy HH:mm", CultureInfo.InvariantCulture));

        int y = page.Fields(
        [
            ("Име:", lead.CustomerName),
            ("Телефон:", lead.Phone),
            ("Услуги:", string.Join(", ", lead.Services)),
            ("Търговски обект:", pointOfSale),
        ], 280);

        page.Rule(60, y, 940);
        y += 60;
        page.Paragraph(
        [
            "Съгласен/на съм операторът да се свърже с мен по телефона по-горе",
            "с предложение за избраните услуги и да обработва данните ми за тази цел.",
            "Съгласието може да бъде оттеглено по всяко време.",
        ], y);

        page.Box(300, 1020, 700, 1200);
        page.Text("Подпис на клиента", 300, 1240, 24);
        return page.ToPng();
    }
}
