using Dealer.Platform.UI;
using Dealer.Tests.Support;

namespace Dealer.Tests.Signing;

/// <summary>A logged-in point of sale whose SIM registration awaits signatures, and the signature pad's answers.</summary>
internal static class SigningScreen
{
    public const string RegistrationId = "REG-4711";

    public static AppHarness Open()
    {
        var h = new AppHarness(x => x.Registers());
        h.Run(0.5);
        h.LogIn();
        Assert.True(h.Click("RegisterButton"));
        // What the registration's answer does when the server sends a document to sign.
        h.Main.registrationId = RegistrationId;
        h.Main.SimRegistrationForm.SignaturePanel.SetActive(true);
        h.Main.Navigation.resetBlocks();
        h.Main.Navigation.SignatureBlock.SetActive(true);
        h.Run(0.1);
        return h;
    }

    /// <summary>Image file bytes of a drawing, different for each seed.</summary>
    public static byte[] Drawing(int seed, int length = 6000) =>
        [.. Enumerable.Range(0, length).Select(i => (byte)(i * 31 + seed * 7))];

    public static string Answer(string imgString) =>
        "{\"imgString\":\"" + imgString + "\",\"date\":\"2026-03-02 10:00\",\"inputName\":\"panel1signature\"}";

    /// <summary>Presses a capture button and lets the pad answer the object it was launched for.</summary>
    public static void Capture(this AppHarness h, string button, string answer)
    {
        Assert.True(h.Click(button));
        var receiver = h.Pad.Launches[^1].ObjectName;
        Assert.True(h.Platform.Callbacks.Deliver(receiver, "SignaturePadDidReturnImageString", [answer], out var refusal), refusal);
    }

    public static void Capture(this AppHarness h, string button, byte[] drawing) =>
        h.Capture(button, Answer(Convert.ToBase64String(drawing)));

    public static bool Enabled(this AppHarness h, string button) => h.Get<Button>(button).interactable;

    public static string[] Signings(this AppHarness h) => [.. h.Http.OfKind("signDocument").Select(r => r.Body)];
}
