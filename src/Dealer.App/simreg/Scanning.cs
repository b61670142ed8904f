using Dealer.Platform.Native;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// Scanning identity documents: the registration form's scan buttons, which side is being read, the review
/// that fits once the reader reports, and closing the review by accepting or discarding what was read.
/// </summary>
public sealed class Scanning : Component
{
    private Registration Main => MainScreen.Of(this);

    // The registration form's scan buttons, which the login's right to scan offers.
    public Button ScanButton = null!, ScanButtonBarcode = null!, ScanButtonMRZPassport = null!;

    /// <summary>
    /// The login's right to scan: with it the card's and the barcode's scans are offered and the document
    /// number comes from the scan; without it no scan is offered and the number is typed.
    /// </summary>
    internal void OfferScanning(bool allowed)
    {
        ScanButton.SetActive(allowed);
        ScanButtonBarcode.SetActive(allowed);
        if (!allowed) ScanButtonMRZPassport.SetActive(false);
        Main.SimRegistrationForm.ID.readOnly = allowed;
    }

    /// <summary>The scans of a person's document: the card's or the passport's zone, and the SIM's barcode.</summary>
    internal void OfferDocumentScan(bool idCard)
    {
        ScanButtonBarcode.SetActive(true);
        ScanButton.SetActive(idCard);
        ScanButtonMRZPassport.SetActive(!idCard);
    }

    /// <summary>No document scan: a company's number is typed, and a document read is not read again.</summary>
    internal void WithdrawDocumentScan()
    {
        ScanButton.SetActive(false);
        ScanButtonMRZPassport.SetActive(false);
    }

    public Panel ScanedResultFront = null!, ScanedResultBack = null!, ScanedResultMRZ = null!;
    public Panel ScanedResult = null!, ParsedNames = null!;
    public Label ParserText = null!, ParsedCountryNameText = null!, ScanedResultTitle = null!, ScanAddedText = null!;

    public InputField ParsedIDText = null!, ParsedFristNameText = null!, ParsedMiddleNameText = null!,
        ParsedFamilyNameText = null!, ParsedAreaText = null!, ParsedMuniText = null!, ParsedCityText = null!,
        ParsedDistrictText = null!, ParsedStreetText = null!, ParsedStreetNumText = null!, ParsedBuildingText = null!,
        ParsedFloorText = null!, ParsedEnterenceText = null!, ParsedApartmentText = null!, ParsedAddressText = null!,
        ParsedInterIDText = null!, ParsedEGNText = null!, ParsedFamilyENNameText = null!, ParsedGivenNameText = null!;

    public Toggle ParsedIDCheck = null!, ParsedFristNameCheck = null!, ParsedMiddleNameCheck = null!,
        ParsedFamilyNameCheck = null!, ParsedAreaCheck = null!, ParsedMuniCheck = null!, ParsedCityCheck = null!,
        ParsedDistrictCheck = null!, ParsedStreetCheck = null!, ParsedStreetNumCheck = null!, ParsedBuildingCheck = null!,
        ParsedFloorCheck = null!, ParsedEnterenceCheck = null!, ParsedApartmentCheck = null!;

    private Toggle[] FrontChecks => [ParsedIDCheck, ParsedFristNameCheck, ParsedMiddleNameCheck, ParsedFamilyNameCheck];

    private Toggle[] BackChecks => [ParsedAreaCheck, ParsedMuniCheck, ParsedCityCheck, ParsedDistrictCheck, ParsedStreetCheck,
        ParsedStreetNumCheck, ParsedBuildingCheck, ParsedFloorCheck, ParsedEnterenceCheck, ParsedApartmentCheck];

    private InputField[] FrontFields => [ParsedIDText, ParsedFristNameText, ParsedMiddleNameText, ParsedFamilyNameText];

    private InputField[] BackFields => [ParsedAreaText, ParsedMuniText, ParsedCityText, ParsedDistrictText, ParsedStreetText,
        ParsedStreetNumText, ParsedBuildingText, ParsedFloorText, ParsedEnterenceText, ParsedApartmentText, ParsedAddressText];

    // The back side is taken once the area, the municipality and the town are known: the address
    // lookup starts from them.
    private InputField[] BackRequired => [ParsedAreaText, ParsedMuniText, ParsedCityText];

    internal bool BackSideComplete => BackRequired.All(f => !string.IsNullOrEmpty(f.text));

    // The review's texts before its side was scanned again, so the review can tell what the new read added;
    // it belongs to the login that scanned.
    private (InputField[] Fields, string[] Before)? rescan
    {
        get => Main.ScreenState<Rescan>().Before;
        set => Main.ScreenState<Rescan>().Before = value;
    }

    private sealed class Rescan
    {
        public (InputField[] Fields, string[] Before)? Before;
    }

    public void startScanning(bool isFront)
    {
        if (!ScanCountry.IsBulgarianCustomer(Main.instanceRegistrationSim)) startScanningMRZ();
        else if (isFront) startScanningFront();
        else startScanningBack();
    }

    public void startScanning() => startScanning(Main.isFrontSide);

    public void startScanningFront()
    {
        rescan = null;
        if (Main.isFrontSide && FrontChecks.All(t => t.isOn)) SwitchOff(FrontChecks);
        Main.isFrontSide = true;
        Main.isMRZSide = false;
        StartReader(ScanMode.Front);
    }

    public void startScanningBack()
    {
        rescan = null;
        // Some fields found and some missing: the found ones stay on, so the next read only completes.
        if (Main.isBackSide && BackChecks.All(t => t.isOn)) SwitchOff(BackChecks);
        Main.isBackSide = true;
        Main.isMRZSide = false;
        StartReader(ScanMode.Back);
    }

    public void startScanningMRZ() => StartMrz(ScanCountry.IdCardChosen(Main.instanceRegistrationSim) ? ScanMode.CardZone : ScanMode.PassportZone);

    public void startScanningMRZPassport() => StartMrz(ScanMode.PassportZone);

    private void StartMrz(string mode)
    {
        rescan = null;
        Main.isFrontSide = false;
        Main.isBackSide = false;
        Main.isMRZSide = true;
        foreach (var f in new[] { ParsedGivenNameText, ParsedFamilyENNameText, ParsedFristNameText, ParsedMiddleNameText,
                     ParsedFamilyNameText, ParsedEGNText, ParsedInterIDText })
            f.text = "";
        StartReader(mode);
    }

    private void StartReader(string mode) => Main.Platform.Bridge.Call(NativeMethod.startScannig, mode);

    public void AppendMessageToParser(string text)
    {
        // What the review said of an earlier read (a back side refused) is not true of this one.
        if (rescan is null) Say(ScanAddedText, "");
        if (Main.isFrontSide && !Main.isBackSide) ShowReview(ScanedResultFront);
        else if (Main.isFrontSide && Main.isBackSide) ShowReview(ScanedResultBack);
        else if (Main.isMRZSide)
        {
            ShowReview(ScanedResultMRZ);
            bool foreign = IsForeignDocument;
            ShowField(ParsedGivenNameText, foreign);
            ShowField(ParsedFamilyENNameText, foreign);
            ShowField(ParsedFristNameText, !foreign);
            ShowField(ParsedMiddleNameText, !foreign);
            ShowField(ParsedFamilyNameText, !foreign);
            ParsedNames.SetActive(!foreign);
        }
        ParserText.text += text + "\n";
        if (rescan is { } again) ShowAdded(again.Fields, again.Before);
    }

    /// <summary>
    /// "Сканирай отново" in a side's review: that side read again. The marks of what was found stay on
    /// (unless everything was), so the back side's new read only fills what the first one missed; the
    /// review then says what it added.
    /// </summary>
    public void ScanAgain()
    {
        bool back = ScanedResultBack.activeSelf;
        if (back) startScanningBack();
        else startScanningFront();
        var fields = back ? BackFields : FrontFields;
        rescan = (fields, [.. fields.Select(f => f.text)]);
        Say(ScanAddedText, "");
    }

    private void ShowAdded(InputField[] fields, string[] before)
    {
        var added = fields.Where((f, i) => string.IsNullOrEmpty(before[i]) && !string.IsNullOrEmpty(f.text)).Select(CaptionOf).ToList();
        var changed = fields.Where((f, i) => !string.IsNullOrEmpty(before[i]) && f.text != before[i]).Select(CaptionOf).ToList();
        var text = added.Count > 0 ? "Повторното сканиране добави: " + string.Join(", ", added) + "." : "Повторното сканиране не добави поле.";
        if (changed.Count > 0) text += " Промени: " + string.Join(", ", changed) + ".";
        Say(ScanAddedText, text);
    }

    /// <summary>
    /// "Затвори" (and Escape) in the back side's review. A back side with the area, the municipality and the
    /// town is accepted, as closing the review does; one without them is not taken silently: its read is
    /// dropped and the front side's review is back, to scan the back again or to close.
    /// </summary>
    public void CloseBackReview()
    {
        if (!ScanedResultBack.activeSelf || BackSideComplete)
        {
            CloseParser();
            return;
        }
        var missing = BackRequired.Where(f => string.IsNullOrEmpty(f.text)).Select(CaptionOf).ToList();
        HideReview(ScanedResultBack);
        SwitchOff(BackChecks);
        foreach (var f in BackFields) f.text = "";
        Main.Scanned.ClearBackSide();
        Main.isBackSide = false;
        rescan = null;
        Say(ScanAddedText, "Гърбът не е приет: липсва " + string.Join(", ", missing).ToLowerInvariant() + ".");
    }

    // A review field is named by the caption beside it.
    private static string CaptionOf(InputField field) =>
        field.Parent?.Children.OfType<Label>().FirstOrDefault()?.text ?? field.Name;

    private static void Say(Label label, string text)
    {
        label.text = text;
        label.SetActive(text.Length > 0);
    }

    /// <summary>The scanned document is not Bulgarian: its names are the Latin ones.</summary>
    internal bool IsForeignDocument => !RegistrationSim.IsBulgaria(ParsedCountryNameText.text);

    public void CloseParser()
    {
        if (ScanedResultFront.activeSelf)
        {
            HideReview(ScanedResultFront);
            SwitchOff(FrontChecks);
        }
        if (ScanedResultBack.activeSelf)
        {
            HideReview(ScanedResultBack);
            SwitchOff(BackChecks);
        }
        if (ScanedResultMRZ.activeSelf)
        {
            ParsedIDCheck.isOn = false;
            HideReview(ScanedResultMRZ);
            SwitchOff([ParsedFristNameCheck, ParsedMiddleNameCheck, ParsedFamilyNameCheck]);
        }
        ParserText.text = "";
        Say(ScanAddedText, "");
        rescan = null;
        if (Main.isFrontSide && Main.isBackSide)
        {
            WithdrawDocumentScan();
            Main.SimRegistrationForm.ID.text = ParsedIDText.text;
        }
        else if (Main.isMRZSide)
        {
            WithdrawDocumentScan();
        }
        else
        {
            Main.Scanned.ClearRecord(keepCountry: true);
        }
        Main.isFrontSide = Main.isBackSide = Main.isMRZSide = false;
        Main.SimRegistrationForm.validateRegistration();
    }

    public void ActivateManualModeId(string isManual)
    {
        Main.Scanned.ID = "";
        Main.Scanned.egn = "";
        Main.SimRegistrationForm.ID.text = "";
        bool opened = false;
        foreach (var button in new[] { ScanButton, ScanButtonMRZPassport })
        {
            if (!button.activeSelf) continue;
            button.SetActive(false);
            SimRegistrationForm.Editable(Main.SimRegistrationForm.ID, true);
            opened = true;
        }
        CloseParser();
        // The clerk chose to type the number: the keyboard goes to the field just opened, not on to whatever
        // followed the scan button that hid itself.
        if (opened) Main.SimRegistrationForm.ID.Select();
    }

    public void ActivateManualBarcode(string isManual)
    {
        Main.SimRegistrationForm.PhoneSim.text = "";
        Main.Scanned.barcode = "";
        if (ScanButtonBarcode.activeSelf) ScanButtonBarcode.SetActive(false);
    }

    // The three panels share one dialog and the names: the dialog shows while any panel does, and the
    // names while the front side or a zone is reviewed.
    private void ShowReview(Panel panel)
    {
        panel.SetActive(true);
        SyncReview();
        foreach (var f in new[] { ParsedFristNameText, ParsedMiddleNameText, ParsedFamilyNameText, ParsedGivenNameText, ParsedFamilyENNameText })
            ShowField(f, true);
    }

    // A field goes with its row, so no caption or mark is left behind without it.
    private static void ShowField(InputField field, bool shown)
    {
        field.SetActive(shown);
        field.Parent?.SetActive(shown);
    }

    private void HideReview(Panel panel)
    {
        panel.SetActive(false);
        SyncReview();
    }

    private void SyncReview()
    {
        bool front = ScanedResultFront.activeSelf, back = ScanedResultBack.activeSelf, mrz = ScanedResultMRZ.activeSelf;
        ScanedResult.SetActive(front || back || mrz);
        ParsedNames.SetActive(front || mrz);
        ScanedResultTitle.text = mrz ? "Машинночетима зона" : back ? "Лична карта: гръб" : "Лична карта: лице";
    }

    private static void SwitchOff(IEnumerable<Toggle> toggles)
    {
        foreach (var t in toggles) t.isOn = false;
    }
}
