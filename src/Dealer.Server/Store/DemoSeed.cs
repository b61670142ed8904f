/*
 * Loads a fresh store with a small connected data set: hierarchy places, four points of sale, a
 * reseller, voucher offers and recent SIM registrations. Fill is one straight run of store calls,
 * and the records refer to each other by plain values, a reseller's user name or a point of sale's
 * number. ReportSeed writes its past transactions for numbers 1, 2 and 4, so renumbering here
 * would detach those reports from their owners.
 */
namespace Dealer.Server.Store;

/// <summary>The believable demo data a fresh stand-in starts with.</summary>
internal static class DemoSeed
{
    public static void Fill(ServerStore store, StandInOptions options)
    {
        // New devices are placed under these dealers in turn, so that two demo devices differ.
        store.AddHierarchyPlace(new(4102, 310, "Дилър Тодоров ЕООД", "Активен"));
        store.AddHierarchyPlace(new(4117, 310, "Дилър Тодоров ЕООД", "Активен"));
        store.AddHierarchyPlace(new(5208, 402, "Мобилни Решения Петрови ООД", "Активен"));

        // ResellerUserName has to equal the UserName of the reseller saved below, since the link
        // is by text alone; the registrations at the end belong to this Id.
        store.SavePointOfSale(new PointOfSale
        {
            Id = 1,
            Name = "Магазин Витоша 12, София",
            Pin = DemoData.PinAllPermissions,
            ResellerUserName = DemoData.ResellerUserName,
            CanRegister = true,
            CanSalesLead = true,
            IdScan = true,
            CanTopUp = true,
            Limit = 500m,
            Consumption = 120.5m,
            Bonus = 12.5m,
            BonusCampaign = 5m,
            BonusSalesLead = 10m,
            Messages =
            [
                new(101, "Уважаеми партньори, от 1 януари 2026 г. всички зареждания се извършват в евро."),
                new(102, "Нова кампания: двоен бонус за всяка регистрация на SIM карта до края на месеца."),
            ],
        });
        store.SavePointOfSale(new PointOfSale
        {
            Id = 2,
            Name = "Павилион Централна гара, Пловдив",
            Pin = DemoData.PinTopUpOnly,
            ResellerUserName = DemoData.ResellerUserName,
            CanTopUp = true,
            Limit = 300m,
            Consumption = 45m,
            Bonus = 0m,
            BonusCampaign = 2.5m,
            BonusSalesLead = 0m,
        });
        // The permission flags are left out and so stay false, and ResellerUserName stays null.
        // ReportSeed also skips Id 3.
        store.SavePointOfSale(new PointOfSale
        {
            Id = 3,
            Name = "Щанд Мол Варна",
            Pin = DemoData.PinNoPermissions,
            AccountStatus = "Ограничен",
            Limit = 200m,
            Consumption = 0m,
        });

        // Hashed with the salts from options, so a server started with other salts stores another
        // hash for the same password.
        store.SaveReseller(new Reseller
        {
            UserName = DemoData.ResellerUserName,
            PassHash = PasswordHash.Of(options, DemoData.ResellerPassword),
            Limit = 5000m,
            Consumption = 1830.4m,
        });

        // One operator per face value, as the legacy list gives them; one offer sold out for the demo.
        foreach (var (name, amount, left) in new (string, int, int?)[]
        {
            ("Телфа", 5, null), ("Телфа", 10, null), ("Телфа", 20, null),
            ("Мобинет", 10, null), ("Мобинет", 25, null),
            ("Глобус Карт", 15, 0),
        })
            store.Vouchers.AddOffer(new(name, amount, left));

        // Without a ResellerUserName, no reseller pays for the vouchers sold here, unlike Ids 1
        // and 2.
        store.SavePointOfSale(new PointOfSale
        {
            Id = 4,
            Name = "Офис Славейков 8, Бургас",
            Pin = DemoData.PinTypedRegistration,
            CanRegister = true,
            CanTopUp = true,
            Limit = 400m,
            Consumption = 60m,
        });

        ResellerSeed.Fill(store, options);

        // Read once, so the three registrations lie exactly 12, 5 and 1 days before the same
        // instant, and a virtual clock moves them with it.
        var now = options.Clock();
        store.AddSimRegistration(new("0888123456", "Иван Петров Иванов", 1, "Успешна", now.AddDays(-12)));
        store.AddSimRegistration(new("0878765432", "Мария Георгиева Димитрова", 1, "Успешна", now.AddDays(-5)));
        store.AddSimRegistration(new("0899111222", "Стройинвест ЕООД", 1, "Успешна", now.AddDays(-1)));
    }
}
