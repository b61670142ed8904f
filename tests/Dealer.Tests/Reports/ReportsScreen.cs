using Dealer.Platform.UI;
using Dealer.Tests.Support;

namespace Dealer.Tests.Reports;

/// <summary>A point of sale logged in against a scripted server, on the reports menu.</summary>
internal static class ReportsScreen
{
    public static AppHarness OnMenu(DateTimeOffset? now = null)
    {
        var h = new AppHarness(x => x.Registers(), now);
        h.Run(0.5);
        h.LogIn("\"canTopUp\":\"true\",\"canRegister\":\"true\",\"canSalesLead\":\"true\",\"limit\":500,\"consumption\":120.5");
        Assert.True(h.Click("ReportPosButton"));
        Assert.True(h.Shown("ReportMenu"));
        return h;
    }

    public static Dealer.Reports Screen(AppHarness h) => h.Main.instanceReports!;

    public static Dealer.DatePicker Picker(AppHarness h) => Screen(h).Picker;

    /// <summary>The texts of a list's rows as the list shows them, one array of cells per item.</summary>
    public static List<string[]> Rows(AppHarness h, string grid, params string[] labels)
    {
        var list = h.Get<ListView>(grid);
        var rows = new List<string[]>();
        for (int i = 0; i < list.count; i++)
        {
            list.ScrollIntoView(i);
            var row = list.RowOf(i)!;
            rows.Add([.. labels.Select(l => row.Find<Label>(l).text)]);
        }
        return rows;
    }

    public static string Day(AppHarness h, DateTime date) =>
        Picker(h).DayList.First(d => d.widget.activeSelf && d.Date == date).widget.Name;
}
