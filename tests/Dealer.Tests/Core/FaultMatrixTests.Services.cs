/*
 * Supplies the matrix's service and legacy reseller rows, with the helpers that bring the app to
 * them. The runner finds a row by its Name, hands Start one more copy of the faulty reply than the
 * rule's Limit, runs frames until nothing is scheduled, then checks the screen through Usable,
 * Texts and Said. Within a Start, the replies of earlier steps are scripted first and the faulty
 * ones before the action that sends. Clicks are asserted, so a path that no longer leads to the
 * sending fails there.
 */
using Dealer.Core;
using Dealer.Desktop.Headless;
using Dealer.Platform.UI;
using Dealer.Tests.Reseller;
using Dealer.Tests.Signing;
using Dealer.Tests.Support;

namespace Dealer.Tests.Core;

// The services of a point of sale (the sales lead's signature, vouchers, the wrong-image report) and the
// legacy screen of a reseller, whose screens say what happened on their own status.
public partial class FaultMatrixTests
{
    /// <summary>
    /// Members of a JSON object without its outer braces, passed as the extra part of an "ok"
    /// status. The getVoucher row presses the captions "Телфа" and "5", so these values must stay
    /// in step with it.
    /// </summary>
    private const string TwoOperators =
        "\"operators\":[{\"operator\":\"Телфа\",\"amount\":5},{\"operator\":\"Мобинет\",\"amount\":25}]";

    private static readonly Row[] ServiceRows =
    [
        new("signDocument",
            replies =>
            {
                var h = SalesLeadAccepted();
                h.Capture("CustomerSignaturemButton", SigningScreen.Drawing(5));
                h.Http.Script("signDocument", replies);
                Assert.True(h.Click("SendSignaturemButton"));
                return h;
            },
            (h, _) => h.Get<Button>("SendSignaturemButton").interactable && h.Get<Button>("CustomerSignaturemButton").interactable
                && h.Shown("SalesLead/SignaturePanel"),
            f => Transport(f) ? Connection : Unknown)
        {
            // Two rows share this kind, and the default Rule is the first in RetryRules.All that
            // has it. The rule's Limit, Timeout and Pause decide how many replies are scripted and
            // how long the runner waits. The Name must differ too, because the runner looks it up
            // with Single.
            Rule = RetryRules.SignDocumentSalesLead, Name = "signDocument (sales lead)",
        },
        new("getOperatorsList",
            replies =>
            {
                var h = LoggedInWithGui();
                // Opening the vouchers asks for the list with no further press, so the replies go
                // in before the clicks.
                h.Http.Script("getOperatorsList", replies);
                Assert.True(h.Click("ServicesPosButton"));
                Assert.True(h.Click("VouchersButton"));
                return h;
            },
            (h, _) => h.Shown("tryAgainOperatorsButton") && h.Get<Button>("tryAgainOperatorsButton").interactable,
            f => Transport(f) ? Connection : Unknown)
        {
            // With Said set, the runner reads this label in place of the status line and skips the
            // colour check.
            Said = VoucherStatus,
        },
        new("getVoucher",
            replies =>
            {
                var h = LoggedInWithGui();
                h.Http.Script("getOperatorsList", FakeReply.Status("ok", TwoOperators));
                Assert.True(h.Click("ServicesPosButton"));
                Assert.True(h.Click("VouchersButton"));
                // The operators must arrive before one can be pressed by its caption.
                h.Run(0.3);
                Press(h, "Телфа");
                h.Http.Script("getVoucher", replies);
                Press(h, "5");
                return h;
            },
            // A connection never made sold nothing and may be tried again; anything else may have sold a
            // code, so only the way back is offered.
            (h, f) => f == Fault.Refused
                ? h.Shown("tryAgainVauchersButton") && h.Get<Button>("tryAgainVauchersButton").interactable
                : h.Shown("backOperatorsButton") && h.Get<Button>("backOperatorsButton").interactable && !h.Shown("tryAgainVauchersButton"),
            f => Transport(f) ? Connection : Unknown, Money: true)
        {
            // Under every fault but Refused the text must end with this line: a time-out begins
            // with Connection, ends with UnknownVoucherLine, and leaves one journal operation as
            // Unknown.
            Said = VoucherStatus, UnknownLine = global::Dealer.Sales.UnknownVoucherLine,
        },
        new("writeLog",
            replies =>
            {
                var h = Registered();
                h.LogIn();
                h.Http.Script("writeLog", replies);
                // No click starts the report: a callback delivered to the app does, and a delivery
                // not accepted fails the test with its own reason.
                Assert.True(h.Platform.Callbacks.Deliver("Registration", "sendImageForAnalysis", ["unreadable zone"], out var refusal), refusal);
                return h;
            },
            // Nothing is shut for a report: the point of sale goes on with its customer.
            (h, _) => h.Get<Button>("RegisterButton").interactable,
            _ => null),
    ];

    private static readonly Row[] LegacyRows =
    [
        new("getUnPaidSales",
            replies =>
            {
                var h = ResellerScreen.LoggedIn(5000, 100);
                h.Http.Script("getUnPaidSales", replies);
                Assert.True(h.Click("ResellerOldButton"));
                return h;
            },
            (h, _) => h.Shown("tryAgainOperatorsButton") && !h.Shown("paytButton"),
            f => Transport(f) ? Connection : Unknown)
        {
            Rule = RetryRules.LegacyGetUnPaidSales, Name = "getUnPaidSales (legacy server)", Said = h => h.Main.ScreenState<LegacySales>().processStatus,
        },
        new("paySales",
            replies =>
            {
                var h = ResellerScreen.LoggedIn(5000, 100);
                h.Http.Script("getUnPaidSales", ResellerScreen.Sales("10", "20"));
                Assert.True(h.Click("ResellerOldButton"));
                // The two sales have to be listed before the payment buttons can act on them.
                h.Run(0.5);
                Assert.True(h.Click("paytAllButton"));
                h.Http.Script("paySales", replies);
                Assert.True(h.Click("paytButton"));
                return h;
            },
            // The list fetched again tells which sales are still owed.
            (h, _) => h.Shown("tryAgainOperatorsButton") && h.Get<Button>("tryAgainOperatorsButton").interactable,
            f => Transport(f) ? Connection : Unknown, Money: true)
        {
            Said = h => h.Main.ScreenState<LegacySales>().processStatus,
        },
    ];

    private static string VoucherStatus(AppHarness h) => h.Get<Label>("StatusOperators").text;

    private static AppHarness LoggedInWithGui()
    {
        var h = Registered();
        h.Gui = new HeadlessGui(1020, 1920);
        h.LogIn("\"canTopUp\":\"true\",\"canSalesLead\":\"true\"");
        return h;
    }

    /// <summary>
    /// Needs a harness whose Gui is a HeadlessGui, as LoggedInWithGui sets it. The short run lets
    /// the press take effect before the next step.
    /// </summary>
    private static void Press(AppHarness h, string caption)
    {
        ((HeadlessGui)h.Gui!).Press("Sales", caption);
        h.Run(0.02);
    }

    // A lead the server accepted, its consent document on screen to sign.
    private static AppHarness SalesLeadAccepted()
    {
        var h = Registered();
        h.LogIn("\"canTopUp\":\"true\",\"canSalesLead\":\"true\"");
        Assert.True(h.Click("ServicesPosButton"));
        Assert.True(h.Click("SalesLeadButton"));
        h.Type("FirstName", "Мария");
        h.Type("LastName", "Петрова");
        h.Type("ContactPhone", "0888123456");
        h.Get<Toggle>("Data").UserToggle(true);
        h.Http.Script("requestForSalesLead", FakeReply.Status("ok",
            "\"salesLeadId\":\"SL-9\",\"fileName\":\"consent-SL-9.png\",\"document\":\"https://dealer.test/documents/consent-SL-9.png\""));
        // Keyed by the file name that ends the document address in the reply above; the two must
        // agree.
        h.Http.Script("consent-SL-9.png", FakeReply.Json("PNG-BYTES"));
        Assert.True(h.Click("RequestButton"));
        h.Run(1);
        Assert.True(h.Shown("SalesLead/SignaturePanel"));
        return h;
    }
}
