using Dealer.Desktop.Window;
using Dealer.Platform.UI;
using Dealer.Server;
using Dealer.Tests.Support;
using Dealer.Tests.Window;
using Microsoft.Xna.Framework.Input;

namespace Dealer.Tests.Reports;

/// <summary>The reports panel and the calendar in the window, against the embedded stand-in's seeded months.</summary>
[Collection("Window")]
public sealed class ReportsWindowTests(UiThread ui)
{
    // A loaded machine may take longer than an exchange's grace of real time to answer; the frames then
    // run on without it, so the waits for the server allow many of them.
    private const int ServerFrames = 3000;

    private static readonly string Shots = Path.Combine(Path.GetTempPath(), "dealer-report-shots-" + Environment.ProcessId);

    [Fact]
    public async Task A_report_of_a_period_draws_its_rows_and_a_bar_per_day_and_the_calendar_answers_the_keys()
    {
        await using var app = await HostedApp.StartAsync();
        ui.Run(() =>
        {
            using var window = app.Window(ui);
            var pin = (InputField)app.Get("EnterPin");
            window.StepUntil(() => pin.isFocused, ServerFrames);
            window.Type(DemoData.PinTopUpOnly);
            window.Press(Keys.Enter);
            window.StepUntil(() => app.Get("TopUp").activeInHierarchy, ServerFrames);
            Assert.True(window.Tap(app.Get("ReportPosButton")));
            Assert.True(window.Tap(app.Get("TopUpReportButton")));
            var reports = app.Host.App.Registration.instanceReports!;
            window.StepUntil(() => reports.DoReportButton.interactable, ServerFrames);

            // Two weeks back from the app's today, picked on the calendar with the keys.
            Assert.True(window.Tap(reports.DateBegin));
            window.Step();
            Assert.True(app.Get("CalendarUI").activeInHierarchy);
            Directory.CreateDirectory(Shots);
            window.SavePng(Path.Combine(Shots, "report-calendar.png"));
            window.Press(Keys.Up);
            window.Press(Keys.Up);
            window.Press(Keys.Enter);
            window.Step();
            Assert.False(app.Get("CalendarUI").activeInHierarchy);
            var begin = app.Clock.Now.Date.AddDays(-14);
            Assert.True(Text(begin) == reports.DateBegin.Caption,
                "picked " + reports.DateBegin.Caption + ", focus on " + app.Host.App.Root.Focused);
            Assert.True(window.Tap(reports.DoReportButton));
            window.StepUntil(() => reports.DoReportButton.interactable, ServerFrames);
            // The bars the answer brought are laid out by the frame after it.
            window.Step(2);

            var rows = reports.RowsOf(Dealer.ReportKind.TopUp);
            Assert.NotEmpty(rows);
            var days = reports.Chart.Bars;
            Assert.Equal(DateOnly.FromDateTime(begin), days[0].From);
            // To the last day with a top-up: yesterday's in the seeded history, or today's.
            Assert.InRange(days.Count, 2, 15);
            var last = app.Get("ChartBar" + (days.Count - 1));
            Assert.True(window.Renderer.BoundsOf(last) is { Height: > 0 }, "the last bar is drawn");
            Assert.False(app.Get("ChartBar" + days.Count).activeInHierarchy);
            Assert.True(window.Renderer.BoundsOf(reports.GridOf(Dealer.ReportKind.TopUp)) is { Height: > 200 }, "the rows are drawn");
            Assert.True(window.Tap(last));
            Assert.True(reports.Chart.Caption.StartsWith(Text(days[^1].From.ToDateTime(TimeOnly.MinValue)) + ": ", StringComparison.Ordinal),
                reports.Chart.Caption + ", focus on " + app.Host.App.Root.Focused);
            window.Step();
            window.SavePng(Path.Combine(Shots, "report-topups.png"));

            Assert.True(window.Tap(reports.DateEnd));
            window.Step();
            window.Press(Keys.Escape);
            window.Step();
            Assert.False(app.Get("CalendarUI").activeInHierarchy);
            Assert.True(app.Get("TopUpReport").activeInHierarchy);
        });
    }

    private static string Text(DateTime day) => day.ToString("dd.MM.yyyy", System.Globalization.CultureInfo.InvariantCulture);
}
