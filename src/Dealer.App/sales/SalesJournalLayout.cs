using Dealer.Platform.UI;
using static Dealer.Screens.Ui;

namespace Dealer.Screens;

/// <summary>The journal of the day's money operations, laid over the services menu.</summary>
public static class SalesJournalLayout
{
    public const float RowHeight = 104;

    public static Panel SalesJournalPanel()
    {
        // The rows call their controller from the row template, so it is made with the layout.
        var journal = new Dealer.SalesJournal();
        var list = new ListView("SalesJournalList", RowHeight, row => JournalRow(journal, row), journal.Fill).Style("list", 640);
        var panel = Panel("SalesJournal",
            Caption("SalesJournalCaption", "Операции днес"),
            list,
            new Label("SalesJournalTotals").Style("caption"),
            new Label("SalesJournalStatus").Style("caption"),
            Row("SalesJournalButtons",
                Primary("PrintDayReportButton", "Дневен отчет").Filled(),
                Secondary("CloseSalesJournalButton", "Назад").Filled()));
        panel.Layout.Spacing = 16;
        panel.Background = new Color32(0xF3, 0xF5, 0xF8);
        panel.AddComponent(journal);
        return panel.Hidden();
    }

    // A row is made once and shows many items in turn: its button prints whichever it shows when pressed.
    private static void JournalRow(Dealer.SalesJournal journal, ListRow row)
    {
        row.Layout.Spacing = 12;
        // Columns of fixed widths, so the rows line up under each other whatever their texts; the button
        // keeps a column of its own, empty on a row that has nothing to print.
        row.Add(Sized(new Label("Time").Style("caption"), 130));
        row.Add(new Label("What").Filled());
        row.Add(Sized(new Label("Sum") { TextAlign = Align.End }.Style("figure"), 160));
        row.Add(Sized(new Label("Outcome").Style("caption"), 180));
        var reprint = Secondary("ReprintButton", "Копие");
        reprint.onClick += () => journal.Reprint(row.index);
        row.Add(Sized(Panel("ReprintColumn", reprint), 200));
    }

    private static T Sized<T>(T widget, float width) where T : Widget
    {
        widget.Layout.Width = width;
        return widget;
    }

    /// <summary>The services menu's way in, the row buttons and the way back.</summary>
    public static void Bind(Panel panel, Button opener)
    {
        var journal = panel.GetComponent<Dealer.SalesJournal>()!;
        WidgetBinder.Bind(journal, panel);
        journal.PrintDayReportButton.onClick += journal.printDayReport;
        opener.onClick += () =>
        {
            panel.SetActive(true);
            opener.interactable = false;
        };
        journal.CloseSalesJournalButton.onClick += () =>
        {
            panel.SetActive(false);
            opener.interactable = true;
        };
    }
}
