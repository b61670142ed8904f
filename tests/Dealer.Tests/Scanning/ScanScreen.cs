using Dealer.Tests.Support;

namespace Dealer.Tests.Scanning;

/// <summary>An app whose main screen is up, with the reader's callbacks delivered by name as the native
/// side delivers them.</summary>
public sealed class ScanScreen
{
    public ScanScreen(Action<AppHarness>? before = null)
    {
        App = new AppHarness(before) { Gui = new SilentGui() };
        App.Run(0.1);
    }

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
