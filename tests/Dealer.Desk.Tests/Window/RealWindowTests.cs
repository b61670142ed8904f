/*
 * Drives the desktop program in a real X window and judges it by the probe the window writes, by
 * the screen's pixels, or by both. EveryDialog is the shared walk: the one-size classes at the end
 * call it, and it hands the dialogs it opens to Whole, which pairs a probe with a screenshot and
 * passes both to Check. Probe positions count from the window's inside, so the helpers shift them
 * by ClientOrigin before they read a pixel. The walk is one long sequence in which a step starts
 * from the panel, focus and server state the step before it left, so steps cannot be reordered or
 * dropped singly.
 */
using System.Text.Json;
using Dealer.Server;
using Dealer.Server.Faults;
using Dealer.Tests.Support;

namespace Dealer.Tests.Window;

/// <summary>
/// The program in a real window under a window manager, driven by real key events alone: every dialog
/// and sheet a clerk meets, each looked at in the screen's own pixels for buttons drawn whole inside
/// the window, the body text's capitals measured at a 1366x768 desk, the first frame's layout and the
/// training day's calendar.
/// </summary>
public sealed class RealWindowTests
{
    /// <summary>
    /// Each dialog and sheet in turn, opened by the keys a clerk would press; the sizes are spread over
    /// classes of their own, one size each (below), so that their X servers run side by side.
    /// </summary>
    internal static async Task EveryDialog(int width, int height)
    {
        // Declared before the desk and so disposed after it: the program is stopped while its
        // server still answers.
        await using var server = await StandInServer.StartAsync();
        // The first top-up's answer is lost: the next login offers it as a pending operation.
        server.Faults.Set(new FaultRule("topUp", FaultMode.ApplyDrop) { Count = 1 });
        // A Uri with no path prints with a closing slash, which is trimmed before the address
        // becomes an option.
        using var desk = RealDesk.Start(width, height, HostedApp.Servers(server.BaseAddress.ToString().TrimEnd('/')));

        // WaitFor returns the settled probe, not the one that first met the condition, so its
        // positions can be compared with a screenshot.
        var login = desk.WaitFor(p => Ends(p, "EnterPin"), "the PIN field focused", 40);
        Whole(desk, login, "the login panel");
        // The limit of 14 is in screen pixels, not scaled units, so it is tied to this one screen
        // size.
        if ((width, height) == (1366, 768)) CapitalsAtLeast14(desk, login);

        desk.Type(DemoData.PinAllPermissions);
        // Key returns with the frame that took the key, which may come before the panel the key
        // opens. Hence the wait after it: without one, the next key could still go to the old
        // panel.
        desk.Key("Return");
        Whole(desk, desk.WaitFor(p => RealDesk.Shows(p, "NotificationMessageBlock"), "the operator's messages"), "the operator's messages");
        desk.Key("Escape");
        desk.WaitFor(p => Ends(p, "Phone"), "the top-up's phone field focused");

        desk.Type("0888123456");
        desk.Key("Tab");
        desk.Type("10");
        desk.Key("Return");
        Whole(desk, desk.WaitFor(p => RealDesk.Shows(p, "ConfirmDialog"), "the confirmation"), "the confirmation");
        desk.Key("Return");
        // This is where the lost answer shows. The wait also keeps the log-out from starting
        // before the top-up has ended as unknown, which the pending operation further down depends
        // on.
        desk.WaitFor(p => Says(p, Registration.UnknownOutcomeLine), "the top-up's unknown outcome");

        desk.TabTo("LogOutButton");
        desk.Key("Return");
        desk.WaitFor(p => Ends(p, "EnterPin"), "the login panel again");
        desk.Type(DemoData.PinAllPermissions);
        desk.Key("Return");
        Whole(desk, desk.WaitFor(p => RealDesk.Shows(p, "PendingOperations"), "the pending operation"), "the pending operation");
        desk.Key("Escape");
        desk.WaitFor(p => !RealDesk.Shows(p, "PendingOperations"), "the pending operation left");
        // The operator's messages come again after the login; they are put away as a clerk would.
        for (int i = 0; i < 3 && RealDesk.Shows(desk.Settled(), "NotificationMessageBlock"); i++) desk.Key("Escape");

        desk.Key("F9");
        Whole(desk, desk.WaitFor(p => RealDesk.Shows(p, "IncomingCallDialog"), "the incoming call"), "the incoming call");
        desk.Key("Escape");
        desk.WaitFor(p => !RealDesk.Shows(p, "IncomingCallDialog"), "the call rejected");

        desk.Key("F4");
        desk.WaitFor(p => Ends(p, "TopUpReportButton"), "the reports' menu");
        desk.Key("Return");
        desk.WaitFor(p => Ends(p, "DateBegin"), "the report's first date focused");
        desk.Key("Return");
        Whole(desk, desk.WaitFor(p => RealDesk.Shows(p, "CalendarUI"), "the calendar"), "the calendar");
        desk.Key("Escape");
        desk.WaitFor(p => !RealDesk.Shows(p, "CalendarUI"), "the calendar closed");

        desk.Key("F2");
        desk.WaitFor(p => Ends(p, "PhoneSim"), "the registration form");
        desk.TabTo("ScanButton");
        desk.Key("Return");
        Whole(desk, desk.WaitFor(p => RealDesk.Sheet(p) == "reader", "the reader of a card's face"), "the reader of a card's face");
        // The face's four fields typed, Tab between them, and Enter in the last sends them.
        var fields = new[] { "8501015550", "Maria", "Ivanova", "Specimen" };
        // The first field already has the focus when the reader opens, so a Tab goes before the
        // second, third and fourth fields only. Type returns once its characters are taken, so the
        // Tab cannot overtake them.
        for (int i = 0; i < fields.Length; i++)
        {
            if (i > 0) desk.Key("Tab");
            desk.Type(fields[i]);
        }
        desk.Key("Return");
        // The face and the back use the same sheet name, "reader". Waiting here until no sheet is
        // up keeps the later wait for the back's reader from being met by the face's.
        Whole(desk, desk.WaitFor(p => RealDesk.Sheet(p) is null && RealDesk.Shows(p, "ScanedResultFront"), "the review of a card's face"),
            "the review of a card's face");
        desk.Key("Return");
        Whole(desk, desk.WaitFor(p => RealDesk.Sheet(p) == "reader", "the reader of a card's back"), "the reader of a card's back");
        desk.Type("Sofia");
        desk.Key("Return");
        Whole(desk, desk.WaitFor(p => RealDesk.Sheet(p) is null && RealDesk.Shows(p, "ScanedResultBack"), "the review of a card's back"),
            "the review of a card's back");
        desk.Key("Escape");
        desk.WaitFor(p => !RealDesk.Shows(p, "ScanedResultBack"), "the review back on the card's face");
        desk.Key("Escape");
        desk.WaitFor(p => !RealDesk.Shows(p, "ScanedResult") && Ends(p, "ScanButton"), "the keyboard back on the scan button");
    }

    [RealDeskTheory]
    [InlineData(1366, 768)]
    [InlineData(768, 1366)]
    public void The_first_frame_is_drawn_in_the_layout_the_window_keeps(int width, int height)
    {
        using var desk = RealDesk.Start(width, height);
        var settled = desk.WaitFor(p => Ends(p, "EnterPin"), "the PIN field focused", 40);
        // The probe still carries the first frame's layout beside the latest one's, so both are
        // read from one settled probe and the test need not catch the first frame as it happens.
        var first = settled.GetProperty("First").GetProperty("Layout");
        var now = settled.GetProperty("Frame").GetProperty("Layout");
        int fw = first.GetProperty("W").GetInt32(), fh = first.GetProperty("H").GetInt32();
        int w = now.GetProperty("W").GetInt32(), h = now.GetProperty("H").GetInt32();
        // The comparisons bind before the equality, so this asks whether both are landscape or
        // both are not. A first frame of 1366x768 on a 768x1366 screen gives true == false and
        // fails.
        Assert.True(fw > fh == width > height, $"first frame laid out {fw}x{fh} in a {width}x{height} screen");
        // The manager's frame may take a few pixels off once it is known, never the layout's shape.
        Assert.InRange(fw, w * 0.98, w * 1.02);
        // The range is taken from the settled size, not the screen's: with a settled height of
        // 740, a first height from 726 to 754 passes.
        Assert.InRange(fh, h * 0.98, h * 1.02);
    }

    [RealDeskFact]
    public void A_training_day_moves_the_window_s_calendar_and_its_money_s_unit()
    {
        using var desk = RealDesk.Start(1366, 768, "--today", "2025-12-15");
        desk.WaitFor(p => Ends(p, "EnterPin"), "the PIN field focused", 40);
        desk.Type(DemoData.PinAllPermissions);
        desk.Key("Return");
        desk.WaitFor(p => RealDesk.Shows(p, "NotificationMessageBlock"), "the operator's messages");
        desk.Key("Escape");
        // Before the euro's day the header's figures are in leva.
        var header = desk.WaitFor(p => Ends(p, "Phone"), "the top-up's phone field focused");
        // Contains on a sequence compares whole texts, so a label or button must read exactly
        // this; Says, by contrast, looks inside each text.
        Assert.Contains("лв.", Texts(header));
        Assert.DoesNotContain("€", Texts(header));

        desk.Key("F4");
        desk.WaitFor(p => Ends(p, "TopUpReportButton"), "the reports' menu");
        desk.Key("Return");
        desk.WaitFor(p => Ends(p, "DateBegin"), "the report's first date focused");
        desk.Key("Return");
        var calendar = desk.WaitFor(p => RealDesk.Shows(p, "CalendarUI"), "the calendar");
        Assert.Contains("15.12.2025", Texts(calendar));
        // The path is matched with the focus as well as the text, so it is not enough that some
        // button reads 15: the keyboard must stand on that day.
        Assert.Contains(calendar.GetProperty("Buttons").EnumerateArray(), b => b.GetProperty("Path").GetString() == RealDesk.Focus(calendar)
            && b.GetProperty("Text").GetString() == "15");
    }

    /// <summary>
    /// The slash makes the name match a whole last step of the path: "/Phone" is not met by a path
    /// ending in "MobilePhone". With no focus the answer is false.
    /// </summary>
    private static bool Ends(JsonElement probe, string name) =>
        RealDesk.Focus(probe) is { } f && f.EndsWith("/" + name, StringComparison.Ordinal);

    /// <summary>
    /// Read lazily, labels before buttons. The probe's element is a clone that outlives its
    /// document, so it can still be walked after the window has written a newer one.
    /// </summary>
    private static IEnumerable<string> Texts(JsonElement probe) =>
        probe.GetProperty("Labels").EnumerateArray().Select(l => l.GetProperty("Text").GetString()!)
            .Concat(probe.GetProperty("Buttons").EnumerateArray().Select(b => b.GetProperty("Text").GetString()!));

    private static bool Says(JsonElement probe, string line) => Texts(probe).Any(t => t.Contains(line, StringComparison.Ordinal));

    /// <summary>
    /// A rectangle in whole pixels, whose right and bottom edges, X + W and Y + H, lie just past
    /// its last pixel.
    /// </summary>
    private readonly record struct Box(int X, int Y, int W, int H)
    {
        /// <summary>
        /// The property names double as the JSON keys, so renaming one here changes what is looked
        /// up in the probe. A missing key throws.
        /// </summary>
        public static Box Of(JsonElement e) =>
            new(e.GetProperty(nameof(X)).GetInt32(), e.GetProperty(nameof(Y)).GetInt32(), e.GetProperty(nameof(W)).GetInt32(), e.GetProperty(nameof(H)).GetInt32());

        /// <summary>
        /// Shifts the corner and keeps the size; used to turn a place in the window into a place on
        /// the screen.
        /// </summary>
        public Box Moved(int dx, int dy) => this with { X = X + dx, Y = Y + dy };

        /// <summary>
        /// Shared edges count as inside: a screen 1366 wide holds a box at X 1300 with W 66, but
        /// not with W 67.
        /// </summary>
        public bool Contains(Box b) => b.X >= X && b.Y >= Y && b.X + b.W <= X + W && b.Y + b.H <= Y + H;
    }

    /// <summary>
    /// Every button the user can reach now (a sheet's own while a sheet is up; outside what scrolls) lies
    /// inside the screen and the window, no thinner than a finger, and its inner corners are alike side by
    /// side in the screen's pixels: nothing cut off, nothing laid over it.
    /// </summary>
    private static void Whole(RealDesk desk, JsonElement probe, string what)
    {
        // Attempts 0, 1 and 2 may start over with a newly settled probe; the fourth goes to Check
        // whatever the frame number, so a window that keeps drawing cannot hold the loop forever.
        for (int attempt = 0; ; attempt++)
        {
            // The pixels are read before the second probe. In the other order, a frame drawn
            // between the two reads would go unnoticed.
            var pixels = desk.Screen();
            var again = desk.Probe();
            // The screenshot shows what the probe says only when no frame was drawn in between.
            if (again is { } a && RealDesk.Frame(a) != RealDesk.Frame(probe) && attempt < 3)
            {
                probe = desk.Settled();
                continue;
            }
            Check(desk, probe, pixels, what);
            return;
        }
    }

    private static void Check(RealDesk desk, JsonElement probe, byte[] pixels, string what)
    {
        // The screenshot covers the whole screen, the manager's frame included, so the window's
        // origin is added to each place before it is compared or looked up.
        var (ox, oy) = desk.ClientOrigin();
        var frame = probe.GetProperty("Frame");
        float scale = frame.GetProperty("Scale").GetSingle();
        var client = Box.Of(frame.GetProperty("View")).Moved(ox, oy);
        var screen = new Box(0, 0, desk.Width, desk.Height);
        Assert.True(screen.Contains(client), $"{what}: the window {client} is not inside the screen {desk.Width}x{desk.Height}");
        var sheet = RealDesk.Sheet(probe);
        int checkedButtons = 0;
        foreach (var button in probe.GetProperty("Buttons").EnumerateArray())
        {
            var path = button.GetProperty("Path").GetString()!;
            // With a sheet up, only the buttons under its path are checked, scrolling or not. With
            // none up, buttons inside a scrolling area are passed over, as they may rightly lie
            // out of view.
            if (sheet is not null ? !path.StartsWith(sheet + "/", StringComparison.Ordinal) : button.GetProperty("Scrolls").GetBoolean()) continue;
            var b = Box.Of(button.GetProperty("At")).Moved(ox, oy);
            var name = $"{what}: {path} ({button.GetProperty("Text").GetString()}) at {b}";
            Assert.True(client.Contains(b), $"{name} is not inside the window {client}");
            // The 2 px allow for rounding: at scale 1 a button needs 46 px, at scale 1.5 it needs
            // 70.
            Assert.True(b.H >= 48 * scale - 2, $"{name} squeezed to {b.H} px high");
            // Inside the default button's dark frame, away from the text in the middle.
            int inset = (int)Math.Ceiling(7 * scale) + 2;
            // At scale 1 the inset is 9, so a 100x48 button at (10, 20) is read at (19, 29), (101,
            // 29), (19, 59) and (101, 59).
            var corners = new[] { (b.X + inset, b.Y + inset), (b.X + b.W - inset, b.Y + inset),
                (b.X + inset, b.Y + b.H - inset), (b.X + b.W - inset, b.Y + b.H - inset) }.Select(c => Pixel(desk, pixels, c)).ToArray();
            // Left is compared with right, never top with bottom, so a button shaded from top to
            // bottom still passes.
            Assert.True(Alike(corners[0], corners[1]) && Alike(corners[2], corners[3]),
                $"{name} not drawn whole: corners {string.Join(", ", corners)}");
            checkedButtons++;
        }
        // Without this, a probe whose buttons were all passed over would count as a success.
        Assert.True(checkedButtons > 0, $"{what}: no button to look at");
    }

    /// <summary>
    /// Three bytes a pixel, row after row: on a 1366 wide screen, (2, 1) starts at byte 4104. The
    /// point must lie on the screen, since an X past the right edge would read the next row without
    /// an error; callers check their boxes against the window first.
    /// </summary>
    private static (int R, int G, int B) Pixel(RealDesk desk, byte[] pixels, (int X, int Y) at)
    {
        int i = (at.Y * desk.Width + at.X) * 3;
        return (pixels[i], pixels[i + 1], pixels[i + 2]);
    }

    /// <summary>
    /// Each channel may differ by up to 8, so (200, 200, 200) and (208, 200, 192) are alike, while
    /// 209 in any channel is not.
    /// </summary>
    private static bool Alike((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) <= 8 && Math.Abs(a.G - b.G) <= 8 && Math.Abs(a.B - b.B) <= 8;

    /// <summary>
    /// The body text's labels (the default style, captions, figures, a dialog's text) shown whole on the
    /// screen, each measured by its first letter where that is a capital with nothing above or below it.
    /// </summary>
    private static void CapitalsAtLeast14(RealDesk desk, JsonElement probe)
    {
        // Taken without Whole's check for a newer frame: it relies on the window having settled
        // and on no key being sent since the probe.
        var pixels = desk.Screen();
        var (ox, oy) = desk.ClientOrigin();
        var client = Box.Of(probe.GetProperty("Frame").GetProperty("View")).Moved(ox, oy);
        var measured = new List<string>();
        foreach (var label in probe.GetProperty("Labels").EnumerateArray())
        {
            var text = label.GetProperty("Text").GetString()!;
            // A null style is the default one. Empty texts leave here, before the next line reads
            // the first letter.
            if (label.GetProperty("Style").GetString() is not (null or "caption" or "figure" or "dialogtext") || text.Length == 0) continue;
            // The listed letters have strokes or marks beyond a plain capital's height, which
            // would add to the measure and let too small a text pass.
            if (!char.IsUpper(text[0]) || "ДЦЩЙЁQJ".Contains(text[0], StringComparison.Ordinal)) continue;
            var b = Box.Of(label.GetProperty("At")).Moved(ox, oy);
            // A label partly outside the window is skipped rather than failed, which also keeps
            // the pixel reads below within the window.
            if (!client.Contains(b)) continue;
            var cap = FirstGlyphHeight(desk, pixels, b);
            measured.Add($"{text[..Math.Min(text.Length, 20)]}: {cap} px");
            Assert.True(cap >= 14, $"body text \"{text}\" drawn with capitals {cap} px high");
        }
        // Guards against passing with no label left after the filters.
        Assert.True(measured.Count > 0, "no body text to measure");
    }

    /// <summary>
    /// Scans columns from the left, takes the first run of columns with ink as the letter and
    /// returns its height in rows, both ends counted: ink from row 105 to row 118 gives 14. With no
    /// ink at all the result is far below zero, so the caller's assertion fails.
    /// </summary>
    private static int FirstGlyphHeight(RealDesk desk, byte[] pixels, Box b)
    {
        // The label's top left pixel stands for the background, so no letter may reach into that
        // corner.
        var background = Pixel(desk, pixels, (b.X, b.Y));
        bool Ink(int x, int y)
        {
            var p = Pixel(desk, pixels, (x, y));
            // The three channels' differences are summed, which leaves out faint smoothed edges:
            // on white, grey 200 differs by 165 and is no ink, grey 180 differs by 225 and is.
            return Math.Abs(p.R - background.R) + Math.Abs(p.G - background.G) + Math.Abs(p.B - background.B) > 200;
        }
        int top = int.MaxValue, bottom = -1;
        bool started = false;
        for (int x = b.X; x < b.X + b.W; x++)
        {
            bool any = false;
            // The column is read to its end even after ink is found, because the lowest inked row
            // is needed too.
            for (int y = b.Y; y < b.Y + b.H; y++)
            {
                if (!Ink(x, y)) continue;
                any = true;
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
            // Empty columns before the letter are passed over; the first empty one after it ends
            // the scan, so later letters do not count.
            if (any) started = true;
            else if (started) break;
        }
        return bottom - top + 1;
    }
}

/// <summary>
/// xUnit runs the cases within one class one after another, and separate classes side by side by
/// default. A second size added here would therefore wait for the first. This screen is the lowest
/// of the sizes.
/// </summary>
[RunsLong]
public sealed class RealWindowNetbookTests
{
    /// <summary>
    /// The walk's Task is returned so that xUnit waits for it and sees its failures.
    /// </summary>
    [RealDeskTheory]
    [InlineData(1024, 600)]
    public Task Under_a_window_manager_every_dialog_and_sheet_shows_its_buttons_whole_in_the_screen_s_pixels(int width, int height) =>
        RealWindowTests.EveryDialog(width, height);
}

/// <summary>
/// The one size at which the walk also measures the capitals on the login panel.
/// </summary>
[RunsLong]
public sealed class RealWindowSmallLandscapeTests
{
    [RealDeskTheory]
    [InlineData(1366, 768)]
    public Task Under_a_window_manager_every_dialog_and_sheet_shows_its_buttons_whole_in_the_screen_s_pixels(int width, int height) =>
        RealWindowTests.EveryDialog(width, height);
}

[RunsLong]
public sealed class RealWindowSquareTests
{
    [RealDeskTheory]
    [InlineData(1280, 1024)]
    public Task Under_a_window_manager_every_dialog_and_sheet_shows_its_buttons_whole_in_the_screen_s_pixels(int width, int height) =>
        RealWindowTests.EveryDialog(width, height);
}

[RunsLong]
public sealed class RealWindowLargeLandscapeTests
{
    [RealDeskTheory]
    [InlineData(1920, 1080)]
    public Task Under_a_window_manager_every_dialog_and_sheet_shows_its_buttons_whole_in_the_screen_s_pixels(int width, int height) =>
        RealWindowTests.EveryDialog(width, height);
}

/// <summary>
/// The narrowest of the sizes, and the 1024x600 screen turned on its side.
/// </summary>
[RunsLong]
public sealed class RealWindowPortraitTests
{
    [RealDeskTheory]
    [InlineData(600, 1024)]
    public Task Under_a_window_manager_every_dialog_and_sheet_shows_its_buttons_whole_in_the_screen_s_pixels(int width, int height) =>
        RealWindowTests.EveryDialog(width, height);
}

[RunsLong]
public sealed class RealWindowTabletPortraitTests
{
    [RealDeskTheory]
    [InlineData(768, 1366)]
    public Task Under_a_window_manager_every_dialog_and_sheet_shows_its_buttons_whole_in_the_screen_s_pixels(int width, int height) =>
        RealWindowTests.EveryDialog(width, height);
}

[RunsLong]
public sealed class RealWindowLargePortraitTests
{
    [RealDeskTheory]
    [InlineData(1080, 1920)]
    public Task Under_a_window_manager_every_dialog_and_sheet_shows_its_buttons_whole_in_the_screen_s_pixels(int width, int height) =>
        RealWindowTests.EveryDialog(width, height);
}
