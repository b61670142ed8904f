using System.Globalization;
using Dealer.Server.Store.Signing;

namespace Dealer.Server.Documents;

/// <summary>The consent a sales lead signs: that the operator may contact the person about the services chosen.</summary>
internal static class ConsentDocument
{
    public static byte[] Render(SalesLead lead, string pointOfSale)
    {
        var page = new PageCanvas(1000, 1300);
        page.Rule(60, 60, 940, 4);
        page.Text("ДЕКЛАРАЦИЯ ЗА СЪГЛАСИЕ", 60, 130, 40);
        page.Text("Заявка № " + lead.Id + " от " + lead.DateCreated.ToString("dd.MM.yyyy HH:mm", CultureInfo.InvariantCulture), 60, 180, 28);
        page.Rule(60, 210, 940);

        int y = 280;
        foreach (var (caption, value) in new[]
        {
            ("Име:", lead.CustomerName),
            ("Телефон:", lead.Phone),
            ("Услуги:", string.Join(", ", lead.Services)),
            ("Търговски обект:", pointOfSale),
        })
        {
            page.Text(caption, 60, y, 30);
            page.Text(value, 360, y, 30);
            y += 64;
        }

        page.Rule(60, y, 940);
        y += 60;
        foreach (var line in new[]
        {
            "Съгласен/на съм операторът да се свърже с мен по телефона по-горе",
            "с предложение за избраните услуги и да обработва данните ми за тази цел.",
            "Съгласието може да бъде оттеглено по всяко време.",
        })
        {
            page.Text(line, 60, y, 26);
            y += 44;
        }

        page.Box(300, 1020, 700, 1200);
        page.Text("Подпис на клиента", 300, 1240, 24);
        return page.ToPng();
    }
}
