/*
 * Plays whole scanning sessions against a ScanScreen: a test starts a read, delivers the parsed
 * fields by callback name as the reader would, then sends AppendMessageToParser and checks the
 * review, the form and the record. The order matters, because the start methods set the side flags
 * and the message uses them to choose the review panel. A frame has to run before a next button
 * reflects newly parsed fields. ScanModes lists the mode of every reader start, so a changed list
 * proves that a new read really began. Tests build their own ScanScreen and share no state.
 */
using Dealer.Platform.UI;
using Dealer.Tests.SimReg;

namespace Dealer.Tests.Scanning;

public class ScanFlowTests
{
    /// <summary>
    /// The four marks of a front read. Only when all of them are on does the next front start clear
    /// them, so tests that need a complete front turn on this whole set.
    /// </summary>
    private static Toggle[] Front(Registration r) => [r.Scanning.ParsedIDCheck, r.Scanning.ParsedFristNameCheck, r.Scanning.ParsedMiddleNameCheck, r.Scanning.ParsedFamilyNameCheck];

    /// <summary>
    /// The ten marks of a back read. They also act as locks: a back field whose mark is on ignores
    /// later values, so which marks survive a restart decides what the next read can fill in.
    /// </summary>
    private static Toggle[] Back(Registration r) => [r.Scanning.ParsedAreaCheck, r.Scanning.ParsedMuniCheck, r.Scanning.ParsedCityCheck, r.Scanning.ParsedDistrictCheck,
        r.Scanning.ParsedStreetCheck, r.Scanning.ParsedStreetNumCheck, r.Scanning.ParsedBuildingCheck, r.Scanning.ParsedFloorCheck, r.Scanning.ParsedEnterenceCheck, r.Scanning.ParsedApartmentCheck];

    /// <summary>
    /// For България the front argument picks the side, "1" or "2". For Германия the document kind
    /// decides instead, "3" for an identity card and "5" for a passport, and both count as
    /// machine-readable zone reads.
    /// </summary>
    [Theory]
    [InlineData("България", true, true, "1")]
    [InlineData("България", true, false, "2")]
    [InlineData("Германия", true, true, "3")]
    [InlineData("Германия", false, true, "5")]
    public void A_scan_starts_the_reader_in_the_mode_the_country_and_document_call_for(string country, bool idCard, bool front, string mode)
    {
        var s = new ScanScreen();
        s.App.PickCountry(country);
        // The toggles get opposite values so that just one document kind is selected when the scan
        // starts.
        s.Countries.PassportToggle.isOn = !idCard;
        s.Countries.IDToggle.isOn = idCard;

        s.Main.Scanning.startScanning(front);

        // Comparing with a one-element list also proves that the reader was started once and not
        // twice.
        Assert.Equal([mode], s.ScanModes);
        Assert.Equal(mode is "3" or "5", s.Main.isMRZSide);
    }

    /// <summary>
    /// Four marks out of four means the read was complete, so a restart begins afresh; three out of
    /// four means it is being completed, so the marks stay.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_second_front_read_clears_the_marks_only_when_all_four_were_found(bool allFound, bool expectedAfter)
    {
        var s = new ScanScreen();
        s.Main.Scanning.startScanningFront();
        foreach (var t in Front(s.Main)) t.isOn = true;
        if (!allFound) s.Main.Scanning.ParsedMiddleNameCheck.isOn = false;

        s.Main.Scanning.startScanningFront();

        // The personal number's mark was on before the restart in both cases, so its state now
        // shows whether the restart cleared the marks. The middle name's mark could not show that,
        // being already off in one case.
        Assert.Equal(expectedAfter, s.Main.Scanning.ParsedIDCheck.isOn);
        Assert.Equal(["1", "1"], s.ScanModes);
    }

    /// <summary>
    /// Two of the ten marks are on when the second back read starts, so they are kept. The area
    /// therefore stays София when Пловдив arrives, while the municipality, which had no mark, takes
    /// its value.
    /// </summary>
    [Fact]
    public void A_second_back_read_completes_what_the_first_missed()
    {
        var s = new ScanScreen();
        s.Main.Scanning.startScanningFront();
        s.Main.Scanning.startScanningBack();
        s.Parse("areaParser", "София");
        s.Parse("cityParser", "София");

        s.Main.Scanning.startScanningBack();
        s.Parse("areaParser", "Пловдив");
        s.Parse("muniParser", "Столична");

        Assert.Equal(("София", "Столична"), (s.Main.Scanning.ParsedAreaText.text, s.Main.Scanning.ParsedMuniText.text));
        Assert.Equal(["1", "2", "2"], s.ScanModes);
    }

    // A card's front read, then its back with the town missing: the back's review is up, its next button off.
    private static ScanScreen BackReviewWithoutTown()
    {
        var s = new ScanScreen();
        // Turned on here so that later checks can tell an accepted document, which hides the
        // button, from a refused one, which leaves it showing.
        s.Main.Scanning.ScanButton.SetActive(true);
        s.Main.Scanning.startScanningFront();
        s.Parse("egnParser", "8501011234");
        s.Native("AppendMessageToParser", "ЕГН: 8501011234");
        // The next button is updated per frame; without this one the click below would meet a
        // button that has not yet noticed the number.
        s.Frame();
        // Going on from the front's review starts the back read, which is why the callers find
        // "1", "2" at the head of ScanModes.
        Assert.True(s.App.Click("NextButton"));
        s.Parse("areaParser", "София (столица)");
        s.Parse("muniParser", "Столична");
        s.Native("AppendMessageToParser", "Област: София (столица)");
        s.Frame();
        Assert.True(s.App.Shown("ScanedResultBack"));
        // The button is looked up inside its panel because the front, back and zone reviews each
        // have a child named NextButton.
        Assert.False(s.App.Root.Screen.Find<Panel>("ScanedResultBack").Find<Button>("NextButton").interactable);
        return s;
    }

    [Fact]
    public void Scanning_the_back_again_from_its_review_completes_the_town_keeps_what_was_found_and_says_what_it_added()
    {
        var s = BackReviewWithoutTown();

        Assert.True(s.App.Click("ScanAgainButton"));
        // The area is already marked, so this value is dropped and must not appear in the note.
        // Town and district had no value yet, so they are the two fields the note lists.
        s.Parse("areaParser", "Пловдив");
        s.Parse("cityParser", "София");
        s.Parse("districtParser", "Лозенец");
        s.Native("AppendMessageToParser", "Населено място: София");
        s.Frame();

        Assert.Equal(["1", "2", "2"], s.ScanModes);
        Assert.Equal(("София (столица)", "Столична", "София"), (s.Main.Scanning.ParsedAreaText.text, s.Main.Scanning.ParsedMuniText.text, s.Main.Scanning.ParsedCityText.text));
        Assert.Equal("Повторното сканиране добави: Населено място, Квартал.", s.Main.Scanning.ScanAddedText.text);
        Assert.True(s.App.Shown("ScanAddedText"));
        // With the town present the button works again, and pressing it accepts the document: the
        // number reaches the form, the scan button goes and the note disappears with the review.
        Assert.True(s.App.Click("NextButton"));
        Assert.Equal("8501011234", s.Main.SimRegistrationForm.ID.text);
        Assert.False(s.Main.Scanning.ScanButton.activeSelf);
        Assert.False(s.App.Shown("ScanAddedText"));
    }

    [Fact]
    public void The_keyboard_reaches_scanning_again_by_tab_and_presses_it_with_enter()
    {
        var s = BackReviewWithoutTown();

        // The limit of 60 presses ends the loop when the focus never reaches the button; the
        // assertion after it then reports where the focus stopped.
        for (int i = 0; i < 60 && s.App.Root.Focused?.Name != "ScanAgainButton"; i++) s.App.Root.UserKey(Key.Tab);

        Assert.Equal("ScanAgainButton", s.App.Root.Focused?.Name);
        Assert.True(s.App.Root.UserKey(Key.Enter));
        Assert.Equal(["1", "2", "2"], s.ScanModes);
    }

    /// <summary>
    /// Escape and the close button must behave alike. A back side lacking its town is thrown away
    /// as a whole, but the front read survives and its review returns, so the user need not scan
    /// the front again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_a_back_side_without_its_town_accepts_nothing_and_goes_back_to_the_front(bool byEscape)
    {
        var s = BackReviewWithoutTown();
        s.App.Run(0.1);

        Assert.True(byEscape ? s.App.Root.UserKey(Key.Escape) : s.App.Click("CloseParserButton"));
        s.Frame();

        Assert.True(s.Main.Scanning.ScanButton.activeSelf);
        // The flags return to the state of a front-only read. If the back flag stayed on, the
        // session would still count as having both sides.
        Assert.Equal((true, false), (s.Main.isFrontSide, s.Main.isBackSide));
        Assert.True(s.App.Shown("ScanedResultFront"));
        Assert.False(s.App.Shown("ScanedResultBack"));
        Assert.Equal(("", ""), (s.Main.Scanning.ParsedAreaText.text, s.Main.Scanned.area));
        // The marks must go together with the texts; a mark left on would make the next back read
        // ignore that field, and the area delivered further down would be lost.
        Assert.All(Back(s.Main), t => Assert.False(t.isOn));
        Assert.Equal("Гърбът не е приет: липсва населено място.", s.Main.Scanning.ScanAddedText.text);
        Assert.Equal("8501011234", s.Main.Scanning.ParsedIDText.text);

        // The front's review again: on to the back, or closed as the front alone.
        Assert.True(s.App.Click("NextButton"));
        Assert.Equal(["1", "2", "2"], s.ScanModes);

        // A whole back read next: the refusal was of the last one and goes with it.
        s.Parse("areaParser", "София (столица)");
        s.Parse("muniParser", "Столична");
        s.Parse("cityParser", "София");
        s.Native("AppendMessageToParser", "Област: София (столица)");
        s.Frame();
        Assert.True(s.App.Shown("ScanedResultBack"));
        // The note is both hidden and emptied, so the old refusal cannot reappear with a later
        // review.
        Assert.False(s.App.Shown("ScanAddedText"));
        Assert.Equal("", s.Main.Scanning.ScanAddedText.text);
    }

    /// <summary>
    /// The helper has already delivered area and municipality, so adding the town completes what
    /// the back needs. The same Escape that would refuse the side without a town now accepts it and
    /// fills the form.
    /// </summary>
    [Fact]
    public void Closing_a_back_side_with_its_town_accepts_it_as_before()
    {
        var s = BackReviewWithoutTown();
        s.Parse("cityParser", "София");
        s.App.Run(0.1);

        Assert.True(s.App.Root.UserKey(Key.Escape));

        Assert.Equal("8501011234", s.Main.SimRegistrationForm.ID.text);
        Assert.False(s.Main.Scanning.ScanButton.activeSelf);
        Assert.False(s.App.Shown("ScanedResult"));
    }

    /// <summary>
    /// A field that was empty counts as added and one whose value differs counts as changed. The
    /// middle name is new and the first name goes from Мариа to Мария, while the personal number is
    /// not read again, so it keeps its value and is not mentioned.
    /// </summary>
    [Fact]
    public void Scanning_the_front_again_says_what_the_new_read_added_and_changed()
    {
        var s = new ScanScreen();
        s.Main.Scanning.startScanningFront();
        s.Parse("egnParser", "8501011234");
        s.Parse("firstNameParser", "Мариа");
        // An empty message is enough to open the review; its text only matters for the parser's
        // text box.
        s.Native("AppendMessageToParser", "");
        s.Frame();

        Assert.True(s.App.Click("ScanAgainButton"));
        s.Parse("firstNameParser", "Мария");
        s.Parse("middleNameParser", "Иванова");
        s.Native("AppendMessageToParser", "");

        Assert.Equal(["1", "1"], s.ScanModes);
        Assert.Equal("Повторното сканиране добави: Презиме. Промени: Име.", s.Main.Scanning.ScanAddedText.text);
        Assert.Equal(("8501011234", "Мария"), (s.Main.Scanning.ParsedIDText.text, s.Main.Scanning.ParsedFristNameText.text));
    }

    /// <summary>
    /// The counterpart of completing a partial back read: with all ten marks on, the restart clears
    /// them. Пловдив can only be written because the area's mark was cleared, since a marked back
    /// field would refuse it.
    /// </summary>
    [Fact]
    public void A_back_read_after_all_ten_were_found_reads_them_all_again()
    {
        var s = new ScanScreen();
        s.Main.Scanning.startScanningBack();
        foreach (var t in Back(s.Main)) t.isOn = true;

        s.Main.Scanning.startScanningBack();
        s.Parse("areaParser", "Пловдив");

        Assert.Equal("Пловдив", s.Main.Scanning.ParsedAreaText.text);
    }

    /// <summary>
    /// The newest side wins when both were read, and a back read without a front opens no review,
    /// which the null panel stands for.
    /// </summary>
    [Theory]
    [InlineData("front", "ScanedResultFront")]
    [InlineData("front+back", "ScanedResultBack")]
    [InlineData("back", null)]
    [InlineData("mrz", "ScanedResultMRZ")]
    public void The_reader_s_message_opens_the_review_that_fits(string sides, string? panel)
    {
        var s = new ScanScreen();
        if (sides.Contains("front")) s.Main.Scanning.startScanningFront();
        if (sides.Contains("back")) s.Main.Scanning.startScanningBack();
        if (sides == "mrz") s.Main.Scanning.startScanningMRZPassport();

        s.Native("AppendMessageToParser", "Прочетено");

        string[] panels = ["ScanedResultFront", "ScanedResultBack", "ScanedResultMRZ"];
        // Filtering all three panels, not just looking at the expected one, also catches a second
        // review left open. For the back alone the filtered list must be empty.
        Assert.Equal(panel is null ? [] : [panel], panels.Where(s.App.Shown));
        // The message is written with a line break after it, even when it is the only one.
        Assert.Equal("Прочетено\n", s.Main.Scanning.ParserText.text);
    }

    /// <summary>
    /// The country code parsed beforehand decides which pair of name inputs is visible: BGR shows
    /// the Cyrillic pair and hides the Latin one, DEU the reverse. Both pairs are checked so that
    /// showing all four would fail.
    /// </summary>
    [Theory]
    [InlineData("BGR", true)]
    [InlineData("DEU", false)]
    public void A_zone_review_shows_the_names_in_the_document_s_letters(string code, bool cyrillic)
    {
        var s = new ScanScreen();
        s.Main.Scanning.startScanningMRZPassport();
        s.Parse("countryParser", code);

        s.Native("AppendMessageToParser", "");

        Assert.Equal(cyrillic, s.App.Shown("ParsedFristNameText"));
        Assert.Equal(cyrillic, s.App.Shown("ParsedFamilyNameText"));
        Assert.Equal(!cyrillic, s.App.Shown("ParsedGivenNameText"));
        Assert.Equal(!cyrillic, s.App.Shown("ParsedFamilyENNameText"));
    }

    /// <summary>
    /// A front without a back is not an acceptable document, so closing wipes what it read. Town,
    /// barcode and country outlive the wipe, and the flags, marks and parser text return to their
    /// state before the scan.
    /// </summary>
    [Fact]
    public void Closing_after_the_front_alone_discards_but_the_town_barcode_and_country()
    {
        var s = new ScanScreen();
        // These three are written straight into the record, so their survival does not depend on
        // how they were read.
        s.Main.Scanned.city = "София";
        s.Main.Scanned.barcode = "8935901123456789012";
        s.Main.Scanned.country = "България";
        s.Main.Scanning.startScanningFront();
        s.Parse("egnParser", "8501011234");
        s.Parse("firstNameParser", "Мария");
        s.Native("AppendMessageToParser", "");

        s.Native("CloseParser");

        Assert.Equal(("", ""), (s.Main.Scanned.egn, s.Main.Scanned.firstName));
        Assert.Equal(("София", "8935901123456789012", "България"), (s.Main.Scanned.city, s.Main.Scanned.barcode, s.Main.Scanned.country));
        Assert.False(s.Main.isFrontSide || s.Main.isBackSide || s.Main.isMRZSide);
        Assert.False(s.App.Shown("ScanedResult"));
        Assert.All(Front(s.Main), t => Assert.False(t.isOn));
        Assert.Equal("", s.Main.Scanning.ParserText.text);
    }

    /// <summary>
    /// The user's correction in the review goes to the form, while the record keeps the number as
    /// read: 8501011235 against 8501011234. The native CloseParser accepts here with only the area
    /// read, whereas Escape and the close button refuse a back without its town.
    /// </summary>
    [Fact]
    public void Accepting_both_sides_takes_the_reviewed_personal_number()
    {
        var s = new ScanScreen();
        s.Main.Scanning.ScanButton.SetActive(true);
        s.Main.Scanning.startScanningFront();
        s.Parse("egnParser", "8501011234");
        s.Native("AppendMessageToParser", "");
        s.Main.Scanning.startScanningBack();
        s.Parse("areaParser", "София");
        s.Native("AppendMessageToParser", "");
        // UserType stands for the user editing the review input, so the last digit now differs
        // from the one in the record.
        s.Main.Scanning.ParsedIDText.UserType("8501011235");

        s.Native("CloseParser");

        Assert.Equal("8501011235", s.Main.SimRegistrationForm.ID.text);
        Assert.Equal("8501011234", s.Main.Scanned.egn);
        Assert.False(s.Main.Scanning.ScanButton.activeSelf);
        Assert.All(Back(s.Main).Concat(Front(s.Main)), t => Assert.False(t.isOn));
        Assert.False(s.App.Shown("ScanedResult"));
    }

    /// <summary>
    /// No personal number is read here, so accepting must not replace the document number that
    /// IDParser already put into the form. The zone has its own scan button, and that is the one to
    /// be hidden.
    /// </summary>
    [Fact]
    public void Accepting_a_zone_keeps_the_number_the_parser_set()
    {
        var s = new ScanScreen();
        s.Main.Scanning.ScanButtonMRZPassport.SetActive(true);
        s.Main.Scanning.startScanningMRZPassport();
        s.Parse("IDParser", "C01X00T47");
        s.Native("AppendMessageToParser", "");

        s.Native("CloseParser");

        Assert.Equal(("C01X00T47", "C01X00T47"), (s.Main.SimRegistrationForm.ID.text, s.Main.Scanned.ID));
        Assert.False(s.Main.Scanning.ScanButtonMRZPassport.activeSelf);
    }

    /// <summary>
    /// Unlike a second front or back read, a zone start completes nothing: it empties the review
    /// inputs and drops both side flags, so the next message can only open the zone's review.
    /// </summary>
    [Fact]
    public void A_zone_scan_starts_clean_and_forgets_the_sides()
    {
        var s = new ScanScreen();
        s.Main.Scanning.startScanningFront();
        s.Parse("firstNameParser", "Мария");
        s.Parse("IDParser", "AA1");

        s.Main.Scanning.startScanningMRZPassport();

        Assert.Equal(("", ""), (s.Main.Scanning.ParsedFristNameText.text, s.Main.Scanning.ParsedInterIDText.text));
        Assert.Equal((false, false, true), (s.Main.isFrontSide, s.Main.isBackSide, s.Main.isMRZSide));
        Assert.Equal(["1", "5"], s.ScanModes);
    }

    /// <summary>
    /// The front's button needs the personal number; the back's needs area, municipality and town
    /// together, so two of the three leave it off. Fields arrive here after the review is open,
    /// which shows that the buttons are worked out again as frames pass.
    /// </summary>
    [Fact]
    public void Next_buttons_follow_what_was_read()
    {
        var s = new ScanScreen();
        s.Main.Scanning.startScanningFront();
        s.Native("AppendMessageToParser", "");
        var frontNext = s.App.Root.Screen.Find<Panel>("ScanedResultFront").Find<Button>("NextButton");
        s.Frame();
        Assert.False(frontNext.interactable);
        s.Parse("egnParser", "8501011234");
        s.Frame();
        Assert.True(frontNext.interactable);

        s.Main.Scanning.startScanningBack();
        s.Native("AppendMessageToParser", "");
        var backNext = s.App.Root.Screen.Find<Panel>("ScanedResultBack").Find<Button>("NextButton");
        s.Parse("areaParser", "София");
        s.Parse("muniParser", "Столична");
        s.Frame();
        Assert.False(backNext.interactable);
        s.Parse("cityParser", "София");
        s.Frame();
        Assert.True(backNext.interactable);
    }

    /// <summary>
    /// Number, country and given name are there, so only the Latin family name is missing; adding
    /// it turns the button on. The Cyrillic names stay empty throughout, so a foreign document does
    /// not need them.
    /// </summary>
    [Fact]
    public void The_zone_s_next_button_wants_the_number_the_country_and_the_latin_names_of_a_foreign_document()
    {
        var s = new ScanScreen();
        s.Main.Scanning.startScanningMRZPassport();
        s.Native("AppendMessageToParser", "");
        var next = s.App.Root.Screen.Find<Panel>("ScanedResultMRZ").Find<Button>("NextButton");
        s.Parse("countryParser", "DEU");
        s.Parse("IDParser", "C01X00T47");
        s.Parse("givenNameParser", "ERIKA");
        s.Frame();
        Assert.False(next.interactable);

        s.Parse("familyNameENParser", "MUSTERMANN");
        s.Frame();
        Assert.True(next.interactable);
    }

    /// <summary>
    /// Enter acts as the next button, adding mode "2" and keeping the number. Escape starts no
    /// further read, which the null mode stands for, and empties the number.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, "2", "8501011234")]
    [InlineData(Key.Escape, null, "")]
    public void In_the_front_s_review_Enter_goes_on_to_the_back_and_Escape_discards_without_sending_the_image(
        Key key, string? backMode, string egnAfter)
    {
        var s = new ScanScreen();
        s.Main.Scanning.startScanningFront();
        s.Parse("egnParser", "8501011234");
        s.Native("AppendMessageToParser", "");
        // Puts a kept report in place, so that the empty writeLog list at the end proves that
        // neither key sends it.
        s.Main.ReaderFiles.sendImageForAnalysisManual("отложен");
        s.App.Run(0.1);

        Assert.True(s.App.Root.UserKey(key));

        Assert.Equal(backMode is null ? ["1"] : ["1", backMode], s.ScanModes);
        Assert.Equal(egnAfter, s.Main.Scanned.egn);
        Assert.Empty(s.App.Http.OfKind("writeLog"));
    }

    /// <summary>
    /// Several panels hold a NextButton, so the key has to reach the one in the visible panel. Were
    /// a hidden panel's button pressed, the zone's review would stay open and its flag on.
    /// </summary>
    [Fact]
    public void Enter_in_a_zone_s_review_presses_that_panel_s_next_button_not_a_hidden_one()
    {
        var s = new ScanScreen();
        s.App.PickCountry("Германия");
        s.Main.Scanning.startScanningMRZPassport();
        foreach (var (operation, text) in new[] { ("countryParser", "DEU"), ("givenNameParser", "ERIKA"),
                     ("familyNameENParser", "MUSTERMANN"), ("IDParser", "C01X00T47") })
            s.Parse(operation, text);
        s.Native("AppendMessageToParser", "");
        s.App.Run(0.1);

        Assert.True(s.App.Root.UserKey(Key.Enter));

        Assert.False(s.App.Shown("ScanedResult"));
        Assert.False(s.Main.isMRZSide);
    }

    [Fact]
    public void Typing_the_number_by_hand_clears_the_scanned_one_and_unlocks_the_field()
    {
        var s = new ScanScreen();
        s.Main.Scanning.ScanButton.SetActive(true);
        // Puts the field in its locked state, so that the later check can see the switch to typing
        // unlock it.
        s.Main.SimRegistrationForm.ID.readOnly = true;
        s.Main.Scanning.startScanningFront();
        s.Parse("egnParser", "8501011234");
        s.Native("AppendMessageToParser", "");

        s.Native("ActivateManualModeId", "true");

        Assert.Equal(("", "", ""), (s.Main.Scanned.egn, s.Main.Scanned.ID, s.Main.SimRegistrationForm.ID.text));
        Assert.False(s.Main.Scanning.ScanButton.activeSelf);
        Assert.False(s.Main.SimRegistrationForm.ID.readOnly);
        Assert.False(s.App.Shown("ScanedResult"));
    }

    /// <summary>
    /// The barcode callback fills the field and checks the form again within the same call. No
    /// frame is run before the assertions, so a check put off until the next frame would fail here.
    /// </summary>
    [Fact]
    public void A_scanned_sim_barcode_beside_a_typed_customer_number_opens_the_registration_at_once()
    {
        var s = new ScanScreen();
        // As the reader's review leaves it: the number in the field, the form not yet checked again.
        s.Main.SimRegistrationForm.ID.text = "8001011234";

        s.Parse("barcodeParser", "8935901123456789012");

        Assert.Equal("8935901123456789012", s.Main.SimRegistrationForm.PhoneSim.text);
        Assert.True(s.Main.SimRegistrationForm.RegisterSimButton.interactable);
    }

    /// <summary>
    /// Switching to typing must empty the record along with the visible field; a barcode left in
    /// the record would no longer match what the user types.
    /// </summary>
    [Fact]
    public void Typing_the_sim_number_by_hand_clears_the_scanned_barcode()
    {
        var s = new ScanScreen();
        s.Main.Scanning.ScanButtonBarcode.SetActive(true);
        s.Parse("barcodeParser", "8935901123456789012");

        s.Native("ActivateManualBarcode", "true");

        Assert.Equal(("", ""), (s.Main.Scanned.barcode, s.Main.SimRegistrationForm.PhoneSim.text));
        Assert.False(s.Main.Scanning.ScanButtonBarcode.activeSelf);
    }
}
