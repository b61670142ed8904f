using Dealer.Tests.Support;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Dealer.Platform.UI;
using Dealer.Server;

namespace Dealer.Tests.Driver;

/// <summary>
/// A point of sale with every right uses every screen, then others log in on the same desk: each finds the
/// screens as on a device nobody used before, whether the first left by the logout button or by the
/// inactivity logout.
/// </summary>
[RunsLong]
public class DriverLoginLeakTests
{
    private const string Device = "driver-leak";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task After_a_point_of_sale_used_every_screen_the_next_logins_find_them_as_on_a_new_device(bool inactivity)
    {
        await using var used = await DriverSession.LoggedInAsync(Device, DemoData.PinAllPermissions);
        var traces = UseEveryScreen(used);
        if (inactivity) used.Do("run 601");
        else used.Do("click LogOutButton");
        used.Do("idle 10");

        await using var fresh = await DriverSession.StartAsync("--device-id", Device, "--today", "2026-03-02");
        fresh.Do("idle 10");
        AssertAlike(fresh, used, traces, "the login panel");

        foreach (var s in new[] { fresh, used })
        {
            s.LogIn(DemoData.PinTypedRegistration);
            CloseMessages(s);
            s.Do("click RegisterButton");
            s.Do("idle 10");
        }
        AssertAlike(fresh, used, traces, "the SIM registration of the next point of sale");
        // The typed-only point of sale has no document reader, and the number field takes its typing.
        Assert.False(used.Shown("ScanButtonBarcode") || used.Shown("ScanButton"));
        Assert.True(used.Interactable("RegisterSIM/ID"));

        foreach (var s in new[] { fresh, used })
        {
            s.Do("click LogOutButton");
            s.Do("idle 5");
            s.LogInReseller();
        }
        AssertAlike(fresh, used, traces, "the reseller's menu");

        foreach (var s in new[] { fresh, used })
        {
            s.Do("click LogOutButton");
            s.Do("idle 5");
            s.Do("click EnterLoginResselerButton");
        }
        AssertAlike(fresh, used, traces, "the reseller login");
        Assert.Equal("Търговец", used.Text("TopPosTitle"));
    }

    // Every screen of a point of sale with every right; answers the texts it left on them.
    private static List<string> UseEveryScreen(DriverSession s)
    {
        CloseMessages(s);
        s.Do("type Phone 0887654321");
        s.Do("type Amount 20");
        s.Do("click SetSumButton");
        s.Do("click ConfirmYesButton");
        s.Do("idle 30");

        s.Do("click ServicesPosButton");
        s.Do("click VouchersButton");
        s.Do("idle 10");
        s.Do("gui Sales Телфа");
        s.Do("gui Sales amount-1");
        s.Do("idle 10");
        s.Do("click connectButton");
        s.Do("run 0.1");
        s.Do("click printButton");
        s.Do("run 0.1");
        Assert.Equal("Успешно принтиране!", s.Text("StatusOperators"));
        var code = s.Host.App.Registration.ScreenState<VoucherState>().voucher!;
        Assert.NotEmpty(code);
        s.Do("click CloseSalesButton");
        s.Do("click SalesJournalButton");
        s.Do("run 0.1");
        s.Do("click CloseSalesJournalButton");

        s.Do("click SalesLeadButton");
        s.Do("type FirstName Мартина");
        s.Do("type LastName Стоянова");
        s.Do("type ContactPhone 0888765432");
        s.Do("toggle Net on");
        s.Do("click RequestButton");
        s.Do("idle 40");
        s.Do("click SalesLead/CustomerSignaturemButton");
        s.Do("pad stroke 0.1,0.55 0.18,0.3 0.26,0.62 0.36,0.35 0.45,0.6 0.58,0.4 0.7,0.58 0.85,0.45");
        s.Do("pad done");
        s.Do("click SendSignaturemButton");
        s.Do("idle 20");

        // A registration typed by hand, signed by both on the pad and sent.
        s.Do("click RegisterButton");
        s.Do("idle 10");
        s.Do("click ScanButton");
        s.Do("reader manual");
        s.Do("type PhoneSim 0887123011");
        s.Do("type ID 8001011234");
        s.Do("click RegisterSimButton");
        s.Do("click ConfirmYesButton");
        s.Do("idle 40");
        foreach (var button in new[] { "CustomerSignaturemButton", "EmployeeSignaturemButton" })
        {
            s.Do("click " + button);
            s.Do("pad stroke 0.1,0.55 0.18,0.3 0.26,0.62 0.36,0.35 0.45,0.6 0.58,0.4 0.7,0.58 0.85,0.45");
            s.Do("pad done");
        }
        s.Do("click SendSignaturemButton");
        s.Do("idle 20");
        // The registration done, the form stands empty again for the next, scanned one.
        Assert.Contains(s.Host.Server!.Store.SimRegistrations, r => r.Phone == "0887123011" && r.CustomerSignature is { Length: > 0 });
        Assert.True(s.Shown("RegisterSIM"));
        s.Do("click ScanButton");
        s.Do("reader file " + JsonSerializer.Serialize(Sample("card-bulgaria.front.json")));
        s.Do("run 0.1");
        s.Do("click ScanedResultFront/NextButton");
        s.Do("reader file " + JsonSerializer.Serialize(Sample("card-bulgaria.back.json")));
        s.Do("run 0.1");
        s.Do("click ScanedResultBack/NextButton");
        // The scanning point of sale's number field takes no typing: the next one's must.
        Assert.True(s.Host.App.Registration.SimRegistrationForm.ID.readOnly);
        s.Do("type PhoneSim 0887123010");

        s.Do("click ReportPosButton");
        s.Do("click TopUpReportButton");
        s.Do("idle 20");
        s.Do("click DateBegin");
        s.Do("key pageup");
        s.Do("key enter");
        s.Do("run 0.1");
        return ["0887654321", code, "Мартина", "Стоянова", "0888765432", "8001011234", "0887123011", "8501015550", "0887123010", "Мария"];
    }

    private static void CloseMessages(DriverSession s)
    {
        s.Do("run 0.1");
        while (s.Shown("NotificationMessageBlock")) s.Do("click NotificationMessageBlock/CloseButton");
    }

    private static string Sample(string name) => Path.Combine(AppContext.BaseDirectory, "assets", "documents", name);

    private static void AssertAlike(DriverSession fresh, DriverSession used, List<string> traces, string where)
    {
        fresh.Do("run 0.5");
        used.Do("run 0.5");
        var expected = Widgets(fresh);
        var actual = Widgets(used);
        var differ = expected.Keys.Union(actual.Keys)
            .Where(k => expected.GetValueOrDefault(k) != actual.GetValueOrDefault(k))
            .Select(k => k + ": " + expected.GetValueOrDefault(k) + " / " + actual.GetValueOrDefault(k))
            .ToList();
        Assert.True(differ.Count == 0, where + ", new device / used device:\n" + string.Join("\n", differ));
        var left = actual.Where(w => traces.Any(t => w.Value.Contains(t, StringComparison.Ordinal))).Select(w => w.Key).ToList();
        Assert.True(left.Count == 0, where + " still shows the first point of sale's values in " + string.Join(", ", left));
        var main = used.Host.App.Registration;
        Assert.Null(main.ScreenState<VoucherState>().voucher);
        Assert.Null(main.Scanned.egn);
    }

    private static bool InARow(Widget w)
    {
        for (var p = w.Parent; p is not null; p = p.Parent)
            if (p is ListRow) return true;
        return false;
    }

    // What a user meets of each widget: shown, usable, its text, its switch, its picture, its list.
    private static SortedDictionary<string, string> Widgets(DriverSession s)
    {
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var w in s.Host.App.Root.Screen.Descendants())
        {
            // A list's rows are compared by the list's count (and their texts by the traces); the country list
            // is the server's for everyone, loaded once; the call button follows whether this desk serves a
            // point of sale that scans (a fact of the device, said by its last login); the update's download
            // goes on in real time whoever is logged in.
            if (w is ListRow || InARow(w) || w.Name is "CallButton" or "UpdateForm" or "Progress" or "UpdateReady" || w.Path.Contains("/UpdateForm/", StringComparison.Ordinal)) continue;
            var state = (w.activeInHierarchy ? "shown" : "hidden") + w switch
            {
                InputField f => " '" + f.text + "'" + (f.interactable ? "" : " off") + (f.readOnly ? " locked" : ""),
                Toggle t => (t.isOn ? " on" : " off") + (t.interactable ? "" : " shut"),
                Button b => (b.interactable ? "" : " shut") + " " + b.Caption,
                Label l => " '" + l.text + "'",
                Picture p => " " + (p.image is null ? "none" : Convert.ToHexString(SHA256.HashData(p.image))[..12]),
                ListView v => " rows " + v.count.ToString(CultureInfo.InvariantCulture),
                _ => "",
            };
            int n = seen[w.Path] = seen.GetValueOrDefault(w.Path) + 1;
            all[w.Path + (n > 1 ? "#" + n.ToString(CultureInfo.InvariantCulture) : "")] = state;
        }
        return all;
    }
}
