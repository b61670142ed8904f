/*
 * Checks the panel on which a reseller changes the credit limit: which numbers it accepts, and
 * what happens between sending liftLimit and its answer. OnLimitPanel logs in with a limit of 1000
 * and the given consumption and opens the panel, and each test types into NewLimit from there. An
 * ok moves the typed number into the session, from which the available sum and the labels follow.
 * After any other answer the old limit and the typed text stay, and the controls open again.
 */
using Dealer.Platform.UI;
using Dealer.Tests.Support;

namespace Dealer.Tests.Reseller;

public class LimitTests
{
    private static AppHarness OnLimitPanel(double consumption)
    {
        var h = ResellerScreen.LoggedIn(1000, consumption);
        Assert.True(h.Click("LimitButton"));
        Assert.True(h.Shown("LimitSet"));
        // The field has the focus as soon as the panel opens, so typing can start without a tap.
        Assert.Same(h.Get<InputField>("NewLimit"), h.Root.Focused);
        return h;
    }

    /// <summary>
    /// The lowest limit accepted is the consumption without its fraction, but at least 1. For 120.7
    /// that makes 120 valid and 119 not; for 0.5 the cut gives 0, so 1 is the lowest.
    /// </summary>
    [Theory]
    [InlineData(120.7, "120", true)]  // the fraction of 120.7 is cut off
    [InlineData(120.7, "5000", true)]
    [InlineData(120.7, "119", false)]
    [InlineData(120.7, "0", false)]
    [InlineData(0.5, "0", false)]     // not below the consumption cut to 0, yet no limit at all
    [InlineData(0.5, "1", true)]
    public void A_new_limit_is_a_whole_number_not_below_the_whole_part_of_the_consumption(double consumption, string text, bool valid)
    {
        var h = OnLimitPanel(consumption);

        h.Type("NewLimit", text);

        Assert.Equal(valid, h.Get<Button>("ChangeLimitButton").interactable);
        // For a number that was typed, the warning and the button are exact opposites. An emptied
        // field is the exception and shows neither.
        Assert.Equal(!valid, h.Shown("WrongNewLimit"));
    }

    [Fact]
    public void An_emptied_limit_shuts_the_button_without_the_warning()
    {
        var h = OnLimitPanel(120.7);
        // A valid number comes first, so that emptying the field has an open button to shut.
        h.Type("NewLimit", "5000");

        h.Get<InputField>("NewLimit").text = "";

        Assert.False(h.Get<Button>("ChangeLimitButton").interactable);
        Assert.False(h.Shown("WrongNewLimit"));
    }

    [Fact]
    public void An_ok_makes_the_typed_limit_the_sessions_and_the_labels_follow()
    {
        var h = OnLimitPanel(250.5);
        // The first try fails to connect and the second is answered, so one submit leads to two
        // requests.
        h.Http.Script("liftLimit", FakeReply.Fail(), FakeReply.Status("ok", "\"message\":\"Лимитът е променен\""));
        // The leading zero tells text from number: the request carries "02000" as typed, while the
        // session gets 2000.
        h.Type("NewLimit", "02000");

        // Submitting from the field does the work of the button. All three controls must be shut
        // until the answer, or the limit could be sent twice or the panel left midway.
        Assert.True(h.Get<InputField>("NewLimit").UserSubmit());
        Assert.False(h.Get<Button>("ChangeLimitButton").interactable);
        Assert.False(h.Get<Button>("LimitSet/BackButton").interactable);
        Assert.False(h.Get<InputField>("NewLimit").interactable);
        h.Run(3);

        var sent = h.Http.OfKind("liftLimit").ToList();
        Assert.Equal(2, sent.Count);
        Assert.Equal("https://dealer.test/dealer/adminServlet", sent[1].Url);
        Assert.Equal("{\"info\":{\"reqType\":\"liftLimit\"},\"details\":{\"ddHash\":\"" + AppHarness.DeviceHash
            + "\",\"userName\":\"reseller\",\"userPass\":\"" + ResellerScreen.UserPass + "\",\"newLimit\":\"02000\"}}", sent[1].Body);
        Assert.Equal("Лимитът е променен", h.Status);
        Assert.Equal(h.Main.PositiveMessageColor, h.Main.InfoMessage.color);
        Assert.Equal(2000, h.Main.limit);
        // 2000 - 250.5 = 1749.5.
        Assert.Equal(1749.5, h.Main.availableSum);
        Assert.Equal("", h.Get<InputField>("NewLimit").text);
        // The button stays shut after the ok because the field is now empty, while the field and
        // the back button are free again.
        Assert.False(h.Get<Button>("ChangeLimitButton").interactable);
        Assert.True(h.Get<Button>("LimitSet/BackButton").interactable);
        Assert.True(h.Get<InputField>("NewLimit").interactable);
        // The labels are read a moment later than the session's figures, which change with the
        // answer itself.
        h.Run(0.1);
        Assert.Equal("2000", h.Get<Label>("LimitSet/CurrentLimit").text);
        Assert.Equal("2000", h.Get<Label>("TopResellerBlock/CurrentLimit").text);
        Assert.Equal("1749.5", h.Get<Label>("TopResellerBlock/AvailableSum").text);
    }

    /// <summary>
    /// A "wrong" and an unknown status end the change at the first answer. Connection errors are
    /// repeated up to four tries in all, and the message comes from the last one, the only one here
    /// with a text.
    /// </summary>
    public static TheoryData<FakeReply[], string> Refusals => new()
    {
        { [FakeReply.Status("wrong", "\"message\":\"Лимитът е под консумацията\"")], "Лимитът е под консумацията" },
        { [FakeReply.Status("maybe")], "Неизвестен статус! Опитайте отново!" },
        { [FakeReply.Fail(), FakeReply.Fail(), FakeReply.Fail(), FakeReply.Fail("refused")], "Неуспено свързване със сървъра.\n refused" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_change_keeps_the_limit_and_opens_the_controls_again(FakeReply[] replies, string message)
    {
        var h = OnLimitPanel(250.5);
        h.Http.Script("liftLimit", replies);
        h.Type("NewLimit", "2000");

        h.Click("ChangeLimitButton");
        h.Run(8);

        Assert.Equal(replies.Length, h.Http.OfKind("liftLimit").Count());
        Assert.Equal(message, h.Status);
        Assert.Equal(h.Main.NegativeMessageColor, h.Main.InfoMessage.color);
        Assert.Equal(1000, h.Main.limit);
        // The typed number is kept, so the same change can be sent again without retyping, unlike
        // after an ok.
        Assert.Equal("2000", h.Get<InputField>("NewLimit").text);
        Assert.True(h.Get<Button>("ChangeLimitButton").interactable);
        Assert.True(h.Get<Button>("LimitSet/BackButton").interactable);
        // Left above zero, the counter would take tries away from the next change.
        Assert.Equal(0, h.Component<SetNewLimit>().retryCounter);
    }
}
