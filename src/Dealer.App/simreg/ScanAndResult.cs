using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// The review panels' next buttons follow what has been read, looked at on each immediate-mode pass; the
/// button is touched only when its state differs, so the renderer sees no change on a quiet pass.
/// </summary>
public abstract class ScanAndResultPanel : Component
{
    public Button nextButton = null!;

    protected Registration Main => MainScreen.Of(this);

    protected abstract bool CanGoOn();

    protected internal override void OnGUI(IImmediateGui gui)
    {
        bool enabled = CanGoOn();
        if (nextButton.interactable != enabled) nextButton.interactable = enabled;
    }

    protected static bool Filled(string? value) => !string.IsNullOrEmpty(value);
}

/// <summary>The front side: on to the back once the personal number is read.</summary>
public sealed class ScanAndResultFront : ScanAndResultPanel
{
    /// <summary>The front's own buttons, out of the way while the back is reviewed below it.</summary>
    public Panel buttons = null!;

    protected override bool CanGoOn() => Filled(Main.Scanned.egn);

    protected internal override void OnGUI(IImmediateGui gui)
    {
        base.OnGUI(gui);
        bool ownTurn = !Main.Scanning.ScanedResultBack.activeSelf;
        if (buttons.activeSelf != ownTurn) buttons.SetActive(ownTurn);
    }
}

/// <summary>The back side: accepted once the area, the municipality and the town are there.</summary>
public sealed class ScanAndResultBack : ScanAndResultPanel
{
    protected override bool CanGoOn() => Main.Scanning.BackSideComplete;
}

/// <summary>The machine-readable zone: accepted once the number, the country and the names are there.</summary>
public sealed class ScanAndResultMRZ : ScanAndResultPanel
{
    protected override bool CanGoOn()
    {
        var r = Main;
        if (!Filled(Main.Scanned.ID) || !Filled(Main.Scanned.country)) return false;
        return r.Scanning.IsForeignDocument
            ? Filled(r.Scanning.ParsedGivenNameText.text) && Filled(r.Scanning.ParsedFamilyENNameText.text)
            : Filled(r.Scanning.ParsedFristNameText.text) && Filled(r.Scanning.ParsedFamilyNameText.text);
    }
}
