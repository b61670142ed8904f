/*
 * Drives the notification pager through a whole app: each test logs in with a scripted reply,
 * clicks buttons by name, then reads the visible blocks and Main.AvailableMessages. LoggedIn sets
 * up that state, and Shown and Pager read it back. AvailableMessages holds the messages still
 * pending, keyed by id. A confirm removes the shown message and those before it, while Back and
 * Close remove nothing. While messages are left, the indicator image stays visible and can reopen
 * the pager.
 */
using Dealer.Platform.UI;
using Dealer.Tests.Support;

namespace Dealer.Tests.Messages;

public class NotificationPagerTests
{
    /// <summary>
    /// A fragment of JSON members without outer braces, added to the login reply. The ids rise in
    /// list order, so a test can tell the page from currentMessageId.
    /// </summary>
    private const string Three = "\"canTopUp\":\"true\",\"messages\":[{\"id\":5,\"text\":\"Първо\"},{\"id\":6,\"text\":\"Второ\"},{\"id\":7,\"text\":\"Трето\"}]";

    private static AppHarness LoggedIn(string extra = Three, int lastMessageId = 0)
    {
        var h = new AppHarness(x =>
        {
            x.Registers();
            // Written during setup so that the login already finds it. With 0 the preference is
            // not set at all, as for a user who has seen no message.
            if (lastMessageId > 0) x.Prefs.SetInt("LastMessageId", lastMessageId);
        });
        h.Run(0.5);
        h.LogIn(extra);
        return h;
    }

    private static string Shown(AppHarness h) => h.Get<Label>("NotificationMessage").text;

    private static Notification Pager(AppHarness h) => h.Main.Notifications;

    [Fact]
    public void Three_messages_page_forward_and_a_confirm_on_the_last_drops_them_all()
    {
        var h = LoggedIn();

        Assert.True(h.Shown("NotificationMessageBlock"));
        Assert.True(h.Shown("TopUp"));
        Assert.True(h.Shown("NotificationImage"));
        Assert.Equal("Първо", Shown(h));
        Assert.Equal(5, Pager(h).currentMessageId);
        Assert.True(h.Shown("NextButton"));
        Assert.True(h.Shown("ConfirmButton"));

        Assert.True(h.Click("NextButton"));
        Assert.Equal("Второ", Shown(h));
        Assert.True(h.Shown("NextButton"));
        Assert.True(h.Click("NextButton"));
        Assert.Equal("Трето", Shown(h));
        Assert.Equal(7, Pager(h).currentMessageId);
        Assert.False(h.Shown("NextButton"));

        // The confirm comes on id 7, so 5 and 6 go with it although they were only paged past.
        Assert.True(h.Click("ConfirmButton"));
        Assert.Empty(h.Main.AvailableMessages);
        Assert.False(h.Shown("NotificationMessageBlock"));
        Assert.False(h.Shown("NotificationImage"));
    }

    [Fact]
    public void A_confirm_on_the_first_drops_only_it_and_the_indicator_reopens_on_the_next()
    {
        var h = LoggedIn();

        h.Click("ConfirmButton");

        // Only 5 was shown, so only 5 goes. The pager closes instead of moving on, and the
        // indicator is the way to 6.
        Assert.Equal([6, 7], h.Main.AvailableMessages.Keys);
        Assert.False(h.Shown("NotificationMessageBlock"));
        Assert.True(h.Shown("NotificationImage"));
        Assert.True(h.Click("NotificationImage"));
        Assert.Equal("Второ", Shown(h));
        Assert.True(h.Shown("NextButton"));
    }

    [Fact]
    public void Back_on_the_first_closes_and_keeps_every_message()
    {
        var h = LoggedIn();

        Assert.True(h.Click("BackButton"));

        Assert.False(h.Shown("NotificationMessageBlock"));
        Assert.Equal([5, 6, 7], h.Main.AvailableMessages.Keys);
        h.Click("NotificationImage");
        Assert.Equal("Първо", Shown(h));
    }

    /// <summary>
    /// The path is 5, 6, 7 and back to 6. A confirm there drops 5 and 6 and leaves 7, which was
    /// seen but lies after the shown one. A close leaves all three.
    /// </summary>
    [Theory]
    [InlineData("ConfirmButton", new[] { 7 })]
    [InlineData("CloseButton", new[] { 5, 6, 7 })]
    public void Back_from_the_third_shows_the_second_with_next_still_hidden(string then, int[] left)
    {
        var h = LoggedIn();
        h.Click("NextButton");
        h.Click("NextButton");

        h.Click("BackButton");

        Assert.Equal("Второ", Shown(h));
        Assert.Equal(6, Pager(h).currentMessageId);
        Assert.False(h.Shown("NextButton"));
        Assert.True(h.Click(then));
        Assert.Equal(left, h.Main.AvailableMessages.Keys);
        Assert.False(h.Shown("NotificationMessageBlock"));
        Assert.True(h.Shown("NotificationImage"));
    }

    /// <summary>
    /// No messages member, an empty array, and ids 9 and 10 against a last id of 10: a message
    /// counts as new only when its id is above the stored one.
    /// </summary>
    [Theory]
    [InlineData("\"canTopUp\":\"true\"", 0)]
    [InlineData("\"canTopUp\":\"true\",\"messages\":[]", 0)]
    [InlineData("\"canTopUp\":\"true\",\"messages\":[{\"id\":9,\"text\":\"Старо\"},{\"id\":10,\"text\":\"Старо\"}]", 10)]
    public void A_login_without_new_messages_opens_no_pager(string extra, int lastMessageId)
    {
        var h = LoggedIn(extra, lastMessageId);

        Assert.False(h.Shown("NotificationMessageBlock"));
        Assert.False(h.Shown("NotificationImage"));
        Assert.True(h.Shown("TopUp"));
    }

    [Fact]
    public void One_new_message_of_several_shows_alone_without_next()
    {
        // Id 3 equals the stored id and is filtered out. Id 4 is then both first and last page, so
        // there is no next one to offer.
        var h = LoggedIn("\"messages\":[{\"id\":3,\"text\":\"Старо\"},{\"id\":4,\"text\":\"Ново\"}]", lastMessageId: 3);

        Assert.Equal("Ново", Shown(h));
        Assert.False(h.Shown("NextButton"));
    }

    [Fact]
    public void A_confirmed_message_is_offered_again_at_the_next_login()
    {
        var h = LoggedIn();
        h.Click("NextButton");
        h.Click("NextButton");
        h.Click("ConfirmButton");
        // The confirm emptied the list, yet it leaves nothing behind that would filter ids 5 to 7
        // out when the same reply comes again.
        h.Main.Navigation.logOut();

        h.LogIn(Three);

        Assert.True(h.Shown("NotificationMessageBlock"));
        Assert.Equal("Първо", Shown(h));
        Assert.Equal([5, 6, 7], h.Main.AvailableMessages.Keys);
    }
}
