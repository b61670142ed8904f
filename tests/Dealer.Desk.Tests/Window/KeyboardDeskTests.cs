/*
 * Carries out complete tasks using the window's keyboard and pen input, and checks the outcome on
 * the screen, in the server's store or in its journal. Each test starts its own HostedApp and,
 * inside ui.Run, gets a window from AtTheDesk with the PIN field focused, so typing can begin at
 * once. From there Focus tabs to a control, keys act on it, and StepUntil lets frames pass until
 * the effect shows. Controls are read directly for their state, but the tests change them only
 * through input.
 */
using Dealer.Desktop.Window;
using Dealer.Platform.UI;
using Dealer.Server;
using Dealer.Tests.Support;
using Microsoft.Xna.Framework.Input;

namespace Dealer.Tests.Window;

/// <summary>Whole tasks at a 1366x768 desk with the window's keys alone: no click, no tap, no call into a control.</summary>
[Collection("Window")]
public sealed class KeyboardDeskTests(UiThread ui)
{
    /// <summary>
    /// Frame limit for waits on start-up or on the server; changes within the window get far fewer.
    /// </summary>
    private const int ServerFrames = 900;

    /// <summary>
    /// Must be called inside ui.Run, and the caller disposes the window. The reader is attached and
    /// the size set before the wait, so each test starts with a settled layout and the PIN field
    /// focused.
    /// </summary>
    private static OffscreenWindow AtTheDesk(HostedApp app, UiThread ui)
    {
        var window = app.Window(ui);
        window.Renderer.Reader.Attach(app.Host.Reader);
        var (lw, lh) = LayoutScale.Layout(1366, 768);
        app.Host.App.Root.Resize(lw, lh);
        window.Renderer.WindowScale = Math.Min(1366f / lw, 768f / lh);
        var pin = (InputField)app.Get("EnterPin");
        window.StepUntil(() => pin.isFocused, ServerFrames);
        return window;
    }

    [Fact]
    public async Task Three_legacy_sales_are_marked_with_Down_and_Space_and_paid()
    {
        await using var app = await HostedApp.StartAsync();
        var legacy = app.Host.Server!.Store.LegacySales;
        // Copied into a list before anything is paid. The test refers to the sales by position
        // afterwards, and those positions must not shift as sales are settled.
        var unpaid = legacy.Unpaid(DemoData.ResellerUserName).ToList();
        ui.Run(() =>
        {
            using var window = AtTheDesk(app, ui);
            Focus(window, (Button)app.Get("EnterLoginResselerButton"));
            window.Press(Keys.Enter);
            var user = (InputField)app.Get("EnterUsername");
            window.StepUntil(() => user.isFocused, 60);
            window.Type(DemoData.ResellerUserName);
            window.Press(Keys.Tab);
            window.Type(DemoData.ResellerPassword);
            window.Press(Keys.Enter);
            window.StepUntil(() => app.Get("Reseller").activeInHierarchy, ServerFrames);
            Focus(window, (Button)app.Get("ResellerOldButton"));
            window.Press(Keys.Enter);
            // The rows are drawn as Gui commands named after the sale's id, so the first unpaid
            // sale's row shows that the list has arrived.
            window.StepUntil(() => window.Renderer.Gui.Commands.Any(c => c.Id == "row-" + unpaid[0].Id), ServerFrames);
            // The first row marked; the third marked, unmarked and marked again; then Up to the second and marked.
            foreach (var key in new[] { Keys.Down, Keys.Space, Keys.Down, Keys.Down, Keys.Space, Keys.Space, Keys.Space, Keys.Up, Keys.Space })
                window.Press(key);
            Focus(window, (Button)app.Get("paytButton"));
            window.Press(Keys.Enter);
            // Three presses of Space on the third row are an odd number of toggles, so it ends up
            // marked and has to be paid.
            window.StepUntil(() => legacy.Find(unpaid[2].Id)!.PaidAt is not null, ServerFrames);
            Assert.All(unpaid.Take(3), x => Assert.NotNull(legacy.Find(x.Id)!.PaidAt));
            // The fourth sale was never marked. Its staying unpaid shows that only the marked rows
            // are paid, not the whole list.
            Assert.Null(legacy.Find(unpaid[3].Id)!.PaidAt);
        });
    }

    [Fact]
    public async Task A_report_s_period_is_picked_in_the_calendar_and_shown()
    {
        await using var app = await HostedApp.StartAsync();
        ui.Run(() =>
        {
            using var window = AtTheDesk(app, ui);
            window.Type(DemoData.PinAllPermissions);
            window.Press(Keys.Enter);
            window.StepUntil(() => app.Get("NotificationMessageBlock").activeInHierarchy, ServerFrames);
            window.Press(Keys.Escape);
            window.Press(Keys.F4);
            Focus(window, (Button)app.Get("TopUpReportButton"));
            window.Press(Keys.Enter);
            var reports = app.Host.App.Registration.instanceReports!;
            // The period can be picked only once the date field accepts input, which may be some
            // frames after the panel opens.
            window.StepUntil(() => reports.DateBegin.AcceptsUser, ServerFrames);
            Focus(window, reports.DateBegin);
            window.Press(Keys.Enter);
            window.StepUntil(() => app.Get("CalendarUI").activeInHierarchy, 60);
            // A week back from today, taken by Enter: the calendar closes with the day in the field.
            window.Press(Keys.Up);
            window.Press(Keys.Enter);
            window.StepUntil(() => !app.Get("CalendarUI").activeInHierarchy, 60);
            // Up moves one week back in the calendar. The app's day here is 2 March 2026, and
            // seven days earlier, across the end of a 28-day February, is the 23rd. A different
            // starting day needs a different text here.
            Assert.Equal("23.02.2026", reports.DateBegin.Caption);
            Focus(window, (Button)app.Get("DoReportButton"));
            window.Press(Keys.Enter);
            var journal = app.Host.Server!.Journal;
            // Waits for the request to reach the server's journal and for the answer to be taken
            // in. The last entry is the one read below, since the panel may have asked for an
            // earlier report.
            window.StepUntil(() => journal.OfKind("reportTopUps").Count > 0 && app.Host.Http.InFlight == 0, ServerFrames);
            // The period asked of the server is the one picked, and its rows are drawn.
            Assert.Contains("23.02.2026", journal.OfKind("reportTopUps")[^1].BodyText, StringComparison.Ordinal);
            window.StepUntil(() => reports.DateBegin.AcceptsUser, ServerFrames);
            Assert.True(app.Get("TopUpReport").activeInHierarchy);
        });
    }

    [Fact]
    public async Task A_passport_is_scanned_by_its_typed_zone_reviewed_registered_and_both_pads_opened_and_closed_by_the_keys()
    {
        await using var app = await HostedApp.StartAsync();
        ui.Run(() =>
        {
            using var window = AtTheDesk(app, ui);
            window.Type(DemoData.PinAllPermissions);
            window.Press(Keys.Enter);
            window.StepUntil(() => app.Get("NotificationMessageBlock").activeInHierarchy, ServerFrames);
            window.Press(Keys.Escape);
            window.Press(Keys.F2);
            var main = app.Host.App.Registration;
            // Null while the form or its countries are still loading, which compares as false, so
            // the wait continues until there is more than one country to choose from.
            window.StepUntil(() => main.instanceRegistrationSim?.AvailableCountries?.Count > 1, ServerFrames);
            var form = main.instanceRegistrationSim!;
            Focus(window, form.CountryComboBox.input);
            // The country shown first is rubbed out and the other one typed until the list offers it.
            while (form.CountryComboBox.input.text.Length > 0) window.Press(Keys.Back);
            window.Type("Герм");
            window.Press(Keys.Down);
            window.Press(Keys.Enter);
            // Confirms that the typed beginning of the name, Down and Enter chose the country. The
            // document choices that follow are made for it.
            Assert.Equal("Германия", form.CountryComboBox.text);
            Focus(window, form.PassportToggle);
            window.Press(Keys.Space);
            Assert.True(form.PassportToggle.isOn);
            var scan = (Button)app.Get("ScanButtonMRZPassport");
            window.StepUntil(() => scan.AcceptsUser, 60);
            Focus(window, scan);
            window.Press(Keys.Enter);
            window.StepUntil(() => window.Renderer.Reader.IsShowing, 60);

            // A wedge reader types the zone's lines, each ended by Enter, into the sheet's first field.
            foreach (var line in GermanPassport)
            {
                window.Type(line);
                window.Press(Keys.Enter);
            }
            // Enter after the second line completes the reading, with no further key. The review
            // must be open and the sheet gone before the next Enter, or that key could go to the
            // wrong one.
            window.StepUntil(() => app.Get("ScanedResultMRZ").activeInHierarchy && !window.Renderer.Reader.IsShowing, 120);
            Assert.Equal("MUSTERMANN", ((InputField)app.Get("ParsedFamilyENNameText")).text);
            // The review's Enter takes what was read into the form.
            window.Press(Keys.Enter);
            window.StepUntil(() => !app.Get("ScanedResult").activeInHierarchy, 60);
            // The number is the first nine characters of the zone's second line. The 8 after them
            // is its check digit and must not end up in the form.
            Assert.Equal("C01X00T47", ((InputField)app.Get("RegisterSIM/ID")).text);

            Focus(window, (InputField)app.Get("PhoneSim"));
            window.Type("0887123010");
            Focus(window, (Button)app.Get("RegisterSimButton"));
            window.Press(Keys.Enter);
            window.StepUntil(() => app.Get("ConfirmDialog").activeInHierarchy, 60);
            window.Press(Keys.Enter);
            // The signature panel follows the server's answer to the registration; waiting for
            // idle keeps a late answer from disturbing the pad.
            window.StepUntil(() => app.Get("SignaturePanel").activeInHierarchy && app.Host.Http.InFlight == 0, ServerFrames);

            // The customer's pad: opened by Enter, a signature drawn with the pen, taken by Enter.
            var pad = window.Renderer.Pad;
            Focus(window, (Button)app.Get("CustomerSignaturemButton"));
            window.Press(Keys.Enter);
            window.StepUntil(() => pad.IsShowing && pad.BoundsOf("Surface") is not null, 30);
            var surface = pad.BoundsOf("Surface")!.Value;
            // The stroke is placed in proportion to the surface, so it stays inside at any size.
            // On a surface 500 by 200 starting at 0, 0 it runs from 100, 100 through 250, 50 to
            // 400, 150.
            window.Trace(new Microsoft.Xna.Framework.Point(surface.Left + surface.Width / 5, surface.Center.Y),
                new Microsoft.Xna.Framework.Point(surface.Center.X, surface.Top + surface.Height / 4),
                new Microsoft.Xna.Framework.Point(surface.Right - surface.Width / 5, surface.Bottom - surface.Height / 4));
            window.Press(Keys.Enter);
            window.StepUntil(() => !pad.IsShowing, 30);
            // The length shows that real content was stored, not just an empty or token value.
            Assert.True(main.customerSign is { Length: > 100 }, "no customer's signature taken by Enter");
            // The employee's pad: opened by Enter, left by Escape with nothing taken, the signing step still shown.
            Focus(window, (Button)app.Get("EmployeeSignaturemButton"));
            window.Press(Keys.Enter);
            window.StepUntil(() => pad.IsShowing, 30);
            window.Press(Keys.Escape);
            window.StepUntil(() => !pad.IsShowing, 30);
            // Escape must discard the pad without storing a signature, and it must close the pad
            // alone: the signing step beneath it stays open.
            Assert.True(string.IsNullOrEmpty(main.employeeSign));
            Assert.True(app.Get("SignaturePanel").activeInHierarchy);
        });
    }

    /// <summary>
    /// The two lines of a passport's machine-readable zone, 44 characters each. The second carries
    /// check digits computed over its fields, so changing a field means working out its digit and
    /// the final one again.
    /// </summary>
    private static readonly string[] GermanPassport =
    [
        "P<DEUMUSTERMANN<<ERIKA<ANNA<MARIA<<<<<<<<<<<",
        "C01X00T478DEU6408125F3201015<<<<<<<<<<<<<<06",
    ];

    /// <summary>Tabs until the control has the focus (at most a screenful of controls).</summary>
    private static void Focus(OffscreenWindow window, Selectable control)
    {
        // Tests before each press, so no Tab is sent when the control already has the focus. After
        // 40 presses it gives up and the assertion names the control.
        for (int i = 0; i < 40 && !control.isFocused; i++) window.Press(Keys.Tab);
        Assert.True(control.isFocused, control.Path + " never took the focus");
    }
}
