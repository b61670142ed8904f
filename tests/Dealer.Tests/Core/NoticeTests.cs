/*
 * Follows a top-up through a time-out, a "wait" and a final answer, checking that both notices
 * stay up until the end and are then hidden, whether it succeeds or fails.
 */
using Dealer.Tests.Support;
using Dealer.Tests.TopUp;

namespace Dealer.Tests.Core;

public class NoticeTests
{
    [Theory]
    [InlineData("ok")]
    [InlineData("error")]
    public void The_retry_notices_of_a_top_up_are_taken_down_when_it_ends(string status)
    {
        var h = TopUpScreen.Open();
        h.Http.Script("topUp", FakeReply.Hanging, FakeReply.Status("wait"), FakeReply.Status(status));
        h.Confirm();
        h.Run(12);
        Assert.Equal(["Забавена обработка! Моля почакайте, Повторен опит: 1", "Забавена обработка! Моля почакайте!"], h.Toasts());
        Assert.DoesNotContain(h.Bridge.Calls, c => c.Method == "HideLongMessage");

        h.Run(4);
        Assert.Equal(3, h.TopUps().Length);
        // Sorted, so the order of hiding does not matter. The retry notice is hidden by its text
        // without the try number.
        var hidden = h.Bridge.Calls.Where(c => c.Method == "HideLongMessage").Select(c => c.Args.Single()).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(["Забавена обработка! Моля почакайте!", "Забавена обработка! Моля почакайте, Повторен опит: "], hidden);
    }
}
