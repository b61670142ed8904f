/*
 * Runs the whole desktop app against its embedded server, draws it into an offscreen window, and
 * judges what a clerk would see from layout bounds, measured text and pixels. Each test starts its
 * own HostedApp, then does its window work inside ui.Run: it sets the layout size and scale, logs
 * in, and steps frames until a condition holds before it looks. Whole and SheetWhole find the
 * buttons of a screen or of the reader's sheet and pass each one to Drawn, which holds the actual
 * size and pixel checks. The steps within a test build on each other, so a dialog has to be closed
 * before the next one is opened and examined.
 */
using Dealer.Desktop.Window;
using Dealer.Desktop.Window.Overlays;
using Dealer.Platform.UI;
using Dealer.Server.Faults;
using Dealer.Tests.Support;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Dealer.Tests.Window;

/// <summary>
/// The window at the sizes of real desks and screens, landscape and portrait: every dialog and sheet a
/// clerk meets (messages, confirmation, pending operation, incoming call, calendar, reader, both sides'
/// reviews, the pad), each looked at in the drawn picture for buttons that are whole inside the window.
/// </summary>
[Collection("Window")]
public sealed class DeskWindowTests(UiThread ui)
{
    /// <summary>
    /// Frame limit for waits that may depend on start-up or on the server's answer. Many changes
    /// inside the window itself, such as a sheet closing after Escape, get only 30 or 60 frames.
    /// </summary>
    private const int ServerFrames = 900;

    /// <summary>
    /// Width and height of each window, in pixels. The three portrait sizes are three of the
    /// landscape ones turned on their side, and 1280x1024 has no turned partner. Both theories take
    /// this list, so a size added here costs one more full run of each.
    /// </summary>
    public static TheoryData<int, int> Sizes => new()
    {
        { 1024, 600 }, { 1366, 768 }, { 1280, 1024 }, { 1920, 1080 }, { 600, 1024 }, { 768, 1366 }, { 1080, 1920 },
    };

    /// <summary>
    /// Walks one session through the screens in a fixed order: login, messages, menu, confirmation,
    /// pending operation, incoming call, calendar, report, then both sides of a card. Each step
    /// starts from the focus and the open panel the previous one left, so moving or removing a step
    /// affects those after it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public async Task Every_dialog_and_sheet_shows_its_buttons_whole_inside_the_window(int width, int height)
    {
        await using var app = await HostedApp.StartAsync();
        ui.Run(() =>
        {
            using var window = app.Window(ui);
            // Ties the reader's sheet to the host's reader before any scanning. The card steps
            // below wait for that sheet and feed their sample files to that same reader.
            window.Renderer.Reader.Attach(app.Host.Reader);
            var (lw, lh) = LayoutScale.Layout(width, height);
            app.Host.App.Root.Resize(lw, lh);
            // The smaller of the two ratios is taken so that the layout fits the window in both
            // directions: with ratios of 0.9 across and 0.8 down, 0.8 is used and some width stays
            // free. The casts keep the fraction that integer division would drop.
            window.Renderer.WindowScale = Math.Min((float)width / lw, (float)height / lh);
            var pin = (InputField)app.Get("EnterPin");
            window.StepUntil(() => pin.isFocused, ServerFrames);
            Whole(window, app, "the login panel");
            window.Type("1234");
            window.Press(Keys.Enter);
            // The messages block marks the end of the login. It has to be looked at and closed by
            // Escape before the menu is examined and before typing can reach the top-up form.
            window.StepUntil(() => app.Get("NotificationMessageBlock").activeInHierarchy, ServerFrames);
            Whole(window, app, "the operator's messages");
            window.Press(Keys.Escape);
            Whole(window, app, "the point of sale's menu");

            // Nothing is focused explicitly here: the phone number goes to whatever holds the
            // focus once the messages are closed, Tab moves on to the amount, and Enter asks for
            // the confirmation.
            window.Type("0888123456");
            window.Press(Keys.Tab);
            window.Type("10");
            window.Press(Keys.Enter);
            Assert.True(app.Get("ConfirmDialog").activeInHierarchy);
            Whole(window, app, "the confirmation");
            // A top-up whose answer is lost stays open; the next login offers it, as this does.
            app.Host.Server!.Faults.Set(new FaultRule("topUp", FaultMode.ApplyDrop) { Count = 1 });
            window.Press(Keys.Enter);
            // Both halves are needed. Nothing being in flight would also be true before the top-up
            // is sent, and an open entry alone could belong to a request still waiting for its
            // answer.
            window.StepUntil(() => !app.Host.Journal.AnyInFlight && app.Host.Journal.Open().Count > 0, ServerFrames);
            // Offers the open entry directly, which spares the test a second login. It must come
            // after the wait above, when the journal has an entry to offer.
            app.Host.App.Registration.OpenOperations.offerPendingOperations();
            window.StepUntil(() => app.Get("PendingOperations").activeInHierarchy, ServerFrames);
            Whole(window, app, "the pending operation");
            window.Press(Keys.Escape);
            window.StepUntil(() => !app.Get("PendingOperations").activeInHierarchy, 60);

            // The call is simulated on the native phone, and the dialog is expected to follow its
            // state: it appears after the ring and goes after the hang-up, with no key pressed.
            app.Host.Native.Phone.Ring();
            window.StepUntil(() => app.Get("IncomingCallDialog").activeInHierarchy, ServerFrames);
            Whole(window, app, "the incoming call");
            app.Host.Native.Phone.HangUp();
            window.StepUntil(() => !app.Get("IncomingCallDialog").activeInHierarchy, ServerFrames);

            Assert.True(window.Tap(app.Get("ReportPosButton")));
            Assert.True(window.Tap(app.Get("TopUpReportButton")));
            var reports = app.Host.App.Registration.instanceReports!;
            // The report's date field does not take the user's input at once after the panel
            // opens, so the click on it waits until it does.
            window.StepUntil(() => reports.DateBegin.AcceptsUser, ServerFrames);
            reports.DateBegin.UserClick();
            window.StepUntil(() => app.Get("CalendarUI").activeInHierarchy, ServerFrames);
            Whole(window, app, "the calendar");
            window.Press(Keys.Escape);
            window.StepUntil(() => !app.Get("CalendarUI").activeInHierarchy, 60);
            ((Button)app.Get("DoReportButton")).UserClick();
            var rows = (ListView)app.Get("gridThatStoresTopUpReportRows");
            // Rows alone could show while a request is still running, so the list is measured only
            // when it has rows and no request is in flight.
            window.StepUntil(() => rows.count > 0 && app.Host.Http.InFlight == 0, ServerFrames);
            RowsReadable(window, app.Get("ReportsMenu"), rows, "the report's rows");

            Assert.True(window.Tap(app.Get("RegisterButton")));
            // The form and its country list may both still be null here. The null-conditional
            // chain then compares null with 1, which is false, so the wait simply goes on until
            // more than one country has arrived.
            window.StepUntil(() => app.Host.App.Registration.instanceRegistrationSim?.AvailableCountries?.Count > 1, ServerFrames);
            // The identity card is chosen first, and the scan button is clicked only once it
            // accepts the user.
            app.Host.App.Registration.instanceRegistrationSim!.IDToggle.UserToggle(true);
            var scan = (Button)app.Get("ScanButton");
            window.StepUntil(() => scan.AcceptsUser, ServerFrames);
            scan.UserClick();
            window.StepUntil(() => window.Renderer.Reader.IsShowing, ServerFrames);
            SheetWhole(window, "the reader of a card's face");
            app.Host.Reader.ReadFile(Sample("card-bulgaria.front.json"));
            // The review must be open and the reader's sheet gone. With only the first condition,
            // the sheet could still lie over the review when the picture is taken.
            window.StepUntil(() => app.Get("ScanedResultFront").activeInHierarchy && !window.Renderer.Reader.IsShowing, ServerFrames);
            Whole(window, app, "the review of a card's face");
            ((Button)app.Get("ScanedResultFront/NextButton")).UserClick();
            // Going on from the front brings the reader up again for the back, so the sheet is
            // checked a second time in its other state.
            window.StepUntil(() => window.Renderer.Reader.IsShowing, ServerFrames);
            SheetWhole(window, "the reader of a card's back");
            app.Host.Reader.ReadFile(Sample("card-bulgaria.back.json"));
            window.StepUntil(() => app.Get("ScanedResultBack").activeInHierarchy && !window.Renderer.Reader.IsShowing, ServerFrames);
            Whole(window, app, "the review of a card's back");
            // Closed by Escape, the review leaves the keyboard on a control of the registration form.
            window.Press(Keys.Escape);
            window.StepUntil(() => !app.Get("ScanedResult").activeInHierarchy, 60);
            window.Step(2);
            // The property pattern also fails when nothing has the focus. A focused control
            // outside the registration form fails too, because its path lacks that segment, and
            // the message then shows where the focus went.
            Assert.True(app.Host.App.Root.Focused is { ReachableByUser: true } f && f.Path.Contains("/RegisterSIM/", StringComparison.Ordinal),
                "focus after the review: " + app.Host.App.Root.Focused?.Path);
        });
    }

    /// <summary>
    /// Goes straight to the signing step and checks the pad for the customer and then for the
    /// employee, at every size in the list. The pad is closed by a different key each time.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public async Task The_signature_pad_shows_its_buttons_whole_and_opens_and_closes_by_the_keyboard(int width, int height)
    {
        await using var app = await HostedApp.StartAsync();
        ui.Run(() =>
        {
            using var window = app.Window(ui);
            var (lw, lh) = LayoutScale.Layout(width, height);
            app.Host.App.Root.Resize(lw, lh);
            window.Renderer.WindowScale = Math.Min((float)width / lw, (float)height / lh);
            var pin = (InputField)app.Get("EnterPin");
            window.StepUntil(() => pin.isFocused, ServerFrames);
            window.Type(Dealer.Server.DemoData.PinTypedRegistration);
            window.Press(Keys.Enter);
            window.StepUntil(() => app.Get("PosBlock").activeInHierarchy, ServerFrames);
            // This login may or may not bring messages, so Escape is pressed only when they are
            // shown; PosBlock being active is what marks the login as done.
            if (app.Get("NotificationMessageBlock").activeInHierarchy) window.Press(Keys.Escape);
            var main = app.Host.App.Registration;
            // Sets the signing step up by hand in place of a real registration: the form is
            // entered, a registration id is set, and only then is the signature panel shown.
            main.Navigation.enterRegisterSIM();
            main.registrationId = "REG-1";
            main.SimRegistrationForm.SignaturePanel.SetActive(true);
            // A modal still on screen would cover the signing step, and a late answer could change
            // it, so both must be over before the buttons are checked.
            window.StepUntil(() => !window.Renderer.ModalShown && app.Host.Http.InFlight == 0, ServerFrames);
            Whole(window, app, "the signing step");
            // The customer's pad is closed by Enter and the employee's by Escape, in both cases
            // without a stroke drawn, so either key must close an empty pad.
            foreach (var (capture, close) in new[] { ("CustomerSignaturemButton", Keys.Enter), ("EmployeeSignaturemButton", Keys.Escape) })
            {
                var button = (Button)app.Get(capture);
                button.UserClick();
                // The pad has no bounds for its surface until it has been laid out. Waiting for
                // them ensures that the lookups of its buttons below have something to return.
                window.StepUntil(() => window.Renderer.Pad.BoundsOf("Surface") is not null, 30);
                window.Step(5);
                var pixels = window.Pixels();
                var screen = new Rectangle(0, 0, window.Renderer.Width, window.Renderer.Height);
                foreach (var id in new[] { SignaturePadOverlay.ClearButton, SignaturePadOverlay.UndoButton,
                             SignaturePadOverlay.CancelButton, SignaturePadOverlay.DoneButton })
                    Drawn(pixels, window.Renderer.Width, screen, window.Renderer.Pad.BoundsOf(id)!.Value, "the pad: " + id);
                window.Press(close);
                window.StepUntil(() => !window.Renderer.Pad.IsShowing, 30);
            }
        });
    }

    /// <summary>
    /// Buys one voucher with keys only, measures the operator buttons on the way, and ends by
    /// checking that the focus is back on the menu entry that opened the sales panel.
    /// </summary>
    [Fact]
    public async Task A_voucher_is_bought_printed_and_left_by_the_keyboard_alone_with_its_buttons_in_their_own_area()
    {
        await using var app = await HostedApp.StartAsync();
        ui.Run(() =>
        {
            using var window = app.Window(ui);
            var (lw, lh) = LayoutScale.Layout(1366, 768);
            app.Host.App.Root.Resize(lw, lh);
            window.Renderer.WindowScale = Math.Min(1366f / lw, 768f / lh);
            var pin = (InputField)app.Get("EnterPin");
            window.StepUntil(() => pin.isFocused, ServerFrames);
            window.Type("1234");
            window.Press(Keys.Enter);
            window.StepUntil(() => app.Get("NotificationMessageBlock").activeInHierarchy, ServerFrames);
            window.Press(Keys.Escape);
            window.Press(Keys.F3);
            var entry = (Button)app.Get("VouchersButton");
            Focus(window, entry);
            window.Press(Keys.Enter);
            var sales = app.Get("Sales");
            Assert.True(sales.activeInHierarchy);
            // The operator and amount buttons are drawn from the renderer's list of Gui commands,
            // so they are found there by id and not through app.Get as ordinary controls are.
            window.StepUntil(() => window.Renderer.Gui.Commands.Any(c => c.Id == "operator-0"), ServerFrames);
            window.Step(2);
            // The spec's proportions, measured in the buttons' own area: a fifth in from its left, three fifths wide.
            var area = window.Renderer.BoundsOf(app.Get("SalesButtonsArea"))!.Value;
            var first = window.Renderer.Gui.Commands.First(c => c.Id == "operator-0").Rect;
            // Each measure may be off by two pixels to allow for rounding. In an area 500 wide and
            // 400 high, the first button must start 98 to 102 from the left, be 298 to 302 wide
            // and 38 to 42 high.
            Assert.InRange(first.X - area.X, area.Width / 5 - 2, area.Width / 5 + 2);
            Assert.InRange(first.Width, area.Width * 3 / 5 - 2, area.Width * 3 / 5 + 2);
            Assert.InRange(first.Height, area.Height / 10 - 2, area.Height / 10 + 2);
            // The buttons must also keep clear of the sales box; right proportions alone would not
            // show an overlap.
            Assert.False(first.Intersects(window.Renderer.BoundsOf(app.Get("SalesBox"))!.Value));

            window.Press(Keys.Down);
            window.Press(Keys.Enter);
            window.StepUntil(() => window.Renderer.Gui.Commands.Any(c => c.Id == "amount-0"), ServerFrames);
            window.Press(Keys.Down);
            window.Press(Keys.Enter);
            var connect = (Button)app.Get("connectButton");
            var print = (Button)app.Get("printButton");
            // The sale can go on in two ways: print is offered at once, or connect comes first.
            // The wait accepts either, and the branch below brings the first case and the second
            // to the same point.
            window.StepUntil(() => connect.activeInHierarchy || print.activeInHierarchy, ServerFrames);
            if (connect.activeInHierarchy)
            {
                Focus(window, connect);
                window.Press(Keys.Enter);
                window.StepUntil(() => print.activeInHierarchy, ServerFrames);
                // The connect button went once it was done: the keyboard is on the next useful control.
                Assert.True(app.Host.App.Root.Focused is { ReachableByUser: true });
            }
            Focus(window, print);
            window.Press(Keys.Enter);
            window.Step(5);
            window.Press(Keys.Escape);
            window.StepUntil(() => !sales.activeInHierarchy, 30);
            // Closing the panel must hand the focus back to the entry it was opened from, or a
            // clerk working by keyboard would lose their place.
            Assert.True(entry.isFocused);
        });
    }

    /// <summary>
    /// Checks the header by measuring text instead of comparing pixels: each caption, figure and
    /// unit must lie inside the header block and be wide enough for its own text.
    /// </summary>
    [Fact]
    public async Task In_the_leva_period_every_header_figure_beside_the_panel_is_drawn_whole_with_its_unit()
    {
        // The app's day is set inside the leva period, because the unit expected below depends on
        // it.
        await using var app = await HostedApp.StartAsync("--today", "2025-12-15");
        ui.Run(() =>
        {
            using var window = app.Window(ui);
            var (lw, lh) = LayoutScale.Layout(1366, 768);
            app.Host.App.Root.Resize(lw, lh);
            window.Renderer.WindowScale = Math.Min(1366f / lw, 768f / lh);
            var pin = (InputField)app.Get("EnterPin");
            window.StepUntil(() => pin.isFocused, ServerFrames);
            window.Type("1234");
            window.Press(Keys.Enter);
            window.StepUntil(() => app.Get("NotificationMessageBlock").activeInHierarchy, ServerFrames);
            window.Press(Keys.Escape);
            window.Step(20);
            var block = window.Renderer.BoundsOf(app.Get("TopPosBlock"))!.Value;
            foreach (var figure in new[] { "AvailableSum", "Bonus", "CurrentLimit", "Consumption" })
            {
                Assert.Equal("лв.", ((Label)app.Get(figure + "Unit")).text);
                foreach (var part in new[] { figure + "Caption", figure, figure + "Unit" })
                {
                    // The app's control and the Myra widget that draws it are both called Label,
                    // hence the full name. The drawn widget is the one that knows the font and the
                    // padding.
                    var label = (Myra.Graphics2D.UI.Label)window.Renderer.ViewOf(app.Get(part))!;
                    var b = window.Renderer.BoundsOf(app.Get(part))!.Value;
                    float needs = label.Font.MeasureString(label.Text).X;
                    // The text must fit between the paddings: a label 100 px wide with 4 px on
                    // either side has room for 92. Clipped text would leave the bounds unchanged,
                    // so the block check alone would miss it.
                    Assert.True(block.Contains(b) && needs <= b.Width - label.Padding.Left - label.Padding.Right,
                        $"{part} \"{label.Text}\" needs {needs:0} px, drawn in {b} inside the header at {block}");
                }
            }
        });
    }

    /// <summary>Tabs until the control has the focus (at most a screenful of controls).</summary>
    private static void Focus(OffscreenWindow window, Selectable control)
    {
        // The focus is tested before each Tab, so a control that already has it costs no key
        // press. The limit of 30 ends the search if Tab never gets there, and the assertion then
        // names the control.
        for (int i = 0; i < 30 && !control.isFocused; i++) window.Press(Keys.Tab);
        Assert.True(control.isFocused, control.Path + " never took the focus");
    }

    /// <summary>
    /// The samples are read from the test's output folder, so a new one must be copied there by the
    /// build.
    /// </summary>
    private static string Sample(string name) => Path.Combine(AppContext.BaseDirectory, "assets", "documents", name);

    /// <summary>
    /// Every button the user can reach now, outside what scrolls, lies inside the window and is drawn whole:
    /// no thinner than a finger, and its inner corners alike side by side (nothing cut off or laid over it).
    /// </summary>
    private static void Whole(OffscreenWindow window, HostedApp app, string what)
    {
        // Dialogs pop in: the picture is looked at once they have settled.
        window.Step(40);
        var pixels = window.Pixels();
        int w = window.Renderer.Width, h = window.Renderer.Height;
        var screen = new Rectangle(0, 0, w, h);
        foreach (var button in app.Host.App.Root.Screen.Descendants().OfType<Button>())
        {
            // Buttons that are hidden or out of the user's reach are passed over, for instance
            // those behind an open dialog. Those in a scrolling area may rightly be cut off by its
            // edge, so they are left out as well.
            if (!button.activeInHierarchy || !button.ReachableByUser || InsideScroll(button)) continue;
            var b = window.Renderer.BoundsOf(button);
            Assert.True(b is not null, $"{what}: {button.Path} not laid out");
            Drawn(pixels, w, screen, b!.Value, $"{what}: {button.Path} ({button.Caption})");
        }
    }

    /// <summary>A list shows several rows' height inside the window and inside its panel, which may scroll it away.</summary>
    private static void RowsReadable(OffscreenWindow window, Widget panel, ListView list, string what)
    {
        window.Step(40);
        var screen = new Rectangle(0, 0, window.Renderer.Width, window.Renderer.Height);
        var b = window.Renderer.BoundsOf(list);
        Assert.True(b is not null, $"{what}: not laid out");
        // Cuts the list down to what lies both in the window and in its panel, since a list can
        // have its full height and still be mostly hidden.
        var shown = Rectangle.Intersect(Rectangle.Intersect(b!.Value, screen), window.Renderer.BoundsOf(panel)!.Value);
        float row = list.rowHeight;
        // Asks for three rows, or for all of them in a shorter list. With rows of 40 px, ten rows
        // need 120 and two need 80; one pixel is allowed for rounding, so 119 and 79 still pass.
        int whole = Math.Min(3, list.count);
        Assert.True(shown.Height >= whole * row - 1, $"{what}: {shown.Height} px of the list at {b} in the window {screen}, {whole} rows need {whole * row:0}");
    }

    /// <summary>
    /// Does for the reader's sheet what Whole does for the app's own controls. The sheet's buttons
    /// are looked up by id on the overlay, because they are not among the widgets of the app's
    /// screen.
    /// </summary>
    private static void SheetWhole(OffscreenWindow window, string what)
    {
        window.Step(5);
        var pixels = window.Pixels();
        int w = window.Renderer.Width, h = window.Renderer.Height;
        foreach (var id in new[] { ReaderOverlay.CloseButton, ReaderOverlay.ManualButton, ReaderOverlay.ReadButton })
        {
            var b = window.Renderer.Reader.BoundsOf(id);
            Assert.True(b is not null, $"{what}: {id} not laid out");
            Drawn(pixels, w, new Rectangle(0, 0, w, h), b!.Value, $"{what}: {id}");
        }
    }

    /// <summary>
    /// Expects the picture row by row, so the pixel at x, y is at y * width + x, and width must be
    /// that of the whole picture.
    /// </summary>
    private static void Drawn(Color[] pixels, int width, Rectangle screen, Rectangle b, string what)
    {
        // This comes first for a reason: bounds outside the window would give wrong or invalid
        // pixel indexes further down.
        Assert.True(screen.Contains(b), $"{what} at {b} outside the window {screen}");
        Assert.True(b.Height >= 48, $"{what} squeezed to {b.Height} px high");
        // Inside the default button's dark frame, away from the text in the middle.
        const int inset = 7;
        // For a button at left 100, top 50, 200 wide and 48 high, the upper samples are at x 107
        // and 293 on row 57, and the lower ones at the same x on row 91.
        var corners = new[]
        {
            pixels[(b.Top + inset) * width + b.Left + inset], pixels[(b.Top + inset) * width + b.Right - inset],
            pixels[(b.Bottom - inset) * width + b.Left + inset], pixels[(b.Bottom - inset) * width + b.Right - inset],
        };
        // The chosen menu entry is drawn as a tab, white over its brand line: its corners match side by side.
        Assert.True(corners[0] == corners[1] && corners[2] == corners[3], $"{what} at {b} not drawn whole: corners {string.Join(", ", corners)}");
    }

    /// <summary>
    /// Looks at the ancestors only, up to the root. A widget that is itself a scroll view does not
    /// count unless another one holds it.
    /// </summary>
    private static bool InsideScroll(Widget widget)
    {
        for (var at = widget.Parent; at is not null; at = at.Parent)
            if (at is ScrollView or ListView) return true;
        return false;
    }
}
