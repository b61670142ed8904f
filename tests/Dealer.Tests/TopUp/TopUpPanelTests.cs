/*
 * Drives the top-up panel through its widgets on the scripted harness and checks what the user
 * sees: texts, warnings, toggles, button state and the confirm dialog. Each test opens its own
 * panel, and the virtual day decides whether it works in levs or euros. Typing replaces a field's
 * whole text, and the order of entries matters because warnings and the number check depend on
 * what was typed before. Frames need to run where a scripted answer counts, as it falls due on the
 * virtual clock.
 */
using System.Globalization;
using Dealer.Platform.UI;
using Dealer.Tests.Support;

namespace Dealer.Tests.TopUp;

public class TopUpPanelTests
{
    /// <summary>
    /// Levs take 9 to 98 without 93, euros 5 to 99. A lone digit below the range is refused but
    /// neither raises nor clears WrongSum, as it may be the start of a longer amount: in levs, 99
    /// then 8 keeps the warning, while 20 then 8 keeps it hidden.
    /// </summary>
    [Theory]
    // currency day, amount typed before, amount, accepted, WrongSum shown after
    [InlineData("BGN", "", "9", true, false)]
    [InlineData("BGN", "99", "10", true, false)]
    [InlineData("BGN", "99", "92", true, false)]
    [InlineData("BGN", "99", "94", true, false)]
    [InlineData("BGN", "99", "98", true, false)]
    [InlineData("BGN", "", "93", false, true)]
    [InlineData("BGN", "", "99", false, true)]
    [InlineData("BGN", "", "100", false, true)]
    [InlineData("BGN", "99", "8", false, true)]     // a first digit leaves the warning as it was
    [InlineData("BGN", "20", "8", false, false)]
    [InlineData("EUR", "100", "5", true, false)]
    [InlineData("EUR", "", "99", true, false)]
    [InlineData("EUR", "", "100", false, true)]
    [InlineData("EUR", "", "4", false, false)]
    [InlineData("EUR", "100", "4", false, true)]
    [InlineData("EUR", "", "0", false, false)]
    public void Amounts_are_checked_against_the_range_of_the_days_currency(
        string currency, string before, string amount, bool accepted, bool warned)
    {
        var h = TopUpScreen.Open(currency == "BGN" ? TopUpScreen.LevaDay : TopUpScreen.EuroDay);
        // A full number goes in first, so that SetSumButton depends on the amount alone.
        h.Type("Phone", "0888123456");
        // Skipped when empty, so those rows start from an untouched field.
        if (before.Length > 0) h.Type("Amount", before);

        h.Type("Amount", amount);

        Assert.Equal(currency, h.Main.instanceTopUp!.currency);
        Assert.Equal((accepted, warned), (h.Enabled("SetSumButton"), h.Shown("WrongSum")));
    }

    [Fact]
    public void The_number_must_be_ten_characters_and_an_emptied_field_keeps_its_warning()
    {
        var h = TopUpScreen.Open();
        // With a valid amount in place, the number alone decides the button.
        h.Type("Amount", "20");

        h.Type("Phone", "088812345");
        Assert.Equal((true, false), (h.Shown("WrongPhone"), h.Enabled("SetSumButton")));

        h.Type("Phone", "");
        Assert.Equal((true, false), (h.Shown("WrongPhone"), h.Enabled("SetSumButton")));

        h.Type("Phone", "0888123456");
        Assert.Equal((false, true), (h.Shown("WrongPhone"), h.Enabled("SetSumButton")));
    }

    [Fact]
    public void The_fields_take_digits_only_up_to_their_length()
    {
        var h = TopUpScreen.Open();

        // The number has twelve digits once the dash and space are dropped and is cut to ten; the
        // amount leaves 1253 and is cut to three, 125.
        h.Type("Phone", "0888-123 45678");
        h.Type("Amount", "1a2,53");

        Assert.Equal("0888123456", h.Get<InputField>("Phone").text);
        Assert.Equal("125", h.Get<InputField>("Amount").text);
    }

    [Fact]
    public void Each_distinct_number_is_checked_once_and_again_after_the_panel_is_emptied()
    {
        var h = TopUpScreen.Open();
        // One reply is queued, for the first check. Later checks fall to the default handler,
        // whose "bad request" status must leave the toggle off.
        h.Http.Script("isSameRegistration", FakeReply.Status("ok", "\"message\":\"true\""));

        h.Type("Phone", "0888123456");
        // The reply is due after 0.05 s, so 0.2 s (12 frames) is enough for it to arrive and be
        // handled.
        h.Run(0.2);
        Assert.True(h.Get<Toggle>("isSameAsRegistration").isOn);
        h.Type("Phone", "0888123456");
        Assert.Single(h.Http.OfKind("isSameRegistration"));
        Assert.Equal("{\"info\":{\"reqType\":\"isSameRegistration\"},\"details\":{\"ddHash\":\"" + AppHarness.DeviceHash
            + "\",\"phone\":\"0888123456\"}}", h.Http.OfKind("isSameRegistration").Single().Body);

        // Clearing also forgets which number was checked, so the same number is asked about again;
        // that is why it stands twice in the list expected below.
        h.Main.instanceTopUp!.clearTopUp();
        Assert.False(h.Get<Toggle>("isSameAsRegistration").isOn);
        h.Type("Phone", "0888123456");
        h.Type("Phone", "0888000000");
        h.Run(0.2);

        Assert.Equal(["0888123456", "0888123456", "0888000000"],
            h.Http.OfKind("isSameRegistration").Select(r => r.Details["phone"].Text));
        Assert.False(h.Get<Toggle>("isSameAsRegistration").isOn);
    }

    [Fact]
    public void A_late_answer_about_a_number_typed_over_does_not_mark_the_new_one()
    {
        var h = TopUpScreen.Open();
        // Replies are handed out in the order of the requests: the first number's "true" is due
        // after 1 s, the second's "false" after 0.1 s. The outdated answer thus comes last and
        // would mark the wrong number if it were applied.
        h.Http.Script("isSameRegistration",
            FakeReply.Json("{\"details\":{\"status\":\"ok\",\"message\":\"true\"}}", delay: 1),
            FakeReply.Json("{\"details\":{\"status\":\"ok\",\"message\":\"false\"}}", delay: 0.1));

        h.Type("Phone", "0888123456");
        h.Type("Phone", "0888000000");
        h.Run(1.5);

        Assert.False(h.Get<Toggle>("isSameAsRegistration").isOn);
    }

    /// <summary>
    /// The fixed rate is 1.95583 levs to the euro: 20 / 1.95583 = 10.2258, shown as 10.23, and 10 *
    /// 1.95583 = 19.5583, shown as 19.56. For 9 levs the result rounds to 4.60 and appears without
    /// its last zero.
    /// </summary>
    [Theory]
    [InlineData("BGN", "en-US", "20", "10.23 €")]
    [InlineData("BGN", "bg-BG", "20", "10,23 €")]
    [InlineData("BGN", "en-US", "9", "4.6 €")]
    [InlineData("EUR", "en-US", "10", "19.56 лв.")]
    [InlineData("EUR", "en-US", "", "")]
    public void The_amount_is_shown_in_the_other_currency(string currency, string culture, string amount, string shown)
    {
        // The culture sets the decimal separator and belongs to the running thread, so it is put
        // back in the finally block even when an assertion fails; otherwise it could leak into
        // other tests.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            var h = TopUpScreen.Open(currency == "BGN" ? TopUpScreen.LevaDay : TopUpScreen.EuroDay);
            // Fills the other currency's field first, so the row with an empty amount shows that
            // the old conversion is removed.
            h.Type("Amount", "55");

            h.Type("Amount", amount);

            Assert.Equal(shown, h.Get<InputField>("AmountCurrenty").text);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData(2025, 12, 31, "BGN", "Сума за зареждане (9-98 лв, с изключение на 93 лв)", "</b> лв.")]
    [InlineData(2026, 1, 1, "EUR", "Сума за зареждане (5-99 €)", "</b> €")]
    public void The_day_fixes_the_currency_and_the_user_cannot_change_it(int year, int month, int day,
        string currency, string label, string ending)
    {
        // Just before and just after midnight on the device's own clock.
        var now = new DateTimeOffset(year, month, day, month == 1 ? 0 : 23, month == 1 ? 0 : 59, 30, TimeSpan.FromHours(2));
        var h = TopUpScreen.Open(now);

        Assert.Equal(currency, h.Main.instanceTopUp!.currency);
        Assert.Equal(label, h.Get<Label>("AmountTxt").text);
        Assert.Equal((currency == "BGN", currency == "EUR"), (h.Get<Toggle>("BGN").isOn, h.Get<Toggle>("EUR").isOn));
        // Each toggle is asked for the opposite of its present state and must refuse.
        Assert.False(h.Get<Toggle>("BGN").UserToggle(currency != "BGN"));
        Assert.False(h.Get<Toggle>("EUR").UserToggle(currency != "EUR"));

        h.Fill("0888123456", "20");
        Assert.True(h.Shown("ConfirmDialog"));
        Assert.Equal("Моля, потвърдете зареждането на номер <b>0888123456</b> със сумата от <b>20" + ending,
            h.Get<Label>("ConfirmMessage").text);
    }

    [Fact]
    public void Without_a_currency_the_amount_takes_no_input_and_nothing_is_confirmed()
    {
        var h = TopUpScreen.Open();
        h.Type("Phone", "0888123456");
        h.Type("Amount", "20");

        // Set from code, because the user's own toggling is refused; with the euro off on a euro
        // day, no currency is left.
        h.Get<Toggle>("EUR").isOn = false;

        Assert.Null(h.Main.instanceTopUp!.currency);
        Assert.Equal("", h.Get<InputField>("Amount").text);
        Assert.False(h.Type("Amount", "20"));
        // Called directly to get past the disabled button: the method itself must refuse without a
        // currency.
        h.Main.instanceTopUp!.confirmShow();
        Assert.False(h.Shown("ConfirmDialog"));
        Assert.False(h.Enabled("SetSumButton"));
    }

    [Fact]
    public void Showing_the_panel_again_empties_it()
    {
        var h = TopUpScreen.Open();
        h.Http.Script("isSameRegistration", FakeReply.Status("ok", "\"message\":\"true\""));
        // The steps leave something to empty: the full number's check turns the toggle on, and 200
        // is above the range, so WrongSum shows.
        h.Type("Phone", "08881");
        h.Type("Phone", "0888123456");
        h.Type("Amount", "200");
        h.Run(0.2);
        Assert.True(h.Shown("WrongSum"));

        // Going to the report panel and back is what shows the top-up panel again.
        h.Click("ReportPosButton");
        h.Click("TopUpButton");

        Assert.Equal(("", "", ""), (h.Get<InputField>("Phone").text, h.Get<InputField>("Amount").text,
            h.Get<InputField>("AmountCurrenty").text));
        Assert.Equal((false, false, false, false), (h.Shown("WrongPhone"), h.Shown("WrongSum"),
            h.Get<Toggle>("isSameAsRegistration").isOn, h.Enabled("SetSumButton")));
        // The remembered number must go as well as the visible fields.
        Assert.Equal("", h.Main.instanceTopUp!.phoneToCheck);
    }
}
