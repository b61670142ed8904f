using System.Collections;
using Dealer.Platform.Native;
using Dealer.Platform.Tasks;
using Dealer.Platform.UI;

namespace Dealer;

// What the main screen tells of the money journal: the start's notice of its file, and a logout that
// waits for money still in flight, so an answer can never be booked to the point of sale that logs in next.
public sealed partial class Registration
{
    /// <summary>The notice while a logout waits for a money operation's answer.</summary>
    public const string LogoutWaitsNotice = "Изчакване на операцията в ход. Изходът ще стане след нейния край.";

    public Panel JournalNotice = null!;
    public Label JournalNoticeText = null!;
    public Button JournalNoticeButton = null!;

    private bool logoutWaiting;

    /// <summary>At start: what the journal found wrong with its file (moved aside, missing, empty), once.</summary>
    private void TellJournalNotice()
    {
        if (Journal.TakeStartNotice() is not { } notice) return;
        platform.Log.Write("money journal notice: " + notice);
        JournalNoticeText.text = notice;
        JournalNotice.SetActive(true);
    }

    /// <summary>
    /// Called by the logout: while money is in flight it waits, with a notice, and logs out once the answer
    /// is in; true when it did so.
    /// </summary>
    internal bool LogoutWaitsForMoney()
    {
        if (!MoneyInFlight) return false;
        if (logoutWaiting) return true;
        logoutWaiting = true;
        platform.Bridge.Call(NativeMethod.ShowLongMessage, LogoutWaitsNotice);
        StartCoroutine(LogOutWhenSettled());
        return true;
    }

    private IEnumerator LogOutWhenSettled()
    {
        yield return new WaitUntil(() => !MoneyInFlight);
        logoutWaiting = false;
        Navigation.logOut();
    }
}
