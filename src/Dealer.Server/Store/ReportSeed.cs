/*
 * Generates past transactions day by day and adds them to ReportHistory, where ReportQueries
 * merges them with the live records. Top-ups and registrations are drawn from one seeded Random,
 * while leads, payments and limit changes fall on fixed days of the loop. Each draw depends on
 * those before it, so adding, removing or reordering one changes the records that follow.
 */
namespace Dealer.Server.Store;

/// <summary>
/// A believable quarter of past business for the demo points of sale and reseller: top-ups most days,
/// a registration or two a week, some sales leads, fortnightly payments and a few limit changes.
/// Always the same history for the same start day, so a demo reads alike each time.
/// </summary>
internal static class ReportSeed
{
    public const int Days = 92;

    /// <summary>
    /// 10 and 20 stand twice, so each is drawn twice as often as any other amount.
    /// </summary>
    private static readonly int[] TopUpAmounts = [5, 10, 10, 15, 20, 20, 25, 30, 50];
    private static readonly string[] Names =
        ["Георги Николов", "Елена Стоянова", "Петър Христов", "Десислава Иванова", "Николай Василев", "Весела Колева"];
    private static readonly (string Status, string Reason)[] LeadOutcomes =
        [("pending", ""), ("confirmed", ""), ("successful", ""), ("unsuccessful", "Няма покритие"), ("unsuccessful", "")];

    public static void Fill(ReportHistory history, DateTimeOffset now, string resellerUserName)
    {
        // One seed per calendar day: 1 March 2025 is day 60, giving 2025060.
        var random = new Random(now.Year * 1000 + now.DayOfYear);
        // Midnight 92 days back; the last loop day, 91, is therefore yesterday, and nothing is
        // dated today.
        var start = new DateTimeOffset(now.Date, now.Offset).AddDays(-Days);
        int serial = 0;
        for (int day = 0; day < Days; day++)
        {
            var date = start.AddDays(day);
            foreach (var pos in new[] { 1, 2, 4 })
            {
                // The upper bound is exclusive: 0 or 1 top-ups on a Sunday, 0 to 3 on other days.
                int count = date.DayOfWeek == DayOfWeek.Sunday ? random.Next(0, 2) : random.Next(0, 4);
                for (int i = 0; i < count; i++)
                {
                    var at = date.AddHours(9 + random.Next(0, 10)).AddMinutes(random.Next(0, 60)).AddSeconds(random.Next(0, 60));
                    history.Add(new TopUpRecord("seed_" + (++serial), pos, Phone(random), TopUpAmounts[random.Next(TopUpAmounts.Length)],
                        "EUR", "Успешно", at));
                }
            }
            if (random.Next(0, 3) == 0)
                foreach (var pos in new[] { 1, 4 })
                    history.Add(new SimRegistration(Phone(random), Names[random.Next(Names.Length)], pos, SimRegistration.Done,
                        date.AddHours(10 + random.Next(0, 8)).AddMinutes(random.Next(0, 60))));
            // Days 4, 13, up to 85 make ten leads; day / 9 runs from 0 to 9, so each of the five
            // outcomes comes up twice.
            if (day % 9 == 4)
            {
                var (status, reason) = LeadOutcomes[day / 9 % LeadOutcomes.Length];
                history.Add(new ReportLead("SL" + (4000 + day), 1, Phone(random), Names[day % Names.Length], status, reason,
                    date.AddHours(11).AddMinutes(day % 60)));
            }
            if (day % 14 == 6)
            {
                decimal amount = 100 + 20 * (day % 7);
                history.Add(new ConsumptionClearance("seed_pay_" + day, resellerUserName, amount, 2000, 2000 - amount,
                    date.AddHours(15).AddMinutes(day % 60)));
            }
            // Days 20, 50 and 80 form a chain, 4000 to 4250, 4250 to 4500, 4500 to 4750, each old
            // limit being the previous new one.
            if (day % 30 == 20)
                history.Add(new LimitChange(resellerUserName, 4000 + 250 * (day / 30), 4250 + 250 * (day / 30), date.AddHours(12)));
        }
    }

    /// <summary>
    /// Takes two draws and gives ten digits; padding keeps the length, so 42 becomes 0000042.
    /// </summary>
    private static string Phone(Random random) =>
        "08" + "789"[random.Next(3)] + random.Next(0, 10_000_000).ToString("0000000", System.Globalization.CultureInfo.InvariantCulture);
}
