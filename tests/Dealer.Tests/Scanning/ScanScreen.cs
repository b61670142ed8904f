using Dealer.Tests.SimReg;
using Dealer.Tests.Support;

namespace Dealer.Tests.Scanning;

/// <summary>A point of sale that may register and scan, on the registration panel with the server's
/// countries loaded; the reader's callbacks are delivered by name as the native side delivers them.</summary>
public sealed class ScanScreen
{
    public ScanScreen(Action<AppHarness>? before = null, string countries = SimRegScreen.CountryList)
    {
        App = new AppHarness(h =>
        {
            h.Registers();
            h.Http.Script("country", FakeReply.Json(countries));
            before?.Invoke(h);
        })
        { Gui = new SilentGui() };
        App.Run(0.5);
        App.LogIn("\"canRegister\":\"true\",\"idScan\":\"true\"");
        App.Run(0.2);
        Assert.True(App.Shown("RegisterSIM"));
    }

    public RegistrationSim Countries => App.Main.instanceRegistrationSim!;

    public AppHarness App { get; }

    public Registration Main => App.Main;

    /// <summary>A parser field operation, as the reader calls it.</summary>
    public void Parse(string operation, string text) => Deliver("ScanedObject", operation, text);

    /// <summary>A callback of the main screen controller.</summary>
    public void Native(string operation, params string[] args) => Deliver("Registration", operation, args);

    /// <summary>One frame, so the review panels look at what was read.</summary>
    public void Frame() => App.Run(1.0 / 60);

    public IEnumerable<string> ScanModes =>
        App.Bridge.Calls.Where(c => c.Method == "startScannig").Select(c => c.Args[0]);

    private void Deliver(string receiver, string operation, params string[] args) =>
        Assert.True(App.Platform.Callbacks.Deliver(receiver, operation, args, out var refusal), refusal);
}
